/*
 * Supplies the arithmetic that ValueTweenCore runs on, as one stateless struct per value type
 * behind a common interface. The tween names the struct as a type argument, so the static members
 * are reached without an instance or a delegate. Add, Subtract and Distance fix the end, the
 * change and the speed-based length once at initialization; Lerp, Scale and Round then serve the
 * written values. TryConvert checks From values, with ValueConvert handling numbers for float and
 * the vectors, while int and Color accept only their own type.
 */
using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tweening;

/// <summary>The arithmetic a value tween needs for one value type.</summary>
internal interface IValueMath<T>
{
    /// <summary>
    /// Implementations must not clamp t, as eases such as OutBack pass values beyond 0..1 to
    /// overshoot the end.
    /// </summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    /// <summary>
    /// Here k is a number of whole changes to add, so a change of 4 with k = 2 shifts the value by
    /// 8.
    /// </summary>
    static abstract T Scale(T a, int k);
    /// <summary>
    /// Gives speed-based tweens their length, so it must not be negative, whichever end is larger.
    /// </summary>
    static abstract float Distance(T a, T b);
    static abstract T Round(T v);

    /// <summary>Reads a From value given as T, or as a float for every component.</summary>
    static abstract bool TryConvert<TValue>(TValue value, out T result);
}

internal readonly struct FloatMath : IValueMath<float>
{
    /// <summary>
    /// With a = 10, b = 20 and t = 1.1 this gives 21, so an overshoot survives.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, int k) => a * k;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static float Round(float v) => MathF.Round(v);

    public static bool TryConvert<TValue>(TValue value, out float result) => ValueConvert.ToFloat(value, out result);
}

/// <summary>Integers move in float and land on the nearest whole number.</summary>
internal readonly struct IntMath : IValueMath<int>
{
    /// <summary>
    /// The cast to float comes before the subtraction, so a wide range cannot overflow int in b -
    /// a. Only the offset is rounded, not the sum: from 1 to 6 at 0.5 the offset 2.5 becomes 2 and
    /// the result is 3.
    /// </summary>
    public static int Lerp(int a, int b, float t) => a + (int)MathF.Round((b - (float)a) * t);
    public static int Add(int a, int b) => a + b;
    public static int Subtract(int a, int b) => a - b;
    public static int Scale(int a, int k) => a * k;
    public static float Distance(int a, int b) => MathF.Abs(b - (float)a);
    /// <summary>
    /// The value is whole already, so snapping changes nothing.
    /// </summary>
    public static int Round(int v) => v;

    public static bool TryConvert<TValue>(TValue value, out int result)
    {
        // Only an int fits; a float or double returns false, which makes From log its warning.
        if (value is int i)
        {
            result = i;
            return true;
        }
        result = 0;
        return false;
    }
}

internal readonly struct Vector2Math : IValueMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, int k) => a * k;
    /// <summary>
    /// Length of the straight line, so (0, 0) to (3, 4) counts as 5 units for a speed-based
    /// duration.
    /// </summary>
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    /// <summary>
    /// From(2f) starts at (2, 2). The static lambda captures nothing, so no closure is allocated
    /// per call.
    /// </summary>
    public static bool TryConvert<TValue>(TValue value, out Vector2 result) => ValueConvert.Fill(value, static f => new Vector2(f), out result);
}

internal readonly struct Vector3Math : IValueMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, int k) => a * k;
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    public static bool TryConvert<TValue>(TValue value, out Vector3 result) => ValueConvert.Fill(value, static f => new Vector3(f), out result);
}

internal readonly struct Vector4Math : IValueMath<Vector4>
{
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public static Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public static Vector4 Scale(Vector4 a, int k) => a * k;
    public static float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
    public static Vector4 Round(Vector4 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));

    public static bool TryConvert<TValue>(TValue value, out Vector4 result) => ValueConvert.Fill(value, static f => new Vector4(f), out result);
}

/// <summary>Colours blend per channel; snapping does not apply to them.</summary>
internal readonly struct ColorMath : IValueMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    public static Color Subtract(Color a, Color b) => a - b;
    public static Color Scale(Color a, int k) => a * k;
    /// <summary>
    /// The four channels count as one vector, so changes in several channels combine into a single
    /// length and alpha weighs as much as the others.
    /// </summary>
    public static float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
    public static Color Round(Color v) => v;

    public static bool TryConvert<TValue>(TValue value, out Color result)
    {
        if (value is Color c)
        {
            result = c;
            return true;
        }
        result = default;
        return false;
    }
}

internal static class ValueConvert
{
    /// <summary>A T as it is, or a number copied into every component.</summary>
    public static bool Fill<TValue, T>(TValue value, Func<float, T> fill, out T result) where T : struct
    {
        // The exact type is tested first, so a vector passes through unchanged. An int 3 for a
        // Vector3 tween falls to ToFloat and becomes (3, 3, 3).
        if (value is T same) result = same;
        else if (ToFloat(value, out var f)) result = fill(f);
        else
        {
            result = default;
            return false;
        }
        return true;
    }

    public static bool ToFloat<TValue>(TValue value, out float result)
    {
        switch (value)
        {
            case float f:
                result = f;
                return true;
            case int i:
                result = i;
                return true;
            case double d:
                result = (float)d;
                return true;
            // Null and other number types such as long or decimal end here, since type patterns
            // test the runtime type and apply no numeric conversion.
            default:
                result = 0f;
                return false;
        }
    }
}
