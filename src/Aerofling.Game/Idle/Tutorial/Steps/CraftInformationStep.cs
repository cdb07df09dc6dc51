/*
 * Follows the plank count through events: OnActivated hooks the static stack events and the site's
 * OnBuilt, and OnDeactivated unhooks them. The handlers decide when to show, hide and complete, as
 * both condition checks answer false. BuildController has to stay the same from activation to
 * deactivation, since the handler is removed from whatever site it holds then.
 */
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// The plane needs more planks: shown while the planks carried and delivered fall short of the
/// recipe (after the first delivery), hidden once they suffice, done when the plane is built.
/// </summary>
public sealed class CraftInformationStep : BaseTutorialStep
{
    private bool _subscribed;
    private Action? _onBuilt;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onIncreased;
    private Action<ObservableDict<ResourceType, int>, ResourceType>? _onDecreased;

    public CraftInformationStep() => TutorialStep = TutorialSteps.CraftInformationStep;

    public AirplaneBuildController? BuildController { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        // A second activation without a deactivation stops here; otherwise each handler would be
        // attached twice.
        if (_subscribed) return;
        _subscribed = true;
        if (BuildController is { } site) site.OnBuilt += _onBuilt ??= OnBuilt;
        PlayerStackController.StackIncreased += _onIncreased ??= OnStackIncreased;
        PlayerStackController.StackDecreased += _onDecreased ??= OnStackDecreased;
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        if (BuildController is { } site) site.OnBuilt -= _onBuilt;
        PlayerStackController.StackIncreased -= _onIncreased;
        PlayerStackController.StackDecreased -= _onDecreased;
    }

    private void OnStackDecreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        // The count is compared after a decrease of whatever resource: with 5 planks needed, 4 on
        // hand shows the step and 5 does not, and nothing shows before the first delivery is done.
        if (PlanksOnHand(PlayerStack, BuildController) < PlanksNeeded(BuildController) && this.Done(TutorialSteps.DeliverPlankStep)) ShowTutorialStep();
    }

    private void OnStackIncreased(ObservableDict<ResourceType, int> items, ResourceType type)
    {
        if (PlanksOnHand(PlayerStack, BuildController) >= PlanksNeeded(BuildController)) HideTutorial();
    }

    private void OnBuilt() => CompleteTutorialStep();

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
