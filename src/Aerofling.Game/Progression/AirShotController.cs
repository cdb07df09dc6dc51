using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression;

/// <summary>
/// The upgrade model: engine, sling and income levels of the classic and of the adventure set, their
/// price, caps and the paid, free and rewarded increases. Every operation works on the set of the
/// mode that is active at the moment of the call. Levels are stored from 0 (shown as stored + 1) in
/// the preferences store, read once when the model wakes and written by every set.
/// </summary>
/// <remarks>
/// Around the start of play the model also seeds a new player's money and copies the remote pricing
/// values at the first level start after it woke, sets the world's gravity, and keeps the banner
/// going in the classic layout.
/// </remarks>
public sealed class AirShotController : Behaviour
{
    public const string EngineLevelKey = "EngineLevel";
    public const string SlingLevelKey = "SlingLevel";
    public const string IncomeLevelKey = "IncomeLevel";
    public const string AdventureEngineLevelKey = "AdventureEngineLevel";
    public const string AdventureSlingLevelKey = "AdventureSlingLevel";
    public const string AdventureIncomeLevelKey = "AdventureIncomeLevel";

    private const string IdfaOverlayContentType = "IDFAAuthorizationOverlay";
    private const string LeaderboardPopupContentType = "LeaderboardPopup";

    // The polynomial's coefficients, single precision.
    private const float C4 = 4.24573e-5f;
    private const float C3 = 8.38431e-4f;
    private const float C2 = -0.0283203f;
    private const float C1 = 2.06095f;
    private const float C0 = -0.478426f;

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private IInGamePanel? _inGamePanel;
    private Action? _firstLevelStart;
    private Action? _levelObjectCreated;
    private Action<bool>? _connectivityChanged;
    private Action? _forcedAdTimerFinished;

    /// <summary>The model of the loaded level scene; set when it wakes.</summary>
    public static AirShotController? Instance
    {
        get => Scoped.Value.Instance is { Alive: true } live ? live : null;
        private set => Scoped.Value.Instance = value;
    }

    private static readonly StaticEvent<int, UpgradeType> UpgradedEvent = new(nameof(Upgraded));

    /// <summary>Raised by the classic set's setters only, with the level change, before the new level is stored.</summary>
    public static event Action<int, UpgradeType>? Upgraded
    {
        add => UpgradedEvent.Add(value);
        remove => UpgradedEvent.Remove(value);
    }

    public int EngineLevel { get; private set; }
    public int SlingLevel { get; private set; }
    public int IncomeLevel { get; private set; }
    public int AdventureEngineLevel { get; private set; }
    public int AdventureSlingLevel { get; private set; }
    public int AdventureIncomeLevel { get; private set; }

    /// <summary>Cap of the active set.</summary>
    public float MaxUpgradeLevel => Cap;

    /// <summary>
    /// The payout's income factor: incomeFactor × (maxIncomeUpgradeFactor ÷ cap × (income level + 1) + 1).
    /// </summary>
    public float IncomeFactor
    {
        get
        {
            var config = GameConfig.Instance;
            float perLevel = config.MaxIncomeUpgradeFactor.Value / MaxUpgradeLevel;
            float levels = perLevel * (GetIncomeLevel() + 1);
            return config.IncomeFactor.Value * (levels + 1f);
        }
    }

    private static bool IsAdventure => ProgressionServices.Game.IsAdventureLevelActive;

    private static int Cap => IsAdventure
        ? GameConfig.Instance.MaxAdventureUpgradeLevelGravityFix.Value
        : GameConfig.Instance.MaxUpgradeLevelGravityFix.Value;

    private static bool InfiniteUpgrade => GameConfig.Instance.InfiniteUpgrade.Value;

    // ------------------------------------------------------------------ levels

    public int GetEngineLevel() => IsAdventure ? AdventureEngineLevel : EngineLevel;

    public int GetSlingLevel() => IsAdventure ? AdventureSlingLevel : SlingLevel;

