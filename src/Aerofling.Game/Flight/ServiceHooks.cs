using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The flight run's calls into services that live outside it: the ad controller, the analytics and
/// haptics wrappers, the language table, the screen navigation, the game-master progress report, the
/// leaderboard and the idle hangar's button. Each call goes through one member here, so the flight
/// code never names those services directly and each one is connected in one place
/// (<see cref="Setup"/>).
/// </summary>
/// <remarks>
/// Until a service is connected its member does the safe nothing and says so in the log where the
/// caller expects an effect: no banner is shown, an interstitial reports "AdFailed", no panel or
/// popup opens (and none reads as open), the leaderboard counts as switched off. One instance per
/// running engine; <see cref="Setup"/> runs on each new one.
/// </remarks>
public sealed class ServiceHooks
{
    /// <summary>The interstitial start result when no ad was started.</summary>
    public const string AdFailed = "AdFailed";

    private static readonly EngineScoped<ServiceHooks> Scoped = new(static _ => Create());

    private static readonly OrvLog Log = new("ServiceHooks", DebugLevels.Info);

    private ServiceHooks()
    {
    }

    /// <summary>Connects the services; runs once for every running engine, when its hooks are first read.</summary>
    public static Action<ServiceHooks>? Setup { get; set; }

    public static ServiceHooks Current => Scoped.Value;

    // ---------------------------------------------------------------- ads (OrvAdController)

    /// <summary><c>OrvAdController.ToggleBannerVisibility(show)</c>.</summary>
    public Action<bool> ToggleBannerVisibility { get; set; } = show =>
    {
        if (show) Log.Warning("No ad layer is connected: the banner is not shown.");
    };

    /// <summary><c>OrvAdController.StartInterstitial()</c>: "AdStarted", "OnCooldown" or "AdFailed".</summary>
    public Func<string> StartInterstitial { get; set; } = static () =>
    {
        Log.Warning("No ad layer is connected: no interstitial was started.");
        return AdFailed;
    };

    // ---------------------------------------------------------------- analytics and haptics

    /// <summary><c>OrvMobileAnalyticsController.Initialize()</c>.</summary>
    public Action InitializeMobileAnalytics { get; set; } = static () => Log.Info("No mobile analytics wrapper is connected.");

    /// <summary>Starts the haptics library.</summary>
    public Action InitializeHaptics { get; set; } = static () => { };

    /// <summary><c>FeelHapticController.Instance.VibrateNormal()</c>: one light pulse when vibration is on.</summary>
    public Action VibrateNormal { get; set; } = static () => { };

    // ---------------------------------------------------------------- language (LanguageController)

    /// <summary><c>LanguageController.CountryCodes</c>: the language code of each language country.</summary>
    public IReadOnlyDictionary<Nationality, string> CountryCodes { get; set; } = DefaultCountryCodes;

    /// <summary>The codes the game ships with, for when no language controller is connected.</summary>
    public static IReadOnlyDictionary<Nationality, string> DefaultCountryCodes { get; } = new Dictionary<Nationality, string>
    {
        [Nationality.SaudiArabia] = "ar",
        [Nationality.Brazil] = "pt-BR",
        [Nationality.China] = "zh-CN",
        [Nationality.Finland] = "fi",
        [Nationality.France] = "fr",
        [Nationality.Germany] = "de",
        [Nationality.Israel] = "he",
        [Nationality.Italy] = "it",
        [Nationality.Japan] = "ja",
        [Nationality.Mexico] = "es-MX",
        [Nationality.Netherlands] = "nl",
        [Nationality.Poland] = "pl",
        [Nationality.Portugal] = "pt",
        [Nationality.Russia] = "ru",
        [Nationality.SouthKorea] = "ko",
        [Nationality.Spain] = "es",
        [Nationality.UnitedKingdom] = "en",
        [Nationality.UnitedStates] = "en-US",
        [Nationality.Thailand] = "th",
        [Nationality.Turkey] = "tr",
    };

    /// <summary>
    /// <c>LanguageController.GetNationalityByCode(code)</c>: true with the nationality whose code equals
    /// the text ignoring case; else false and the first value.
    /// </summary>
    public bool GetNationalityByCode(string? code, out Nationality nationality)
    {
        foreach (var pair in CountryCodes)
        {
            if (!string.Equals(pair.Value, code, StringComparison.OrdinalIgnoreCase)) continue;
            nationality = pair.Key;
            return true;
        }
        nationality = default;
        return false;
    }

