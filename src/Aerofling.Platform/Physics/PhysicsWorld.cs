using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Aerofling.Platform.Physics;

/// <summary>
/// The physics of one engine: a single-threaded Jitter2 world stepped at the fixed 0.02 s, the
/// bodies and colliders registered with it, the layer collision matrix, contact and trigger events
/// and the queries. Created on first use; game code normally goes through <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// Each physics step: the engine's step callbacks run first; then this world pushes transforms that
/// changed since the last step to the bodies (teleports, kinematic targets), applies the queued
/// velocity changes, steps the world, writes the poses of awake dynamic bodies back to their
/// transforms, raises collision events (so velocities read in them are post-solve) and finally runs
/// its own trigger overlap pass.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();          // by creation order
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();

    /// <summary>Emptied bodies kept in the world, static and still, for the next collider or rigidbody switched on.</summary>
    private readonly Stack<Jitter2.Dynamics.RigidBody> _spareBodies = new();
    private const int MaxSpareBodies = 1024;
    private readonly Dictionary<ArbiterKey, Vector3> _touchVelocities = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggerTracker;
    private readonly PhysicsQueries _queries;
    private bool _resolveAll;
    private bool _disposed;
    private int _materialRevision = -1;
    private int _interpolated;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        Jitter = new JWorld
        {
            SubstepCount = 1,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        Jitter.BroadPhaseFilter = new BroadPhaseLayerFilter(this);
        Jitter.NarrowPhaseFilter = new ContactMaterialFilter(this, Jitter, Jitter.NarrowPhaseFilter);
        _contacts = new ContactTracker();
        _triggerTracker = new TriggerTracker(this);
        _queries = new PhysicsQueries(this);
        engine.AddHook(EnginePhase.PhysicsSimulate, Simulate);
        engine.LocalClockChanged += OnLocalClockChanged;
    }

    // Bodies under a stopped local clock keep their velocities aside until it runs again.
    private static void OnLocalClockChanged(LocalClock clock)
    {
        foreach (var rb in clock.SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            rb.Frozen = LocalClock.ScaleFor(rb) == 0f;
    }

    /// <summary>The engine's physics world, created (with its step hook) on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetOrAddService(static e => new PhysicsWorld(e));

    internal JWorld Jitter { get; }

    internal LayerCollisionMatrix Matrix { get; } = new();

    /// <summary>Number of physics steps simulated so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bodies at rest may sleep (the default); off keeps every body simulated, as measurements want.</summary>
    public bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    /// <summary>One physics step now, outside the frame loop (measurements, tools); the frame loop steps on its own.</summary>
    public void StepNow() => Simulate();

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set => Jitter.Gravity = value.ToJ();
    }

    public PhysicsQueries Queries => _queries;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.RemoveHook(EnginePhase.PhysicsSimulate, Simulate);
        Jitter.Dispose();
    }
}
