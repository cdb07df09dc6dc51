using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;

namespace Aerofling.Game.Idle;

/// <summary>
/// Scans the idle level's walking graph: from the end of the frame that created the level, one
/// budgeted step per frame until the graph reports that nothing is left; then logs how many cells it
/// tested and how long it took, and raises <see cref="ScanCompleted"/> once.
/// </summary>
public sealed class AStarController : Behaviour
{
    private static readonly OrvLog Log = new(nameof(AStarController), DebugLevels.Info);
    private static readonly StaticEvent ScanCompletedEvent = new(nameof(ScanCompleted));

    private RoutineHandle? _scan;

    public GridGraph? AStar { get; set; }

    public bool IsScanCompleted { get; private set; }

    /// <summary>The level's graph is scanned: everything that walks may start.</summary>
    public static event Action? ScanCompleted
    {
        add => ScanCompletedEvent.Add(value);
        remove => ScanCompletedEvent.Remove(value);
    }

    protected override void OnEnable()
    {
        if (!IsScanCompleted && _scan is not { IsRunning: true }) _scan = StartRoutine(Scan());
    }

    /// <summary>The level going away: the scan stops and every pooled object is hidden and gathered back.</summary>
    protected override void OnDisable()
    {
        _scan?.Stop();
        _scan = null;
        ObjectPoolController.Instance?.DeSpawnAllPooledObjects();
    }

    private IEnumerator Scan()
    {
        yield return YieldInstructionCache.WaitForEndOfFrameYieldInstruction;
        if (AStar is not { } graph)
        {
            Log.Error("The level has no walking graph to scan; nothing that walks will start.");
            yield break;
        }
        var started = Time.UnscaledTimeAsDouble;
        var frames = 1;
        graph.BeginScan();
        while (graph.ScanStep())
        {
            frames++;
            yield return null;
        }
        var seconds = Time.UnscaledTimeAsDouble - started;
        Log.Info("Scanned " + graph.CellCount + " cells in " + frames + " frames (" +
                 (seconds * 1000.0).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms).");
        IsScanCompleted = true;
        _scan = null;
        ScanCompletedEvent.Raise();
    }
}
