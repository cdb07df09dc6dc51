/*
 * Passes text to a settable text element through one overridable method, which clearing also uses,
 * and drops the text while no element is set.
 */
using Aerofling.Platform.Core;
using UiText = Aerofling.Platform.Ui.Text;

namespace Aerofling.Game.Idle;

/// <summary>A text element that others write through.</summary>
public class Label : Behaviour
{
    public UiText? TextElement { get; set; }

    public virtual void WriteText(string text)
    {
        if (TextElement is { } t) t.Value = text;
    }

    public virtual void ClearText() => WriteText(string.Empty);

    protected override void OnWake()
    {
    }
}
