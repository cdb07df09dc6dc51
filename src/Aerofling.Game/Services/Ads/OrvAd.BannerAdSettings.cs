namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>When <see cref="DisableBannerInitialization"/> is set no banner is ever loaded and banner failures are ignored.</summary>
    public readonly record struct BannerAdSettings(bool DisableBannerInitialization);
}
