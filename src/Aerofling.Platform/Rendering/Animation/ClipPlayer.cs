using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Plays named clips on its object and descendants: <see cref="Play"/>, <see cref="Stop"/>,
/// speed, looping per clip. Runs on scaled time after the frame callbacks; disabling freezes it.
/// </summary>
public sealed class ClipPlayer : Behaviour, IRenderUpdatable
{
    private readonly List<ClipBinding> _clips = new();
    private ClipBinding? _current;
    private double _time;
    private bool _fresh;

    /// <summary>The clip <see cref="Play"/> without a name plays, and that starts on enable with <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; }

    /// <summary>Multiplies the play rate (0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>The clip playing (or last played).</summary>
    public AnimationClip? CurrentClip => _current?.Clip;

    /// <summary>Seconds since the current clip started, unwrapped.</summary>
    public float Time => (float)_time;

    /// <summary>Heard for every event of the clips played here (receivers on the object hear them too).</summary>
    public event Action<AnimationEvent>? EventRaised;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (GetClip(clip.Name) is not null) throw new ArgumentException($"a clip named '{clip.Name}' is already here", nameof(clip));
        _clips.Add(new ClipBinding(clip, SceneObject));
        DefaultClip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Clip.Name == name) return c.Clip;
        return null;
    }

    public bool IsPlayingClip(string name) => IsPlaying && _current?.Clip.Name == name;

    /// <summary>Plays a clip from its start (the default clip when no name is given); false when there is no such clip.</summary>
    public bool Play(string? name = null)
    {
        name ??= DefaultClip?.Name;
        ClipBinding? found = null;
        foreach (var c in _clips)
            if (c.Clip.Name == name) found = c;
        if (found is null)
        {
            EngineLog.Warning($"'{Name}' has no animation clip '{name}'");
            return false;
        }
        _current = found;
        _time = 0;
        _fresh = true;
        IsPlaying = true;
        found.Apply(0f, 1f);
        return true;
    }

    /// <summary>Stops where it is (the pose stays).</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Moves the current clip to a play time and shows that pose.</summary>
    public void Sample(float time)
    {
        if (_current is null) return;
        _time = time;
        _current.Apply(_current.Clip.WrapTime(time), 1f);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.For(SceneObject.Engine).AddAnimated(this);
        if (PlayAutomatically && !IsPlaying && DefaultClip is not null) Play();
    }

    protected internal override void OnDisable() => RenderWorld.For(SceneObject.Engine).RemoveAnimated(this);

    void IRenderUpdatable.RenderUpdate(float deltaTime)
    {
        if (!IsPlaying || _current is null) return;
        var clip = _current.Clip;
        var from = _fresh ? -1e-9 : _time;
        _fresh = false;
        _time += deltaTime * Speed;
        bool ended = !clip.Loop && _time >= clip.Length;
        _current.Apply(clip.WrapTime((float)_time), 1f);
        AnimationEvents.Raise(clip, from, _time, SceneObject, EventRaised);
        if (ended) IsPlaying = false;
    }
}
