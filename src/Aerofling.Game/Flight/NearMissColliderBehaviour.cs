using System.Numerics;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using PlatformPhysics = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// The near-miss probe on the plane: every frame while ready, and while the plane neither brakes nor
/// stands frozen, it looks for colliders in a capsule across the plane. The first one that is not
/// ignored (by tag, object name or layer) is a near miss; the probe then rests for the near-miss delay.
/// </summary>
public sealed class NearMissColliderBehaviour : Behaviour
{
    public const float HalfSpan = 1f;
    public const float Radius = 3f;

    private readonly Collider[] _buffer = new Collider[32];
    private PlaneBehaviour? _plane;
    private bool _ready = true;
    private int _rest;

    /// <summary>Raised at every near miss.</summary>
    public event Action? NearMissed;

    public List<string> NamesToIgnore { get; } = [];

    public List<string> TagsToIgnore { get; } = [];

    /// <summary>Layer masks: a collider on any layer of one of them is ignored.</summary>
    public List<int> LayersToIgnore { get; } = [];

    public bool Ready => _ready;

    /// <summary>The plane whose flight the probe watches (its parent's, unless set).</summary>
    public PlaneBehaviour? Plane
    {
        get => _plane;
        set => _plane = value;
    }

    protected override void OnEnable()
    {
        _ready = true;
        _plane ??= Transform.Parent?.SceneObject.GetComponent<PlaneBehaviour>();
    }

    protected override void OnFrame()
    {
        if (!_ready || _plane is not { } plane || !EngineObject.IsAlive(plane) || plane.Braking || plane.Paused) return;
        var p = Transform.Position;
        var count = PlatformPhysics.OverlapCapsule(p - Vector3.UnitX * HalfSpan, p + Vector3.UnitX * HalfSpan, Radius, _buffer,
            PlatformPhysics.AllLayers, includeTriggers: true);
        var missed = false;
        for (var i = 0; i < count && !missed; i++) missed = !IsIgnored(_buffer[i]);
        Array.Clear(_buffer, 0, count);
        if (!missed) return;
        _ready = false;
        var rest = ++_rest;
        StartRoutine(Rest(rest));
        NearMissed?.Invoke();
    }

    /// <summary>True when the collider's tag, object name or layer is on an ignore list.</summary>
    public bool IsIgnored(Collider collider)
    {
        var o = collider.SceneObject;
        if (TagsToIgnore.Contains(o.Tag) || NamesToIgnore.Contains(o.Name)) return true;
        foreach (var mask in LayersToIgnore)
            if ((mask & (1 << o.Layer)) != 0) return true;
        return false;
    }

    private System.Collections.IEnumerator Rest(int rest)
    {
        yield return new WaitSeconds(GameConfig.Instance.NearMissDelay.Value);
        if (rest == _rest) _ready = true;
    }
}
