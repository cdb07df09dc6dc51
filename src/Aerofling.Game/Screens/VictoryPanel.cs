using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;
using Zarnik.Views;

namespace Aerofling.Game.Screens;

/// <summary>
/// The screen that closes every run: the result (success or try again, this run's distance, new best
/// or the best so far), the earned money with the multiplier gauge, the money fly into the counter,
/// and the way back to the menu. Everything it shows comes from the run's record in its params; the
/// run's payout is already in the player's money when it opens.
/// </summary>
public sealed class VictoryPanel : PanelView
{
    public const float BannerDelay = 1f;

    private VictoryPanelParams? _victoryPanelParams;
    private int _distance;

    public MovingCrystalAnimator? MoneyCollectAnimator { get; set; }

    public Transform? CollectTargetTransform { get; set; }

    public MoneyIndicator? MoneyIndicator { get; set; }

    public GameOverView? VictoryView { get; set; }

    public GameOverView? AdventureVictoryView { get; set; }

    public SceneObject? SuccessBanner { get; set; }

    public SceneObject? TryAgainBanner { get; set; }

    public SceneObject? ShopSuccessBanner { get; set; }

    public SceneObject? ShopTryAgainBanner { get; set; }

    public SceneObject? AdventureSuccessBanner { get; set; }

    public SceneObject? AdventureTryAgainBanner { get; set; }

    /// <summary>This run's distance.</summary>
    public Text? HighScoreText { get; set; }

    /// <summary>The best distance so far, shown when this run did not beat it (classic layout).</summary>
    public Text? BestText { get; set; }

    public SceneObject? NewBestElement { get; set; }

    public Image? HighScoreBg { get; set; }

    public Sprite? SuccessBg { get; set; }

    public Sprite? TryAgainBg { get; set; }

    public VictoryPanelParams? VictoryParams => _victoryPanelParams;

    private static readonly StaticEvent VictoryPanelOpenedEvent = new(nameof(VictoryPanelOpened));

    /// <summary>Raised at the end of every open.</summary>
    public static event Action? VictoryPanelOpened
    {
        add => VictoryPanelOpenedEvent.Add(value);
        remove => VictoryPanelOpenedEvent.Remove(value);
    }

    private static readonly StaticEvent AdventureLevelCompletedSuccessfullyEvent = new(nameof(AdventureLevelCompletedSuccessfully));

    /// <summary>Raised when the adventure result view opens for a success.</summary>
    public static event Action? AdventureLevelCompletedSuccessfully
    {
        add => AdventureLevelCompletedSuccessfullyEvent.Add(value);
        remove => AdventureLevelCompletedSuccessfullyEvent.Remove(value);
    }

    private static string BestLabel => Aerofling.Platform.Localization.Localization.GetTranslation(MenuTerms.Best, fixRightToLeft: true) ?? MenuTerms.Best;

    /// <summary>This open shows the adventure result view (adventure mode, and the view is there).</summary>
    private bool _showsAdventure;

    private static bool IsAdventure => GameController.Instance is { IsAdventureLevelActive: true };

    private static bool IsShop => GameController.Instance is { IAPShopSystemEnabled: true };

