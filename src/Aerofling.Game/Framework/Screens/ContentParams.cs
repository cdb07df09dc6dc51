namespace Aerofling.Game.Framework;

/// <summary>
/// An open request: which screen (its content type) and what to call when it has opened and when it
/// has closed. Made by the caller; the manager and the view keep it while the screen is open.
/// </summary>
public class ContentParams
{
    public ContentParams()
    {
    }

    public ContentParams(string contentType) => ContentType = contentType;

    public string ContentType { get; set; } = string.Empty;

    /// <summary>Called after the screen reported that it is open.</summary>
    public Action? OpenCallback { get; set; }

    /// <summary>Called with the screen's outcome after it closed and its manager let it go.</summary>
    public Action<bool>? CloseCallback { get; set; }

    public override string ToString() => GetType().Name + " " + ContentType;
}
