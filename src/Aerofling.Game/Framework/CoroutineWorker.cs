using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The hidden host of <see cref="CoroutineController"/>'s routines: a component on an object named
/// "_CoroutineWorker", made on first need and kept across scene loads.
/// </summary>
public sealed class CoroutineWorker : Behaviour
{
    public const string ObjectName = "_CoroutineWorker";

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());
    private bool _subscribed;

    /// <summary>Keys of the registered routines, for inspection only.</summary>
    public List<string> ActiveCoroutines { get; } = new();

    /// <summary>The current engine's host, made (again) when there is none or it has been destroyed.</summary>
    public static CoroutineWorker Instance
    {
        get
        {
            var slot = Scoped.Value;
            if (slot.Instance is { } live && live.Alive && live.SceneObject.Alive) return live;
            var host = new SceneObject(ObjectName);
            host.KeepAcrossScenes();
            return slot.Instance = host.AddComponent<CoroutineWorker>();
        }
    }

    protected override void OnWake()
    {
        CoroutineController.CoroutineStarted += OnCoroutineStarted;
        CoroutineController.CoroutineFinished += OnCoroutineFinished;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        _subscribed = false;
        CoroutineController.CoroutineStarted -= OnCoroutineStarted;
        CoroutineController.CoroutineFinished -= OnCoroutineFinished;
    }

    private void OnCoroutineStarted(OrvCoroutine record) => ActiveCoroutines.Add(record.Key);

    private void OnCoroutineFinished(OrvCoroutine record, bool stopped) => ActiveCoroutines.Remove(record.Key);

    private sealed class EngineState
    {
        public CoroutineWorker? Instance;
    }
}
