namespace Aerofling.Platform.Core;

/// <summary>Base of the things a routine may yield.</summary>
public abstract class WaitInstruction
{
}

/// <summary>Resumes once this much scaled time has passed (stands still at time scale 0).</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once this much real (unscaled) time has passed.</summary>
public sealed class WaitSecondsRealtime(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame the predicate holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : WaitInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes on the first frame the predicate no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate) : WaitInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes right after the next simulated physics step.</summary>
public sealed class WaitPhysicsStep : WaitInstruction
{
    public static readonly WaitPhysicsStep Instance = new();
}
