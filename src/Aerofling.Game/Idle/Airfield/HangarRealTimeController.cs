using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Idle;

/// <summary>
/// The saved flight timers of the idle airplanes, against the device clock in whole Unix seconds,
/// so that a flight goes on while the game is closed. A service of the main scene: every 5 s of
/// real time it reports whether some saved flight is due, which the menu's hangar button shows as
/// a red dot. Sums are kept in 64-bit integers; a clock set back or forward never gives a negative
/// elapsed time nor more time left than the flight's length.
/// </summary>
public sealed class HangarRealTimeController : SingletonBehaviour<HangarRealTimeController>
{
    /// <summary>Seconds of real time between two reports.</summary>
    public const float ActivityInterval = 5f;

    private static readonly StaticEvent<bool> RealTimeActivityEvent = new(nameof(RealTimeActivity));

    private float _sinceReport;

    /// <summary>Raised every 5 s: true when at least one saved flight has reached its end.</summary>
    public static event Action<bool>? RealTimeActivity
    {
        add => RealTimeActivityEvent.Add(value);
        remove => RealTimeActivityEvent.Remove(value);
    }

    private static readonly EngineScoped<bool?[]> LastReport = new(static _ => new bool?[1]);

    /// <summary>The last report of the running game, null before the first.</summary>
    public static bool? LastActivity => LastReport.Existing?[0];

    private static ObservableDict<string, RealTimeData> Records => GameData.Instance.SavedRealTimeData;

    protected override void OnAwake() { }

    // The watcher counts real time: an ad (time scale 0) or a paused menu does not hold the dot back.
    protected override void OnFrame()
    {
        _sinceReport += Time.UnscaledDeltaTime;
        if (_sinceReport < ActivityInterval) return;
        _sinceReport -= ActivityInterval;
        if (_sinceReport >= ActivityInterval) _sinceReport = 0f;
        var due = ActivityControl();
        LastReport.Value[0] = due;
        RealTimeActivityEvent.Raise(due);
    }

    /// <summary>Now as whole Unix seconds (UTC, device clock).</summary>
    public static long GetTime() => (long)(Engine.Current.UtcClock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds / 1000L;

    /// <summary>Creates an empty record for the plane when it has none.</summary>
    public void Register(string id)
    {
        if (!Records.ContainsKey(id)) SaveData(id, 0f);
    }

    /// <summary>Starts the plane's flight of the given length now, replacing a record it had.</summary>
    public void SaveData(string id, float totalTime)
    {
        ArgumentNullException.ThrowIfNull(id);
        Records[id] = new RealTimeData { StartTime = GetTime(), TotalTime = SafeTotal(totalTime) };
    }

    public void UnRegister(string id)
    {
        if (id is not null) Records.Remove(id);
    }

    public bool HasPlaneSaveData(string id) => id is not null && Records.ContainsKey(id);

    /// <summary>Seconds left of the plane's saved flight: 0 without a record, never below 0 nor above its length.</summary>
    public float GetRemainingTime(string id) =>
        id is not null && Records.TryGetValue(id, out var record) ? Remaining(record, GetTime()) : 0f;

    /// <summary>When the plane's saved flight ends, in Unix seconds; false without a record.</summary>
    public bool TryGetFlightEnd(string id, out double end)
    {
        end = 0;
        if (id is null || !Records.TryGetValue(id, out var record)) return false;
        end = GetTime() + (double)Remaining(record, GetTime());
        return true;
    }

    /// <summary>True when some saved flight has reached its end.</summary>
    public bool ActivityControl()
    {
        var now = GetTime();
        foreach (var record in Records.Values)
            if (record is not null && Remaining(record, now) <= 0f) return true;
        return false;
    }

    /// <summary>
    /// max(0, start + whole length − now) in 64-bit integers, and at most the length: a start in the
    /// future (the clock set back) counts as just started.
    /// </summary>
    public static float Remaining(RealTimeData record, long now)
    {
        ArgumentNullException.ThrowIfNull(record);
        var total = (long)SafeTotal(record.TotalTime);
        var elapsed = Math.Max(0L, now - record.StartTime);
        return Math.Clamp(total - elapsed, 0L, total);
    }

    // A saved length that is not a number or negative counts as 0: the flight is simply due.
    private static float SafeTotal(float total) => float.IsFinite(total) && total > 0f ? total : 0f;
}
