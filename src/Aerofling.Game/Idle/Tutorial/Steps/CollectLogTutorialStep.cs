using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Cut more logs: once the plank factory has blocks, shown while the whole wood line (bag, piles and
/// the log being peeled, each block counted as its logs) holds less than a plank's worth of logs.
/// Its pointer follows the tree closest to the player.
/// </summary>
public sealed class CollectLogTutorialStep : BaseTutorialStep
{
    private readonly ClosestLogPointer _pointer;
    private int _logsPerBlock;
    private int _target;
    private bool _subscribed;
    private RoutineHandle? _retarget;
    private Action<ResourceType>? _onPlankInputIncreased;

    public CollectLogTutorialStep()
    {
        TutorialStep = TutorialSteps.CollectLogTutorialStep;
        _pointer = new ClosestLogPointer(this);
    }

    public FactoryController? BlockFactory { get; set; }

    public FactoryController? PlankFactory { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    /// <summary>Every log in the wood line: carried, in the block factory, and the blocks anywhere counted as their logs.</summary>
    public int LogCount =>
        OutputPile(BlockFactory, ResourceType.WoodBlock) * _logsPerBlock
        + InputPile(PlankFactory, ResourceType.WoodBlock) * _logsPerBlock
        + InputPile(BlockFactory, ResourceType.WoodLog)
        + Carried(PlayerStack, ResourceType.WoodLog)
        + Carried(PlayerStack, ResourceType.WoodBlock) * _logsPerBlock
        + Processing(BlockFactory, ResourceType.WoodLog);

    public override void OnActivated()
    {
        _logsPerBlock = LogsPerBlock(BlockFactory);
        _target = BlocksPerPlank(PlankFactory);
        base.OnActivated();
        _pointer.Node = Settings.Indicator.Target;
        if (!_subscribed && PlankFactory?.InStackController is { } input)
        {
            _subscribed = true;
            input.OnStacksIncreased += _onPlankInputIncreased ??= OnPlankInputIncreased;
        }
        if (this.Done(TutorialSteps.RefineLogStep)) OnPlankInputIncreased(ResourceType.WoodBlock);
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (_subscribed)
        {
            _subscribed = false;
            if (PlankFactory?.InStackController is { } input) input.OnStacksIncreased -= _onPlankInputIncreased;
        }
        StopRoutine(_retarget);
        _retarget = null;
    }

    private void OnPlankInputIncreased(ResourceType type)
    {
        if (InputPile(PlankFactory, ResourceType.WoodBlock) > 0 && LogCount < _logsPerBlock * _target) ShowTutorialStep();
        else HideTutorial();
    }

    public override void OnShown()
    {
        base.OnShown();
        StopRoutine(_retarget);
        _retarget = StartRoutine(_pointer.Follow(PlayerStack));
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => LogCount >= _logsPerBlock * _target;
}
