using Aerofling.Game.Flight;

namespace Aerofling.Game.Progression.Missions;

/// <summary>Counts crashes: the plane breaks apart or catches fire.</summary>
public sealed class DestructTask : Task
{
    protected override void SubscribeTaskEvents() => PlaneBehaviour.DamageTaken += OnDamageTaken;

    protected override void UnsubscribeTaskEvents() => PlaneBehaviour.DamageTaken -= OnDamageTaken;

    private void OnDamageTaken() => IncreaseProgress(1);
}
