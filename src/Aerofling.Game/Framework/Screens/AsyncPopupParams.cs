namespace Aerofling.Game.Framework;

/// <summary>
/// An open request for a popup that loads its content first, behind a loading overlay, and gives up
/// after <see cref="WaitTimeInSeconds"/> (-1: no limit).
/// </summary>
public class AsyncPopupParams : PopupParams
{
    public AsyncPopupParams(string contentType, int waitTimeInSeconds = -1, bool showLoadingOverlay = true,
        string? loadingOverlayContentType = null, NavigationType navigationType = NavigationType.Queue, bool forceShow = false)
        : base(contentType, navigationType, forceShow)
    {
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = showLoadingOverlay;
        LoadingOverlayContentType = string.IsNullOrEmpty(loadingOverlayContentType)
            ? CommonContentTypes.LoadingOverlay
            : loadingOverlayContentType;
    }

    /// <summary>
    /// The asynchronous form of a plain popup request: no time limit, the standard loading overlay.
    /// The content type, navigation, force-show flag and both callbacks are carried over, so the
    /// caller still hears when the popup opens and closes.
    /// </summary>
    public AsyncPopupParams(PopupParams source)
        : this(source.ContentType, -1, true, null, source.NavigationType, source.ForceShow)
    {
        OpenCallback = source.OpenCallback;
        CloseCallback = source.CloseCallback;
    }

    /// <summary>Seconds the content may take to load; -1 means no limit.</summary>
    public int WaitTimeInSeconds { get; set; }

    public bool ShowLoadingOverlay { get; set; }

    public string LoadingOverlayContentType { get; set; }
}
