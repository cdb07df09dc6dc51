using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Zarnik.FloatingPoint;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Flight;

/// <summary>
/// Starts the flight game once the remote settings are ready and drives the level life cycle:
/// loads and sets up a level, switches between the classic and the adventure mode and into the idle
/// hangar, disposes a level and loads the next one after the victory screen, and picks the language.
/// The rest of the game follows it through the level events.
/// </summary>
/// <remarks>
/// Event order: first start <see cref="SkyBoxLoaded"/>, <see cref="LevelStarted"/>,
/// <see cref="LevelObjectCreated"/>, then <see cref="IsInitialized"/> (with the mode selection open,
/// <see cref="IsInitialized"/> comes first); next level <see cref="LevelDisposing"/>,
/// <see cref="SkyBoxLoaded"/>, <see cref="LevelStarted"/>, <see cref="LevelObjectCreated"/> and one
/// physics-step interval of real time later <see cref="LevelObjectCreated"/> again. Static state is
/// kept per running engine.
/// </remarks>
public sealed class GameController : SingletonBehaviour<GameController>
{
    /// <summary>The language index stored when no other applies (<see cref="Nationality.UnitedKingdom"/>).</summary>
    public const int DefaultLanguageIndex = PlayerData.DefaultLanguageIndex;

    /// <summary>What <see cref="GetLocalizationByCode"/> gives for a code of no language country.</summary>
    public const Nationality NoNationality = (Nationality)(-1);

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private bool _overrideProgressAndAnalytics;
    private SceneObject? _loadingView;
    private AudioController? _audioController;
    private WeeklyBonusController? _weeklyBonusController;
    private SceneObject? _weeklyRewardButton;
    private SceneObject? _highScoreScreen;

    internal SceneObject? LoadingView { get => _loadingView; set => _loadingView = value; }
    internal AudioController? AudioController { get => _audioController; set => _audioController = value; }
    internal WeeklyBonusController? WeeklyBonusController { get => _weeklyBonusController; set => _weeklyBonusController = value; }
    internal SceneObject? WeeklyRewardButton { get => _weeklyRewardButton; set => _weeklyRewardButton = value; }
    internal SceneObject? HighScoreScreen { get => _highScoreScreen; set => _highScoreScreen = value; }

    private SceneObject? _currentLevel;
    private bool _isAdventureLevelActive;
    private InGamePanel? _inGamePanel;
    private Nationality _currentNationality;
    private bool _subscribedToSwitches;

    /// <summary>Rounded-up distance of the last finished run; -1 while there is none.</summary>
    public long LastTravelledDistance = -1;

    public NearMissBoostBehaviour? NearMissBoostBehaviour;

    public float PlaneHorizontalMaxSpeed;
    public float PlaneHorizontalMaxAcceleration;
    public bool UpgradeTutorialEnabled;
    public bool UpgradeArrowAnimationEnabled;
    public bool PlaneRampJetParticles;
    public bool RampsCustomizationEnabled;
    public bool InfiniteUpgrade;
    public bool IsWeeklyRewardsActive;
    public bool DailyQuestSystemEnabled;
    public bool IAPShopSystemEnabled;
    public bool SoundsEnabled;
    public int InfiniteUpgradeInterstitialWaitTime;

    /// <summary>Written by the upgrade model when a level starts.</summary>
    public float StartMoney;
    public int CustomizationInitialPrice;
    public int CustomizationPower;
    public int CustomizationRewardCoinInitialAmount;
    public int CustomizationRewardIncrementAmount;
    public bool GameEndFillRewardedFail;

    /// <summary>False until <see cref="InitializeGame"/> has finished; never cleared.</summary>
    public static bool IsInitialized => Scoped.Value.DataLoaded.IsReady;

    private static readonly StaticEvent LevelDisposingEvent = new(nameof(LevelDisposing));

    /// <summary>Raised by <see cref="DisposeCurrentLevel"/> before the level object is destroyed.</summary>
    public static event Action? LevelDisposing
    {
        add => LevelDisposingEvent.Add(value);
        remove => LevelDisposingEvent.Remove(value);
    }

