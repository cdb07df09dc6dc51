using Aerofling.Game.Flight;
using Aerofling.Game.Framework;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// Counts green releases with a plane this mission has not counted yet. Each mission keeps its own
/// record of counted planes (under its id), and a plane goes on the record only when it was counted,
/// so a release during the first runs does not spend the plane. The record is cleared when the
/// mission stops counting (completed, rerolled away or retired with its day).
/// </summary>
public sealed class UseDifferentVehicleTask : Task
{
    protected override void SubscribeTaskEvents() => SlingBehaviour.SuccessRelease += OnSuccessRelease;

    protected override void UnsubscribeTaskEvents()
    {
        GameData.AppliedVehiclesByTask.Remove(Data.ID);
        SlingBehaviour.SuccessRelease -= OnSuccessRelease;
    }

    /// <summary>The planes this mission has counted.</summary>
    public IReadOnlyList<int> CountedPlanes =>
        GameData.AppliedVehiclesByTask.TryGetValue(Data.ID, out var planes) ? planes : [];

    private void OnSuccessRelease()
    {
        var plane = PlayerData.SelectedPlaneId;
        var counted = CountedPlanes;
        if (counted.Contains(plane)) return;
        var before = CurrentProgress;
        IncreaseProgress(1);
        // A completing count has stopped the mission and cleared its record: nothing to keep then.
        if (CurrentProgress != before && IsCounting) GameData.AppliedVehiclesByTask[Data.ID] = [.. counted, plane];
    }
}
