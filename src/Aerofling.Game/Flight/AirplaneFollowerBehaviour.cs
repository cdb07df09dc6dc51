using System.Collections;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Flight;

/// <summary>
/// Beside the plane root: copies the plane's position, and only its position, every physics step,
/// so what hangs under it (the plane camera's target, the end-of-run particles) tracks the plane
/// without turning with it. Its trigger drives the endless scenery: it starts the level's
/// <see cref="EnvironmentController"/> in a classic level, asks for the next tile the first time it
/// enters each "SpawnTrigger" and for hiding the oldest one the first time it enters each "HideTrigger".
/// </summary>
/// <remarks>
/// A tile that goes back to the pool takes its triggers out of the lists, so the same tile placed
/// again further on acts again.
/// </remarks>
public sealed class AirplaneFollowerBehaviour : Behaviour
{
    public const string SpawnTriggerTag = "SpawnTrigger";
    public const string HideTriggerTag = "HideTrigger";

    private Transform? _airplane;
    private EnvironmentController? _envController;
    private readonly List<Collider> _triggeredHiders = [];
    private readonly List<Collider> _triggeredSpawners = [];

    /// <summary>The target whose position is copied: the plane, or the wreck's core after a break-up.</summary>
    public Transform? AirPlane
    {
        get => _airplane;
        set => _airplane = value;
    }

    /// <summary>The scenery controller found among the parents; none until found.</summary>
    public EnvironmentController? EnvironmentController => _envController;

    public IReadOnlyList<Collider> TriggeredHiders => _triggeredHiders;

    public IReadOnlyList<Collider> TriggeredSpawners => _triggeredSpawners;

    protected override void OnEnable() => StartRoutine(FindController());

    protected override void OnDisable()
    {
        StopAllRoutines();
        if (_envController is not null) _envController.TileHidden -= ForgetTriggersOf;
    }

    protected override void OnPhysicsStep()
    {
        if (_airplane is { } target && EngineObject.IsAlive(target)) Transform.Position = target.Position;
    }

    private IEnumerator FindController()
    {
        EnvironmentController? found;
        var logged = false;
        while ((found = SceneObject.GetComponentInParent<EnvironmentController>()) is null)
        {
            // Every level has one; a level without it places no tiles and keeps the sounds paused.
            if (!logged) EngineLog.Error("The plane follower has no scenery controller on its level; it waits for one, with the sounds paused.");
            logged = true;
            yield return null;
        }
        _envController = found;
        found.TileHidden -= ForgetTriggersOf;
        found.TileHidden += ForgetTriggersOf;
        if (GameController.Instance is { IsAdventureLevelActive: true }) AudioController.ToggleSounds(true);
        else found.Initialize();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag is not (HideTriggerTag or SpawnTriggerTag)) return;
        if (_envController is not null) Act(other, tag);
        else StartRoutine(ActWhenFound(other, tag));
    }

    private IEnumerator ActWhenFound(Collider other, string tag)
    {
        while (_envController is null) yield return null;
        Act(other, tag);
    }

    private void Act(Collider other, string tag)
    {
        if (tag == HideTriggerTag && !_triggeredHiders.Contains(other))
        {
            _triggeredHiders.Add(other);
            _envController!.HideEnvironment();
        }
        else if (tag == SpawnTriggerTag && !_triggeredSpawners.Contains(other))
        {
            _triggeredSpawners.Add(other);
            _envController!.SpawnEnvironment();
        }
    }

    private void ForgetTriggersOf(SceneObject tile)
    {
        var root = tile.Transform;
        ForgetTriggersUnder(_triggeredHiders, root);
        ForgetTriggersUnder(_triggeredSpawners, root);
    }

    private static void ForgetTriggersUnder(List<Collider> triggers, Transform root)
    {
        for (var i = triggers.Count - 1; i >= 0; i--)
        {
            var c = triggers[i];
            if (!EngineObject.IsAlive(c) || c.Transform == root || c.Transform.IsChildOf(root)) triggers.RemoveAt(i);
        }
    }
}
