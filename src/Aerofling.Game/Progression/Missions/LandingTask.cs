/*
 * Adds one step to the mission's progress per LandedToCarrier event that PlaneBehaviour raises
 * between the subscribe and unsubscribe calls.
 */
using Aerofling.Game.Flight;

namespace Aerofling.Game.Progression.Missions;

/// <summary>Counts touch-downs on an aircraft carrier.</summary>
public sealed class LandingTask : Task
{
    protected override void SubscribeTaskEvents() => PlaneBehaviour.LandedToCarrier += OnLanded;

    protected override void UnsubscribeTaskEvents() => PlaneBehaviour.LandedToCarrier -= OnLanded;

    private void OnLanded() => IncreaseProgress(1);
}
