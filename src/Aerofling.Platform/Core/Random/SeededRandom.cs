using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>
/// A deterministic generator: PCG32 (XSH RR, 64-bit state), seeded as pcg32_srandom(seed, 54).
/// The algorithm and every derived draw are frozen, so a seed gives the same sequence on every
/// machine and run. Not thread-safe; give each thread its own instance.
/// </summary>
public sealed class SeededRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Stream = 54UL;
    private const ulong Increment = (Stream << 1) | 1UL;

    private ulong _state;

    public SeededRandom(uint seed)
    {
        _state = 0UL;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rotation);
    }

    /// <summary>A uniform integer in [0, n); 0 without drawing when n ≤ 1.</summary>
    public int Draw(int n) => n <= 1 ? 0 : (int)NextBelow((uint)n);

    /// <summary>A uniform integer in [min, max); min without drawing when max ≤ min.</summary>
    public int Draw(int min, int max)
        => max <= min ? min : (int)(min + (long)NextBelow((uint)((long)max - min)));

    /// <summary>A uniform float in [0, 1) on a grid of 2^-24.</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniform float between min and max, both included (either order).</summary>
    public float Range(float min, float max)
    {
        var value = min + (max - min) * Value();
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>A uniform point in the unit ball (boundary included).</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A uniform point in the unit disc (boundary included).</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A uniform unit vector.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = InsideUnitSphere();
            var sqrLength = p.LengthSquared();
            if (sqrLength > 1e-4f) return p / MathF.Sqrt(sqrLength);
        }
    }

    /// <summary>Unbiased [0, bound) by multiply-and-shift with rejection of the short last bucket.</summary>
    private uint NextBelow(uint bound)
    {
        var product = (ulong)NextUInt() * bound;
        if ((uint)product < bound)
        {
            var threshold = unchecked(0u - bound) % bound;
            while ((uint)product < threshold) product = (ulong)NextUInt() * bound;
        }
        return (uint)(product >> 32);
    }
}
