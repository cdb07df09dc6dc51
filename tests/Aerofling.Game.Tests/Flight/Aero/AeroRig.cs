using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Flight.Aero;

/// <summary>Builders for lifting surfaces laid out as on a plane flying along +z.</summary>
internal static class AeroRig
{
    /// <summary>Span along −x, section in the y-z plane: level air from ahead meets it at zero angle of attack.</summary>
    public static readonly Quaternion Horizontal = Rotations.Euler(0, -90, 0);

    /// <summary>Span along +y (a fin), chord along z.</summary>
    public static readonly Quaternion Vertical = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitX);

    public static AeroSurface Surface(AeroSurfaceConfig? config, Transform? parent = null, Vector3 localPosition = default,
        Quaternion? localRotation = null, string tag = "Untagged", string name = "surface")
    {
        var obj = new SceneObject(name) { Tag = tag };
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = localRotation ?? Horizontal;
        // Set before the surface wakes, as an authored template would.
        var surface = obj.AddComponentConfigured<AeroSurface>(s => s.config = config);
        return surface;
    }

    private static T AddComponentConfigured<T>(this SceneObject obj, Action<T> configure) where T : Component, new()
    {
        var wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        configure(component);
        obj.SetActive(wasActive);
        return component;
    }

    /// <summary>World air velocity meeting a <see cref="Horizontal"/> surface at this angle of attack (degrees).</summary>
    public static Vector3 AirAt(float degrees, float speed)
    {
        var r = degrees * AeroSurface.Deg2Rad;
        return new Vector3(0, MathF.Sin(r), -MathF.Cos(r)) * speed;
    }
}
