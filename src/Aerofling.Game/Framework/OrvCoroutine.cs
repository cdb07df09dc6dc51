using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// One routine registered with <see cref="CoroutineController"/> under a key. Created not running;
/// the start sets it running; it ends by itself or is stopped by key.
/// </summary>
public sealed class OrvCoroutine
{
    private bool _completed;

    internal OrvCoroutine(string key, IEnumerator? routine, Action<bool>? callback)
    {
        Key = key;
        Routine = routine;
        Callback = callback;
    }

    public string Key { get; }

    /// <summary>The caller's finished action; its argument tells whether the routine was stopped.</summary>
    public Action<bool>? Callback { get; }

    /// <summary>The caller's routine (may be none: such a record ends on the frame after its start).</summary>
    public IEnumerator? Routine { get; }

    public bool Running { get; internal set; }

    public bool Stopped { get; internal set; }

    /// <summary>Raised once, after the callback, with the record and whether it was stopped.</summary>
    public event Action<OrvCoroutine, bool>? Finished;

    /// <summary>
    /// The end of the record's wrapper: the caller's callback, then <see cref="Finished"/> with the
    /// stopped flag read again after the callback (the callback may stop its own key).
    /// </summary>
    internal void Complete()
    {
        if (_completed) return;
        _completed = true;
        Running = false;
        if (Callback is not null)
        {
            try { Callback(Stopped); }
            catch (Exception ex) { EngineLog.Exception(ex, $"finished callback of routine '{Key}' failed"); }
        }
        Finished?.Invoke(this, Stopped);
    }

    public override string ToString() => $"OrvCoroutine {Key} (running: {Running}, stopped: {Stopped})";
}
