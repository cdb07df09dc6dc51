using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// The upgrade model's levels as the flight run reads them: the engine, sling and income levels of
/// the classic and the adventure set, stored from 0, and the cap of the active set. At the first
/// level start after it wakes it copies the remote pricing values into the game controller.
/// </summary>
/// <remarks>Buying upgrades and their prices belong to the upgrade model's own work and are not here.</remarks>
public sealed class AirShotController : Behaviour
{
    public const string EngineLevelKey = "EngineLevel";
    public const string SlingLevelKey = "SlingLevel";
    public const string IncomeLevelKey = "IncomeLevel";
    public const string AdventureEngineLevelKey = "AdventureEngineLevel";
    public const string AdventureSlingLevelKey = "AdventureSlingLevel";
    public const string AdventureIncomeLevelKey = "AdventureIncomeLevel";

    private static readonly EngineScoped<Holder> Current = new(static _ => new Holder());

    private GameController? _subscribedController;

    public int EngineLevel { get; private set; }
    public int SlingLevel { get; private set; }
    public int IncomeLevel { get; private set; }
    public int AdventureEngineLevel { get; private set; }
    public int AdventureSlingLevel { get; private set; }
    public int AdventureIncomeLevel { get; private set; }

    /// <summary>The scene's upgrade model: set when it wakes.</summary>
    public static AirShotController? Instance
    {
        get => Current.Value.Instance is { } i && EngineObject.IsAlive(i) ? i : null;
        private set => Current.Value.Instance = value;
    }

    /// <summary>Cap of the active set, as a float.</summary>
    public float MaxUpgradeLevel => IsAdventure
        ? GameConfig.Instance.MaxAdventureUpgradeLevelGravityFix.Value
        : GameConfig.Instance.MaxUpgradeLevelGravityFix.Value;

    public int GetEngineLevel() => IsAdventure ? AdventureEngineLevel : EngineLevel;

    public int GetSlingLevel() => IsAdventure ? AdventureSlingLevel : SlingLevel;

    public int GetIncomeLevel() => IsAdventure ? AdventureIncomeLevel : IncomeLevel;

    private static bool IsAdventure => GameController.Instance is { IsAdventureLevelActive: true };

    protected override void OnWake()
    {
        Instance = this;
        var prefs = Engine.Current.Preferences;
        EngineLevel = prefs.GetInt(EngineLevelKey);
        SlingLevel = prefs.GetInt(SlingLevelKey);
        IncomeLevel = prefs.GetInt(IncomeLevelKey);
        AdventureEngineLevel = prefs.GetInt(AdventureEngineLevelKey);
        AdventureSlingLevel = prefs.GetInt(AdventureSlingLevelKey);
        AdventureIncomeLevel = prefs.GetInt(AdventureIncomeLevelKey);
        _subscribedController = GameController.Instance;
        if (_subscribedController is not null) _subscribedController.LevelStarted += OnLevelStarted;
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (ReferenceEquals(Current.Existing?.Instance, this)) Instance = null;
    }

    private void OnLevelStarted()
    {
        Unsubscribe();
        var config = GameConfig.Instance;
        var game = GameController.Instance;
        if (game is not null)
        {
            game.StartMoney = config.StartMoney.Value;
            game.CustomizationInitialPrice = config.CustomizationInitialPrice.Value;
            game.CustomizationPower = config.CustomizationPower.Value;
            game.CustomizationRewardCoinInitialAmount = config.CustomizationRewardCoinInitialAmount.Value;
            game.CustomizationRewardIncrementAmount = config.CustomizationRewardIncrementAmount.Value;
            game.GameEndFillRewardedFail = config.GameEndFillRewardedFail.Value;
        }
        PlayerData.CoinEquationExtraGivenCoinAmount = config.ExtraGivenCoinAmount.Value;
    }

    private void Unsubscribe()
    {
        if (_subscribedController is null) return;
        _subscribedController.LevelStarted -= OnLevelStarted;
        _subscribedController = null;
    }

    private sealed class Holder
    {
        public AirShotController? Instance;
    }
}
