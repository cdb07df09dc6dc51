using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;
using Zarnik.Views;

namespace Aerofling.Game.Progression;

/// <summary>
/// The diamond rewards of travel experience: every travel level reached pays diamonds once. It grants
/// the points of finished runs (in the shop layout), moves them into the main menu's travel bar at
/// the next level start, plays the star flight of points granted by deals and missions, and pays at
/// start the claims that were missed when the game stopped.
/// </summary>
/// <remarks>
/// Pending claims are <c>TravelLevel - LastRewardClaimedTravelLevel</c>; a claim is paid (and the
/// claimed level advanced) only when its diamonds arrive, so a claim cut short by a scene change or
/// a stop is paid without animation at the next start.
/// </remarks>
public sealed class TravelRewardManager : SingletonBehaviour<TravelRewardManager>
{
    public const string ShopPopupContentType = "IAPShopPopup";

    private bool _started;
    private int _unpaidClaims;
    private Action? _levelStarted;
    private Action? _victoryPanelOpened;
    private Action<string>? _popupClosed;

    /// <summary>The main menu's travel bar.</summary>
    public ITravelRewardElement? TravelRewardMainMenuElement { get; set; }

    public TravelXpController? TravelXpController { get; set; }

    /// <summary>The main menu's diamond counter.</summary>
    public MoneyIndicator? DiamondMainMenuIndicator { get; set; }

    /// <summary>Template of the star animator (a <see cref="MovingCrystalAnimator"/> with stars).</summary>
    public Template? MovingStarAnimator { get; set; }

    private static readonly StaticEvent<int> RewardClaimedEvent = new(nameof(RewardClaimed));

    /// <summary>Raised at every claim with the diamonds the claim after it will pay.</summary>
    public static event Action<int>? RewardClaimed
    {
        add => RewardClaimedEvent.Add(value);
        remove => RewardClaimedEvent.Remove(value);
    }

    /// <summary>The diamonds of travel level n.</summary>
    public static int DiamondsForLevel(int n) => n switch
    {
        < 10 => 5 * n,
        <= 14 => 50,
        <= 19 => 60,
        <= 24 => 75,
        <= 40 => 100,
        _ => 150,
    };

    /// <summary>The diamonds of the claimed level plus <paramref name="k"/>.</summary>
    public int GetDiamondReward(int k) => DiamondsForLevel(PlayerData.LastRewardClaimedTravelLevel + k);

    protected override void OnAwake()
    {
    }

    protected override void OnFirstFrame()
    {
        if (_started) return;
        _started = true;
        var game = ProgressionServices.Game;
        _levelStarted = OnLevelStarted;
        _victoryPanelOpened = OnVictoryPanelOpened;
        _popupClosed = OnPopupClosed;
        game.LevelStarted += _levelStarted;
        game.VictoryPanelOpened += _victoryPanelOpened;
        ProgressionServices.Screens.PopupClosed += _popupClosed;

        if (TravelXpController is null) EngineLog.Error("TravelRewardManager has no travel experience controller.");
        TravelXpController?.Initialize();
        if (TravelXpController is not null) TravelRewardMainMenuElement?.Initialize(TravelXpController, GetDiamondReward(0));

        int pending = PlayerData.TravelLevel - PlayerData.LastRewardClaimedTravelLevel;
        if (pending > 0)
        {
            for (int i = 0; i < pending; i++) ClaimReward(false);
            TravelRewardMainMenuElement?.UpdateRewardAmountText(GetDiamondReward(0));
        }
        DiamondMainMenuIndicator?.InitializeValue(PlayerData.DiamondCount);
    }

    protected override void OnDestroyed()
    {
        if (_levelStarted is not null) ProgressionServices.Game.LevelStarted -= _levelStarted;
        if (_victoryPanelOpened is not null) ProgressionServices.Game.VictoryPanelOpened -= _victoryPanelOpened;
        if (_popupClosed is not null) ProgressionServices.Screens.PopupClosed -= _popupClosed;
        _levelStarted = null;
        _victoryPanelOpened = null;
        _popupClosed = null;
    }

