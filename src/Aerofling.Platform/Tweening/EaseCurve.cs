namespace Aerofling.Platform.Tweening;

/// <summary>
/// A keyframed curve used as an ease: cubic Hermite segments between keys sorted by time; before the
/// first key the first value holds, after the last the last value. An authored ease normally runs
/// from (0, 0) to (1, 1), but any shape is allowed (a shake curve may end where it started).
/// </summary>
public sealed class EaseCurve
{
    private readonly Keyframe[] _keys;

    public EaseCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Straight segments through the points.</summary>
    public static EaseCurve Linear(params (float Time, float Value)[] points) => FromPoints(points, smooth: false);

    /// <summary>A smooth curve through the points (each inner slope the average of its neighbours').</summary>
    public static EaseCurve Smooth(params (float Time, float Value)[] points) => FromPoints(points, smooth: true);

    private static EaseCurve FromPoints((float Time, float Value)[] points, bool smooth)
    {
        var p = points.OrderBy(x => x.Time).ToArray();
        var keys = new Keyframe[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            float before = i > 0 ? Slope(p[i - 1], p[i]) : (p.Length > 1 ? Slope(p[i], p[i + 1]) : 0f);
            float after = i < p.Length - 1 ? Slope(p[i], p[i + 1]) : before;
            if (smooth)
            {
                var mid = (before + after) / 2f;
                before = after = mid;
            }
            keys[i] = new Keyframe(p[i].Time, p[i].Value, before, after);
        }
        return new EaseCurve(keys);
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (t >= last.Time) return last.Value;
        int i = 1;
        while (keys[i].Time < t) i++;
        var k0 = keys[i - 1];
        var k1 = keys[i];
        var dt = k1.Time - k0.Time;
        if (dt <= 0f) return k1.Value;
        var s = (t - k0.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * k0.Value
               + (s3 - 2f * s2 + s) * dt * k0.OutTangent
               + (-2f * s3 + 3f * s2) * k1.Value
               + (s3 - s2) * dt * k1.InTangent;
    }
}
