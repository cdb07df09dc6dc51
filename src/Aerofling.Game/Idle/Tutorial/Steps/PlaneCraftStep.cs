/*
 * Weighs the planks on hand against the recipe at two moments: on activation and at each plank
 * added to the stack. OnBuilt completes the step, and both condition checks answer false. The
 * subscriptions are made once per activation and undone in OnDeactivated.
 */
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>Build the plane: shown once the planks carried and delivered make the recipe's amount, done when the plane is built.</summary>
public sealed class PlaneCraftStep : BaseTutorialStep
{
    private bool _subscribed;
    private Action? _onBuilt;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;

    public PlaneCraftStep() => TutorialStep = TutorialSteps.PlaneCraftStep;

    public AirplaneBuildController? BuildController { get; set; }

    public PlayerStackController? PlayerStackController { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        if (!_subscribed)
        {
            _subscribed = true;
            // The Idle qualifier names the type, whose event is static; the property of the same
            // name holds an instance.
            Idle.PlayerStackController.StackIncreased += _onIncreased ??= OnStackIncreased;
            if (BuildController is { } site) site.OnBuilt += _onBuilt ??= OnBuilt;
        }
        // Planks gathered before activation raise no further event, so they are counted here. The
        // pattern also matches when no site is assigned; only a site already active blocks the
        // show.
        if (BuildController is not { IsActive: true } && Enough) ShowTutorialStep();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        Idle.PlayerStackController.StackIncreased -= _onIncreased;
        if (BuildController is { } site) site.OnBuilt -= _onBuilt;
    }

    private bool Enough => PlanksOnHand(PlayerStackController, BuildController) >= PlanksNeeded(BuildController);

    private void OnStackIncreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // The state check keeps further planks from asking again while the step is on display.
        if (type == ResourceType.WoodPlank && State != TutorialStepState.Showing && Enough) ShowTutorialStep();
    }

    private void OnBuilt() => CompleteTutorialStep();

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
