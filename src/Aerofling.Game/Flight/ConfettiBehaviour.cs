using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// End-of-run confetti: while enabled, <see cref="Launch"/> plays its batches one after another
/// (each after its delay, scaled time), holds for <see cref="DelayAfterSequence"/> and then raises
/// <see cref="LaunchEnd"/>. A new launch restarts a running sequence.
/// </summary>
public sealed class ConfettiBehaviour : Behaviour
{
    private const float NoWait = 0.01f;

    private readonly List<ConfettiBatch> _batches = [];
    private float _delayAfterSequence;
    private RoutineHandle? _sequence;
    private bool _subscribed;

    /// <summary>The batches, played in this order.</summary>
    public List<ConfettiBatch> Batches => _batches;

    /// <summary>Seconds between the last batch and <see cref="LaunchEnd"/>.</summary>
    public float DelayAfterSequence { get => _delayAfterSequence; set => _delayAfterSequence = value; }

    private static readonly StaticEvent LaunchBeginEvent = new(nameof(LaunchBegin));

    public static event Action? LaunchBegin
    {
        add => LaunchBeginEvent.Add(value);
        remove => LaunchBeginEvent.Remove(value);
    }

    private static readonly StaticEvent LaunchEndEvent = new(nameof(LaunchEnd));

    public static event Action? LaunchEnd
    {
        add => LaunchEndEvent.Add(value);
        remove => LaunchEndEvent.Remove(value);
    }

    /// <summary>True while an enabled confetti object listens for a launch.</summary>
    public static bool SceneHasConfetti => LaunchBeginEvent.HasHandlers;

    public static void Launch() => LaunchBeginEvent.Raise();

    /// <summary>Launches the confetti and calls back once, when the first sequence raises its end.</summary>
    public static void LaunchThen(Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        LaunchEndEvent.Once(done);
        Launch();
    }

    protected override void OnEnable()
    {
        if (_subscribed) return;
        LaunchBeginEvent.Add(OnLaunchBegin);
        _subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        LaunchBeginEvent.Remove(OnLaunchBegin);
        _subscribed = false;
    }

    private void OnLaunchBegin()
    {
        _sequence?.Stop();
        _sequence = StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        foreach (var batch in _batches)
        {
            if (batch.Delay > NoWait) yield return new WaitSeconds(batch.Delay);
            foreach (var confetti in batch.Confettis)
            {
                if (!EngineObject.IsAlive(confetti)) continue;
                confetti.Stop();
                confetti.Clear();
                confetti.Play();
            }
        }
        if (_delayAfterSequence > NoWait) yield return new WaitSeconds(_delayAfterSequence);
        _sequence = null;
        LaunchEndEvent.Raise();
    }
}
