using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The hidden host of <see cref="CoroutineController"/>'s routines: a component on an object named
/// "_CoroutineWorker", made on first need and kept across scene loads.
/// </summary>
public sealed class CoroutineWorker : Behaviour
{
    public const string ObjectName = "_CoroutineWorker";

    private static CoroutineWorker? _instance;
    private static Engine? _instanceEngine;
    private bool _subscribed;

    /// <summary>Keys of the registered routines, for inspection only.</summary>
    public List<string> ActiveCoroutines { get; } = new();

    /// <summary>The current engine's host, made (again) when there is none or it has been destroyed.</summary>
    public static CoroutineWorker Instance
    {
        get
        {
            var engine = Engine.Current;
            if (_instance is not null && _instance.Alive && _instance.SceneObject.Alive && ReferenceEquals(_instanceEngine, engine))
                return _instance;
            var host = new SceneObject(ObjectName);
            host.KeepAcrossScenes();
            _instance = host.AddComponent<CoroutineWorker>();
            _instanceEngine = engine;
            return _instance;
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
}
