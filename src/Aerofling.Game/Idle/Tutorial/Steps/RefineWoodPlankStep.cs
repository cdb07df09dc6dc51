/*
 * Ties the display to the blocks the player carries. Activation hooks the plank factory and the
 * static stack events, then shows the step if blocks are already in hand. Later block pickups show
 * it, an empty load hides it, and the factory's start on blocks completes it. Both condition
 * checks answer false, so these handlers carry the logic.
 */
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>Roll the blocks into planks: shown while the player carries blocks, done when the plank factory starts rolling.</summary>
public sealed class RefineWoodPlankStep : BaseTutorialStep
{
    private bool _subscribed;
    private Action<ResourceType>? _onRefineStarted;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onDecreased;

    public RefineWoodPlankStep() => TutorialStep = TutorialSteps.RefineWoodPlankStep;

    public FactoryController? PlankFactory { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        if (!_subscribed)
        {
            _subscribed = true;
            // The flag is set even when no factory is assigned, so PlankFactory has to be in place
            // before the first activation; a repeat activation will not hook it.
            if (PlankFactory is { } plank) plank.OnRefineStarted += _onRefineStarted ??= OnRefineStarted;
            PlayerStackController.StackDecreased += _onDecreased ??= OnStackDecreased;
            PlayerStackController.StackIncreased += _onIncreased ??= OnStackIncreased;
        }
        // Runs on each activation, repeats included, and does not wait for the information step as
        // OnStackIncreased does.
        if (Carried(PlayerStack, ResourceType.WoodBlock) > 0 && State != TutorialStepState.Showing) ShowTutorialStep();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        // Removal goes to the factory held now, so PlankFactory must not be swapped while the step
        // is active.
        if (PlankFactory is { } plank) plank.OnRefineStarted -= _onRefineStarted;
        PlayerStackController.StackDecreased -= _onDecreased;
        PlayerStackController.StackIncreased -= _onIncreased;
    }

    private void OnStackIncreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // Picking up blocks shows nothing until the information step, which also reacts to block
        // pickups, is done.
        if (type == ResourceType.WoodBlock && State != TutorialStepState.Showing && this.Done(TutorialSteps.RefineWoodPlankInformationStep) &&
            Carried(PlayerStack, ResourceType.WoodBlock) > 0)
            ShowTutorialStep();
    }

    private void OnStackDecreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // Handing over one of three blocks keeps the step on display; only the last one hides it.
        if (type == ResourceType.WoodBlock && Carried(PlayerStack, ResourceType.WoodBlock) <= 0) HideTutorial();
    }

    private void OnRefineStarted(ResourceType type)
    {
        // Completion does not depend on the blocks still carried, so a hidden step can complete
        // too.
        if (type == ResourceType.WoodBlock) CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