    public int GetIncomeLevel() => IsAdventure ? AdventureIncomeLevel : IncomeLevel;

    /// <summary>The stored level of a stat in the active set.</summary>
    public int GetLevel(UpgradeType type) => type switch
    {
        UpgradeType.Engine => GetEngineLevel(),
        UpgradeType.Sling => GetSlingLevel(),
        _ => GetIncomeLevel(),
    };

    public void SetEngineLevel(int level) => SetLevel(UpgradeType.Engine, level);

    public void SetSlingLevel(int level) => SetLevel(UpgradeType.Sling, level);

    public void SetIncomeLevel(int level) => SetLevel(UpgradeType.Income, level);

    private void SetLevel(UpgradeType type, int level)
    {
        var store = Engine.Current.Preferences;
        if (IsAdventure)
        {
            store.SetInt(AdventureKey(type), level);
            SetField(type, adventure: true, level);
            return;
        }
        UpgradedEvent.Raise(level - ClassicField(type), type);
        store.SetInt(ClassicKey(type), level);
        SetField(type, adventure: false, level);
    }

    // ------------------------------------------------------------------ price

    /// <summary>The price of reaching <paramref name="level"/>: the cost polynomial times the remote base factor.</summary>
    public ScientificFloat GetItemUpgradeCost(int level)
    {
        float cost = UpgradePolynomial(level) * GameConfig.Instance.UpgradeCostBaseFactor.Value;
        return cost;
    }

    /// <summary>
    /// 4.24573e-5·L⁴ + 8.38431e-4·L³ − 0.0283203·L² + 2.06095·L − 0.478426, evaluated in single precision
    /// in this grouping, each step rounded: ((L⁴·c4 + L³·c3) + (L·L)·c2) added to (L·c1 + c0).
    /// </summary>
    public static float UpgradePolynomial(int level)
    {
        float b = level;
        float p4 = (float)Math.Pow(b, 4.0);
        float p3 = (float)Math.Pow(b, 3.0);
        float high = (float)(p4 * C4) + (float)(p3 * C3);
        float square = (float)(b * b);
        float s = high + (float)(square * C2);
        float t = (float)(b * C1) + C0;
        return (float)(t + s);
    }

    // ------------------------------------------------------------------ increases

    public bool IncreaseEngineLevel(bool isFree)
    {
        int next = GetEngineLevel() + 1;
        var price = GetItemUpgradeCost(next);
        if (isFree)
        {
            // A free upgrade needs no money, but it never takes a level past the cap.
            if (Cap < next && !InfiniteUpgrade) return false;
            SetEngineLevel(next);
            PlayerData.FreeUpgradesCount -= 1;
        }
        else
        {
            var money = PlayerData.Money;
            if (IsRefused(money, price, next)) return false;
            SetEngineLevel(next);
            PlayerData.Money = money - price;
        }
        FindInGamePanel()?.SetMoney(PlayerData.Money);
        return true;
    }

    public bool IncreaseSlingLevel(bool isFree) => IncreaseWithMoneyCheck(UpgradeType.Sling, isFree);

    public bool IncreaseIncomeLevel(bool isFree) => IncreaseWithMoneyCheck(UpgradeType.Income, isFree);

    /// <summary>One paid or free upgrade of any stat; see the stat's own increase.</summary>
    public bool IncreaseLevel(UpgradeType type, bool isFree) => type switch
    {
        UpgradeType.Engine => IncreaseEngineLevel(isFree),
        UpgradeType.Sling => IncreaseSlingLevel(isFree),
        _ => IncreaseIncomeLevel(isFree),
    };

    public bool IncreaseEngineLevelWithoutCost() => IncreaseWithoutCost(UpgradeType.Engine);

    public bool IncreaseSlingLevelWithoutCost() => IncreaseWithoutCost(UpgradeType.Sling);

