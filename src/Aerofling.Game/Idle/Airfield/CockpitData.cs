namespace Aerofling.Game.Idle;

/// <summary>The crew of a training plane: one student and its pilot; both null when the cockpit is empty.</summary>
public struct CockpitData
{
    public StudentBehaviour? Student;

    public PilotBehaviour? Pilot;

    /// <summary>Both crew members are assigned.</summary>
    public readonly bool IsFull => Student is not null && Pilot is not null;

    /// <summary>Clears the arrival flag of whichever crew member is present; the cockpit stays as it is.</summary>
    public readonly void Reset()
    {
        Student?.Reset();
        Pilot?.Reset();
    }
}
