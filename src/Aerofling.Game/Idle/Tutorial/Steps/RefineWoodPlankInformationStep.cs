using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Take the blocks to the plank factory: shown when the player picks up blocks, done when he has
/// handed them all over. With <see cref="PickUpSettings"/> it also leads to the blocks: a show
/// request while the player carries none displays those settings, and the first block picked up
/// switches the display to the step's own.
/// </summary>
public sealed class RefineWoodPlankInformationStep : BaseTutorialStep
{
    private bool _subscribed;
    private TutorialDisplaySettings? _carrySettings;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onDecreased;

    public RefineWoodPlankInformationStep() => TutorialStep = TutorialSteps.RefineWoodPlankInformationStep;

    public FactoryController? PlankFactory { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    /// <summary>What is displayed while the player carries no blocks (the way to the block factory's pile); none: nothing.</summary>
    public TutorialDisplaySettings? PickUpSettings { get; set; }

    /// <summary>The pick-up settings are on display.</summary>
    public bool LeadsToBlocks => PickUpSettings is { } pickUp && ReferenceEquals(Settings, pickUp);

    public override void ShowTutorial()
    {
        if (State == TutorialStepState.Showing) return;
        _carrySettings ??= Settings;
        Settings = PickUpSettings is { } pickUp && Carried(PlayerStack, ResourceType.WoodBlock) <= 0 ? pickUp : _carrySettings;
        base.ShowTutorial();
    }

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
        if (type != ResourceType.WoodBlock || Carried(PlayerStack, ResourceType.WoodBlock) <= 0) return;
        if (LeadsToBlocks && State == TutorialStepState.Showing) HideTutorial();
        ShowTutorialStep();
    }

    private void OnStackDecreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        if (type == ResourceType.WoodBlock && State == TutorialStepState.Showing && Carried(PlayerStack, ResourceType.WoodBlock) <= 0)
            CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => InputPile(PlankFactory, ResourceType.WoodBlock) > 0;
}
