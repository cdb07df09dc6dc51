/*
 * Runs on events, since both of its conditions are constantly false. Activation subscribes to the
 * currency stat, the pile and the hide list; a growing pile shows the step once HireCustomerStep
 * is done, and a currency change that leaves the value above zero completes it. Deactivation takes
 * the same subscriptions off again, with one flag keeping the two in pairs.
 */
using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>
/// Collect the diamonds: shown when the pile by the desk holds diamonds after the first flight,
/// with the listed buildings faded out; done when the player's diamonds grow above none.
/// </summary>
public sealed class CollectDiamondStep : BaseTutorialStep
{
    private readonly HideControllerList _hide;
    private bool _subscribed;
    private BaseStat? _currency;
    private Action? _onCurrencyChanged;
    private Action? _onPileIncreased;

    public CollectDiamondStep()
    {
        TutorialStep = TutorialSteps.CollectDiamondStep;
        _hide = new HideControllerList(this, rehide: true);
    }

    /// <summary>The diamond pile.</summary>
    public CoinStackController? DiamondStackController { get; set; }

    public List<BuildingHideController> HideControllers => _hide.Controllers;

    public override void OnActivated()
    {
        base.OnActivated();
        if (!_subscribed)
        {
            _subscribed = true;
            if (GameData.Stats.TryGetValue(StatKeys.PlayerCurrency, out var stat))
            {
                _currency = stat;
                stat.Changed += _onCurrencyChanged ??= OnCurrencyChanged;
            }
            if (DiamondStackController is { } pile) pile.OnStackIncreased += _onPileIncreased ??= OnPileIncreased;
            _hide.Listen();
        }
        // The pile may have filled before the subscription, and no increase would then be
        // reported, so its present count is checked once here.
        if (DiamondStackController is { Count: > 0 } && this.Done(TutorialSteps.HireCustomerStep)) ShowTutorialStep();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        // Unsubscribes from the stat object remembered at activation instead of looking it up
        // again, so the handler leaves the object it was added to.
        if (_currency is { } stat) stat.Changed -= _onCurrencyChanged;
        _currency = null;
        if (DiamondStackController is { } pile) pile.OnStackIncreased -= _onPileIncreased;
        _hide.StopListening();
    }

    public override void OnShown()
    {
        base.OnShown();
        _hide.HideAll();
    }

    private void OnPileIncreased()
    {
        // A pile that grows several times while the step is on display does not show it again.
        if (State != TutorialStepState.Showing && this.Done(TutorialSteps.HireCustomerStep)) ShowTutorialStep();
    }

    private void OnCurrencyChanged()
    {
        if (GameData.Instance.PlayerCurrency > 0) CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
