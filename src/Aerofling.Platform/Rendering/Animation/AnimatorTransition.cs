namespace Aerofling.Platform.Rendering;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>: taken when every condition
/// holds and, with <see cref="HasExitTime"/>, once the source state reached <see cref="ExitTime"/>
/// (normalised). The poses cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public float Duration { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Shorthand for a trigger or bool condition.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}
