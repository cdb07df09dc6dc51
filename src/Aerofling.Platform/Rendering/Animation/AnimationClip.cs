namespace Aerofling.Platform.Rendering;

/// <summary>
/// Keyframed properties of an object and its descendants (by path from the animated object, ""
/// for itself, "Arm/Hand" below it) over <see cref="Length"/> seconds, with events at normalised
/// times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(string Path, AnimatedProperty Property, FloatCurve Curve)> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    /// <summary>Wraps round at the end; otherwise holds the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Bumped when curves or events are added (players re-bind).</summary>
    internal int Version { get; private set; }

    public int CurveCount => _curves.Count;

    internal IReadOnlyList<(string Path, AnimatedProperty Property, FloatCurve Curve)> Curves => _curves;

    /// <summary>Events by normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddCurve(string path, AnimatedProperty property, FloatCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add((path, property, curve));
        Version++;
        return this;
    }

    /// <summary>Adds an event at a normalised time (0 = start, 1 = end).</summary>
    public AnimationClip AddEvent(float normalizedTime, string name, string? argument = null)
    {
        if (normalizedTime is < 0f or > 1f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "events sit at 0..1 of the clip");
        _events.Add(new AnimationEvent(normalizedTime, name, argument));
        _events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        Version++;
        return this;
    }

    /// <summary>Clip time for a play time: wrapped for a looping clip, clamped otherwise.</summary>
    public float WrapTime(float time)
    {
        if (!Loop) return Math.Clamp(time, 0f, Length);
        var t = time % Length;
        return t < 0f ? t + Length : t;
    }
}
