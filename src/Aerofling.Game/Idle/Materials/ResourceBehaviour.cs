using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// A tree or an ore rock made of stacked stages. Each hit knocks off one stage and throws one item
/// of the node's resource; the node refills stage by stage <see cref="RefreshTime"/> seconds after
/// its last hit. A node whose resource is not opened yet stays hidden; when it opens it grows in.
/// </summary>
public sealed class ResourceBehaviour : Behaviour
{
    public const float ThrowDistance = 3f;
    public const float ThrowHeight = 1.2f;
    public const float ThrowPower = 2.5f;
    public const float ThrowDuration = 0.75f;
    public const float StageDelay = 0.2f;

    private readonly List<SceneObject> _stages = new();
    private int _currentStageIndex;
    private bool _resourceOpened;
    private float _refreshCountdown;
    private Vector3 _originalScale = Vector3.One;
    private RoutineHandle? _buildRoutine;
    private RoutineHandle? _refreshRoutine;

    /// <summary>The pieces removed one per hit, from the first to the last.</summary>
    public List<SceneObject> Stages => _stages;

    /// <summary>What stays while the node is open, also when every stage is gone.</summary>
    public SceneObject? BaseStage { get; set; }

    /// <summary>The stages' common parent, shaken on every hit.</summary>
    public Transform? StagesParent { get; set; }

    /// <summary>The node's solid body for walking and path-finding.</summary>
    public Collider? Blocker { get; set; }

    /// <summary>
    /// The trigger by which the player's reach finds the node: on while the node stands, off while it
    /// is empty or regrowing, so that a refilled node comes into a waiting player's reach again.
    /// </summary>
    public Collider? ReachArea { get; set; }

    /// <summary>Quiet seconds after the last hit before the node refills.</summary>
    public float RefreshTime { get; set; } = 5f;

    public ResourceType ResourceType { get; set; }

    public ParticleEmitter? SpawnParticle { get; set; }

    public bool IsReady { get; set; }

    public bool IsOpened => _resourceOpened;

    /// <summary>False while the node's reach area is off (closed, empty or regrowing): no character gathers from it then.</summary>
    public bool IsReachable => ReachArea is not { } r || r.Enabled;

    /// <summary>The next stage to knock off.</summary>
    public int CurrentStageIndex => _currentStageIndex;

    protected override void OnWake()
    {
        _originalScale = Transform.LocalScale;
        if (SpawnParticle is { } p && _originalScale.X != 0f) p.Transform.LocalScale /= _originalScale.X;
        _currentStageIndex = 0;
        _refreshCountdown = 0f;
        IsReady = true;
        ToggleResource(GameData.Instance.OpenedResources.Contains(ResourceType));
    }

    protected override void OnDisable()
    {
        StagesParent?.KillTweens();
        StopRoutine(_buildRoutine);
        StopRoutine(_refreshRoutine);
        _buildRoutine = null;
        _refreshRoutine = null;
    }

    /// <summary>Shows (open) or hides (closed) the whole node.</summary>
    public void ToggleResource(bool state)
    {
        BaseStage?.SetActive(state);
        foreach (var s in _stages) s.SetActive(state);
        _resourceOpened = state;
        IsReady = state;
        _currentStageIndex = state ? 0 : Math.Max(0, _stages.Count - 1);
        _refreshCountdown = 0f;
        if (Blocker is { } b) b.Enabled = state;
        SetReach(state);
    }

    private void SetReach(bool on)
    {
        if (ReachArea is { } r) r.Enabled = on;
    }

    /// <summary>One hit: throws an item and knocks off a stage; nothing when the node is not ready.</summary>
    public CollectableBehaviour? SpawnResource(Transform? charTransform)
    {
        if (!IsReady) return null;
        SpawnParticle?.Play();
        var circle = GameRandom.InsideUnitCircle;
        var dir = circle.LengthSquared() > 1e-8f ? Vector2.Normalize(circle) : Vector2.UnitX;
        var at = Transform.Position;
        var item = ObjectPoolController.Instance?.SpawnResource(ResourceType, at, Quaternion.Identity, null, false);
        if (item is not null)
        {
            item.Transform.LocalScale = Vector3.One;
            item.ToggleCollider(false, 0f);
            item.Throw(new Vector3(at.X + ThrowDistance * dir.X, at.Y + ThrowHeight, at.Z + ThrowDistance * dir.Y), ThrowPower, ThrowDuration);
        }
        if (_stages.Count == 0) return item;

        if (_currentStageIndex < _stages.Count) _stages[_currentStageIndex].SetActive(false);
        _currentStageIndex++;
        Shake();
        if (_currentStageIndex >= _stages.Count)
        {
            IsReady = false;
            if (Blocker is { } b) b.Enabled = false;
            SetReach(false);
        }
        if (_refreshRoutine is { IsRunning: true }) _refreshCountdown = 0f;
        else _refreshRoutine = StartRoutine(Refresh());
        return item;
    }

    /// <summary>Opens the node once its resource is among the opened ones: the walking graph is updated around it and it grows in.</summary>
    public void CheckResource()
    {
        if (_resourceOpened || !GameData.Instance.OpenedResources.Contains(ResourceType)) return;
        if (Blocker is { } b)
        {
            b.Enabled = true;
            var box = b.Bounds;
            var region = new Bounds(box.Center, box.Size * 3f);
            GridGraph.Active(Engine.Current)?.UpdateRegion(region);
            b.Enabled = false;
        }
        _resourceOpened = true;
        BuildResource();
    }

    /// <summary>Starts the grow-in.</summary>
    public void BuildResource()
    {
        StopRoutine(_buildRoutine);
        _buildRoutine = StartRoutine(Build());
    }

    private IEnumerator Build()
    {
        SetReach(false);
        BaseStage?.SetActive(true);
        yield return Regrow();
        _buildRoutine = null;
    }

    private IEnumerator Refresh()
    {
        while (_refreshCountdown < RefreshTime)
        {
            _refreshCountdown += Time.DeltaTime;
            yield return null;
        }
        yield return Regrow();
        _refreshRoutine = null;
    }

    /// <summary>The stages come back from the last to the first, 0.2 s apart, each with a shake; then the node is ready.</summary>
    private IEnumerator Regrow()
    {
        IsReady = false;
        if (Blocker is { } b) b.Enabled = true;
        for (int i = _stages.Count - 1; i >= 0; i--)
        {
            _stages[i].SetActive(true);
            Shake();
            yield return YieldInstructionCache.GetSecondYieldInstruction(StageDelay);
        }
        _currentStageIndex = 0;
        IsReady = true;
        _refreshCountdown = 0f;
        SetReach(true);
    }

    private void Shake()
    {
        if (StagesParent is not { } p) return;
        p.KillTweens();
        p.LocalScale = Vector3.One;
        p.LocalRotation = Quaternion.Identity;
        p.TweenShakeScale(0.15f, 0.5f, 1, 0f, true);
        p.TweenShakeRotation(0.15f, 20f, 10, 0f, true);
    }
}
