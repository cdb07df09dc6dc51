/*
 * Teaches log cutting by combining stack events with two routines. Showing the step starts a
 * routine that keeps the pointer on the closest tree; the player's stack events hide the step when
 * enough logs are carried and start a delayed return when none are left. The block factory's input
 * event completes it. Both routine handles are stopped before being replaced and again on
 * deactivation, so neither kind runs twice at once.
 */
using System.Collections;
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using Aerofling.Platform.Core;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// The first lesson: cut logs at the nearest tree. Its pointer follows whichever tree is closest to
/// the player; it hides once the player carries a block's worth of logs, comes back a second after
/// the bag is empty of logs, and completes when the block factory holds that many.
/// </summary>
public sealed class CollectLogInformationTutorialStep : BaseTutorialStep
{
    public const float ShowAgainSeconds = 1f;

    private int _target;
    private readonly ClosestLogPointer _pointer;
    private RoutineHandle? _retarget;
    private RoutineHandle? _showAgain;
    private bool _subscribed;
    private Action<ResourceType>? _onInputIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onDecreased;

    public CollectLogInformationTutorialStep()
    {
        TutorialStep = TutorialSteps.CollectLogInformationTutorialStep;
        _pointer = new ClosestLogPointer(this);
    }

    /// <summary>The factory that peels logs into blocks.</summary>
    public FactoryController? BlockFactory { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    /// <summary>Logs the player is asked to bring: one block's worth.</summary>
    public int Target => _target;

    public override void OnActivated()
    {
        // Set before the base call because both conditions compare with it: at its initial 0,
        // carrying no logs would already count as complete (0 >= 0).
        _target = LogsPerBlock(BlockFactory);
        base.OnActivated();
        // Starts from the target set in the settings, which stays the pointer's node until a
        // different closest tree is found.
        _pointer.Node = Settings.Indicator.Target;
        if (!_subscribed)
        {
            _subscribed = true;
            if (BlockFactory?.InStackController is { } input) input.OnStacksIncreased += _onInputIncreased ??= OnInputIncreased;
            PlayerStackController.StackIncreased += _onIncreased ??= OnStackIncreased;
            PlayerStackController.StackDecreased += _onDecreased ??= OnStackDecreased;
        }
        if (Carried(PlayerStack, ResourceType.WoodLog) >= _target) WaitInputToShow = true;
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (_subscribed)
        {
            _subscribed = false;
            if (BlockFactory?.InStackController is { } input) input.OnStacksIncreased -= _onInputIncreased;
            PlayerStackController.StackIncreased -= _onIncreased;
            PlayerStackController.StackDecreased -= _onDecreased;
        }
        // A wait left running would show the step up to a second after it was deactivated.
        StopRoutine(_retarget);
        StopRoutine(_showAgain);
        _retarget = null;
        _showAgain = null;
    }

    public override void OnShown()
    {
        base.OnShown();
        // The result is ignored because the node is written to both indicator and pan below,
        // whether or not it changed.
        _pointer.Refresh(PlayerStack);
        if (_pointer.Node is { } node)
        {
            UpdateIndicatorTarget(node);
            UpdatePanTarget(node);
        }
        StopRoutine(_retarget);
        _retarget = StartRoutine(_pointer.Follow(PlayerStack));
    }

    private void OnStackIncreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        if (type == ResourceType.WoodLog && Carried(PlayerStack, ResourceType.WoodLog) >= _target) HideTutorial();
    }

    private void OnStackDecreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // Only the loss of the last log counts: going from 3 to 2 to 1 does nothing, and reaching
        // 0 starts the wait.
        if (type != ResourceType.WoodLog || Carried(PlayerStack, ResourceType.WoodLog) > 0) return;
        StopRoutine(_showAgain);
        _showAgain = StartRoutine(ShowAgain());
    }

    private IEnumerator ShowAgain()
    {
        yield return YieldInstructionCache.GetSecondYieldInstruction(ShowAgainSeconds);
        _showAgain = null;
        ShowTutorialStep();
    }

    private void OnInputIncreased(ResourceType type)
    {
        if (type != ResourceType.WoodLog) return;
        // Logs being processed count along with the pile, so with a target of 3, two in the pile
        // and one in the machine are enough.
        if (InputPile(BlockFactory, ResourceType.WoodLog) + Processing(BlockFactory, ResourceType.WoodLog) < _target) return;
        // Handing over the last log can have started the wait, which would otherwise show the step
        // again after its completion.
        StopRoutine(_showAgain);
        _showAgain = null;
        CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => Carried(PlayerStack, ResourceType.WoodLog) < _target;

    /// <summary>
    /// Goes by the bag alone, unlike OnInputIncreased, which goes by the factory; it is the exact
    /// opposite of CheckShowCondition.
    /// </summary>
    public override bool CheckCompletedCondition() => Carried(PlayerStack, ResourceType.WoodLog) >= _target;
}
