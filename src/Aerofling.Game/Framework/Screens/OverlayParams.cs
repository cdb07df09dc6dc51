namespace Aerofling.Game.Framework;

/// <summary>
/// An open request for an overlay. <see cref="IgnoreCloseButton"/> and <see cref="ShowBackgroundImage"/>
/// travel with the request for screens that want them; the framework itself reads only
/// <see cref="AnimationEnabled"/>.
/// </summary>
public class OverlayParams : ContentParams
{
    public OverlayParams(string contentType, bool ignoreCloseButton = false, bool showBackgroundImage = true, bool animationEnabled = true)
        : base(contentType)
    {
        IgnoreCloseButton = ignoreCloseButton;
        ShowBackgroundImage = showBackgroundImage;
        AnimationEnabled = animationEnabled;
    }

    /// <summary>Scale in and out; off, the overlay opens and closes within the calling frame.</summary>
    public bool AnimationEnabled { get; set; }

    public bool IgnoreCloseButton { get; set; }

    public bool ShowBackgroundImage { get; set; }
}
