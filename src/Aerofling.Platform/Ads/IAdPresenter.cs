namespace Aerofling.Platform.Ads;

/// <summary>
/// Draws the stand-in's ads: a full-screen panel over everything for <see cref="FullScreenAd"/> (its
/// countdown, and a close button while <see cref="FullScreenAd.CanClose"/>; a click on the body calls
/// <see cref="FullScreenAd.Click"/>, the button <see cref="FullScreenAd.Close"/>), and a strip of 320×50
/// proportions for the banner. While a full-screen ad is shown the panel takes all input, so the game
/// beneath gets none. All state and timing live in the ad objects; the presenter only reads them.
/// </summary>
public interface IAdPresenter
{
    void ShowFullScreen(FullScreenAd ad);

    void HideFullScreen(FullScreenAd ad);

    void ShowBanner(BannerAd banner);

    void HideBanner(BannerAd banner);
}
