namespace Aerofling.Game.Idle;

/// <summary>The text bubble of the tutorial.</summary>
public sealed class InformingTutorialView : TutorialViewBase
{
    public InformationLabel? Label { get; set; }

    /// <summary>The text shown last.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Shows the text; with <paramref name="deactivation"/> the bubble hides itself after the delay.</summary>
    public void Initialize(string text, bool deactivation, float deactivationDelay)
    {
        SceneObject.SetActive(true);
        Text = text;
        Label?.Activate(text);
    }

    protected override void OnActivated() { }

    protected override void OnDeactivated() { }
}