    // ---------------------------------------------------------------- navigation (Nav)

    /// <summary><c>Nav.Panel.ChangePanel(params)</c>.</summary>
    public Action<object> ChangePanel { get; set; } = static p => Log.Warning("No screen navigation is connected: panel " + p + " is not opened.");

    /// <summary><c>Nav.Panel.Close()</c>.</summary>
    public Action ClosePanel { get; set; } = static () => { };

    /// <summary><c>Nav.Popup</c> registration of a popup's params.</summary>
    public Action<object> RegisterPopup { get; set; } = static p => Log.Warning("No screen navigation is connected: popup " + p + " is not registered.");

    /// <summary>Closes the popup that is open, if any.</summary>
    public Action CloseActivePopup { get; set; } = static () => { };

    /// <summary>The view of the panel that is open, or none.</summary>
    public Func<object?> ActivePanelView { get; set; } = static () => null;

    /// <summary>The view of the panel with that content type while it exists, or none.</summary>
    public Func<string, object?> FindPanelView { get; set; } = static _ => null;

    /// <summary>Whether both the popup and the overlay manager exist.</summary>
    public Func<bool> HasPopupAndOverlayManagers { get; set; } = static () => false;

    public event Action<string>? PanelOpened;
    public event Action<string>? PanelClosed;
    public event Action<string>? PopupOpening;
    public event Action<string>? PopupClosing;
    public event Action<string>? PopupClosed;
    public event Action<string>? OverlayOpening;
    public event Action<string>? OverlayClosing;
    public event Action<string>? OverlayOpened;
    public event Action<string>? OverlayClosed;

    public void RaisePanelOpened(string contentType) => PanelOpened?.Invoke(contentType);
    public void RaisePanelClosed(string contentType) => PanelClosed?.Invoke(contentType);
    public void RaisePopupOpening(string contentType) => PopupOpening?.Invoke(contentType);
    public void RaisePopupClosing(string contentType) => PopupClosing?.Invoke(contentType);
    public void RaisePopupClosed(string contentType) => PopupClosed?.Invoke(contentType);
    public void RaiseOverlayOpening(string contentType) => OverlayOpening?.Invoke(contentType);
    public void RaiseOverlayClosing(string contentType) => OverlayClosing?.Invoke(contentType);
    public void RaiseOverlayOpened(string contentType) => OverlayOpened?.Invoke(contentType);
    public void RaiseOverlayClosed(string contentType) => OverlayClosed?.Invoke(contentType);

    // ---------------------------------------------------------------- game-master progress (OrvGm.PlayerProgress)

    /// <summary><c>OrvGm.PlayerProgress.StartProgress()</c> for the classic level being started.</summary>
    public Action StartProgress { get; set; } = static () => Log.Info("No progress report is connected: the level start is not reported.");

    /// <summary><c>OrvGm.PlayerProgress.StopProgress(status)</c>; status 0 is failed.</summary>
    public Action<int> StopProgress { get; set; } = static status => Log.Info("No progress report is connected: the level stop (" + status + ") is not reported.");

    // ---------------------------------------------------------------- leaderboard and rewards inbox

    /// <summary><c>LeaderboardConfig.LeaderboardEnabled</c>; off until connected.</summary>
    public Func<bool> LeaderboardEnabled { get; set; } = static () => false;

    /// <summary><c>LeaderboardConfig.LeaderboardProgressPopupOnLevelStart</c>.</summary>
    public Func<bool> LeaderboardProgressPopupOnLevelStart { get; set; } = static () => false;

    /// <summary><c>CorvRewardsController.NotifyRewards()</c>.</summary>
    public Action NotifyRewards { get; set; } = static () => { };

    /// <summary><c>LeaderboardControllerTavo.IncreaseScore(delta)</c>.</summary>
    public Action<long> IncreaseScore { get; set; } = static delta => Log.Warning("No leaderboard is connected: score " + delta + " is not sent.");

    // ---------------------------------------------------------------- idle hangar

    /// <summary><c>HangarButtonBehaviour.HangarButtonClicked</c>.</summary>
    public event Action? HangarButtonClicked;

    public void RaiseHangarButtonClicked() => HangarButtonClicked?.Invoke();

    private static ServiceHooks Create()
    {
        var hooks = new ServiceHooks();
        try
        {
            Setup?.Invoke(hooks);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "connecting the flight run's services failed; the unconnected ones do nothing");
        }
        return hooks;
    }
}
