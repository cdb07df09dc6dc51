using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>Scalar helpers in single precision. Angles are in degrees.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Interpolates from a to b with t clamped to [0, 1]; t ≤ 0 gives a and t ≥ 1 gives b exactly.</summary>
    public static float Lerp(float a, float b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return a + (b - a) * t;
    }

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Clamped vector interpolation; t ≤ 0 gives a and t ≥ 1 gives b exactly.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return a + (b - a) * t;
    }

    /// <summary>Where value lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value)
        => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Like <see cref="Lerp(float, float, float)"/> but goes the shorter way round the circle.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Moves current towards target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return target > current ? current + maxDelta : current - maxDelta;
    }

    /// <summary><see cref="MoveTowards"/> for angles: takes the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The shortest signed difference from current to target, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Wraps t into [0, length) for a positive length (also for negative t).</summary>
    public static float Repeat(float t, float length)
    {
        // Worked in double: t - k·length is then exact, and only the final rounding can reach length.
        var r = (float)(t - Math.Floor((double)t / length) * length);
        return r >= length ? 0f : r;
    }

    /// <summary>Bounces t between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        var r = Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }

    public static float Clamp(float value, float min, float max)
        => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max)
        => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Interpolates from a to b with a smooth (3t² − 2t³) start and end; t is clamped.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Critically damped spring towards target taking about smoothTime seconds; the speed is capped at
    /// maxSpeed and the result never overshoots. A non-positive deltaTime leaves everything unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var maxChange = maxSpeed * smoothTime;
        var change = Clamp(current - target, -maxChange, maxChange);
        var goal = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = goal + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>Nearest integer; halves go to the even neighbour (0.5 → 0, 1.5 → 2, −2.5 → −2).</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>True when a and b differ by less than a millionth of the larger one (or a few float epsilons near zero).</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>1 for zero and positive values, −1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;
}
