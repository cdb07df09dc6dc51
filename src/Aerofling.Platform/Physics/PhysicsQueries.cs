/*
 * Answers spatial queries from Jitter's dynamic tree in two ways. Raycast and SphereCast pass
 * filter delegates to the tree and take its single answer; RaycastAll and the overlap tests gather
 * candidate shapes, test them exactly, merge them into colliders, sort, and copy what fits into
 * the caller's buffer. Both sync the world before reading the tree and keep the call's mask and
 * trigger choice in fields that Accepts reads. Those fields and the scratch lists are shared, so
 * an instance can run one query at a time.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerofling.Platform.Physics;

/// <summary>
/// Ray casts, sphere casts and overlap tests against the current poses (transforms moved since the
/// last step included). Trigger colliders are skipped unless the call asks for them, colliders whose
/// layer is not in the mask are skipped, and a ray or sweep that starts inside a collider does not
/// hit it. Overlap results come ordered by the distance from the query centre to each collider's
/// bounds centre, then by collider creation order, and stop at the buffer's length.
/// </summary>
public sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Hit> _hits = new();
    /// <summary>
    /// The filters are built once, so a cast allocates no delegates; they see the current call's
    /// settings because Accepts reads the fields below when it runs.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _mask;
    private bool _includeTriggers;
    /// <summary>
    /// Number of the latest overlap query, compared with Collider.QueryStamp to spot colliders
    /// already listed.
    /// </summary>
    private int _stamp;

    internal PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _rayPre = proxy => proxy is RigidBodyShape s && Accepts(s);
        // A zero normal marks a ray that starts inside the shape, and has no direction to
        // normalize.
        _rayPost = static r => r.Normal.LengthSquared() > 0f;
        _sweepPre = proxy => proxy is RigidBodyShape s && Accepts(s);
        // A sweep that already touches the shape at its start has lambda 0 and is dropped.
        _sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance, layerMask, includeTriggers)) return false;
        var tree = _world.Jitter.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), direction.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || lambda > maxDistance || proxy is not RigidBodyShape shape || _world.OwnerOf(shape) is not { } collider) return false;
        // Prepare made direction unit length, so lambda is a world distance: a direction of (0, 0,
        // 5) and lambda 3 give a point 3 units along z, not 15.
        hit = new RaycastHit(collider, origin + direction * lambda, Vector3.Normalize(normal.ToV()), lambda);
        return true;
    }

    /// <summary>Every collider along the ray (the nearest point of each), nearest first, up to the buffer's length.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (!Prepare(ref direction, maxDistance, layerMask, includeTriggers)) return 0;
        _candidates.Clear();
        _hits.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        _world.Jitter.DynamicTree.Query(_candidates, o, d);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !Accepts(shape)) continue;
            // The tree query above takes no maximum distance, so the range is enforced here for
            // each shape.
            if (!shape.RayCast(o, d, out var normal, out var lambda) || lambda > maxDistance || normal.LengthSquared() == 0f) continue;
            var collider = _world.OwnerOf(shape)!;
            var index = IndexOf(collider);
            var h = new Hit(collider, lambda, normal.ToV());
            // A collider can own many shapes, such as one per mesh triangle. They share one entry,
            // which keeps the nearest: shapes hit at 4 and 2.5 leave 2.5.
            if (index < 0) _hits.Add(h);
            else if (lambda < _hits[index].Distance) _hits[index] = h;
        }
        _hits.Sort(HitOrder);
        // Cutting after the sort keeps the nearest hits when the buffer is short. The result
        // counts entries written, so a full buffer may mean there were more; Physics.Collect
        // relies on this to grow its buffer.
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            results[i] = new RaycastHit(h.Collider, origin + direction * h.Distance, Vector3.Normalize(h.Normal), h.Distance);
        }
        return n;
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets when swept along the direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!(radius > 0f) || !Prepare(ref direction, maxDistance, layerMask, includeTriggers)) return false;
        var tree = _world.Jitter.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, origin.ToJ(), direction.ToJ(), _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            : tree.SweepCastSphere(radius, origin.ToJ(), direction.ToJ(), maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || lambda > maxDistance || proxy is not RigidBodyShape shape || _world.OwnerOf(shape) is not { } collider) return false;
        // Here lambda is how far the sphere's centre travels, not the distance to the point:
        // radius 0.5 swept straight at a wall 10 away gives 9.5.
        hit = new RaycastHit(collider, pointB.ToV(), -Vector3.Normalize(normal.ToV()), lambda);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, bool includeTriggers)
    {
        // A negative radius counts as 0, which tests a single point.
        var support = SupportPrimitives.CreateSphere(Math.Max(radius, 0f));
        var extent = new Vector3(Math.Max(radius, 0f));
        return Overlap(support, JQuaternion.Identity, center, Bounds.FromMinMax(center - extent, center + extent), results, layerMask, includeTriggers);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, int layerMask, bool includeTriggers)
    {
        halfExtents = Vector3.Abs(halfExtents);
        var support = SupportPrimitives.CreateBox(halfExtents.ToJ());
        var q = Quaternion.Normalize(orientation);
        // Bounds of the rotated box: the absolute rotation matrix applied to the half extents.
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Each sum runs down a matrix column, as vectors are rows here. Half extents (1, 1, 1)
        // turned 45° about z give about (1.41, 1.41, 1).
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(support, q.ToJ(), center, Bounds.FromMinMax(center - e, center + e), results, layerMask, includeTriggers);
    }

    /// <summary>A capsule between the centres of its two end spheres.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, int layerMask, bool includeTriggers)
    {
        radius = Math.Max(radius, 0f);
        var axis = point1 - point0;
        var length = axis.Length();
        var center = (point0 + point1) * 0.5f;
        // When the end points coincide there is no axis to normalize; the capsule is then a sphere
        // and its orientation does not matter.
        var q = length > 1e-6f ? Rotations.FromToRotation(Vector3.UnitY, axis / length) : Quaternion.Identity;
        var support = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        var r = new Vector3(radius);
        var bounds = Bounds.FromMinMax(Vector3.Min(point0, point1) - r, Vector3.Max(point0, point1) + r);
        return Overlap(support, q.ToJ(), center, bounds, results, layerMask, includeTriggers);
    }

    /// <summary>
    /// Shared end of the overlap tests: bounds must enclose the placed support shape, since the
    /// tree search uses them alone to find candidates and whatever lies outside is never tested.
    /// </summary>
    private int Overlap<T>(in T support, JQuaternion orientation, Vector3 center, Bounds bounds, Span<Collider> results, int layerMask, bool includeTriggers)
        where T : ISupportMappable
    {
        _world.SyncForQuery();
        _mask = layerMask;
        _includeTriggers = includeTriggers;
        _candidates.Clear();
        _hits.Clear();
        var stamp = ++_stamp;
        _world.Jitter.DynamicTree.Query(_candidates, new JBoundingBox(bounds.Min.ToJ(), bounds.Max.ToJ()));
        var position = center.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !Accepts(shape)) continue;
            var collider = _world.OwnerOf(shape)!;
            // Skips the other shapes of a collider already found, without searching the hit list.
            if (collider.QueryStamp == stamp) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, position, body.Position)) continue;
            // Stamped after the exact test succeeds, so a miss on one shape leaves the collider's
            // remaining shapes to be tried.
            collider.QueryStamp = stamp;
            _hits.Add(new Hit(collider, Vector3.Distance(center, collider.ComputeBounds().Center), Vector3.Zero));
        }
        _hits.Sort(HitOrder);
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i].Collider;
        return n;
    }

    /// <summary>
    /// Checks and normalizes the direction, then syncs the world and stores the filter settings;
    /// the casts must call it before touching the tree. It returns false, with nothing changed, for
    /// a near-zero or NaN direction and for a negative or NaN distance. Zero and infinity pass.
    /// </summary>
    private bool Prepare(ref Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction /= length;
        _world.SyncForQuery();
        _mask = layerMask;
        _includeTriggers = includeTriggers;
        return true;
    }

    private bool Accepts(RigidBodyShape shape)
    {
        var c = _world.OwnerOf(shape);
        if (c is null || c.World is null || !c.IsActiveAndEnabled) return false;
        if (c.BuiltAsTrigger && !_includeTriggers) return false;
        // Layer n is bit n of the mask, so layer 3 passes when the bit of value 8 is set.
        return (_mask & (1 << c.CachedLayer)) != 0;
    }

    private int IndexOf(Collider c)
    {
        for (int i = 0; i < _hits.Count; i++)
            if (ReferenceEquals(_hits[i].Collider, c)) return i;
        return -1;
    }

    /// <summary>
    /// Normal is kept as the ray test gave it and normalized on output; overlaps store zero.
    /// </summary>
    private readonly record struct Hit(Collider Collider, float Distance, Vector3 Normal);

    /// <summary>Distance, then creation order (a cached delegate: sorting with it allocates nothing).</summary>
    private static readonly Comparison<Hit> HitOrder = static (x, y) =>
    {
        var c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.InstanceId.CompareTo(y.Collider.InstanceId);
    };
}