    public event Action? LevelStarted;
    public event Action? LevelObjectCreated;
    public event Action? LevelCompleted;
    public event Action? SkyBoxLoaded;
    public event Action? LanguageChanged;

    public SceneObject? CurrentLevel => _currentLevel;

    public bool IsAdventureLevelActive => _isAdventureLevelActive;

    public bool OverrideProgressAndAnalytics { get => _overrideProgressAndAnalytics; internal set => _overrideProgressAndAnalytics = value; }

    public InGamePanel? InGamePanel => _inGamePanel;

    public ScientificFloat Money => PlayerData.Money;

    public Nationality CurrentLocalization
    {
        get
        {
            Nationality nationality = default;
            LanguageController.Instance?.GetNationalityByCode(PlatformLocalization.CurrentLanguageCode, out nationality);
            return nationality;
        }
        set
        {
            _currentNationality = value;
            if (CountryCodes.TryGetValue(value, out var code)) PlatformLocalization.SetLanguage(code);
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>The nationality chosen last through <see cref="CurrentLocalization"/>.</summary>
    public Nationality CurrentNationality => _currentNationality;

    /// <summary>Runs the action now when the game is initialised, else once when it is (in the order asked).</summary>
    public static void DoAfterDataLoaded(Action? action)
    {
        if (action is not null) Scoped.Value.DataLoaded.DoAfterReady(action);
    }

    protected override void OnAwake()
    {
        var engine = Engine.Current;
        PlayerData.AdventureModeSource = () => EngineObject.IsAlive(this) && _isAdventureLevelActive;
        ProgressionServices.Game = new GameProgressionLink(this);
        GameStats.Initialize(GameData.Stats);
        OrvMobileAnalyticsController.Initialize();
        engine.Application.MultiTouchEnabled = false;
        engine.Application.TargetFrameRate = 60;
        OrvGmControllerBase.DoAfterInitialized(InitializeGame);
        LastTravelledDistance = -1;
        DoAfterDataLoaded(static () =>
        {
            if (FlightSeams.LeaderboardEnabled?.Invoke() == true) FlightSeams.NotifyRewards?.Invoke();
        });
    }

    public void InitializeGame()
    {
        if (!EngineObject.IsAlive(this)) return;
        // The haptics (FeelHapticController over the device's haptics) need no start of their own.
        if (!_subscribedToSwitches)
        {
            _subscribedToSwitches = true;
            InGamePanel.GameModeChanged += FinishGameToSwitchLevel;
            FlightSeams.HangarButtonClicked += SwitchToHangarLevel;
        }
        CloseLoadingView();
        CopyRemoteSettings();
        SkyBoxLoaded?.Invoke();

        var config = GameConfig.Instance;
        if (config.IsAdventureModeActive && config.AdventureModeStartLevel < PlayerData.Level)
        {
            ChangePanel(new ModeSelectionPanelParams(
                () =>
                {
                    _highScoreScreen?.SetActive(true);
                    _isAdventureLevelActive = false;
                    LoadLevel(true);
                },
                () =>
                {
                    _highScoreScreen?.SetActive(false);
                    _isAdventureLevelActive = true;
                    LoadLevel(true);
                }));
        }
        else
        {
            _isAdventureLevelActive = false;
            LoadLevel(true);
        }

        SetLocalization();
        _weeklyBonusController?.Initialize(IsWeeklyRewardsActive);
        _audioController?.Initialize(SoundsEnabled);
        Scoped.Value.DataLoaded.Open();
        Engine.Current.Application.MultiTouchEnabled = false;
    }

    public void LoadLevel(bool isOpen)
    {
        var offerPlane = !_isAdventureLevelActive && ShouldOfferProgressPlane(isOpen);
        ChangePanel(new InGamePanelParams(RunRecords.StoredHighScore));
        // Asked for once the menu is open (its opening closes the popup on top), and counted as made
        // only when the popup shows: an offer that never reached the player is made again.
        if (offerPlane) OfferProgressPlane();

        var template = LevelController.Instance?.GetLevel(_isAdventureLevelActive);
        if (template is null)
        {
            EngineLog.Error("No level template to load; the game stays without a level.");
            _currentLevel = null;
            return;
        }
        _currentLevel = Engine.Current.Instantiate(template);
        if (!_isAdventureLevelActive) OrvGm.PlayerProgress.StartProgress();
        LevelSetUp();
    }

    public void LevelSetUp()
    {
        ChangePanel(new InGamePanelParams(RunRecords.StoredHighScore));
        NearMissBoostBehaviour = Engine.Current.FindObjectOfType<NearMissBoostBehaviour>(includeInactive: true);
        NearMissBoostBehaviour?.Deactivate();
        if (IAPShopSystemEnabled) OrvAdController.Instance?.ToggleBannerVisibility(false);
        LevelStarted?.Invoke();
        LevelObjectCreated?.Invoke();
        if (Nav.Panel?.ActivePanelView is InGamePanel panel)
        {
            _inGamePanel = panel;
            panel.SetMoney(PlayerData.Money);
        }
    }

    public void DisposeCurrentLevel()
    {
        LevelDisposingEvent.Raise();
        if (_currentLevel is not null)
        {
            // Switched off first, so its colliders leave the physics world before the next level's
            // come in: the two levels' ramps never fill the broad phase together.
            _currentLevel.SetActive(false);
            Engine.Current.Destroy(_currentLevel);
        }
        _currentLevel = null;
    }

    public void ToMainMenu()
    {
        Tweens.KillAll();
        DisposeCurrentLevel();
        var config = GameConfig.Instance;
        var storedLevel = SavedRange.ReadInt(Engine.Current.Preferences, LevelController.LevelKey, 1, 1, int.MaxValue);
        if (config.IsAdventureModeActive && config.AdventureModeStartLevel < storedLevel && PlayerData.ModeSelectUIShownCount == 0)
        {
            ChangePanel(new ModeSelectionPanelParams(
                () =>
                {
                    _isAdventureLevelActive = false;
                    ContinueNextLevel();
                },
                () =>
                {
                    _isAdventureLevelActive = true;
                    ContinueNextLevel();
                }));
            return;
        }
        ContinueNextLevel();
    }

    public void ContinueNextLevel()
    {
        SkyBoxLoaded?.Invoke();
        LoadLevel(false);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (!EngineObject.IsAlive(this)) return;
            LevelObjectCreated?.Invoke();
            if (FlightSeams.LeagueScoreAtLevelStart?.Invoke() == true &&
                Engine.Current.FindObjectOfType<PlaneBehaviour>() is not null && LastTravelledDistance != -1)
                FlightSeams.IncreaseLeagueScore?.Invoke(LastTravelledDistance);
        });
    }

