namespace Aerofling.Platform.Rendering;

/// <summary>A key of a <see cref="ColorGradient"/>: a colour at a time of 0..1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colour over a normalised time of 0..1, linear between keys.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] _keys;

    public ColorGradient(params GradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public ReadOnlySpan<GradientKey> Keys => _keys;

    /// <summary>From one colour to another over 0..1.</summary>
    public static ColorGradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public Color Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return Color.Lerp(a.Color, b.Color, span > 0f ? (time - a.Time) / span : 1f);
        }
        return keys[^1].Color;
    }
}
