using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight.Content;

/// <summary>What the near-miss probe does not count, and the gauge's place and looks on the in-run panel.</summary>
public static class NearMissValues
{
    /// <summary>The ground and decks under the plane, the ramp's end and the scenery's triggers.</summary>
    public static readonly string[] TagsToIgnore =
    [
        "Ground", "Airport", "AirportWithoutReward", "RampEnd", "SpawnTrigger", "HideTrigger", "Environment", "StartObject", "Airplane", "Finish",
        "MissedTheFinishLine",
    ];

    public static readonly string[] NamesToIgnore = [PlaneBehaviour.FollowerName, "NearMissCollider"];

    /// <summary>The plane and its broken parts, the ground, decks and the ramp.</summary>
    public static readonly int[] LayersToIgnore =
    [
        1 << FlightValues.AirplaneLayer, 1 << FlightValues.DestructedPartLayer, 1 << FlightValues.GroundLayer,
        1 << FlightValues.AirportLayer, 1 << FlightValues.RampLayer,
    ];
}
