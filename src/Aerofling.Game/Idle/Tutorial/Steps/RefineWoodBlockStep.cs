/*
 * Measures progress towards one plank in logs, wherever the wood currently is: carried, waiting at
 * the block factory, or already peeled into blocks. OnActivated reads both recipe amounts, hooks
 * the events and shows the step at once if logs are already carried. After that, stack increases
 * may show it, decreases may hide it, and the plank factory's start completes it.
 */
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Peel the logs for a plank: shown when the logs gathered make exactly a plank's worth of blocks,
/// or when the bag is full of logs; done when the plank factory starts rolling.
/// </summary>
public sealed class RefineWoodBlockStep : BaseTutorialStep
{
    private int _targetBlocks;
    private int _targetLogs;
    private bool _subscribed;
    private Action<ResourceType>? _onPlankRefineStarted;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onDecreased;

    public RefineWoodBlockStep() => TutorialStep = TutorialSteps.RefineWoodBlockStep;

    public FactoryController? PlankFactory { get; set; }

    /// <summary>The block factory.</summary>
    public FactoryController? WoodFactory { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    public override void OnActivated()
    {
        // Both amounts are set before the stack handlers are attached, as OnStackIncreased
        // multiplies them.
        _targetBlocks = BlocksPerPlank(PlankFactory);
        _targetLogs = LogsPerBlock(WoodFactory);
        base.OnActivated();
        if (!_subscribed)
        {
            _subscribed = true;
            PlayerStackController.StackIncreased += _onIncreased ??= OnStackIncreased;
            PlayerStackController.StackDecreased += _onDecreased ??= OnStackDecreased;
            if (PlankFactory is { } plank) plank.OnRefineStarted += _onPlankRefineStarted ??= OnPlankRefineStarted;
        }
        // Any carried log is enough here, unlike the exact amount OnStackIncreased asks for, once
        // log collecting is done.
        if (this.Done(TutorialSteps.CollectLogTutorialStep) && Carried(PlayerStack, ResourceType.WoodLog) > 0) ShowTutorialStep();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        PlayerStackController.StackIncreased -= _onIncreased;
        PlayerStackController.StackDecreased -= _onDecreased;
        if (PlankFactory is { } plank) plank.OnRefineStarted -= _onPlankRefineStarted;
    }

    private void OnStackIncreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        if (type != ResourceType.WoodLog) return;
        var carried = Carried(PlayerStack, ResourceType.WoodLog);
        // Blocks are converted back to logs so that all places add up in one unit. With 2 blocks
        // per plank and 3 logs per block the goal is 6: one block at the plank factory (3), one
        // log at the block factory (1) and two carried (2) reach it.
        var pipeline = InputPile(PlankFactory, ResourceType.WoodBlock) * _targetLogs
                       + OutputPile(WoodFactory, ResourceType.WoodBlock) * _targetLogs
                       + InputPile(WoodFactory, ResourceType.WoodLog)
                       + carried;
        // The first case needs the exact sum and a hidden step, so a sum of 7 against 6 does not
        // show it. The full-bag case ignores both sum and state; with no PlayerStack the limit is
        // null, which equals no count.
        if ((pipeline == _targetBlocks * _targetLogs && State == TutorialStepState.Hidden) || carried == PlayerStack?.MaxStackCount) ShowTutorialStep();
    }

    private void OnStackDecreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // Until the plank information step is done, running out of logs leaves the display as it
        // is.
        if (this.Done(TutorialSteps.RefineWoodPlankInformationStep) && Carried(PlayerStack, ResourceType.WoodLog) <= 0) HideTutorial();
    }

    private void OnPlankRefineStarted(ResourceType type)
    {
        // The type compared is the block going into the plank factory, not the plank coming out.
        if (type == ResourceType.WoodBlock) CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
