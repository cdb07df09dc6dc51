/*
 * Keeps the display in step with the logs carried, using a threshold read from the block factory
 * on activation. The static stack events show or hide the step as the load crosses that threshold,
 * and the factory's OnRefineStarted completes it. OnDeactivated undoes the subscriptions but
 * leaves the cached delegates for the next activation.
 */
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Bring the logs to the block factory: on display while the player carries a block's worth of
/// logs, done when the factory starts peeling.
/// </summary>
public sealed class RefineLogTutorialStep : BaseTutorialStep
{
    private int _target;
    private bool _subscribed;
    private Action<ResourceType>? _onRefineStarted;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onDecreased;

    public RefineLogTutorialStep() => TutorialStep = TutorialSteps.RefineLogStep;

    public FactoryController? BlockFactory { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    public override void OnActivated()
    {
        // Read before the handlers are hooked up, because they compare against it; left at 0, an
        // empty load would already count as enough.
        _target = LogsPerBlock(BlockFactory);
        base.OnActivated();
        if (!_subscribed)
        {
            _subscribed = true;
            if (BlockFactory is { } factory) factory.OnRefineStarted += _onRefineStarted ??= OnRefineStarted;
            PlayerStackController.StackIncreased += _onIncreased ??= OnStackIncreased;
            PlayerStackController.StackDecreased += _onDecreased ??= OnStackDecreased;
        }
        // Stands outside the subscription guard, so each activation counts logs picked up earlier,
        // for which no event will come.
        if (Carried(PlayerStack, ResourceType.WoodLog) >= _target) ShowTutorialStep();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        if (BlockFactory is { } factory) factory.OnRefineStarted -= _onRefineStarted;
        PlayerStackController.StackIncreased -= _onIncreased;
        PlayerStackController.StackDecreased -= _onDecreased;
    }

    private void OnStackIncreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // With a target of 3, the second log does nothing and the third shows the step.
        if (type == ResourceType.WoodLog && Carried(PlayerStack, ResourceType.WoodLog) >= _target) ShowTutorialStep();
    }

    private void OnStackDecreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // Strictly below the target: a load of exactly one block's worth stays on display.
        if (type == ResourceType.WoodLog && Carried(PlayerStack, ResourceType.WoodLog) < _target) HideTutorial();
    }

    private void OnRefineStarted(ResourceType type)
    {
        if (type == ResourceType.WoodLog) CompleteTutorialStep();
    }

    /// <summary>
    /// True whatever the load; the threshold is applied only by the activation check and the stack
    /// handlers.
    /// </summary>
    public override bool CheckShowCondition() => true;

    public override bool CheckCompletedCondition() => false;
}
