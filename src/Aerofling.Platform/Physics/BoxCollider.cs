/*
 * Builds one Jitter box from a local centre and size. Each setter marks the shape dirty, and
 * BuildShapes reads the stored values when it runs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Aerofling.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full side lengths, local units) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> output)
    {
        // Abs keeps mirrored scales usable: size 2 at scale -3 gives 6. A side scaled to zero
        // becomes MinExtent.
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinExtent));
        var centre = position + Vector3.Transform(_center * scale, rotation);
        output.Add(Place(new BoxShape(size.X, size.Y, size.Z), centre, rotation));
    }
}
