namespace Aerofling.Platform.Ads;

/// <summary>The banner slot: what is loaded and whether it is on screen.</summary>
public sealed class BannerAd
{
    /// <summary>The standard banner's proportions: 320 by 50 units.</summary>
    public const float WidthUnits = 320f;

    public const float HeightUnits = 50f;

    internal BannerAd() { }

    public BannerSize Size { get; internal set; } = BannerSize.Standard;

    public BannerPosition Position { get; internal set; } = BannerPosition.Bottom;

    public bool IsLoaded { get; internal set; }

    public bool IsVisible { get; internal set; }
}
