using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Aerofling.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/>
/// on its object or an ancestor (several colliders under one body make a compound); without one it is
/// static. A trigger collider never blocks anything and reports what overlaps it instead.
/// </summary>
/// <remarks>
/// Shapes are built from the transform's lossy scale; changing the scale or a size rebuilds them on
/// the next physics step or query. Disabling a collider drops its contacts and trigger overlaps
/// without exit events; enabling it again reports enter for whatever it already touches.
/// </remarks>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _material;

    // Run-time state, kept by the physics world while the collider is registered (enabled and active).
    internal PhysicsWorld? World;
    internal Rigidbody? Owner;
    internal bool OwnerResolved;
    internal JBody? OwnBody;              // static or trigger colliders live on a body of their own
    internal bool BuiltAsTrigger;
    internal List<RigidBodyShape> Shapes = new(1);
    // The shapes of a collider kept while it (or its body) is switched off, with what they were built
    // for (scale, parameters; for a body's collider its pose and the body's centre): switched on
    // again unchanged, it takes them back.
    internal List<RigidBodyShape> SpareShapes = new(1);
    internal bool SpareOwned;             // kept from a body's compound: placed relative to that body's centre
    internal Vector3 SpareScale;
    internal Vector3 SpareRelPosition;
    internal Quaternion SpareRelRotation = Quaternion.Identity;
    internal Vector3 SpareCentre;
    internal int SpareParams;
    internal int ShapeParams;
    internal int CachedVersion = -1;
    internal int CachedLayer;
    internal Vector3 CachedScale;
    internal Vector3 CachedRelPosition;   // pose relative to the owning body's object
    internal Quaternion CachedRelRotation = Quaternion.Identity;
    internal bool ShapeDirty;
    internal bool InDirtyList;
    internal readonly List<Collider> Inside = new();    // trigger overlaps (other colliders), by creation order
    internal int TriggerStamp;
    internal int QueryStamp;

    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The surface material (shared; null uses the default: friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            PhysicMaterial.Touch();
        }
    }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (World is { } w)
            {
                w.SyncStructure();
                return Owner;
            }
            return IsDestroyed ? null : FindOwner();
        }
    }

    /// <summary>World-space bounds of the collider's shapes (empty at the object's position while disabled).</summary>
    public Bounds Bounds
    {
        get
        {
            if (World is not { } w) return new Bounds(Transform.Position, Vector3.Zero);
            w.SyncForQuery();
            return Shapes.Count == 0 ? new Bounds(Transform.Position, Vector3.Zero) : ComputeBounds();
        }
    }

    /// <summary>Raised with this collider's own view of each contact it starts, keeps and ends.</summary>
    public event Action<Collision>? CollisionEntered;

    public event Action<Collision>? CollisionStayed;

    public event Action<Collision>? CollisionExited;

    /// <summary>Raised with the other collider for each trigger overlap this collider takes part in.</summary>
    public event Action<Collider>? TriggerEntered;

    public event Action<Collider>? TriggerStayed;

    public event Action<Collider>? TriggerExited;

    internal bool HasCollisionListeners => CollisionEntered is not null || CollisionStayed is not null || CollisionExited is not null;

    internal void RaiseCollision(PhysicsEventKind kind, Collision c) => Pick(kind, CollisionEntered, CollisionStayed, CollisionExited)?.Invoke(c);

    internal void RaiseTrigger(PhysicsEventKind kind, Collider other) => Pick(kind, TriggerEntered, TriggerStayed, TriggerExited)?.Invoke(other);

    private static T? Pick<T>(PhysicsEventKind kind, T? enter, T? stay, T? exit) => kind switch
    {
        PhysicsEventKind.Enter => enter,
        PhysicsEventKind.Stay => stay,
        _ => exit,
    };

    /// <summary>
    /// Forgets every trigger overlap this collider takes part in, without exit events, so that the
    /// next physics step reports whatever still overlaps it as a new arrival (a zone re-arming while
    /// the player stands in it). Contacts and the enabled flag are left alone.
    /// </summary>
    public void ReportOverlapsAgain() => World?.ForgetTriggerOverlaps(this);

    protected internal override void OnEnable() => PhysicsWorld.Of(SceneObject.Engine).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Call after changing a shape parameter; the shapes are rebuilt before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        ShapeParams++;
        World?.MarkShapeDirty(this);
    }

    /// <summary>
    /// Builds the Jitter shapes for this collider, with its own local frame placed at
    /// <paramref name="position"/>/<paramref name="rotation"/> in the frame of the body that will hold
    /// them, and the transform's lossy <paramref name="scale"/> applied.
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> output);

    /// <summary>
    /// The triangle mesh whose triangles, one shape each and in order, <see cref="BuildShapes"/> would
    /// build for this placement; null for a collider built any other way (or not at all). Shapes
    /// already built from it serve as well as new ones.
    /// </summary>
    internal virtual TriangleMesh? PlacedTriangles(Vector3 scale, Vector3 position, Quaternion rotation) => null;

    /// <summary>The nearest enabled body on this object or an ancestor.</summary>
    internal Rigidbody? FindOwner()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { World: not null } rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    internal Bounds ComputeBounds()
    {
        var box = Shapes[0].WorldBoundingBox;
        for (int i = 1; i < Shapes.Count; i++) JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox, out box);
        return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
    }

    /// <summary>The Jitter body holding this collider's shapes.</summary>
    internal JBody? HostBody => OwnBody ?? Owner?.Body;

    /// <summary>The object that receives this collider's body-level events.</summary>
    internal SceneObject ReceiverObject => Owner?.SceneObject ?? SceneObject;

    /// <summary>Wraps a shape with an offset and rotation unless both are negligible.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool moved = position.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-7f;
        if (!moved && !turned) return shape;
        return turned
            ? new TransformedShape(shape, position.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()))
            : new TransformedShape(shape, position.ToJ());
    }

    internal static float MaxAbs(float a, float b) => Math.Max(MathF.Abs(a), MathF.Abs(b));

    internal const float MinExtent = 1e-4f;
}
