using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The player's character in the idle level: its movement, the two tools in its hand and its
/// gathering. Standing by ready resource nodes it swings the axe (the first node is a tree) or the
/// pickaxe, and every hit of the swing knocks an item off each node in reach. The swing's speed is
/// the <see cref="Idle.PlayerGatheringSpeed"/> stat. Walk-in zones recognise the player by this
/// component on the collider's object.
/// </summary>
public sealed class PlayerBehaviour : CharacterBehaviour, IResourceReacher
{
    public const float CollectTestSeconds = 0.25f;
    public const float TurnSeconds = 0.1f;

    private readonly List<ResourceBehaviour> _triggeredResources = new();
    private bool _collectProcessStarted;
    private RoutineHandle? _collectRoutine;
    private bool _listening;
    private bool _waitingForStat;
    private UpgradableStatBase.OnStatUpgradeDelegate? _onUpgraded;
    private UpgradableStatBase.OnStatInitializedDelegate? _onInitialized;

    public PlayerMovementBehaviour? MovementBehaviour { get; set; }

    public SceneObject? Axe { get; set; }

    /// <summary>The icon over the head that shows what the flight desk is missing.</summary>
    public PlayerResponseElement? PlayerResponseElement { get; set; }

    public SceneObject? Pickaxe { get; set; }

    /// <summary>The swing speed stat; without one the swing runs at <see cref="GatheringSpeed"/>.</summary>
    public PlayerGatheringSpeed? GatheringSpeedStat { get; set; }

    /// <summary>Swing speed given to the animator.</summary>
    public float GatheringSpeed { get; set; } = 1f;

    /// <summary>Hits of the swing so far.</summary>
    public int HitCount { get; private set; }

    /// <summary>The nodes in reach, in the order they came.</summary>
    public IReadOnlyList<ResourceBehaviour> TriggeredResources => _triggeredResources;

    public bool IsCollecting => _collectProcessStarted;

    /// <summary>Raised at every hit of the swing, after the haptic.</summary>
    public event Action? ResourceHit;

    protected override void OnCreated()
    {
        base.OnCreated();
        MovementBehaviour ??= GetComponent<PlayerMovementBehaviour>();
    }

    protected override void OnEnable()
    {
        if (GatheringSpeedStat is { } stat)
        {
            if (!_listening)
            {
                _listening = true;
                stat.OnStatUpgraded += _onUpgraded ??= ApplyGatheringSpeed;
            }
            if (stat.Initialized) ApplyGatheringSpeed();
            else if (!_waitingForStat)
            {
                _waitingForStat = true;
                stat.OnInitialized += _onInitialized ??= OnStatInitialized;
            }
            return;
        }
        AnimationController?.SetGatheringSpeed(GatheringSpeed);
    }

    protected override void OnDisable()
    {
        if (GatheringSpeedStat is { } stat)
        {
            if (_listening) stat.OnStatUpgraded -= _onUpgraded;
            if (_waitingForStat) stat.OnInitialized -= _onInitialized;
        }
        _listening = false;
        _waitingForStat = false;
        Transform.KillTweens();
        StopAllRoutines();
        _collectRoutine = null;
        _collectProcessStarted = false;
    }

    private void OnStatInitialized()
    {
        _waitingForStat = false;
        GatheringSpeedStat!.OnInitialized -= _onInitialized;
        ApplyGatheringSpeed();
    }

    private void ApplyGatheringSpeed()
    {
        if (GatheringSpeedStat is { } stat) GatheringSpeed = stat.Stat;
        AnimationController?.SetGatheringSpeed(GatheringSpeed);
    }

    public void ToggleAxe(bool on)
    {
        Pickaxe?.SetActive(false);
        Axe?.SetActive(on);
    }

    public void TogglePickaxe(bool on)
    {
        Axe?.SetActive(false);
        Pickaxe?.SetActive(on);
    }

    /// <summary>A node came into reach: it joins the list and the gathering starts unless it runs.</summary>
    public void AddResource(ResourceBehaviour node)
    {
        if (!_triggeredResources.Contains(node)) _triggeredResources.Add(node);
        if (_collectProcessStarted || !IsActiveAndEnabled) return;
        _collectProcessStarted = true;
        _collectRoutine = StartRoutine(Collect());
    }

    /// <summary>A node left the reach.</summary>
    public void RemoveResource(ResourceBehaviour node) => _triggeredResources.Remove(node);

    private IEnumerator Collect()
    {
        var animation = AnimationController;
        if (_triggeredResources.Count > 0 && _triggeredResources[0].ResourceType == ResourceType.WoodLog)
        {
            animation?.PlayCutting();
            ToggleAxe(true);
        }
        else
        {
            TogglePickaxe(true);
            animation?.PlayMining();
        }
        while (FirstReady() is { } node)
        {
            var look = node.Transform.Position;
            Transform.TweenLookAt(new Vector3(look.X, Transform.Position.Y, look.Z), TurnSeconds, keepHeight: true);
            yield return YieldInstructionCache.GetSecondYieldInstruction(CollectTestSeconds);
        }
        Axe?.SetActive(false);
        Pickaxe?.SetActive(false);
        animation?.PlayIdle();
        _collectProcessStarted = false;
        _collectRoutine = null;
    }

    private ResourceBehaviour? FirstReady()
    {
        PruneUnreachable();
        for (int i = 0; i < _triggeredResources.Count; i++)
        {
            var node = _triggeredResources[i];
            if (node.IsReady) return node;
        }
        return null;
    }

    // A node whose reach area went off (emptied) leaves the list; it comes back when it has regrown
    // and its reach area reports the player again, so a node left behind is never hit from afar.
    private void PruneUnreachable()
    {
        for (int i = _triggeredResources.Count - 1; i >= 0; i--)
        {
            var node = _triggeredResources[i];
            if (!IsAlive(node) || !node.IsReachable) _triggeredResources.RemoveAt(i);
        }
    }

    /// <summary>The swing reached its hit: every node in reach is asked for an item.</summary>
    public void HitToResource()
    {
        HitCount++;
        FeelHapticController.Instance?.VibrateNormal();
        for (int i = 0; i < _triggeredResources.Count; i++)
        {
            var node = _triggeredResources[i];
            if (IsAlive(node) && node.IsReachable) node.SpawnResource(Transform);
        }
        ResourceHit?.Invoke();
    }
}
