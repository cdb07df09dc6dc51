using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// Makes a copy of its template every few seconds, somewhere within a small sphere around itself;
/// each copy is removed again after its lifetime, so the copies never pile up.
/// </summary>
public sealed class Spawner : Behaviour
{
    private float _timer;
    private float _clock;
    private readonly List<(SceneObject Copy, float Until)> _copies = [];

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

    protected override void OnFrame()
    {
        var dt = Engine.Current.Time.DeltaTime;
        _clock += dt;
        while (_copies.Count > 0 && _copies[0].Until <= _clock)
        {
            Engine.Current.Destroy(_copies[0].Copy);
            _copies.RemoveAt(0);
        }
        _timer += dt;
        if (_timer < TimeToSpawn) return;
        _timer = 0f;
        if (Template is null) return;
        var copy = Engine.Current.Instantiate(Template, Transform.Position + GameRandom.InsideUnitSphere * RandomRange, Transform.Rotation);
        copy.SetActive(true);
        _copies.Add((copy, _clock + Lifetime));
    }

    protected override void OnDestroyed()
    {
        foreach (var (copy, _) in _copies) Engine.Current.Destroy(copy);
        _copies.Clear();
    }
}
