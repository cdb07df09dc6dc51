using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// Makes a copy of its template every few seconds, somewhere within a small sphere around itself;
/// each copy is switched off again after its lifetime and the next copy reuses it, so the copies
/// never pile up and a steady stream makes no garbage.
/// </summary>
public sealed class Spawner : Behaviour
{
    private float _timer;
    private float _clock;
    private readonly List<(SceneObject Copy, float Until)> _copies = [];
    private readonly Stack<SceneObject> _spare = new();

    public Template? Template { get; set; }

    /// <summary>Radius of the sphere the copies appear in.</summary>
    public float RandomRange { get; set; } = 0.5f;

    /// <summary>Seconds between two copies.</summary>
    public float TimeToSpawn { get; set; } = 4f;

    /// <summary>Seconds a copy lives.</summary>
    public float Lifetime { get; set; } = 8f;

    public float Timer => _timer;

    /// <summary>The copies still alive.</summary>
    public int CopyCount => _copies.Count;

    /// <summary>The copies alive at once at most are made up front, switched off, so the stream itself makes none.</summary>
    protected override void OnFirstFrame()
    {
        if (Template is null || TimeToSpawn <= 0f) return;
        var most = Math.Min(64, (int)MathF.Ceiling(Lifetime / TimeToSpawn));
        for (var i = _spare.Count + _copies.Count; i < most; i++)
        {
            var copy = Engine.Current.Instantiate(Template, Transform.Position, Transform.Rotation);
            copy.SetActive(false);
            _spare.Push(copy);
        }
    }

    protected override void OnFrame()
    {
        var dt = Engine.Current.Time.DeltaTime;
        _clock += dt;
        while (_copies.Count > 0 && _copies[0].Until <= _clock)
        {
            var expired = _copies[0].Copy;
            _copies.RemoveAt(0);
            if (!EngineObject.IsAlive(expired)) continue;
            expired.SetActive(false);
            _spare.Push(expired);
        }
        _timer += dt;
        if (_timer < TimeToSpawn) return;
        _timer = 0f;
        if (Template is null) return;
        var position = Transform.Position + GameRandom.InsideUnitSphere * RandomRange;
        SceneObject? copy = null;
        while (copy is null && _spare.Count > 0)
        {
            var candidate = _spare.Pop();
            if (EngineObject.IsAlive(candidate)) copy = candidate;
        }
        if (copy is null) copy = Engine.Current.Instantiate(Template, position, Transform.Rotation);
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = Transform.Rotation;
        }
        copy.SetActive(true);
        _copies.Add((copy, _clock + Lifetime));
    }

    protected override void OnDestroyed()
    {
        foreach (var (copy, _) in _copies) Engine.Current.Destroy(copy);
        _copies.Clear();
        while (_spare.Count > 0) Engine.Current.Destroy(_spare.Pop());
    }
}
