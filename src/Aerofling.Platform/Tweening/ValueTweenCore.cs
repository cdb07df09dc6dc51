/*
 * Computes and writes the values of a single tween, with TMath doing the arithmetic for T.
 * Initialize reads the current value and fixes start, end and change; Apply then derives each
 * value from those, so outside changes to the property do not shift the path. Both From variants
 * set their flag first and initialize at once, which is why Relative has to be set before them.
 */
namespace Aerofling.Platform.Tweening;

/// <summary>
/// A tween of one value, read and written through an accessor on the target, a getter/setter pair,
/// or (for value tweens) a fixed start handed to an on-value callback.
/// </summary>
internal sealed class ValueTweenCore<T, TMath> : TweenCore
    where T : struct
    where TMath : struct, IValueMath<T>
{
    internal TweenAccessor<T>? Accessor;
    internal Func<T>? Getter;
    internal Action<T>? Setter;
    internal Action<T>? OnValue;
    internal bool HasFixedStart;
    internal T FixedStart;
    internal T EndSetting;

    private bool _fromCurrent;
    private bool _hasFromValue;
    private T _fromValue;
    private T _start;
    private T _end;
    private T _change;

    /// <summary>The value last written (value tweens read their "current" from here).</summary>
    internal T Current { get; private set; }

    private T Read()
    {
        if (Accessor is not null) return Accessor.Get(Target!);
        if (Getter is not null) return Getter();
        return FixedStart;
    }

    private void Write(T value)
    {
        Current = value;
        if (Accessor is not null) Accessor.Set(Target!, value);
        else Setter?.Invoke(value);
        OnValue?.Invoke(value);
    }

    protected override void Initialize()
    {
        var current = HasFixedStart ? FixedStart : Read();
        // Relative measures from the current value even when From gave another start: current 2,
        // setting 5 and From(0) run from 0 to 7.
        var end = Relative ? TMath.Add(current, EndSetting) : EndSetting;
        if (_fromCurrent)
        {
            _start = end;
            _end = current;
        }
        else
        {
            _start = _hasFromValue ? _fromValue : current;
            _end = end;
        }
        _change = TMath.Subtract(_end, _start);
        ApplySpeed(TMath.Distance(_start, _end));
    }

    protected override void Apply(float eased, float raw, int increments)
    {
        var v = TMath.Lerp(_start, _end, eased);
        // Moves the whole path on by full changes: 0 to 10 at eased 0.5 with 2 increments writes 5
        // + 20 = 25.
        if (increments != 0) v = TMath.Add(v, TMath.Scale(_change, increments));
        if (Snapping) v = TMath.Round(v);
        Write(v);
    }

    internal override bool SetFrom()
    {
        if (Initialized) return false;
        _fromCurrent = true;
        InitializeAndShowStart();
        return true;
    }

    internal override bool SetFromValue<TValue>(TValue value)
    {
        // The conversion runs before any field is set, so a refused value leaves the tween as it
        // was.
        if (Initialized || !TMath.TryConvert(value, out var from)) return false;
        _hasFromValue = true;
        _fromValue = from;
        InitializeAndShowStart();
        return true;
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        // Instances are reused, so a field missed here would carry over into the next tween, and a
        // delegate left set would keep its captured objects alive.
        Accessor = null;
        Getter = null;
        Setter = null;
        OnValue = null;
        HasFixedStart = false;
        FixedStart = default;
        EndSetting = default;
        _fromCurrent = false;
        _hasFromValue = false;
        _fromValue = default;
        _start = _end = _change = default;
        Current = default;
    }
}
