using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// A student of the airfield, as the training plane sees it: whether it has boarded and the signal
/// that it has. The student's own walk (queue, wish, tour, paying) comes with the crew; until then
/// this plain student only boards when told and warns once when the game uses it.
/// </summary>
public class StudentBehaviour : Behaviour
{
    private static StandIn StandIn => StandIns.Register("student (idle crew)");

    /// <summary>The student has boarded its plane.</summary>
    public bool IsArrivedPlane { get; set; }

    /// <summary>Raised when the student has boarded; its plane listens.</summary>
    public event Action? OnArrivedPlane;

    /// <summary>The boarding step's end: the student is aboard and tells its plane.</summary>
    public void NotifyArrivedPlane()
    {
        StandIn.Use();
        IsArrivedPlane = true;
        OnArrivedPlane?.Invoke();
    }

    /// <summary>Clears the arrival flag, so a later arrival signal of the same flight does nothing.</summary>
    public void Reset() => IsArrivedPlane = false;
}
