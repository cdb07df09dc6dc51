namespace Aerofling.Platform.Rendering;

/// <summary>A state of an animator layer: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The pose of the state; null poses nothing (an empty state).</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (the swing rate); null for none.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }
}
