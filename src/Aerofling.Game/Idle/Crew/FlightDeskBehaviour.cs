using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The flight desk, as the airfield uses it: it re-seats the crew of a flight resumed after a
/// restart. Serving the queue comes with the crew; until then this plain desk seats a bare student
/// and the plane's pilot at once and warns once when the game uses it.
/// </summary>
public class FlightDeskBehaviour : Behaviour
{
    private static StandIn StandIn => StandIns.Register("flight desk (idle crew)");

    public PilotController? PilotController { get; set; }

    public PlaneFlightController? PlaneFlightController { get; set; }

    /// <summary>Seats a student and the plane's pilot in a plane whose saved flight still runs.</summary>
    public void LoadFlight(TrainingPlaneController plane)
    {
        StandIn.Use();
        var o = new SceneObject("LoadedStudent");
        o.Transform.SetParent(plane.Transform, false);
        var student = o.AddComponent<StudentBehaviour>();
        plane.AddCockpitCharacter(student);
        student.NotifyArrivedPlane();
        PilotController?.GetPilotByPlane(plane)?.StartPilotJob(true);
    }
}
