using System.Diagnostics;
using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>
/// The game's shared generator (a <see cref="SeededRandom"/>), seeded from the clock at start-up and
/// re-seedable with <see cref="Seed"/> for reproducible runs. Main thread only.
/// </summary>
public static class GameRandom
{
    private static SeededRandom _shared = new(unchecked((uint)Stopwatch.GetTimestamp()));

    /// <summary>Restarts the shared sequence; the same seed always gives the same draws.</summary>
    public static void Seed(int seed) => _shared = new SeededRandom(unchecked((uint)seed));

    /// <summary>A uniform integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => _shared.Draw(min, max);

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => _shared.Range(min, max);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => _shared.Value();

    public static Vector3 InsideUnitSphere => _shared.InsideUnitSphere();

    public static Vector2 InsideUnitCircle => _shared.InsideUnitCircle();

    public static Vector3 OnUnitSphere => _shared.OnUnitSphere();
}
