namespace Aerofling.Platform.Rendering;

public enum CurveInterpolation
{
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Eases in and out between neighbouring keys (smooth-step).</summary>
    Smooth,
}

/// <summary>A key of a <see cref="FloatCurve"/>.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>
/// A value over time from keys: before the first key the first value, after the last the last
/// value, between keys interpolated. Evaluation allocates nothing.
/// </summary>
public sealed class FloatCurve
{
    private CurveKey[] _keys;

    public FloatCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = Sorted(keys);
    }

    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Linear;

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public static FloatCurve Constant(float value) => new(new CurveKey(0f, value));

    public static FloatCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));

    public void SetKeys(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = Sorted(keys);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Binary search for the last key at or before time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        var t = span > 0f ? (time - a.Time) / span : 1f;
        return Interpolation switch
        {
            CurveInterpolation.Step => a.Value,
            CurveInterpolation.Smooth => a.Value + (b.Value - a.Value) * (t * t * (3f - 2f * t)),
            _ => a.Value + (b.Value - a.Value) * t,
        };
    }

    private static CurveKey[] Sorted(CurveKey[] keys)
    {
        var copy = (CurveKey[])keys.Clone();
        // Stable, so keys at equal times keep their order (a jump).
        var order = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        return order;
    }
}
