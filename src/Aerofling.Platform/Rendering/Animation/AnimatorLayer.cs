namespace Aerofling.Platform.Rendering;

/// <summary>
/// A state machine of an animator. Layers above the first blend their pose over the ones below by
/// their weight (an upper-body swing over the walk).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(string name, float defaultWeight)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }

    public float DefaultWeight { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state entered at start; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions checked from whatever state the layer is in (never to the state it is in).</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"layer '{Name}' already has a state '{name}'", nameof(name));
        var s = new AnimatorState(name, clip);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }
}
