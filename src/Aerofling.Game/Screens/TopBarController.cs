using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Screens;

/// <summary>
/// The bar at the top of the screen: in the menu the high score (classic mode) and the counters;
/// during a classic flight the live distance meter in the high score's place (and the counters'
/// too when the score meter is switched on); in the adventure mode the adventure level.
/// </summary>
public sealed class TopBarController : Behaviour
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private GameController? _game;

    public Text? ScoreText { get; set; }

    public SceneObject? ScoreMeterPanel { get; set; }

    public SceneObject? HighScorePanel { get; set; }

    public SceneObject? MoneyPanel { get; set; }

    public SceneObject? DiamondPanel { get; set; }

    public Transform? DiamondIcon { get; set; }

    public Text? LevelText { get; set; }

    public Transform? CoinTransform => DiamondIcon;

    private static readonly StaticEvent StartEvent = new(nameof(Start));

    /// <summary>Raised by the plane when it is launched.</summary>
    public static event Action? Start
    {
        add => StartEvent.Add(value);
        remove => StartEvent.Remove(value);
    }

    /// <summary>The plane has been launched.</summary>
    public static void RaiseStart() => StartEvent.Raise();

    private static bool IsAdventure => GameController.Instance is { IsAdventureLevelActive: true };

    private const string MeterSuffix = "M";

    public void UpdateScoreMeter(float score)
    {
        if (ScoreText is null) return;
        // Whole metres in flight: a kept text, not a new one each time the meter moves on.
        ScoreText.Value = score >= 0f && score < int.MaxValue && score == MathF.Floor(score)
            ? NumberLabels.Of((int)score, MeterSuffix)
            : score.ToString(CultureInfo.CurrentCulture) + MeterSuffix;
    }

    public void StartGame()
    {
        // The live meter takes the high score's place in every classic flight; the remote switch also
        // hides the counters.
        var meter = GameConfig.Instance.ScoreMeterEnabled.Value;
        var classic = !IsAdventure;
        ScoreMeterPanel?.SetActive(classic);
        HighScorePanel?.SetActive(false);
        MoneyPanel?.SetActive(!meter);
        if (GameController.Instance is { IAPShopSystemEnabled: true }) DiamondPanel?.SetActive(!meter);
        Scoped.Value.Level = PlayerData.AdventureLevel;
        ToggleLevelAndHighscoreUI(IsAdventure);
    }

    public void StopGame()
    {
        ScoreMeterPanel?.SetActive(false);
        HighScorePanel?.SetActive(!IsAdventure);
        MoneyPanel?.SetActive(true);
        DiamondPanel?.SetActive(GameController.Instance is { IAPShopSystemEnabled: true });
    }

    public void ToggleLevelAndHighscoreUI(bool isAdventure)
    {
        LocalizeEvent();
        LevelText?.SceneObject.SetActive(isAdventure);
    }

    public void LocalizeEvent()
    {
        if (LevelText is null) return;
        var term = PlatformLocalization.GetTranslation(MenuTerms.Level, fixRightToLeft: true) ?? MenuTerms.Level;
        LevelText.Value = term + " " + Scoped.Value.Level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        // The meter's texts are made before a flight, not in its first frames.
        NumberLabels.Of(0, MeterSuffix);
        InGamePanel.GameModeChanged += ToggleLevelAndHighscoreUI;
        StartEvent.Add(StartGame);
        _game = GameController.Instance;
        if (_game is not null)
        {
            _game.LevelStarted += StartGame;
            _game.LevelObjectCreated += StopGame;
        }
        PlatformLocalization.Localize += LocalizeEvent;
        ScoreMeterPanel?.SetActive(false);
        ToggleLevelAndHighscoreUI(IsAdventure);
        HighScorePanel?.SetActive(!IsAdventure);
    }

    protected override void OnDisable()
    {
        InGamePanel.GameModeChanged -= ToggleLevelAndHighscoreUI;
        StartEvent.Remove(StartGame);
        if (_game is not null && EngineObject.IsAlive(_game))
        {
            _game.LevelStarted -= StartGame;
            _game.LevelObjectCreated -= StopGame;
        }
        _game = null;
        PlatformLocalization.Localize -= LocalizeEvent;
    }

    private sealed class EngineState
    {
        public int Level;
    }
}
