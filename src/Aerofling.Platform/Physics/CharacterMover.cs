using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerofling.Platform.Physics;

/// <summary>Which sides of a <see cref="CharacterMover"/> touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A walking character's capsule that is moved by explicit steps instead of forces: each
/// <see cref="Move"/> collides with the solid colliders it meets and slides along them (up to
/// <see cref="MaxSlides"/> pushes per sub-step), so the character never passes a wall and glides
/// along walls and into corners. Surfaces no steeper than <see cref="SlopeLimit"/> hold it up
/// (<see cref="IsGrounded"/>); steeper ones only push it sideways. The capsule stands upright on the
/// object's position plus <see cref="Center"/>; colliders of the object's own hierarchy and
/// trigger colliders are never met. The object keeps its own colliders and body for triggers.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    /// <summary>Push-out passes per sub-step.</summary>
    public const int MaxSlides = 3;

    /// <summary>Sub-steps a single move is cut into at most.</summary>
    public const int MaxSubSteps = 64;

    private readonly List<IDynamicTreeProxy> _candidates = new();

    public float Radius { get; set; } = 0.35f;

    /// <summary>Full height of the capsule, caps included.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>The capsule's centre relative to the object's position.</summary>
    public Vector3 Center { get; set; } = new(0f, 0.9f, 0f);

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Steepest surface, in degrees from level, that still carries the character.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Layers of the solids the capsule meets.</summary>
    public int CollisionMask { get; set; } = Physics.AllLayers;

    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Displacement of the last move divided by the frame's delta time (zero when no time passed).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> in world space, stopping at and sliding along solids; returns
    /// the sides that touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var flags = CollisionFlags.None;
        var start = Transform.Position;
        var pos = start;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        var world = PhysicsWorld.Of(SceneObject.Engine);
        world.SyncForQuery();

        var length = motion.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(0.05f, Radius * 0.5f)), 1, MaxSubSteps);
        var step = motion / steps;
        var minGroundY = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        for (int i = 0; i < steps; i++)
        {
            pos += step;
            for (int slide = 0; slide < MaxSlides; slide++)
            {
                if (!Deepest(world, pos, out var normal, out var depth)) break;
                if (normal.Y >= minGroundY)
                {
                    flags |= CollisionFlags.Below;
                    pos += normal * (depth + SkinWidth);
                }
                else if (normal.Y <= -0.7f)
                {
                    flags |= CollisionFlags.Above;
                    pos += normal * (depth + SkinWidth);
                }
                else
                {
                    // Too steep to stand on: push out sideways only, so a wall never lifts the character.
                    flags |= CollisionFlags.Sides;
                    var flat = new Vector3(normal.X, 0f, normal.Z);
                    var flatLength = flat.Length();
                    if (flatLength < 1e-4f) break;
                    flat /= flatLength;
                    pos += flat * ((depth + SkinWidth) / MathF.Max(0.2f, flatLength));
                    normal = flat;
                }
                // Slide: what is left of the move no longer goes into this surface.
                var into = Vector3.Dot(step, normal);
                if (into < 0f) step -= normal * into;
            }
        }

        Transform.Position = pos;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>The deepest overlap of the capsule at <paramref name="pos"/>: the way out and how far.</summary>
    private bool Deepest(PhysicsWorld world, Vector3 pos, out Vector3 outward, out float depth)
    {
        outward = Vector3.Zero;
        depth = 0f;
        var center = pos + Center;
        var radius = MathF.Max(1e-3f, Radius);
        var half = MathF.Max(0f, Height * 0.5f - radius);
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        var reach = new Vector3(radius + SkinWidth, half + radius + SkinWidth, radius + SkinWidth);
        _candidates.Clear();
        world.Jitter.DynamicTree.Query(_candidates, new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ()));
        var position = center.ToJ();
        var orientation = JQuaternion.Identity;
        bool found = false;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !Meets(world, shape)) continue;
            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Collision(capsule, shape, orientation, bodyOrientation, position, bodyPosition,
                    out _, out _, out var normal, out var penetration)) continue;
            if (penetration <= 1e-5f || penetration <= depth) continue;
            // The normal points from the capsule into the other shape; the way out is against it.
            var n = -normal.ToV();
            var l = n.Length();
            if (l < 1e-6f) continue;
            outward = n / l;
            depth = penetration;
            found = true;
        }
        return found;
    }

    private bool Meets(PhysicsWorld world, RigidBodyShape shape)
    {
        var c = world.OwnerOf(shape);
        if (c is null || c.World is null || c.BuiltAsTrigger || !c.IsActiveAndEnabled) return false;
        if ((CollisionMask & (1 << c.CachedLayer)) == 0) return false;
        return !c.Transform.IsChildOf(Transform);
    }
}
