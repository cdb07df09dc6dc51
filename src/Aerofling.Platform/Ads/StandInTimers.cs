using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ads;

/// <summary>
/// Delayed actions and per-frame tickers on the engine's unscaled time, shared by the SDK stand-ins
/// (ads, analytics): they keep running while the game is frozen at time scale 0.
/// One input-phase hook per engine; a due action runs in the first frame whose unscaled clock has
/// reached its time, never inside the call that scheduled it (a 0 s delay runs next frame).
/// </summary>
internal sealed class StandInTimers
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private readonly List<Action<float>> _tickers = new();
    private long _nextId = 1;

    private StandInTimers(Engine engine)
    {
        _engine = engine;
        // Early in the input phase: ad state is current before the game reads input.
        engine.AddHook(EnginePhase.Input, Run, order: -500);
    }

    public static StandInTimers For(Engine engine) => engine.GetOrAddService(static e => new StandInTimers(e));

    public double Now => _engine.Time.UnscaledTimeAsDouble;

    /// <summary>Runs the action once the delay (unscaled seconds) has passed; returns a cancel id.</summary>
    public long After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var id = _nextId++;
        _entries.Add(new Entry(id, Now + Math.Max(0, seconds), _engine.Time.FrameCount, action));
        return id;
    }

    public void Cancel(long id)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id != id) continue;
            _entries.RemoveAt(i);
            return;
        }
    }

    public bool IsPending(long id)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Id == id) return true;
        return false;
    }

    /// <summary>Called every frame with the unscaled frame delta.</summary>
    public void AddTicker(Action<float> tick) => _tickers.Add(tick);

    public void RemoveTicker(Action<float> tick) => _tickers.Remove(tick);

    private void Run()
    {
        var delta = _engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < _tickers.Count; i++)
        {
            try { _tickers[i](delta); }
            catch (Exception ex) { EngineLog.Exception(ex, "stand-in ticker failed"); }
        }
        if (_entries.Count == 0) return;
        var now = Now;
        int frame = _engine.Time.FrameCount;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Frame >= frame || e.Due > now + 1e-6) continue;
            _due.Add(e);
            _entries.RemoveAt(i--);
        }
        // Due entries run in scheduling order; actions may schedule new ones (they wait for a later frame).
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i].Action(); }
            catch (Exception ex) { EngineLog.Exception(ex, "stand-in timer failed"); }
        }
        _due.Clear();
    }

    private readonly record struct Entry(long Id, double Due, int Frame, Action Action);
}