    public void FinishGameToSwitchLevel(bool isAdventureLevel)
    {
        PlayerData.IsLastModeClassic = 0;
        _highScoreScreen?.SetActive(!isAdventureLevel);
        Nav.Panel?.Close();
        OrvAdController.Instance?.StartInterstitial();
        if (!_isAdventureLevelActive) OrvGm.PlayerProgress.StopProgress(0);
        Tweens.KillAll();
        _isAdventureLevelActive = isAdventureLevel;
        if (GameConfig.Instance.IdleHangarEnabled)
        {
            LevelTransitionView.Start(() =>
            {
                DisposeCurrentLevel();
                LoadLevel(false);
            });
        }
        else
        {
            DisposeCurrentLevel();
            LoadLevel(false);
        }
        SkyBoxLoaded?.Invoke();
    }

    public void SwitchToHangarLevel()
    {
        Tweens.KillAll();
        Nav.Panel?.Close();
        LevelTransitionView.Start(() =>
        {
            DisposeCurrentLevel();
            var hangar = LevelController.Instance?.GetHangarLevel();
            if (hangar is null) EngineLog.Error("No hangar level is authored; the hangar cannot be entered.");
            else _currentLevel = Engine.Current.Instantiate(hangar);
            ChangePanel(new IdleLevelPanelParams());
        });
        SkyBoxLoaded?.Invoke();
    }

