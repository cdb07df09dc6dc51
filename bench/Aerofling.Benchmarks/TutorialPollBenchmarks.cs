/*
 * Times one frame of an engine full of waiting tutorial steps against one frame of an engine with
 * no objects added. Setup builds both hosts, starts the tutorial and runs it until the polling is
 * proven, so the measured frames contain only steady waiting. Both hosts live side by side, so
 * each benchmark makes its own engine current before running a frame.
 */
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// The idle tutorial waiting on its player: one 60 fps engine frame while every one of its 21 steps
/// polls its completed condition at the end of the frame and the head step polls its show condition
/// too, against an empty engine's frame. Target: 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class TutorialPollBenchmarks
{
    private HeadlessHost _host = null!;
    private HeadlessHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.Engine.MakeCurrent();
        _empty.RunFrames(10);

        _host = new HeadlessHost();
        // The SceneObject constructors below take no engine, so this host's engine has to be
        // current before they run.
        _host.Engine.MakeCurrent();
        var player = new SceneObject("Player");
        var tutorial = new SceneObject("Tutorial");
        var manager = tutorial.AddComponent<TutorialManager>();
        manager.PlayerTransform = player.Transform;
        manager.DelayStartEnable = false;
        tutorial.AddComponent<TutorialDisplayManager>().ViewController = new SceneObject("Views").AddComponent<TutorialViewController>();
        tutorial.AddComponent<TutorialCameraManager>();
        var steps = new List<PollingStep>();
        foreach (var value in Enum.GetValues<TutorialSteps>())
        {
            var o = new SceneObject(value.ToString());
            o.Transform.SetParent(tutorial.Transform, false);
            var step = o.AddComponent<PollingStep>();
            step.TutorialStep = value;
            step.InternalCompleteControl = true;
            step.InternalShowControl = true;
            steps.Add(step);
        }
        manager.Begin();
        // At one poll per frame, 120 frames leave 20 spare for start-up before the check for 100
        // polls.
        _host.RunFrames(120);
        // Stops the run if any step is idle, since the frame would then look cheaper than it is.
        // Only the head step is asked whether to show, hence steps[0] alone.
        if (TutorialManager.TutorialStatus != TutorialStatus.Running || steps.Any(s => s.Polls < 100) || steps[0].ShowPolls < 100)
            throw new InvalidOperationException("the steps are not all polling");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Description = "frame: 21 tutorial steps polling at the end of the frame")]
    public void PollingFrame()
    {
        _host.Engine.MakeCurrent();
        _host.RunFrames(1);
    }

    [Benchmark(Baseline = true, Description = "frame: empty engine")]
    public void EmptyFrame()
    {
        _empty.Engine.MakeCurrent();
        _empty.RunFrames(1);
    }

    private sealed class PollingStep : BaseTutorialStep
    {
        public int Polls;
        public int ShowPolls;

        public override bool CheckCompletedCondition()
        {
            Polls++;
            // Never completing keeps the step waiting, so the load stays the same in every frame.
            return false;
        }

        public override bool CheckShowCondition()
        {
            ShowPolls++;
            return false;
        }
    }
}
