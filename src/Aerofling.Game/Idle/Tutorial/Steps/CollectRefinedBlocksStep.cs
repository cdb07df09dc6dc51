/*
 * Follows wood blocks from the block factory to the plank factory through events, as both
 * conditions are constantly false. A finished block shows the step while the player carries none;
 * later stack changes hide it or bring it back while the total is short of the target. It
 * completes when the block factory's output shrinks with the total at the target, or when the
 * plank factory starts on blocks. Handlers other than the plank start also wait for an earlier
 * step to be done.
 */
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Pick up the blocks at the block factory: shown when blocks wait there and the player carries
/// none, done once bag and piles hold a plank's worth or the plank factory starts rolling.
/// </summary>
public sealed class CollectRefinedBlocksStep : BaseTutorialStep
{
    private int _target;
    private bool _subscribed;
    private Action<ResourceType>? _onBlockRefineCompleted;
    private Action<ResourceType>? _onPlankRefineStarted;
    private Action<ResourceType>? _onBlockOutputDecreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onDecreased;

    public CollectRefinedBlocksStep() => TutorialStep = TutorialSteps.CollectRefinedBlocksStep;

    public PlayerStackController? PlayerStack { get; set; }

    public FactoryController? BlockFactory { get; set; }

    public FactoryController? PlankFactory { get; set; }

    /// <summary>Blocks carried and lying at both factories.</summary>
    public int BlockTotal =>
        Carried(PlayerStack, ResourceType.WoodBlock) + OutputPile(BlockFactory, ResourceType.WoodBlock) + InputPile(PlankFactory, ResourceType.WoodBlock);

    public override void OnActivated()
    {
        // One plank's worth of blocks, which the stack and output handlers compare with
        // BlockTotal.
        _target = BlocksPerPlank(PlankFactory);
        base.OnActivated();
        if (!_subscribed)
        {
            // The factories have to be set before this point: the flag goes up even when one is
            // missing, and a later activation without a deactivation between them skips this
            // block.
            _subscribed = true;
            if (BlockFactory is { } block)
            {
                block.OnRefineCompleted += _onBlockRefineCompleted ??= OnBlockRefineCompleted;
                if (block.OutStackController is { } output) output.OnStacksDecreased += _onBlockOutputDecreased ??= OnBlockOutputDecreased;
            }
            if (PlankFactory is { } plank) plank.OnRefineStarted += _onPlankRefineStarted ??= OnPlankRefineStarted;
            PlayerStackController.StackDecreased += _onDecreased ??= OnStackDecreased;
            PlayerStackController.StackIncreased += _onIncreased ??= OnStackIncreased;
        }
        // Blocks finished before the subscription raise no further event, so the handler is called
        // by hand and applies its usual checks.
        if (OutputPile(BlockFactory, ResourceType.WoodBlock) > 0) OnBlockRefineCompleted(ResourceType.WoodBlock);
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        if (BlockFactory is { } block)
        {
            block.OnRefineCompleted -= _onBlockRefineCompleted;
            if (block.OutStackController is { } output) output.OnStacksDecreased -= _onBlockOutputDecreased;
        }
        if (PlankFactory is { } plank) plank.OnRefineStarted -= _onPlankRefineStarted;
        PlayerStackController.StackDecreased -= _onDecreased;
        PlayerStackController.StackIncreased -= _onIncreased;
    }

    private void OnBlockRefineCompleted(ResourceType type)
    {
        if (type == ResourceType.WoodBlock && this.Done(TutorialSteps.CollectLogTutorialStep) && Carried(PlayerStack, ResourceType.WoodBlock) <= 0)
            ShowTutorialStep();
    }

    private void OnStackIncreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // Hides the prompt once some blocks are in the bag but more are needed. With a target of
        // 4, one carried and two at the factories make 3, so it hides; at 4 this handler leaves it
        // alone.
        if (type == ResourceType.WoodBlock && this.Done(TutorialSteps.RefineWoodPlankInformationStep) &&
            Carried(PlayerStack, ResourceType.WoodBlock) > 0 && BlockTotal < _target)
            HideTutorial();
    }

    private void OnStackDecreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // The reverse case: the bag has run out of blocks, the total is still short and the block
        // factory has some to fetch. With an empty output pile there is nothing to point to, so
        // the step stays as it is.
        if (type == ResourceType.WoodBlock && this.Done(TutorialSteps.RefineWoodPlankInformationStep) &&
            Carried(PlayerStack, ResourceType.WoodBlock) <= 0 && BlockTotal < _target && OutputPile(BlockFactory, ResourceType.WoodBlock) > 0)
            ShowTutorialStep();
    }

    private void OnBlockOutputDecreased(ResourceType type)
    {
        // Blocks already delivered count too: with a target of 4, one carried, one still in the
        // output and two at the plank factory complete the step.
        if (type == ResourceType.WoodBlock && this.Done(TutorialSteps.CollectLogTutorialStep) && BlockTotal >= _target) CompleteTutorialStep();
    }

    private void OnPlankRefineStarted(ResourceType type)
    {
        // The type tested is the block going in, not the plank coming out. No total is checked
        // here, since blocks taken into the machine are no longer part of BlockTotal.
        if (type == ResourceType.WoodBlock) CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