    public void SetLocalization()
    {
        if (!GameConfig.Instance.LocalizationEnabled)
        {
            PlatformLocalization.SetLanguage("English");
            PlayerData.SelectedLanguageIndex = DefaultLanguageIndex;
            return;
        }

        string code;
        int index;
        if (PlayerData.DeviceLanguageTaken == 1)
        {
            var stored = (Nationality)PlayerData.SelectedLanguageIndex;
            if (CountryCodes.TryGetValue(stored, out var storedCode))
            {
                code = storedCode;
                index = (int)stored;
            }
            else
            {
                code = string.Empty;
                index = -1;
            }
        }
        else
        {
            var device = PlatformLocalization.DeviceLanguageName;
            code = PlatformLocalization.GetLanguageCode(device) ?? string.Empty;
            index = (int)GetLocalizationByCode(code);
            PlayerData.DeviceLanguageTaken = 1;
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "LANGUAGELOG : device-{0}, lang-{1}, selected-{2}", device, code, index));
            switch (device)
            {
                case "Portuguese (Portugal)" or "Portuguese":
                    code = "pt";
                    index = (int)Nationality.Portugal;
                    break;
                case "Portuguese (Brazil)":
                    code = "pt-BR";
                    index = (int)Nationality.Brazil;
                    break;
                case "Spanish (Castilian)" or "Spanish":
                    code = "es";
                    index = (int)Nationality.Spain;
                    break;
                case "Spanish (Latin Americas)":
                    code = "es-MX";
                    index = (int)Nationality.Mexico;
                    break;
                default:
                    if (!PlatformLocalization.HasLanguage(device))
                    {
                        code = PlatformLocalization.GetLanguageCode("English") ?? "en";
                        index = -1;
                    }
                    break;
            }
        }
        if (code.Length > 0) PlatformLocalization.SetLanguage(code);
        PlayerData.SelectedLanguageIndex = index < 0 ? DefaultLanguageIndex : index;
    }

    /// <summary>
    /// The nationality whose code equals the given code, ignoring case; <see cref="NoNationality"/>
    /// when none does (so that an unknown code never selects a real country).
    /// </summary>
    public Nationality GetLocalizationByCode(string? code)
    {
        foreach (var pair in CountryCodes)
            if (string.Equals(pair.Value, code, StringComparison.CurrentCultureIgnoreCase)) return pair.Key;
        return NoNationality;
    }

    public void ToggleWeeklyRewardButton(bool toggle)
    {
        if (!IsWeeklyRewardsActive || PlayerData.Level <= 3) return;
        _weeklyRewardButton ??= (_inGamePanel ?? MenuPanel)?.WeeklyRewardButton;
        _weeklyRewardButton?.SetActive(toggle);
    }

    // The in-game panel as defined, before it is first shown too.
    private static InGamePanel? MenuPanel =>
        Nav.Panel is { } panels && panels.Definitions.TryGetValue(GameContentTypes.InGamePanel, out var view) ? view as InGamePanel : null;

    public void OnWeeklyRewardButtonClicked()
    {
        if (_weeklyBonusController is null) return;
        _weeklyBonusController.Initialize(IsWeeklyRewardsActive);
        if (_weeklyBonusController.WeeklyRewardDataModel is not { } model) return;
        RegisterPopup(new WeeklyRewardPopupParams(model));
    }

    public void CloseLoadingView() => _loadingView?.SetActive(false);

    /// <summary>The last step of a run's end: raises <see cref="LevelCompleted"/>.</summary>
    internal void RaiseLevelCompleted() => LevelCompleted?.Invoke();

    /// <summary>Level milestones of classic progress that send a level-reached event.</summary>
    public static readonly int[] LevelReachedMilestones = [22, 40, 50, 65, 80];

    /// <summary>Coins of a run at a level: (base coins × income factor + extra coins) × multiplier.</summary>
    public ScientificFloat CalculateEarnedMoney(int level, float incomeFactor, float multiplyer) =>
        RunPayout.CalculateEarnedMoney(level, incomeFactor, multiplyer, PlayerData.CoinEquationExtraGivenCoinAmount);

    /// <summary>The last finished run of this session, as the payout completed it; null before the first.</summary>
    public FinishResult? LastRun { get; private set; }

    /// <summary>
    /// The single end of a run: pays the coins, reports the run, opens the victory screen (after the
    /// confetti when there is any), stores the play count and money, advances the classic level and
    /// raises <see cref="LevelCompleted"/>. The run's record comes back completed with the money earned
    /// and the high score as stored now; the same record goes to the victory screen.
    /// </summary>
    public FinishResult FinishGame(FinishResult run)
    {
        var adventure = _isAdventureLevelActive;
        PlayerData.IsLastModeClassic = adventure ? 0 : 1;
        OrvRateUsController.ShowRateUs();
        OrvGmIDFAController.TryToInitiateAuthorization(false, false, null);
        var multiplier = RunPayout.PaidMultiplier(run.LandedMultiplyer, run.IsSuccess);
        var earned = RunPayout.Paid(CalculateEarnedMoney(PlayerData.Level, run.IncomeFactor, multiplier));
        var balance = PlayerData.Money + earned;

        // The adventure level advances on success even when reports are off; only the events are skipped.
        if (adventure && run.IsSuccess) PlayerData.AdventureLevel += 1;
        if (!_overrideProgressAndAnalytics)
        {
            if (adventure) ReportAdventureRun(run.IsSuccess);
            else ReportClassicRun(1);
        }

        var result = run with { Earned = earned, HighScore = RunRecords.StoredHighScore };
        LastRun = result;

        // Stored before the screen opens, so that a screen opened at once (no confetti) finds the same
        // balance and level as one opened after the confetti.
        PlayerData.PlayCount += 1;
        PlayerData.Money = balance;
        StoreRun(adventure);

        if (FlightSeams.SceneHasConfetti?.Invoke() == true && FlightSeams.LaunchConfetti is { } confetti)
            confetti(() => OpenVictory(result));
        else OpenVictory(result);
        RaiseLevelCompleted();
        return result;
    }

    /// <summary>A failure end without victory screen: 0.15 of the plain amount.</summary>
    public void FinishGameWithFailure(float incomeFactor)
    {
        var earned = RunPayout.Paid(CalculateEarnedMoney(PlayerData.Level, incomeFactor, 1f) * RunPayout.SilentFailureShare);
        var adventure = _isAdventureLevelActive;
        PlayerData.IsLastModeClassic = adventure ? 0 : 1;
        if (!_overrideProgressAndAnalytics && !adventure) ReportClassicRun(0, milestones: false);
        var balance = PlayerData.Money + earned;
        PlayerData.PlayCount += 1;
        PlayerData.Money = balance;
        StoreRun(adventure);
        RaiseLevelCompleted();
    }

    /// <summary>The stored part of a run's end: the upgrade hint flag, a flush of the store, the classic level.</summary>
    private void StoreRun(bool adventure)
    {
        if (PlayerData.Money > StartMoney) PlayerData.FirstTimeUpgradeAvailable = 1;
        // The payout goes to the file in this frame, not after the store's settling delay: a crash or a
        // kill right after the run loses nothing.
        PlayerData.Save();
        if (!adventure) LevelController.Instance?.IncrementLevel();
    }

    private static void OpenVictory(FinishResult result)
    {
        if (FlightSeams.OpenVictory is { } open)
        {
            open(result);
            return;
        }
        ChangePanel(new VictoryPanelParams(result));
    }

    private static void ReportAdventureRun(bool isSuccess)
    {
        var name = isSuccess ? "AdventureLevelSuccess" : "AdventureLevelFailed";
        var level = PlayerData.AdventureLevel;
        OrvSocialController.SendCustomEvent(name, new Dictionary<string, object> { ["AdventureLevel"] = level });
        OrvMobileAnalyticsController.SendCustomEventWithParameter(name, "AdventureLevel", level);
        OrvGMAttributionController.Instance?.Report(name, new Dictionary<string, string> { ["AdventureLevel"] = level.ToString(CultureInfo.InvariantCulture) });
    }

    private static void ReportClassicRun(int status, bool milestones = true)
    {
        OrvGm.PlayerProgress.StopProgress(status);
        if (milestones)
        {
            var progressLevel = OrvGmPlayerProgress.StoredLevel;
            if (Array.IndexOf(LevelReachedMilestones, progressLevel) >= 0)
            {
                OrvMobileAnalyticsController.SendLevelReachedEvent(progressLevel);
                OrvSocialController.SendLevelReachedEvent(progressLevel);
                OrvGMAttributionController.Instance?.SendLevelReachedEvent(progressLevel);
            }
        }
        if (PlayerData.PlayCount == 0) OrvSocialController.SendLevelReachedEvent(1);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) GameStats.SaveDirtyStats();
    }

    protected override void OnApplicationQuit() => GameStats.SaveDirtyStats();

    protected override void OnDestroyed()
    {
        if (!_subscribedToSwitches) return;
        _subscribedToSwitches = false;
        InGamePanel.GameModeChanged -= FinishGameToSwitchLevel;
        FlightSeams.HangarButtonClicked -= SwitchToHangarLevel;
    }

    private static void ChangePanel(PanelParams request)
    {
        if (Nav.Panel is { } panels) panels.ChangePanel(request);
        else EngineLog.Warning("The scene has no panel manager; " + request + " is not opened.");
    }

    private static void RegisterPopup(PopupParams request)
    {
        if (Nav.Popup is { } popups) popups.Register(request);
        else EngineLog.Warning("The scene has no popup manager; " + request + " is not registered.");
    }

    /// <summary>The language table's codes, or the built-in ones when the scene has no language controller.</summary>
    private static CountryCodeDictionary CountryCodes => LanguageController.Instance?.CountryCodes ?? CountryCodeDictionary.CreateDefault();

    private static void OfferProgressPlane()
    {
        if (Nav.Popup is not { } popups)
        {
            EngineLog.Warning("The scene has no popup manager; the progress plane offer is not made.");
            return;
        }
        if (!popups.RequireDefinition(GameContentTypes.PlaneProgressRewardPopup)) return;
        if (popups.ExistsInQueue(GameContentTypes.PlaneProgressRewardPopup) ||
            popups.CompareActiveContentType(GameContentTypes.PlaneProgressRewardPopup)) return;
        popups.Register(new PlaneRewardedPopupParams(PlayerData.CurrentProgressPlaneId));
    }

    private static bool ShouldOfferProgressPlane(bool isOpen)
    {
        if (PlayerData.IsLastModeClassic != 1 || isOpen) return false;
        var level = PlayerData.Level;
        var planeId = PlayerData.CurrentProgressPlaneId;
        if (PlayerData.LastPlaneRewardPopUpShown == level || planeId == -1) return false;
        if (CustomizationController.Instance is { } customization && customization.OpenedProgressSkinIds.Contains(planeId)) return false;
        var per = PlayerData.ProgressRewardPerLevel;
        return level == 3 || (level > per && per > 0 && (level + per - 3) % per == 0);
    }

    private void CopyRemoteSettings()
    {
        var config = GameConfig.Instance;
        PlaneHorizontalMaxSpeed = config.PlaneHorizontalMaxSpeed;
        PlaneHorizontalMaxAcceleration = config.PlaneHorizontalAcceleration;
        UpgradeTutorialEnabled = config.UpgradeTutorialEnabled;
        UpgradeArrowAnimationEnabled = config.UpgradeArrowAnimationEnabled;
        PlaneRampJetParticles = config.PlaneRampJetParticles;
        RampsCustomizationEnabled = config.RampsCustomizationEnabled;
        InfiniteUpgrade = config.InfiniteUpgrade;
        IsWeeklyRewardsActive = config.IsWeeklyRewardsActive;
        DailyQuestSystemEnabled = config.DailyQuestSystemEnabled;
        IAPShopSystemEnabled = config.IAPShopSystemEnabled;
        SoundsEnabled = config.IsAudioActive;
        InfiniteUpgradeInterstitialWaitTime = config.InfiniteUpgradeInterstitialWaitTime;
    }

    private sealed class EngineState
    {
        public readonly ReadyGate DataLoaded = new("GameController.DoAfterDataLoaded");
    }
}
