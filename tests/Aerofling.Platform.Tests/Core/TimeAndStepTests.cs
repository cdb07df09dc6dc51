/*
 * Drives a headless host with chosen frame lengths and checks how many fixed 0.02 s physics steps,
 * and how much scaled and unscaled time, come out. Frame length is set on the host's clock and
 * time scale on the engine, and StepCounter or Probe components record the callbacks that result.
 * Unless a test changes it, a frame lasts 1/60 s.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class TimeAndStepTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Engine E => _host.Engine;

    /// <summary>
    /// Steps are total time divided by 0.02, whatever the frame length: 6 frames of 1/60 s make 0.1
    /// s and so 5 steps, and 4 frames of 0.01 s make 2.
    /// </summary>
    [Theory]
    // frame delta, frames, expected physics steps
    [InlineData(1.0 / 60.0, 6, 5)]
    [InlineData(1.0 / 60.0, 60, 50)]
    [InlineData(0.02, 10, 10)]
    [InlineData(1.0 / 30.0, 3, 5)]
    [InlineData(0.01, 4, 2)]
    public void PhysicsStepsComeFromTheScaledAccumulator(double frameDelta, int frames, int steps)
    {
        _host.Clock.FrameDelta = frameDelta;
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        _host.RunFrames(frames);
        Assert.Equal(steps, counter.Steps);
    }

    [Fact]
    public void AHitchIsCappedAtFiveStepsAndScaledTimeDropsTheExcess()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        _host.Clock.NextOverride = 1.0;
        _host.RunFrames(1);
        Assert.Equal(5, counter.Steps);
        // Five steps of 0.02 s are all the scaled clock keeps of the one-second frame.
        Assert.Equal(0.1, E.Time.TimeAsDouble, 9);
        Assert.Equal(1.0, E.Time.UnscaledTimeAsDouble, 9);
    }

    [Fact]
    public void AtTimeScaleZeroScaledClockAndPhysicsStandStillWhileUnscaledTimeRuns()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        _host.RunFrames(3);
        var scaledBefore = E.Time.TimeAsDouble;
        var stepsBefore = counter.Steps;
        E.Time.TimeScale = 0f;

        _host.RunFrames(30);

        // Compared without a tolerance, since a stopped clock must not move at all.
        Assert.Equal(scaledBefore, E.Time.TimeAsDouble);
        Assert.Equal(stepsBefore, counter.Steps);
        Assert.Equal(0f, E.Time.DeltaTime);
        Assert.Equal(33 / 60.0, E.Time.UnscaledTimeAsDouble, 9);
        Assert.Equal(33, counter.Frames); // frame callbacks keep running
    }

    [Fact]
    public void QuarterTimeScaleSlowsPhysics()
    {
        _host.Clock.FrameDelta = 0.02;
        E.Time.TimeScale = 0.25f;
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        _host.RunFrames(40);
        // 40 frames x 0.02 s x 0.25 is 0.2 s of scaled time, or 10 steps.
        Assert.Equal(10, counter.Steps);
    }

    [Fact]
    public void DeltaTimeReadsTheStepLengthInsidePhysicsCallbacks()
    {
        var seen = new List<float>();
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        p.OnCallback = (_, what) =>
        {
            if (what is "step" or "frame") seen.Add(E.Time.DeltaTime);
        };
        _host.Clock.FrameDelta = 0.05;
        _host.RunFrames(1);
        // A 0.05 s frame holds two whole steps, which run before the frame callback; the remaining
        // 0.01 s stays in the accumulator.
        Assert.Equal([0.02f, 0.02f, 0.05f], seen);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTimeIsUp()
    {
        Assert.True(_host.RunUntil(() => E.Time.FrameCount >= 10, maxSeconds: 1));
        Assert.Equal(10, E.Time.FrameCount);
        Assert.False(_host.RunUntil(() => false, maxSeconds: 0.5));
        // The 0.5 s limit adds 30 frames of 1/60 s to the 10 already run.
        Assert.Equal(40, E.Time.FrameCount);
    }

    [Fact]
    public void DeviceClockFollowsUnscaledFrameTime()
    {
        var start = _host.UtcClock.UtcNow;
        _host.RunSeconds(30);
        Assert.Equal(30, (_host.UtcClock.UtcNow - start).TotalSeconds, 6);
    }
}
