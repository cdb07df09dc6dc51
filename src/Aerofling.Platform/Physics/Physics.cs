using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Physics;

/// <summary>
/// Queries and settings of the running engine's physics world (see <see cref="PhysicsQueries"/> for
/// the rules: triggers skipped unless asked for, layer masks, deterministic ordering).
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer except "Ignore Raycast"; the default mask of queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static PhysicsWorld W => PhysicsWorld.Of(Engine.Current);

    /// <summary>World gravity, default (0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        W.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        W.Queries.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> with every hit, nearest first; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        W.Queries.RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>Every hit along the ray, nearest first (allocates; prefer the buffer overload on hot paths).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        Collect((Span<RaycastHit> b) => W.Queries.RaycastAll(origin, direction, b, maxDistance, layerMask, includeTriggers));

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        W.Queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Colliders overlapping the sphere, in the deterministic order, up to the buffer's length.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, bool includeTriggers = false) =>
        W.Queries.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        Collect((Span<Collider> b) => W.Queries.OverlapSphere(center, radius, b, layerMask, includeTriggers));

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results,
        int layerMask = AllLayers, bool includeTriggers = false) =>
        W.Queries.OverlapBox(center, halfExtents, orientation, results, layerMask, includeTriggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, bool includeTriggers = false) =>
        Collect((Span<Collider> b) => W.Queries.OverlapBox(center, halfExtents, orientation, b, layerMask, includeTriggers));

    /// <summary>A capsule between the centres of its end spheres.</summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Span<Collider> results,
        int layerMask = AllLayers, bool includeTriggers = false) =>
        W.Queries.OverlapCapsule(point0, point1, radius, results, layerMask, includeTriggers);

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        Collect((Span<Collider> b) => W.Queries.OverlapCapsule(point0, point1, radius, b, layerMask, includeTriggers));

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Freezes (or releases) every body on this object and below it, inactive ones included: the physics
    /// side of a local clock at time scale 0 (or back at 1). See <see cref="Rigidbody.Frozen"/>.
    /// </summary>
    public static void SetFrozen(SceneObject root, bool frozen)
    {
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(includeInactive: true)) rb.Frozen = frozen;
    }

    /// <summary>The matrix to draw a transform with (render interpolation of bodies that ask for it).</summary>
    public static Matrix4x4 GetRenderMatrix(Transform transform) => W.GetRenderMatrix(transform);

    private delegate int Fill<T>(Span<T> buffer);

    private static T[] Collect<T>(Fill<T> fill)
    {
        var buffer = new T[64];
        while (true)
        {
            var n = fill(buffer);
            if (n < buffer.Length) return buffer[..n];
            buffer = new T[buffer.Length * 4];
        }
    }
}
