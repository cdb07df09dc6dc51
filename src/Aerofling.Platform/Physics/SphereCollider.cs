/*
 * Turns a local centre and radius into one Jitter sphere; the setters store values and mark the
 * shape dirty, and BuildShapes reads them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Aerofling.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> output)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a zero radius becomes MinExtent.
        var r = Math.Max(MathF.Abs(_radius) * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z), MinExtent);
        // Scale comes before rotation, so the offset stretches along local axes.
        var centre = position + Vector3.Transform(_center * scale, rotation);
        output.Add(Place(new SphereShape(r), centre, Quaternion.Identity));
    }
}
