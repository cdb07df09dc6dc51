/*
 * Lets a tween read and write a transform's position, local position or local scale, either as a
 * whole vector or one component at a time. Both accessor kinds go through Read and Write, which
 * pick the property. The accessors hold no target: the transform is passed to each call, so one
 * static set serves all transforms.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>Shared accessors for the transform properties that tweens move.</summary>
internal static class TransformAccessors
{
    /// <summary>
    /// The numeric values 0, 1 and 2 are used for indexing: BuildAxes casts its loop counter to
    /// this type and Axis multiplies by it, so reordering is harmless but gaps are not.
    /// </summary>
    internal enum Property
    {
        Position,
        LocalPosition,
        LocalScale,
    }

    public static readonly TweenAccessor<Vector3> Position = new VectorAccessor(Property.Position);
    public static readonly TweenAccessor<Vector3> LocalPosition = new VectorAccessor(Property.LocalPosition);
    public static readonly TweenAccessor<Vector3> LocalScale = new VectorAccessor(Property.LocalScale);

    private static readonly TweenAccessor<float>[] Axes = BuildAxes();

    private static TweenAccessor<float>[] BuildAxes()
    {
        // Three slots per property: LocalPosition (1) with axis y (1) lands in slot 1 * 3 + 1 = 4.
        var list = new TweenAccessor<float>[9];
        for (int p = 0; p < 3; p++)
            for (int a = 0; a < 3; a++)
                list[p * 3 + a] = new AxisAccessor((Property)p, a);
        return list;
    }

    /// <summary>One component (0 = x, 1 = y, 2 = z) of a property; the other two are left alone.</summary>
    public static TweenAccessor<float> Axis(Property property, int axis) => Axes[(int)property * 3 + axis];

    private static Vector3 Read(Transform t, Property p) => p switch
    {
        Property.Position => t.Position,
        Property.LocalPosition => t.LocalPosition,
        _ => t.LocalScale,
    };

    private static void Write(Transform t, Property p, Vector3 v)
    {
        switch (p)
        {
            case Property.Position: t.Position = v; break;
            case Property.LocalPosition: t.LocalPosition = v; break;
            default: t.LocalScale = v; break;
        }
    }

    private sealed class VectorAccessor(Property property) : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target) => Read((Transform)target, property);

        public override void Set(object target, Vector3 value) => Write((Transform)target, property, value);
    }

    private sealed class AxisAccessor(Property property, int axis) : TweenAccessor<float>
    {
        public override float Get(object target)
        {
            var v = Read((Transform)target, property);
            return axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
        }

        public override void Set(object target, float value)
        {
            var t = (Transform)target;
            // Reads the vector afresh on each write, so the other two components keep whatever
            // another tween has just given them.
            var v = Read(t, property);
            if (axis == 0) v.X = value;
            else if (axis == 1) v.Y = value;
            else v.Z = value;
            Write(t, property, v);
        }
    }
}
