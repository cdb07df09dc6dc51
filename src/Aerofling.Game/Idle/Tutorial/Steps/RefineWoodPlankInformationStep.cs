using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>Take the blocks to the plank factory: shown when the player picks up blocks, done when he has handed them all over.</summary>
public sealed class RefineWoodPlankInformationStep : BaseTutorialStep
{
    private bool _subscribed;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onDecreased;

    public RefineWoodPlankInformationStep() => TutorialStep = TutorialSteps.RefineWoodPlankInformationStep;

    public FactoryController? PlankFactory { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        if (_subscribed) return;
        _subscribed = true;
        PlayerStackController.StackIncreased += _onIncreased ??= OnStackIncreased;
        PlayerStackController.StackDecreased += _onDecreased ??= OnStackDecreased;
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        PlayerStackController.StackIncreased -= _onIncreased;
        PlayerStackController.StackDecreased -= _onDecreased;
    }

    private void OnStackIncreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        if (type == ResourceType.WoodBlock && Carried(PlayerStack, ResourceType.WoodBlock) > 0) ShowTutorialStep();
    }

    private void OnStackDecreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        if (type == ResourceType.WoodBlock && State == TutorialStepState.Showing && Carried(PlayerStack, ResourceType.WoodBlock) <= 0)
            CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => InputPile(PlankFactory, ResourceType.WoodBlock) > 0;
}