    public bool IncreaseIncomeLevelWithoutCost() => IncreaseWithoutCost(UpgradeType.Income);

    /// <summary>One upgrade after a watched rewarded video; false at the cap.</summary>
    public bool IncreaseLevelWithoutCost(UpgradeType type) => IncreaseWithoutCost(type);

    /// <summary>Sling and income: the money and cap test applies to free upgrades too; a free one takes no money.</summary>
    private bool IncreaseWithMoneyCheck(UpgradeType type, bool isFree)
    {
        int next = GetLevel(type) + 1;
        var price = GetItemUpgradeCost(next);
        var money = PlayerData.Money;
        if (IsRefused(money, price, next)) return false;
        SetLevel(type, next);
        if (isFree) PlayerData.FreeUpgradesCount -= 1;
        else PlayerData.Money = money - price;
        FindInGamePanel()?.UpdateMoney(PlayerData.Money);
        return true;
    }

    private bool IncreaseWithoutCost(UpgradeType type)
    {
        int next = GetLevel(type) + 1;
        if (Cap < next && !InfiniteUpgrade) return false;
        SetLevel(type, next);
        return true;
    }

    private static bool IsRefused(ScientificFloat money, ScientificFloat price, int next) =>
        (money.ToDouble() - price.ToDouble() < 0 || Cap < next) && !InfiniteUpgrade;

    // ------------------------------------------------------------------ life cycle

    protected override void OnWake()
    {
        Instance = this;
        var store = Engine.Current.Preferences;
        EngineLevel = store.GetInt(EngineLevelKey, 0);
        SlingLevel = store.GetInt(SlingLevelKey, 0);
        IncomeLevel = store.GetInt(IncomeLevelKey, 0);
        AdventureEngineLevel = store.GetInt(AdventureEngineLevelKey, 0);
        AdventureSlingLevel = store.GetInt(AdventureSlingLevelKey, 0);
        AdventureIncomeLevel = store.GetInt(AdventureIncomeLevelKey, 0);

        var game = ProgressionServices.Game;
        _firstLevelStart = OnFirstLevelStarted;
        _levelObjectCreated = OnLevelObjectCreated;
        _forcedAdTimerFinished = OnDisableForcedAdTimerFinished;
        _connectivityChanged = OnConnectivityChanged;
        game.LevelStarted += _firstLevelStart;
        game.LevelObjectCreated += _levelObjectCreated;
        ProgressionServices.Ads.DisableForcedAdTimerFinished += _forcedAdTimerFinished;
        InternetConnectionController.StatusChanged += _connectivityChanged;

        if (!game.IAPShopSystemEnabled) ProgressionServices.Ads.StartBanner();
    }

    protected override void OnDisable()
    {
        if (_levelObjectCreated is null) return;
        ProgressionServices.Game.LevelObjectCreated -= _levelObjectCreated;
        _levelObjectCreated = null;
    }

    protected override void OnDestroyed()
    {
        if (_firstLevelStart is not null) ProgressionServices.Game.LevelStarted -= _firstLevelStart;
        if (_levelObjectCreated is not null) ProgressionServices.Game.LevelObjectCreated -= _levelObjectCreated;
        if (_forcedAdTimerFinished is not null) ProgressionServices.Ads.DisableForcedAdTimerFinished -= _forcedAdTimerFinished;
        if (_connectivityChanged is not null) InternetConnectionController.StatusChanged -= _connectivityChanged;
        _firstLevelStart = null;
        _levelObjectCreated = null;
        _forcedAdTimerFinished = null;
        _connectivityChanged = null;
        if (ReferenceEquals(Scoped.Value.Instance, this)) Scoped.Value.Instance = null;
    }

