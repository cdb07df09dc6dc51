using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// "Run now or once ready": the start-up gates of the game (the game-master client, its remote
/// settings, the game itself, the ad layer, a screen element) hold actions back until they are
/// ready. An action asked for while the gate is ready runs at once; one asked for before runs once,
/// when the gate opens, after the actions asked for before it. A waiter that throws is logged and
/// the others still run.
/// </summary>
public sealed class ReadyGate
{
    private readonly string _name;
    private readonly List<Action> _waiting = new();
    private bool _releasing;

    public ReadyGate(string name) => _name = name;

    public bool IsReady { get; private set; }

    /// <summary>Runs the action now when the gate is ready, else once when it opens.</summary>
    public void DoAfterReady(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsReady && !_releasing)
        {
            action();
            return;
        }
        _waiting.Add(action);
    }

    /// <summary>
    /// Opens the gate: calls <paramref name="announce"/> (the gate's own event, when it has one),
    /// then releases the waiters in order, those that the announcement or a waiter adds included.
    /// Opening an open gate does nothing and returns false.
    /// </summary>
    public bool Open(Action? announce = null)
    {
        if (IsReady) return false;
        IsReady = true;
        _releasing = true;
        try
        {
            announce?.Invoke();
            for (int i = 0; i < _waiting.Count; i++)
            {
                var action = _waiting[i];
                try { action(); }
                catch (Exception ex) { EngineLog.Exception(ex, _name + " waiter failed"); }
            }
            _waiting.Clear();
        }
        finally
        {
            _releasing = false;
        }
        return true;
    }

    /// <summary>Closes the gate again (a new start-up); actions asked for from now on wait for the next opening.</summary>
    public void Close() => IsReady = false;
}
