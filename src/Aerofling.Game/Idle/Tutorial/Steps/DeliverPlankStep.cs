/*
 * Completes on the site's resource event alone: activation hooks OnResourcesChanged, deactivation
 * unhooks it, and both condition checks answer false, so nothing in this class asks for the step
 * to be shown.
 */
using Aerofling.Game.Framework;
namespace Aerofling.Game.Idle;

/// <summary>Bring the planks to the build site: shown when it is the tutorial's turn, done when the site takes a plank.</summary>
public sealed class DeliverPlankStep : BaseTutorialStep
{
    private bool _subscribed;
    private Action<ResourceType>? _onResourcesChanged;

    public DeliverPlankStep() => TutorialStep = TutorialSteps.DeliverPlankStep;

    public AirplaneBuildController? BuildController { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        // With no site assigned the flag stays false, so a later activation can still subscribe
        // once BuildController is set.
        if (_subscribed || BuildController is not { } site) return;
        _subscribed = true;
        site.OnResourcesChanged += _onResourcesChanged ??= OnResourcesChanged;
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!_subscribed) return;
        _subscribed = false;
        if (BuildController is { } site) site.OnResourcesChanged -= _onResourcesChanged;
    }

    private void OnResourcesChanged(ResourceType type)
    {
        // Other resources reaching the site leave the step open.
        if (type == ResourceType.WoodPlank) CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
