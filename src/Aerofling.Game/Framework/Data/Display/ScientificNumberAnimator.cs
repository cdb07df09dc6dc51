using System.Collections;
using Aerofling.Platform.Core;

using Zarnik.FloatingPoint;

namespace Aerofling.Game.Framework;

/// <summary>
/// Shows a big number through a formatter and counts it to a new value over a given time. The count
/// runs as a routine on <see cref="Behaviour"/> (the text widget's behaviour, which also receives
/// the text through <see cref="SetText"/>), in scaled time: it freezes at time scale 0 and stops when
/// the widget's object is deactivated.
/// </summary>
public sealed class ScientificNumberAnimator : IDisposable
{
    private ScientificFloat _value;
    private RoutineHandle? _updateRoutine;

    /// <param name="behaviour">The behaviour the count runs on, normally the text widget itself.</param>
    /// <param name="setText">Writes a text into the widget.</param>
    /// <param name="value">The value shown first; the animator keeps its own copy.</param>
    /// <param name="formatter">The display text; none means <see cref="DefaultFormatter"/>.</param>
    public ScientificNumberAnimator(Behaviour behaviour, Action<string> setText, ScientificFloat value, ScientificFloatFormatter? formatter = null)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(setText);
        Behaviour = behaviour;
        SetText = setText;
        _value = Copy(value);
        Formatter = formatter ?? DefaultFormatter;
        SetFormat(Formatter);
    }

    /// <summary>The shared default: two decimal places with suffixes.</summary>
    public static ScientificFloatFormatter DefaultFormatter { get; } = static value => Extensions.Beautify(value, 2);

    /// <summary>Raised when an update reaches its target, and by <see cref="Dispose"/>.</summary>
    public event Action? UpdateComplete;

    public Behaviour Behaviour { get; }

    public Action<string> SetText { get; }

    public ScientificFloatFormatter Formatter { get; private set; }

    /// <summary>The value shown.</summary>
    public ScientificFloat Value => _value;

    public ScientificFloat GetValue() => _value;

    /// <summary>Stores the formatter and shows the current value with it at once.</summary>
    public void SetFormat(ScientificFloatFormatter formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        Formatter = formatter;
        SetText(Formatter(_value));
    }

    /// <summary>
    /// Counts the shown value to <paramref name="to"/> over <paramref name="timer"/> seconds and then
    /// runs <paramref name="onComplete"/>. A time of 0 or less shows the target before returning. An
    /// update still running is stopped and the new one continues from the value shown; the stopped
    /// update's completion then runs with the next completion (or <see cref="Dispose"/>). While the
    /// widget's object is inactive nothing is shown and the completion waits likewise.
    /// </summary>
    public void UpdateValue(ScientificFloat to, float timer, Action? onComplete)
    {
        var difference = to - _value;
        Action? handler = null;
        handler = () =>
        {
            UpdateComplete -= handler;
            onComplete?.Invoke();
        };
        UpdateComplete += handler;

        _updateRoutine?.Stop();
        _updateRoutine = null;
        if (!Behaviour.Alive || !Behaviour.SceneObject.ActiveInHierarchy) return;
        var handle = Behaviour.StartRoutine(Count(to, timer, difference));
        if (handle.IsRunning) _updateRoutine = handle;
    }

    /// <summary>Raises <see cref="UpdateComplete"/>; a running update is not stopped.</summary>
    public void Dispose() => UpdateComplete?.Invoke();

    private IEnumerator Count(ScientificFloat to, float timer, ScientificFloat difference)
    {
        var totalTime = timer;
        while (timer > 0)
        {
            yield return null;
            var frameTime = Time.DeltaTime;
            timer -= frameTime;
            // The last step would pass the target; the snap below shows the target in this frame instead.
            if (timer <= 0) break;
            _value = _value + difference * frameTime / totalTime;
            SetText(Formatter(_value));
        }
        _value.Prefix = to.Prefix;
        _value.Power = to.Power;
        SetText(Formatter(_value));
        _updateRoutine = null;
        UpdateComplete?.Invoke();
    }

    private static ScientificFloat Copy(ScientificFloat value)
    {
        var copy = new ScientificFloat();
        copy.Prefix = value.Prefix;
        copy.Power = value.Power;
        return copy;
    }
}