    public override void Open(PanelParams request)
    {
        base.Open(request);
        _victoryPanelParams = request as VictoryPanelParams;
        if (_victoryPanelParams is null)
        {
            var last = MenuHooks.Current.LastRun();
            EngineLog.Error(last is null
                ? "The victory panel was opened without its params; it shows an empty result."
                : "The victory panel was opened without its params; it shows the last finished run.");
            _victoryPanelParams = new VictoryPanelParams(last ?? default);
        }
        var p = _victoryPanelParams;
        var run = p.Result;
        _distance = run.TravelledMetres;

        _showsAdventure = IsAdventure && AdventureVictoryView is not null;
        if (IsAdventure && !_showsAdventure)
            EngineLog.Error("The victory panel has no adventure result view; the adventure run shows in the classic view.");
        if (_showsAdventure)
        {
            AdventureVictoryView?.Enable();
            VictoryView?.SceneObject.SetActive(false);
            if (AdventureVictoryView?.DistanceText is { } distance)
                distance.Value = p.Distance.ToString("0", CultureInfo.CurrentCulture) + " M";
        }
        else
        {
            AdventureVictoryView?.SceneObject.SetActive(false);
            VictoryView?.Enable();
        }

        MoneyIndicator?.InitializeValue(PlayerData.Money - p.EarnedMoney);

        // This run's distance in both layouts; the best so far beside it unless this run set it.
        if (HighScoreText is not null)
        {
            HighScoreText.Value = _distance.ToString(CultureInfo.CurrentCulture) + "m";
            // The adventure view shows the distance in its own place.
            HighScoreText.SceneObject.SetActive(!_showsAdventure);
        }
        NewBestElement?.SetActive(false);
        BestText?.SceneObject.SetActive(false);
        if (IsShop)
        {
            HighScoreBg?.SceneObject.SetActive(false);
            ShopSuccessBanner?.SetActive(false);
            ShopTryAgainBanner?.SetActive(false);
        }
        SuccessBanner?.SetActive(false);
        TryAgainBanner?.SetActive(false);

        var success = p.IsSuccess;
        if (IsShop) ShowVictoryView(success);
        else CoroutineController.DoAfterGivenTime(BannerDelay, () =>
        {
            if (EngineObject.IsAlive(this) && SceneObject.ActiveSelf) ShowVictoryView(success);
        });
        VictoryPanelOpenedEvent.Raise();
    }

    public ScientificFloat GetEarnedMoney() => _victoryPanelParams?.EarnedMoney ?? ScientificFloat.Zero;

    public void UpdateMoney(ScientificFloat money) => MoneyIndicator?.UpdateValue(money);

    /// <summary>Flies the money from the world point to the counter; the callbacks at the first and at the last arrival.</summary>
    public void PlayMoneyCollectAnimation(Vector3 position, Action? collectStarted, Action? collectFinished)
    {
        if (MoneyCollectAnimator is not { } animator)
        {
            collectStarted?.Invoke();
            collectFinished?.Invoke();
            return;
        }
        animator.Transform.Position = position;
        if (CollectTargetTransform is not null) animator.SetTargetPosition(CollectTargetTransform);
        animator.Move(collectStarted, collectFinished);
    }

    public void ShowVictoryView(bool isSuccess)
    {
        if (_showsAdventure)
        {
            AdventureSuccessBanner?.SetActive(isSuccess);
            AdventureTryAgainBanner?.SetActive(!isSuccess);
            AdventureVictoryView?.Open();
            if (isSuccess) AdventureLevelCompletedSuccessfullyEvent.Raise();
            return;
        }
        var newBest = _victoryPanelParams?.Result.IsNewBest == true;
        NewBestElement?.SetActive(newBest);
        if (IsShop)
        {
            if (HighScoreBg is { } bg)
            {
                bg.SceneObject.SetActive(true);
                bg.Sprite = isSuccess ? SuccessBg : TryAgainBg;
            }
            SuccessBanner?.SetActive(false);
            TryAgainBanner?.SetActive(false);
            ShopSuccessBanner?.SetActive(isSuccess);
            ShopTryAgainBanner?.SetActive(!isSuccess);
        }
        else
        {
            SuccessBanner?.SetActive(isSuccess);
            TryAgainBanner?.SetActive(!isSuccess);
            if (BestText is { } best && !newBest)
            {
                best.Value = BestLabel + " " + MathF.Ceiling(_victoryPanelParams?.HighScore ?? 0f).ToString(CultureInfo.CurrentCulture) + "m";
                best.SceneObject.SetActive(true);
            }
        }
        VictoryView?.Open();
    }
}
