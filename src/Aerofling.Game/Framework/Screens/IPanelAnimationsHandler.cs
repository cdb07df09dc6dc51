namespace Aerofling.Game.Framework;

/// <summary>
/// A panel with opening animations of its own. While it is the active panel and its animations
/// run, waiting popups hold back; it raises <see cref="AllAnimationsFinished"/> when they are over.
/// </summary>
public interface IPanelAnimationsHandler
{
    event Action<bool>? AllAnimationsFinished;

    bool IsAnimationsFinished();
}
