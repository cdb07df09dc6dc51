using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;

namespace Aerofling.Benchmarks;

/// <summary>
/// The real hangar's tutorial on a fresh save: the menu's hangar button is clicked, the first
/// lesson comes up (its pointer looking for the closest tree at the end of every frame), and then
/// every one of the level's tutorial steps has both of its conditions polled at the end of every
/// frame, as a step with its internal show and complete control does, while the player stands
/// still. Measured on a headless 60 fps clock: mean frame time, bytes allocated on the frame thread
/// per frame, how many frames allocated and the largest. Target: 0 B on every frame.
/// </summary>
internal static class TutorialStepsBenchmark
{
    /// <summary>AERO_BENCH_TRACE=1 lists the measured frames that allocated.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("AERO_BENCH_TRACE") == "1";

    public static int Run(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "aerofling-tutorialbench-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = data, EchoLog = false });
            var engine = host.Engine;
            var runUntil = HangarBenchmark.Enter(engine, () => host.RunFrames(1), host.Clock.FrameDelta, static prefs =>
            {
                prefs.SetInt(StatKeys.PlayCount, 3);
                prefs.SetInt(StatKeys.Level, 3);
            });
            HangarBenchmark.Require(runUntil(() => TutorialManager.TutorialStatus == TutorialStatus.Running, 10), "the tutorial did not start");
            var manager = engine.FindObjectOfType<TutorialManager>()!;
            var display = manager.GetComponent<TutorialDisplayManager>()!;
            HangarBenchmark.Require(display.CurrentStep is CollectLogInformationTutorialStep { State: TutorialStepState.Showing }, "the first lesson is not shown");
            var steps = manager.ActiveTutorialSteps.ToArray();
            var poller = manager.SceneObject.AddComponent<ConditionPoller>();
            poller.Steps = steps;
            poller.StartRoutine(poller.Poll());
            runUntil(() => false, 2);
            HangarBenchmark.Require(poller.Rounds > 100, "the conditions are not polled");

            const int measured = 3600;
            var withReminder = Measure(host, measured);
            // The same frames without the bubble's reminder, which shows the bubble again every few seconds.
            display.StopReminder();
            var polling = Measure(host, measured);
            Console.WriteLine($"tutorial (headless 60 fps): {steps.Length} steps polled at the end of each frame, the first lesson on display, {measured} frames a phase");
            Report("polling, reminder on", withReminder, measured);
            Report("polling alone", polling, measured);
            return polling.Total == 0 ? 0 : 1;
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private readonly record struct Phase(double Sum, long Total, long Largest, int Allocating);

    private static Phase Measure(HeadlessHost host, int measured)
    {
        long total = 0, largest = 0;
        int allocating = 0;
        double sum = 0;
        var clock = new System.Diagnostics.Stopwatch();
        for (int f = 0; f < measured; f++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.RunFrames(1);
            sum += clock.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (bytes == 0) continue;
            allocating++;
            total += bytes;
            largest = Math.Max(largest, bytes);
            if (Trace) Console.WriteLine($"  frame {f}: {bytes} B");
        }
        return new Phase(sum, total, largest, allocating);
    }

    private static void Report(string name, Phase p, int measured)
    {
        Console.WriteLine($"  {name}:");
        Console.WriteLine($"    mean frame        {p.Sum / measured:0.000} ms");
        Console.WriteLine($"    allocated         {p.Total} B in all, {(double)p.Total / measured:0.0} B per frame");
        Console.WriteLine($"    allocating frames {p.Allocating}, largest {p.Largest} B");
    }

    /// <summary>Asks every step both of its questions at the end of every frame.</summary>
    private sealed class ConditionPoller : Behaviour
    {
        public BaseTutorialStep[] Steps = [];
        public int Rounds;
        public int Trues;

        public IEnumerator Poll()
        {
            while (true)
            {
                yield return WaitEndOfFrame.Instance;
                foreach (var step in Steps)
                {
                    if (step.CheckShowCondition()) Trues++;
                    if (step.CheckCompletedCondition()) Trues++;
                }
                Rounds++;
            }
        }
    }
}
