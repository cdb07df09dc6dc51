using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Keeps the idle records and the preferences store in step: the carry stacks, storages, build
/// sites, flight timers, opened ores and diamonds live in the stat store, which saves only every
/// 15 s, while factory stacks, the diamond pile and the flight money are written at once. A stop
/// between the two would lose diamonds or copy items, so at the end of every frame in which an idle
/// record changed the stat store saves its changed stats.
/// </summary>
public sealed class IdleSaveFlusher : Behaviour
{
    /// <summary>The stats that hold idle records.</summary>
    public static readonly string[] IdleRecordKeys =
    [
        StatKeys.PlayerCurrency,
        StatKeys.SavedStackData,
        StatKeys.SavedStorageData,
        StatKeys.SavedAirplaneData,
        StatKeys.SavedRealTimeData,
        StatKeys.OpenedResources,
        StatKeys.IdleAirplaneActivityIndex,
    ];

    private readonly List<BaseStat> _watched = new();
    private Action? _onChanged;
    private bool _pending;

    /// <summary>How many times this frame's end saved the stat store.</summary>
    public int FlushCount { get; private set; }

    protected override void OnEnable()
    {
        var stats = GameData.Stats;
        foreach (var key in IdleRecordKeys)
        {
            if (!stats.TryGetValue(key, out var stat)) continue;
            stat.Changed += _onChanged ??= OnRecordChanged;
            _watched.Add(stat);
        }
    }

    protected override void OnDisable()
    {
        foreach (var stat in _watched) stat.Changed -= _onChanged;
        _watched.Clear();
        Flush();
    }

    private void OnRecordChanged() => _pending = true;

    protected override void OnLateFrame() => Flush();

    private void Flush()
    {
        if (!_pending) return;
        _pending = false;
        FlushCount++;
        GameStats.SaveDirtyStats();
    }
}
