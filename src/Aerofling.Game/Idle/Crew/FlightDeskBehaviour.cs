using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The flight desk: serving matches the first student's wish with a free plane of that type that
/// has its pilot and sends both to it; a missing plane or pilot shows over the player's head and the
/// student is turned away. It also seats the crew of a flight resumed after a restart.
/// </summary>
public sealed class FlightDeskBehaviour : Behaviour
{
    /// <summary>The player, whose response element shows what is missing.</summary>
    public PlayerBehaviour? PlayerBehaviour { get; set; }

    public PilotController? PilotController { get; set; }

    public StudentQueueController? StudentQueueController { get; set; }

    public PlaneFlightController? PlaneFlightController { get; set; }

    /// <summary>Serves the student at the desk.</summary>
    public void StartFlight()
    {
        var queue = StudentQueueController;
        if (queue?.GetStudentWishPlaneType() is not { } type) return;
        var response = PlayerBehaviour?.PlayerResponseElement;
        var plane = PlaneFlightController?.GetAvailablePlaneByType(type);
        if (plane is null)
        {
            response?.ChangeMissingElementIcon(type, false);
            queue.DropQueue();
            return;
        }
        var pilot = PilotController?.GetPilotByPlane(plane);
        if (pilot is null)
        {
            response?.ChangeMissingElementIcon(type, true);
            queue.DropQueue();
            return;
        }
        response?.CloseImage();
        if (queue.AssignPlaneToStudent(plane) is not null) pilot.StartPilotJob(false);
    }

    /// <summary>Seats a student and the plane's own pilot aboard a plane whose saved flight still runs.</summary>
    public void LoadFlight(TrainingPlaneController plane)
    {
        if (ObjectPoolController.Instance?.SpawnObject(ObjectType.Student, plane.Transform.Position, Quaternion.Identity, null, false) is { } o &&
            o.GetComponent<StudentBehaviour>() is { } student)
            student.Initialize(StudentQueueController, PlaneFlightController, plane);
        PilotController?.GetPilotByPlane(plane)?.StartPilotJob(true);
    }
}
