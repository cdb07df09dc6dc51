namespace Aerofling.Platform.Ads;

/// <summary>Draws nothing (headless runs, and until a UI presenter is installed).</summary>
public sealed class NullAdPresenter : IAdPresenter
{
    public static readonly NullAdPresenter Instance = new();

    private NullAdPresenter() { }

    public void ShowFullScreen(FullScreenAd ad) { }

    public void HideFullScreen(FullScreenAd ad) { }

    public void ShowBanner(BannerAd banner) { }

    public void HideBanner(BannerAd banner) { }
}
