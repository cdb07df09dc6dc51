using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the current state of
/// each layer, transitions with cross-fades, layer weights and clip events. Updates on scaled time
/// after the frame callbacks; disabling freezes it, and enabling again starts the layers over from
/// their default states (parameters are kept) unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour, IRenderUpdatable
{
    private AnimatorController? _controller;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorParameterType[] _types = [];
    private float[] _values = [];
    private LayerState[] _layers = [];
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private bool _clipsBound;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebuild();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    public bool KeepStateOnDisable { get; set; }

    /// <summary>Heard for every clip event (receivers on the object hear them too).</summary>
    public event Action<AnimationEvent>? EventRaised;

    public int LayerCount => _layers.Length;

    // ---------------------------------------------------------------- parameters

    /// <summary>A float, or an int read as a float; 0 (and a warning once) for an unknown name.</summary>
    public float GetFloat(string name) => TryIndex(name, out var i) ? _values[i] : 0f;

    public int GetInteger(string name) => TryIndex(name, out var i) ? (int)MathF.Round(_values[i]) : 0;

    public bool GetBool(string name) => TryIndex(name, out var i) && _values[i] != 0f;

    /// <summary>Sets a float parameter; on an int parameter the value is rounded.</summary>
    public void SetFloat(string name, float value)
    {
        if (!TryIndex(name, out var i)) return;
        _values[i] = _types[i] == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    /// <summary>Sets an int or float parameter.</summary>
    public void SetInteger(string name, int value)
    {
        if (TryIndex(name, out var i)) _values[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        if (TryIndex(name, out var i)) _values[i] = value ? 1f : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (TryIndex(name, out var i)) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (TryIndex(name, out var i)) _values[i] = 0f;
    }

    public bool HasParameter(string name) => _index.ContainsKey(name);

    // ---------------------------------------------------------------- layers and states

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>Sets a layer's weight (0..1); the first layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            EngineLog.Warning($"animator on '{Name}' has no layer {layer}");
            return;
        }
        if (layer > 0) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Name of the state a layer is in (the destination while cross-fading); null without one.</summary>
    public string? GetCurrentStateName(int layer = 0) =>
        (uint)layer < (uint)_layers.Length ? _layers[layer].Current?.Name : null;

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)_layers.Length && _layers[layer].Previous is not null;

    /// <summary>Play time of the current state as a fraction of its clip (counts past 1 for a looping clip).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Current?.Clip is not { } clip) return 0f;
        return (float)(_layers[layer].Time / clip.Length);
    }

    /// <summary>Jumps a layer to a state at once (no cross-fade), from the given normalised time.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if ((uint)layer >= (uint)_layers.Length) return;
        var state = _controller!.Layers[layer].FindState(stateName);
        if (state is null)
        {
            EngineLog.Warning($"animator on '{Name}' has no state '{stateName}' in layer {layer}");
            return;
        }
        ref var l = ref _layers[layer];
        l.Current = state;
        l.Previous = null;
        l.Time = normalizedTime * (state.Clip?.Length ?? 0f);
        l.Fresh = true;
    }

    // ---------------------------------------------------------------- update

    protected internal override void OnEnable()
    {
        RenderWorld.For(SceneObject.Engine).AddAnimated(this);
        if (!KeepStateOnDisable) ResetLayers();
    }

    protected internal override void OnDisable() => RenderWorld.For(SceneObject.Engine).RemoveAnimated(this);

    /// <summary>
    /// Sizes the parameters and layers to the controller and binds its clips now, instead of at the
    /// first update: a copy made ahead of play (a pooled character) does its set-up while it is made.
    /// </summary>
    public void Prepare()
    {
        if (_controller is null) return;
        SyncWithController();
        if (!_clipsBound) BindClips();
    }

    void IRenderUpdatable.RenderUpdate(float deltaTime)
    {
        if (_controller is null) return;
        SyncWithController();
        if (!_clipsBound) BindClips();
        var dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            ref var l = ref _layers[i];
            if (l.Current is null) continue;
            TryTransition(ref l, _controller.Layers[i]);

            var state = l.Current!;
            var from = l.Fresh ? -1e-9 : l.Time;
            l.Fresh = false;
            l.Time += dt * StateSpeed(state);
            if (l.Previous is { } previous)
            {
                l.PreviousTime += dt * StateSpeed(previous);
                l.FadeElapsed += dt;
                if (l.FadeElapsed >= l.FadeDuration) l.Previous = null;
            }

            float weight = i == 0 ? 1f : l.Weight;
            if (l.Previous is { Clip: { } pc })
            {
                Binding(pc).Apply(pc.WrapTime((float)l.PreviousTime), weight);
                weight *= Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f);
            }
            if (state.Clip is { } clip)
            {
                Binding(clip).Apply(clip.WrapTime((float)l.Time), weight);
                if (i == 0 || l.Weight > 0f) AnimationEvents.Raise(clip, from, l.Time, SceneObject, EventRaised);
            }
        }
    }

    // Index loops: a foreach over the read-only lists would box an enumerator per layer, per frame.
    private void TryTransition(ref LayerState l, AnimatorLayer layer)
    {
        var any = layer.AnyStateTransitions;
        for (int k = 0; k < any.Count; k++)
        {
            var t = any[k];
            if (ReferenceEquals(t.Destination, l.Current) || !Holds(t, in l)) continue;
            Take(ref l, t);
            return;
        }
        var own = l.Current!.Transitions;
        for (int k = 0; k < own.Count; k++)
        {
            var t = own[k];
            if (!Holds(t, in l)) continue;
            Take(ref l, t);
            return;
        }
    }

    private bool Holds(AnimatorTransition t, in LayerState l)
    {
        if (t.HasExitTime)
        {
            var length = l.Current!.Clip?.Length ?? 0f;
            var normalized = length > 0f ? l.Time / length : 1.0;
            if (normalized < t.ExitTime) return false;
        }
        else if (t.Conditions.Count == 0)
        {
            return false;
        }
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!_index.TryGetValue(c.Parameter, out var i)) return false;
            var v = _values[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(ref LayerState l, AnimatorTransition t)
    {
        // A transition uses up the triggers it tested.
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (_index.TryGetValue(conditions[k].Parameter, out var i) && _types[i] == AnimatorParameterType.Trigger) _values[i] = 0f;
        if (t.Duration > 0f && l.Current?.Clip is not null)
        {
            l.Previous = l.Current;
            l.PreviousTime = l.Time;
            l.FadeDuration = t.Duration;
            l.FadeElapsed = 0f;
        }
        else
        {
            l.Previous = null;
        }
        l.Current = t.Destination;
        l.Time = 0;
        l.Fresh = true;
    }

    private float StateSpeed(AnimatorState state)
    {
        var speed = state.Speed;
        if (state.SpeedParameter is { } p && _index.TryGetValue(p, out var i)) speed *= _values[i];
        return speed;
    }

    /// <summary>
    /// Binds every clip of the controller at the first update, when the model is built: a pooled
    /// character played a state for the first time (its first sit, its first swing) would otherwise
    /// bind that clip in the middle of play.
    /// </summary>
    private void BindClips()
    {
        _clipsBound = true;
        var layers = _controller!.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            var states = layers[i].States;
            for (int k = 0; k < states.Count; k++)
                if (states[k].Clip is { } clip) Binding(clip).Prepare();
        }
    }

    private ClipBinding Binding(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b)) _bindings[clip] = b = new ClipBinding(clip, SceneObject);
        return b;
    }

    private bool TryIndex(string name, out int index)
    {
        SyncWithController();
        if (_index.TryGetValue(name, out index)) return true;
        if (_warned.Add(name)) EngineLog.Warning($"animator on '{Name}' has no parameter '{name}'");
        return false;
    }

    /// <summary>Picks up parameters and layers authored after the controller was assigned.</summary>
    private void SyncWithController()
    {
        var c = _controller;
        if (c is null || (c.Parameters.Count == _values.Length && c.Layers.Count == _layers.Length)) return;
        var values = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, i) in _index) values[name] = _values[i];
        var weights = _layers.Select(l => l.Weight).ToArray();
        Rebuild();
        foreach (var (name, v) in values)
            if (_index.TryGetValue(name, out var i)) _values[i] = v;
        for (int i = 1; i < Math.Min(weights.Length, _layers.Length); i++) _layers[i].Weight = weights[i];
    }

    private void Rebuild()
    {
        _index.Clear();
        _bindings.Clear();
        _clipsBound = false;
        var c = _controller;
        if (c is null)
        {
            _types = [];
            _values = [];
            _layers = [];
            return;
        }
        _types = new AnimatorParameterType[c.Parameters.Count];
        _values = new float[c.Parameters.Count];
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            _index[p.Name] = i;
            _types[i] = p.Type;
            _values[i] = p.Type is AnimatorParameterType.Trigger ? 0f : p.DefaultValue;
        }
        _layers = new LayerState[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i].Weight = c.Layers[i].DefaultWeight;
        ResetLayers();
    }

    private void ResetLayers()
    {
        if (_controller is null) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            ref var l = ref _layers[i];
            l.Current = _controller.Layers[i].DefaultState;
            l.Previous = null;
            l.Time = 0;
            l.Fresh = true;
        }
    }

    private struct LayerState
    {
        public AnimatorState? Current;
        public double Time;
        public bool Fresh;
        public AnimatorState? Previous;
        public double PreviousTime;
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight;
    }
}
