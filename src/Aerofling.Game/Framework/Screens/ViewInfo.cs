namespace Aerofling.Game.Framework;

/// <summary>
/// One entry of the popup wait list: a request to open, or a restore of a popup opened before
/// (with the request of that earlier opening and the caller's arguments).
/// </summary>
public sealed class ViewInfo
{
    public ViewInfo(PopupParams? request, bool restore = false, object? restoreArgs = null)
    {
        Params = request;
        Restore = restore;
        RestoreArgs = restoreArgs;
    }

    public PopupParams? Params { get; }

    public bool Restore { get; }

    public object? RestoreArgs { get; }

    public override string ToString() => (Restore ? "restore " : "open ") + Params?.ContentType;
}