    /// <summary>
    /// Pays one pending claim: at once, or when the first diamond of the travel bar's flight arrives.
    /// <see cref="RewardClaimed"/> is raised at once with the diamonds of the claim that follows.
    /// </summary>
    public void ClaimReward(bool useAnimation)
    {
        // Claims still waiting for their diamonds advance the claimed level when they land.
        int next = GetDiamondReward(_unpaidClaims + 1);
        if (useAnimation && TravelRewardMainMenuElement is { } element)
        {
            _unpaidClaims++;
            element.SpawnAndMoveDiamonds(() =>
            {
                _unpaidClaims--;
                Pay();
            });
        }
        else
        {
            Pay();
        }
        RewardClaimedEvent.Raise(next);
    }

    private void Pay()
    {
        int amount = GetDiamondReward(0);
        PlayerData.DiamondCount += amount;
        if (DiamondMainMenuIndicator is { Alive: true } indicator) indicator.UpdateValue(PlayerData.DiamondCount);
        PlayerData.LastRewardClaimedTravelLevel += 1;
    }

    /// <summary>
    /// Adds the points at once and flies stars from <paramref name="position"/> to the travel bar; the
    /// bar fills when the first star arrives, claiming each completed level.
    /// </summary>
    public void IncreaseXpWithPositionedStarAnimation(int xp, Vector3 position, Action? onLastStarCollected)
    {
        if (TravelXpController is not { } controller)
        {
            EngineLog.Error("TravelRewardManager has no travel experience controller; " + xp + " points not granted.");
            return;
        }
        int before = PlayerData.TravelLevel;
        controller.IncreaseXp(xp);
        int levelUps = PlayerData.TravelLevel - before;

        var element = TravelRewardMainMenuElement;
        if (element is null || MovingStarAnimator is null)
        {
            EngineLog.Error("TravelRewardManager has no travel bar or star animator to show " + xp + " points.");
            for (int i = 0; i < levelUps; i++) ClaimReward(false);
            onLastStarCollected?.Invoke();
            return;
        }
        var copy = Engine.Current.Instantiate(MovingStarAnimator, position, Quaternion.Identity, element.Transform);
        var animator = copy.GetComponent<MovingCrystalAnimator>();
        if (animator is null)
        {
            EngineLog.Error("The star animator template " + MovingStarAnimator.Name + " has no MovingCrystalAnimator.");
            Engine.Current.Destroy(copy);
            for (int i = 0; i < levelUps; i++) ClaimReward(false);
            onLastStarCollected?.Invoke();
            return;
        }
        animator.SetTargetPosition(element.StarTarget);

        var panel = ProgressionServices.Screens.InGamePanel;
        Action<bool>? onPanelClosed = null;
        onPanelClosed = _ =>
        {
            if (panel is not null) panel.Closed -= onPanelClosed;
            if (!animator.Alive) return;
            animator.ResetElements();
            // The stars are gone for good; their copy goes too (the points were added already).
            Engine.Current.Destroy(copy);
        };
        if (panel is not null) panel.Closed += onPanelClosed;

        animator.Move(
            () => element.TryFillXpBar(levelUps, () => ClaimReward(true), null),
            () =>
            {
                if (panel is not null) panel.Closed -= onPanelClosed;
                onLastStarCollected?.Invoke();
                if (copy.Alive) Engine.Current.Destroy(copy);
            });
    }

    /// <summary>Adds run points that wait for the next level start.</summary>
    public void IncreaseXpAndDirtyView(int xp) => PlayerData.RemainingTravelXp += xp;

    /// <summary>Adds run points and moves them into the travel bar now.</summary>
    public void IncreaseXpAndUpdateView(int xp)
    {
        PlayerData.RemainingTravelXp += xp;
        TravelRewardMainMenuElement?.AddRemainingXp(() => ClaimReward(true), null);
    }

    private void OnLevelStarted()
    {
        if (!ProgressionServices.Game.IAPShopSystemEnabled) return;
        TravelRewardMainMenuElement?.AddRemainingXp(() => ClaimReward(true), null);
    }

    private void OnPopupClosed(string contentType)
    {
        if (contentType == ShopPopupContentType) OnLevelStarted();
    }

    private void OnVictoryPanelOpened()
    {
        var game = ProgressionServices.Game;
        if (!game.IAPShopSystemEnabled || TravelXpController is not { } controller) return;
        int points = controller.GetXpReward(game.PlaneDistance);
        if (points > 0) PlayerData.RemainingTravelXp += points;
    }
}
