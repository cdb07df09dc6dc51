namespace Aerofling.Platform.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object reads as not
/// alive; <see cref="IsAlive(EngineObject?)"/> treats null and destroyed alike, so stale references
/// compare as empty.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Process-unique, increasing.</summary>
    public int InstanceId { get; }

    /// <summary>False once the object has actually been destroyed (end of the frame of the Destroy call).</summary>
    public bool Alive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>Set by Destroy: the object gets no further callbacks and goes at the end of the frame.</summary>
    internal bool IsMarkedForDestroy { get; set; }

    public abstract string Name { get; set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
