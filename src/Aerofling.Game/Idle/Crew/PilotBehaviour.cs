using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The pilot of one training plane, as the plane sees it: whether it has boarded and the signal
/// that it has. The pilot's walk comes with the crew; until then this plain pilot boards at once
/// when sent and warns once when the game uses it.
/// </summary>
public class PilotBehaviour : Behaviour
{
    private static StandIn StandIn => StandIns.Register("pilot (idle crew)");

    /// <summary>The plane this pilot flies.</summary>
    public TrainingPlaneController? ResponsiblePlane { get; set; }

    /// <summary>The pilot has boarded.</summary>
    public bool IsArrivedPlane { get; set; }

    /// <summary>The pilot is not on a job.</summary>
    public bool AvailablePilot { get; private set; } = true;

    /// <summary>Raised when the pilot has boarded; its plane listens.</summary>
    public event Action? OnArrivedPlane;

    /// <summary>Sends the pilot aboard its plane (this plain pilot boards at once, walking or not).</summary>
    public void StartPilotJob(bool isLoading)
    {
        StandIn.Use();
        if (ResponsiblePlane is not { } plane) return;
        IsArrivedPlane = false;
        AvailablePilot = false;
        plane.AddCockpitCharacter(this);
        NotifyArrivedPlane();
    }

    /// <summary>The boarding step's end: the pilot is aboard and tells its plane.</summary>
    public void NotifyArrivedPlane()
    {
        IsArrivedPlane = true;
        OnArrivedPlane?.Invoke();
    }

    /// <summary>Clears the arrival flag.</summary>
    public void Reset() => IsArrivedPlane = false;
}
