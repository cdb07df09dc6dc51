/*
 * Builds one Jitter capsule from a centre, radius, full height and axis. Each setter marks the
 * shape dirty; BuildShapes then picks scale factors and a turn for the axis, converts the full
 * height to the length between the caps, and places the shape.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Aerofling.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including both
/// caps, along the local <see cref="Direction"/> axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// The shape's own long axis is Y, so these turns lay it along X or Z.
    /// </summary>
    private static readonly Quaternion AlongX = Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitX);
    private static readonly Quaternion AlongZ = Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitZ);

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeDirty();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> output)
    {
        float axisScale, radiusScale;
        Quaternion axisTurn;
        switch (_direction)
        {
            case CapsuleDirection.X:
                axisScale = MathF.Abs(scale.X);
                // The cross-section must stay round, so the two axes across the capsule share one
                // radius scale.
                radiusScale = MaxAbs(scale.Y, scale.Z);
                axisTurn = AlongX;
                break;
            case CapsuleDirection.Z:
                axisScale = MathF.Abs(scale.Z);
                radiusScale = MaxAbs(scale.X, scale.Y);
                axisTurn = AlongZ;
                break;
            default:
                axisScale = MathF.Abs(scale.Y);
                radiusScale = MaxAbs(scale.X, scale.Z);
                axisTurn = Quaternion.Identity;
                break;
        }
        var r = Math.Max(MathF.Abs(_radius) * radiusScale, MinExtent);
        // CapsuleShape takes the length without caps: height 2 and radius 0.5 at scale 1 give 1.
        // Height 0.8 would give -0.2, so it clamps to 0 and leaves a sphere 1 across.
        var length = Math.Max(MathF.Abs(_height) * axisScale - 2f * r, 0f);
        var centre = position + Vector3.Transform(_center * scale, rotation);
        // The axis turn applies first, in local space, then the rotation; swapping them would tilt
        // rotated capsules wrongly.
        output.Add(Place(new CapsuleShape(r, length), centre, rotation * axisTurn));
    }
}
