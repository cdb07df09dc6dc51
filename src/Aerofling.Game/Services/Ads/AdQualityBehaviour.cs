using Aerofling.Game.Framework;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>Starts the ad network's ad-quality module with the Android app key when its object is created.</summary>
public sealed class AdQualityBehaviour : Behaviour, IAdQualityListener
{
    private OrvLog? _log;

    /// <summary>The module's app key for Android builds (the one every start uses).</summary>
    public string AndroidAppKey { get; set; } = string.Empty;

    public string IosAppKey { get; set; } = string.Empty;

    protected override void OnWake()
    {
        _log = new OrvLog("AdQualityBehaviour", DebugLevels.Debug);
        AdQualityModule.For(Engine.Current).Start(AndroidAppKey, this);
    }

    public void Started() => _log?.Debug("Ad Quality SDK has been initialized!");

    public void StartFailed(int code, string message) =>
        _log?.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Failed to initialize Ad Quality SDK! Initialize error was {0} and error message was {1}", code, message));
}
