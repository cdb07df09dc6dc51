/*
 * Turns an engine colour into raylib's byte colour or a plain float vector.
 */
using System.Numerics;
using EngineColor = Aerofling.Platform.Rendering.Color;

namespace Aerofling.Platform.Raylib;

/// <summary>Engine colours (float channels) as raylib wants them.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// Drops alpha and passes the float channels through without the step to bytes.
    /// </summary>
    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);
}
