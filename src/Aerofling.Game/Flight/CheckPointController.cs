using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// A turn on an adventure course: the plane that flies into its trigger takes the heading of the
/// direction transform, once.
/// </summary>
public sealed class CheckPointController : Behaviour
{
    private float _directionYRotation;

    /// <summary>The trigger the plane flies through; switched off by the turn it gives.</summary>
    public Collider? Collider { get; set; }

    /// <summary>Its yaw is the new heading.</summary>
    public Transform? DirectionTransform { get; set; }

    /// <summary>The new heading in degrees, within (-180, 180].</summary>
    public float DirectionYRotation => _directionYRotation;

    protected override void OnWake()
    {
        Collider ??= SceneObject.GetComponent<Collider>();
        _directionYRotation = Heading(DirectionTransform?.EulerAngles.Y ?? 0f);
    }

    /// <summary>A yaw in degrees read as a heading within (-180, 180].</summary>
    public static float Heading(float yaw)
    {
        var y = yaw % 360f;
        if (y < 0f) y += 360f;
        return y > 180f ? y - 360f : y;
    }

    /// <summary>The checkpoint has given its turn.</summary>
    public bool IsPassed { get; private set; }

    /// <summary>The heading to turn to; the checkpoint turns the plane only this once.</summary>
    public float GetDirection()
    {
        IsPassed = true;
        if (Collider is not null) Collider.Enabled = false;
        EngineLog.Info("turn - " + _directionYRotation.ToString(CultureInfo.InvariantCulture));
        return _directionYRotation;
    }
}
