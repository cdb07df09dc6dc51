using System.Numerics;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>A breakable part's recorded place: its local position and Euler angles.</summary>
public sealed class DestructibleData
{
    public Vector3 StartPos;
    public Vector3 StartRot;
    public int MaxHitAmount;
    public int HitAmount;
}

/// <summary>
/// On the root of every vehicle model: when the plane crashes with destruction on, the model leaves
/// the plane's body as a body of its own and catches fire; wherever it hits something, the parts
/// near the contact break off and fly on by themselves, and the fuselage crumples a step per part.
/// </summary>
/// <remarks>
/// The parts are recorded as soon as the model is initialised, so a crash right after a plane change
/// breaks it too; the crumple weight stops at 100.
/// </remarks>
public sealed class DestructibleModelController : Behaviour
{
    public const float FirstContactRadius = 0.6f;
    public const float LaterContactRadius = 0.33f;
    public const int MaxOverlaps = 24;
    public const int CrumpleStep = 10;
    public const int MaxCrumple = 100;

    private readonly List<Collider> _excludedColliders = [];
    private readonly List<ParticleEmitter> _fireParticles = [];
    private readonly List<Collider> _partColliders = [];
    private readonly Dictionary<Collider, DestructibleData> _destructibleDatas = [];
    private readonly List<MeshRenderer> _skinnedMeshRenderers = [];
    private readonly Collider[] _overlaps = new Collider[MaxOverlaps];
    private bool _isDestructionActive;
    private bool _firstContactApplied;
    private Transform? _level;
    private int _destructedLayer = FlightValues.DestructedPartLayer;
    private Rigidbody? _rb;
    private PlaneController? _planeController;
    private int _blendShapeValue;

    /// <summary>Colliders that never break off; the first is the part the camera follows after the crash.</summary>
    public List<Collider> ExcludedColliders => _excludedColliders;

    /// <summary>Fire effects, inactive until fire is applied.</summary>
    public List<ParticleEmitter> FireParticles => _fireParticles;

    /// <summary>Colliders switched on when destruction starts.</summary>
    public List<Collider> PartColliders => _partColliders;

    /// <summary>The model's own body, made by <see cref="Destruct"/>.</summary>
    public Rigidbody? Rb => _rb;

    public bool IsDestructionActive => _isDestructionActive;

    /// <summary>The breakable parts still attached.</summary>
    public int RecordedParts => _destructibleDatas.Count;

    public bool IsRecorded(Collider c) => _destructibleDatas.ContainsKey(c);

    public int BlendShapeValue => _blendShapeValue;

    /// <summary>What the camera follows after the crash: the first excluded collider's transform.</summary>
    public Transform? FollowerTransform => _excludedColliders.Count > 0 ? _excludedColliders[0].Transform : null;

    public void Initialize()
    {
        _planeController = SceneObject.GetComponentInParent<PlaneController>(includeInactive: true);
        _skinnedMeshRenderers.Clear();
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (r.BlendShapeCount > 0) _skinnedMeshRenderers.Add(r);
        _destructedLayer = Layers.NameToLayer("DestructedPart") is var layer and >= 0 ? layer : FlightValues.DestructedPartLayer;
        PrepareModelData();
        _level = GameController.Instance?.CurrentLevel?.Transform;
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (EngineObject.IsAlive(this) && GameController.Instance?.CurrentLevel is { } level) _level = level.Transform;
        });
    }

    /// <summary>Records every collider under the model, inactive ones included, but the excluded ones.</summary>
    private void PrepareModelData()
    {
        _destructibleDatas.Clear();
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (_excludedColliders.Contains(c)) continue;
            _destructibleDatas[c] = new DestructibleData { StartPos = c.Transform.LocalPosition, StartRot = c.Transform.LocalEulerAngles };
        }
    }

    /// <summary>Starts the break-up with the plane's body; a second call does nothing.</summary>
    public void Destruct(Rigidbody planeBody)
    {
        if (_isDestructionActive) return;
        _isDestructionActive = true;
        ApplyFire();
        foreach (var c in _partColliders)
            if (EngineObject.IsAlive(c)) c.Enabled = true;
        var v = planeBody.Velocity;
        planeBody.IsKinematic = true;
        _rb = SceneObject.AddComponent<Rigidbody>();
        _rb.Mass = planeBody.Mass;
        _rb.Velocity = Vector3.Zero;
        _rb.AddForce(new Vector3(0.3f * v.X, 0.06f * v.Y, 0.3f * v.Z), ForceMode.VelocityChange);
        _rb.ContinuousCollision = true;
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (EngineObject.IsAlive(planeBody)) planeBody.IsKinematic = true;
        });
    }

    public void ApplyFire()
    {
        foreach (var fire in _fireParticles)
            if (EngineObject.IsAlive(fire)) fire.SceneObject.SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_isDestructionActive || collision.ContactCount == 0) return;
        var point = collision.GetContact(0).Point;
        var other = collision.Collider;
        if (other.SceneObject.Layer == _destructedLayer) return;
        _planeController?.DisabledPropellers();
        if (_destructibleDatas.ContainsKey(other))
        {
            SeparatePart(other);
            return;
        }
        var radius = _firstContactApplied ? LaterContactRadius : FirstContactRadius;
        _firstContactApplied = true;
        var count = Physics.OverlapSphere(point, radius, _overlaps);
        for (var i = 0; i < count; i++)
        {
            if (_destructibleDatas.ContainsKey(_overlaps[i])) SeparatePart(_overlaps[i]);
            _overlaps[i] = null!;
        }
    }

    private void SeparatePart(Collider part)
    {
        _blendShapeValue = Math.Min(MaxCrumple, _blendShapeValue + CrumpleStep);
        foreach (var r in _skinnedMeshRenderers)
            if (EngineObject.IsAlive(r)) r.SetBlendShapeWeight(0, _blendShapeValue);
        _destructibleDatas.Remove(part);
        var t = part.Transform;
        t.SetParent(_level, keepWorldPose: true);
        foreach (var o in t.SceneObject.SelfAndDescendants()) o.Layer = _destructedLayer;
        var body = t.SceneObject.AddComponent<Rigidbody>();
        body.Mass = SceneryValues.PartMass;
        body.AddForce(_rb?.Velocity ?? Vector3.Zero, ForceMode.VelocityChange);
        body.Drag = 0.001f;
        body.AngularDrag = 0.001f;
        body.ContinuousCollision = true;
    }

    /// <summary>Turns destruction off and puts every still-recorded part back in its recorded place.</summary>
    public void Rebuild()
    {
        _isDestructionActive = false;
        foreach (var (c, data) in _destructibleDatas)
        {
            if (!EngineObject.IsAlive(c)) continue;
            c.Transform.LocalPosition = data.StartPos;
            c.Transform.LocalEulerAngles = data.StartRot;
        }
    }

    public void Dispose()
    {
        Rebuild();
        _destructibleDatas.Clear();
    }
}
