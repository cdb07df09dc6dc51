using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>The local property a punch or shake disturbs.</summary>
internal enum OffsetProperty
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// Base of punches and shakes: an offset (units, Euler degrees or scale) laid over the local value
/// the transform had at the start; the end puts the start value back exactly.
/// </summary>
internal abstract class OffsetTweenCore : TweenCore
{
    internal OffsetProperty Property;

    private Vector3 _startVector;
    private Quaternion _startRotation;

    protected Transform T => (Transform)Target!;

    protected override void Initialize()
    {
        var t = T;
        _startVector = Property switch
        {
            OffsetProperty.Position => t.LocalPosition,
            OffsetProperty.Scale => t.LocalScale,
            _ => default,
        };
        _startRotation = t.LocalRotation;
        Prepare();
    }

    /// <summary>Builds whatever the offset needs (shake points); called when the tween starts.</summary>
    protected virtual void Prepare() { }

    /// <summary>The offset at eased progress t in 0..1.</summary>
    protected abstract Vector3 OffsetAt(float t);

    protected override void Apply(float eased, float raw, int increments)
    {
        var t = T;
        bool atRest = raw <= 0f || raw >= 1f;
        var offset = atRest ? Vector3.Zero : OffsetAt(eased);
        switch (Property)
        {
            case OffsetProperty.Position:
                t.LocalPosition = atRest ? _startVector : _startVector + offset;
                break;
            case OffsetProperty.Scale:
                t.LocalScale = atRest ? _startVector : _startVector + offset;
                break;
            default:
                t.LocalRotation = atRest ? _startRotation : _startRotation * Rotations.Euler(offset);
                break;
        }
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Property = OffsetProperty.Position;
        _startVector = default;
        _startRotation = Quaternion.Identity;
    }
}
