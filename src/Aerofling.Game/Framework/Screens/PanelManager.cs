namespace Aerofling.Game.Framework;

/// <summary>Full-screen panels, one at a time. A panel opens and closes at once.</summary>
public class PanelManager : ContentManagerBase
{
    public new static readonly OrvLog Log = new("PanelManager", DebugLevels.Info);

    /// <summary>The last panel that closed.</summary>
    public PanelView? PreviousPanelView { get; private set; }

    public PanelView? ActivePanelView => ActiveView as PanelView;

    public ContentBase? Open(string contentType) => Open(new PanelParams(contentType));

    /// <summary>Opens a panel when none is active; a warning and null otherwise.</summary>
    public virtual ContentBase? Open(PanelParams request)
    {
        if (ActiveView is not null)
        {
            Log.Warning(ActiveTypeOrEmpty + " is ALREADY opened. Close it or use ChangePanel");
            return null;
        }
        var view = Initialize(request);
        if (view is null) return null;
        if (view is PanelView panel) panel.OpenPanel(request);
        else view.Open(request);
        return view;
    }

    public void ChangePanel(string contentType) => ChangePanel(new PanelParams(contentType));

    /// <summary>
    /// Replaces the active panel: the old one closes and the new one opens one physics step's
    /// length of real time later; with no panel open the new one opens at once. Changing to the
    /// open panel's own type does nothing. A type without a panel is refused with an error before
    /// anything closes, so the open panel stays usable.
    /// </summary>
    public void ChangePanel(PanelParams request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (CompareActiveContentType(request.ContentType)) return;
        if (!RequireDefinition(request.ContentType)) return;
        CloseAndDo(() => Open(request));
    }

    protected override string ScreenKind => "panel";

    /// <summary>Closes the active panel and reports the close at once.</summary>
    public override void Close()
    {
        base.Close();
        var view = ActiveView;
        if (view is null) return;
        if (view is PanelView panel)
        {
            panel.ClosePanel();
            return;
        }
        CloseAndReport(view);
    }

    public override void ContentClosed(bool isSuccess)
    {
        if (ActiveView is PanelView panel) PreviousPanelView = panel;
        base.ContentClosed(isSuccess);
    }

    /// <summary>The defined panel view; null when the defined view is no panel; an undefined type is an argument error.</summary>
    public PanelView? GetPanelView(string contentType)
    {
        if (!Definitions.TryGetValue(contentType, out var view))
            throw new ArgumentException(string.Format("Content type {0} is not defined as a panel!", contentType), nameof(contentType));
        return view as PanelView;
    }
}
