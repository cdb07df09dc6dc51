namespace Aerofling.Game.Idle;

/// <summary>The label of the text bubble, popping in with a text and out again.</summary>
public class InformationLabel : Label
{
    public void Activate(string text) => WriteText(text);

    public void Deactivate() { }
}
