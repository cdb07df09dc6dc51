using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// End-of-run confetti: while enabled, <see cref="Launch"/> plays its batches one after another
/// (each after its delay, scaled time), holds for <see cref="_delayAfterSequence"/> and then raises
/// <see cref="LaunchEnd"/>. A new launch restarts a running sequence.
/// </summary>
public sealed class ConfettiBehaviour : Behaviour
{
    private const float NoWait = 0.01f;

    private static readonly EngineScoped<StaticState> Scoped = new(static _ => new StaticState());

    public readonly List<ConfettiBatch> _batches = [];

    /// <summary>Seconds between the last batch and <see cref="LaunchEnd"/>.</summary>
    public float _delayAfterSequence;

    private RoutineHandle? _sequence;
    private bool _subscribed;

    public static event Action? LaunchBegin { add => Scoped.Value.Begin += value; remove => Scoped.Value.Begin -= value; }

    public static event Action? LaunchEnd { add => Scoped.Value.End += value; remove => Scoped.Value.End -= value; }

    /// <summary>True while an enabled confetti object listens for a launch.</summary>
    public static bool SceneHasConfetti => Scoped.Value.Begin is not null;

    public static void Launch() => Scoped.Value.Begin?.Invoke();

    /// <summary>Launches the confetti and calls back once, when the first sequence raises its end.</summary>
    public static void LaunchThen(Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var state = Scoped.Value;
        Action? handler = null;
        handler = () =>
        {
            state.End -= handler;
            done();
        };
        state.End += handler;
        Launch();
    }

    protected override void OnEnable()
    {
        if (_subscribed) return;
        Scoped.Value.Begin += OnLaunchBegin;
        _subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Scoped.Value.Begin -= OnLaunchBegin;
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
        Scoped.Value.End?.Invoke();
    }

    private sealed class StaticState
    {
        public Action? Begin, End;
    }
}
