namespace Aerofling.Game.Framework;

/// <summary>
/// Base of full-screen panels. A panel opens and closes at once. The base never reports
/// <see cref="ContentBase.Opened"/>: a panel that wants its manager's opened event calls
/// <see cref="ContentBase.OnOpened"/> itself when its own opening is done.
/// </summary>
public abstract class PanelView : ContentBase
{
    public static readonly OrvLog Log = new("PanelView", DebugLevels.Info);

    /// <summary>The stored panel request.</summary>
    public PanelParams? Parameters { get; private set; }

    public virtual void Open(PanelParams request) => base.Open(request);

    /// <summary>Stores the request, then opens.</summary>
    public void OpenPanel(PanelParams request)
    {
        Parameters = request;
        Open(request);
    }

    /// <summary>Closes and reports the close at once.</summary>
    public void ClosePanel()
    {
        Close();
        OnClosed();
    }

    /// <summary>A copy of the stored request: changing it leaves the stored one alone.</summary>
    public PanelParams? GetParameters() => Parameters?.CreateShallowCopy();
}
