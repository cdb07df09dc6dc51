using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The level's registry of resource nodes: finds the closest ready node of a resource, and opens
/// newly opened ore fields: the camera pans to the field and its nodes grow in 4 s later. A field
/// without a pan target opens without the pan. In developer mode the O key opens the next ore.
/// </summary>
public sealed class ResourceController : Behaviour
{
    public const float PanDuration = 1f;
    public const float PanDelay = 3f;
    public const float PanFieldOfView = 50f;
    public const float OpenDelay = 4f;
    public const Key OpenNextOreKey = Key.O;

    private static readonly EngineScoped<Holder> Current = new(static _ => new Holder());

    private BaseStat? _openedStat;
    private Tween _openDelay;
    private Action? _onOpenedChanged;
    private Action? _checkAll;

    /// <summary>The nodes searched by <see cref="GetClosestResource"/>.</summary>
    public List<ResourceBehaviour> Resources { get; } = new();

    /// <summary>The nodes examined again when a resource is opened.</summary>
    public List<ResourceBehaviour> AllResources { get; } = new();

    public Transform? BronzePanTransform { get; set; }

    public Transform? IronPanTransform { get; set; }

    public Transform? GoldPanTransform { get; set; }

    /// <summary>The player's carry stack, filled by <see cref="AddResource"/>.</summary>
    public StackController? PlayerStack { get; set; }

    public static ResourceController? Instance
    {
        get
        {
            var c = Current.Value.Controller;
            return c is not null && IsAlive(c) ? c : null;
        }
    }

    protected override void OnWake() => Current.Value.Controller = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current.Value.Controller, this)) Current.Value.Controller = null;
    }

    protected override void OnEnable()
    {
        if (GameData.Stats.TryGetValue(StatKeys.OpenedResources, out var stat))
        {
            _openedStat = stat;
            stat.Changed += _onOpenedChanged ??= OnOpenedResourcesChanged;
        }
    }

    protected override void OnDisable()
    {
        if (_openedStat is not null) _openedStat.Changed -= _onOpenedChanged;
        _openedStat = null;
        _openDelay.Kill();
    }

    protected override void OnFrame()
    {
        if (Engine.Current.Application.DeveloperMode && Input.GetKeyDown(OpenNextOreKey)) OpenNextOre();
    }

    /// <summary>Opens the first of iron, bronze and gold that is not opened yet; false when all are.</summary>
    public static bool OpenNextOre()
    {
        var opened = GameData.Instance.OpenedResources;
        foreach (var ore in new[] { ResourceType.IronOre, ResourceType.BronzeOre, ResourceType.GoldOre })
        {
            if (opened.Contains(ore)) continue;
            GameData.Instance.AddOpenedResource(ore);
            return true;
        }
        return false;
    }

    private void OnOpenedResourcesChanged()
    {
        var opened = GameData.Instance.OpenedResources;
        if (opened.Count == 0) return;
        var last = opened[opened.Count - 1];
        var target = last switch
        {
            ResourceType.BronzeOre => BronzePanTransform,
            ResourceType.IronOre => IronPanTransform,
            _ => GoldPanTransform,
        };
        _openDelay.Kill();
        if (target is null || ChasingCameraController.Instance is not { } camera)
        {
            EngineLog.Warning("No camera target for the opened " + last + "; its field opens without the pan.");
            CheckAll();
            return;
        }
        camera.Pan(target, PanDuration, PanDelay, PanFieldOfView);
        _openDelay = Tweens.DelayedCall(OpenDelay, _checkAll ??= CheckAll, unscaled: true);
    }

    private void CheckAll()
    {
        foreach (var node in AllResources)
            if (IsAlive(node)) node.CheckResource();
    }

    /// <summary>The closest ready node of exactly that resource; the first listed wins a tie.</summary>
    public Transform? GetClosestResource(Transform characterTransform, ResourceType resourceType)
    {
        ResourceBehaviour? best = null;
        var bestDistance = float.MaxValue;
        var from = characterTransform.Position;
        foreach (var node in Resources)
        {
            if (node.ResourceType != resourceType || !node.IsReady) continue;
            var d = Vector3.Distance(node.Transform.Position, from);
            if (best is null || d < bestDistance)
            {
                best = node;
                bestDistance = d;
            }
        }
        return best?.Transform;
    }

    /// <summary>
    /// The developer console's filling: one item of the resource straight into the player's carry
    /// stack, without animation; while no idle level is loaded it only warns.
    /// </summary>
    public static void AddResource(ResourceType resourceType)
    {
        if (Instance?.PlayerStack is { } stack && IsAlive(stack)) stack.HackAddStack(resourceType, 1);
        else EngineLog.Warning("No idle level is loaded; " + resourceType + " was not added.");
    }

    /// <summary>Turns every listed node to a random heading and gives it a random size around twice its own.</summary>
    public void RandomRotation()
    {
        foreach (var node in Resources)
        {
            node.Transform.LocalRotation = Rotations.Euler(0f, GameRandom.Range(0, 360), 0f);
            node.Transform.LocalScale = new Vector3(2f * GameRandom.Range(0.75f, 1.25f));
        }
    }

    private sealed class Holder
    {
        public ResourceController? Controller;
    }
}
