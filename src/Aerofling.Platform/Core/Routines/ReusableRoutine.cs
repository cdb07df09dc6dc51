using System.Collections;

namespace Aerofling.Platform.Core;

/// <summary>
/// A routine written as an object its owner hands out again once a run has ended, for a routine
/// started many times a minute (a walk): an iterator method would make a new object every time.
/// A run is under way (<see cref="InUse"/>) from <see cref="Begin"/> until its last step or its
/// disposal (a stopped routine is disposed); the owner makes a new one for a run asked for while
/// its kept one is still under way. <see cref="Step"/> runs the code up to the next wait, as an
/// iterator's body would; the first step runs at the first resume, not at <see cref="Begin"/>.
/// </summary>
public abstract class ReusableRoutine : IEnumerator, IDisposable
{
    /// <summary>
    /// The owner's kept routine when its last run has ended; else a new one, which is kept when
    /// none was. <paramref name="make"/> should be a static lambda, so asking allocates nothing.
    /// </summary>
    public static T Take<T, TOwner>(ref T? kept, TOwner owner, Func<TOwner, T> make) where T : ReusableRoutine
    {
        if (kept is { InUse: false }) return kept;
        if (kept is null) return kept = make(owner);
        return make(owner);
    }

    /// <summary>Between <see cref="Begin"/> and the end of the run.</summary>
    public bool InUse { get; private set; }

    /// <summary>What the last step waits on (a wait, a nested routine, or null for the next frame).</summary>
    public object? Current { get; protected set; }

    public bool MoveNext()
    {
        if (!InUse) return false;
        if (Step()) return true;
        End();
        return false;
    }

    /// <summary>Ends a run early (the routine was stopped): what it held is let go.</summary>
    public void Dispose()
    {
        if (InUse) End();
    }

    void IEnumerator.Reset() => throw new NotSupportedException();

    /// <summary>Starts a run; the subclass sets its arguments and first state before or after.</summary>
    protected void Begin()
    {
        InUse = true;
        Current = null;
    }

    /// <summary>Runs to the next wait and sets <see cref="Current"/>; false when the run is over.</summary>
    protected abstract bool Step();

    /// <summary>Drops the run's references, so a kept routine holds nothing alive.</summary>
    protected virtual void Clear() { }

    private void End()
    {
        InUse = false;
        Current = null;
        Clear();
    }
}
