namespace Aerofling.Game.Framework;

/// <summary>The request for the standard loading overlay.</summary>
public class LoadingOverlayParams : OverlayParams
{
    public LoadingOverlayParams(bool animationEnabled = true)
        : base(CommonContentTypes.LoadingOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: animationEnabled)
    {
    }
}