    /// <summary>Runs once: seeds a new player's money, copies the pricing values, sets gravity.</summary>
    private void OnFirstLevelStarted()
    {
        var game = ProgressionServices.Game;
        if (_firstLevelStart is not null) game.LevelStarted -= _firstLevelStart;
        _firstLevelStart = null;

        var config = GameConfig.Instance;
        game.StartMoney = config.StartMoney.Value;
        if (PlayerData.PlayCount == 0 && PlayerData.InitialOpen == 0)
        {
            PlayerData.Money = config.StartMoney.Value;
            PlayerData.AdventureMoney = config.StartMoneyAdventure.Value;
            FindInGamePanel()?.SetMoney(PlayerData.Money);
            PlayerData.InitialOpen = 1;
        }
        game.CustomizationInitialPrice = config.CustomizationInitialPrice.Value;
        game.CustomizationPower = config.CustomizationPower.Value;
        game.CustomizationRewardCoinInitialAmount = config.CustomizationRewardCoinInitialAmount.Value;
        game.CustomizationRewardIncrementAmount = config.CustomizationRewardIncrementAmount.Value;
        game.GameEndFillRewardedFail = config.GameEndFillRewardedFail.Value;
        PlayerData.ProgressRewardPerLevel = config.ProgressRewardPerLevel.Value;
        PlayerData.CoinEquationExtraGivenCoinAmount = config.ExtraGivenCoinAmount.Value;
        game.SetGravity(new Vector3(0f, config.GravityMultiplier.Value, 0f));
    }

    private void OnLevelObjectCreated()
    {
        _inGamePanel = ProgressionServices.Screens.ActiveInGamePanel;
        UpgradeTutorialController.Activate();
    }

    private void OnConnectivityChanged(bool hasConnection)
    {
        if (!hasConnection || ProgressionServices.Game.IAPShopSystemEnabled) return;
        var panel = FindInGamePanel();
        if (panel is null || !panel.ElementsEnabled) ProgressionServices.Ads.StartBanner();
    }

    private void OnDisableForcedAdTimerFinished()
    {
        var screens = ProgressionServices.Screens;
        var ads = ProgressionServices.Ads;
        if (screens.ActiveOverlayContentType == IdfaOverlayContentType) return;
        if (screens.ActivePopupContentType == LeaderboardPopupContentType) return;
        if (!ads.IsForcedAdsActive) return;
        if (ProgressionServices.Game.IAPShopSystemEnabled && screens.ActiveInGamePanel is { ElementsEnabled: true }) return;
        ads.ToggleBannerVisibility(true);
    }

    /// <summary>The cached in-game panel, else the active panel when it is the in-game panel (then cached).</summary>
    private IInGamePanel? FindInGamePanel() => _inGamePanel ??= ProgressionServices.Screens.ActiveInGamePanel;

    // ------------------------------------------------------------------ storage helpers

    private int ClassicField(UpgradeType type) => type switch
    {
        UpgradeType.Engine => EngineLevel,
        UpgradeType.Sling => SlingLevel,
        _ => IncomeLevel,
    };

    private void SetField(UpgradeType type, bool adventure, int level)
    {
        switch (type, adventure)
        {
            case (UpgradeType.Engine, false): EngineLevel = level; break;
            case (UpgradeType.Sling, false): SlingLevel = level; break;
            case (UpgradeType.Income, false): IncomeLevel = level; break;
            case (UpgradeType.Engine, true): AdventureEngineLevel = level; break;
            case (UpgradeType.Sling, true): AdventureSlingLevel = level; break;
            default: AdventureIncomeLevel = level; break;
        }
    }

    private static string ClassicKey(UpgradeType type) => type switch
    {
        UpgradeType.Engine => EngineLevelKey,
        UpgradeType.Sling => SlingLevelKey,
        _ => IncomeLevelKey,
    };

    private static string AdventureKey(UpgradeType type) => type switch
    {
        UpgradeType.Engine => AdventureEngineLevelKey,
        UpgradeType.Sling => AdventureSlingLevelKey,
        _ => AdventureIncomeLevelKey,
    };

    private sealed class EngineState
    {
        public AirShotController? Instance;
    }
}
