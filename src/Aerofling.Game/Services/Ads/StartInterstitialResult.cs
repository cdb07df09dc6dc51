namespace Aerofling.Game.Services;

/// <summary>The answers of <see cref="OrvAdController.StartInterstitial"/>.</summary>
public static class StartInterstitialResult
{
    public const string OnCooldown = "OnCooldown";
    public const string AdFailed = "AdFailed";
    public const string AdStarted = "AdStarted";

    /// <summary>For callers; never returned by the controller.</summary>
    public const string RateUs = "RateUs";
}
