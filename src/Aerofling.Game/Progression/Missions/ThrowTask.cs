/*
 * Turns each successful sling release into one step of progress; the Task base decides when the
 * handler is attached and removed.
 */
using Aerofling.Game.Flight;

namespace Aerofling.Game.Progression.Missions;

/// <summary>Counts green releases of the sling.</summary>
public sealed class ThrowTask : Task
{
    protected override void SubscribeTaskEvents() => SlingBehaviour.SuccessRelease += OnSuccessRelease;

    protected override void UnsubscribeTaskEvents() => SlingBehaviour.SuccessRelease -= OnSuccessRelease;

    private void OnSuccessRelease() => IncreaseProgress(1);
}
