/*
 * Checks two separate ways of counting time. HangarRealTimeController compares flight records in
 * GameData, each a start in Unix seconds and a length, with the device clock, and raises a static
 * event with whether a flight is due. TimerController and ArrivalTimerBehaviour instead count a
 * label down by frame time and know nothing of the records. The tests write records straight into
 * SavedRealTimeData, so no plane has to fly.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The flight clock of the main scene and the countdown labels: time left in whole seconds against
/// the device clock, the due test in 64-bit sums, the 5 s report counted in real time and the
/// menu's red dot that follows it; the label's text and its end.
/// </summary>
public sealed class FlightClockTests
{
    private const string Id = "BuildSite1";

    /// <summary>
    /// The offset is the start relative to now in seconds; null means no record. The length is cut
    /// to whole seconds, the elapsed time is taken off, and the result is held between zero and the
    /// length: 60.9 s begun 10 s ago leaves 60 - 10 = 50. An invalid length counts as already over.
    /// </summary>
    public static TheoryData<string, long?, float, float> RemainingCases => new()
    {
        { "no record", null, 0f, 0f },
        { "running", -10, 60f, 50f },
        { "just due", -60, 60f, 0f },
        { "long over", -100_000, 60f, 0f },
        { "started in the future (clock set back)", 3600, 60f, 60f },
        { "fractional length is cut", -10, 60.9f, 50f },
        { "length not a number", -10, float.NaN, 0f },
        { "negative length", -10, -5f, 0f },
    };

    [Theory]
    [MemberData(nameof(RemainingCases))]
    public void TimeLeftIsNeverBelowZeroNorAboveTheFlight(string why, long? startOffset, float total, float expected)
    {
        using var rig = new FlightRig().Start();
        var clock = HangarRealTimeController.Instance!;
        var now = HangarRealTimeController.GetTime();
        if (startOffset is { } offset) GameData.Instance.SavedRealTimeData[Id] = new RealTimeData { StartTime = now + offset, TotalTime = total };

        Assert.True(expected == clock.GetRemainingTime(Id), why);
        // No record and a finished flight both have zero seconds left, but only the finished one
        // is due.
        Assert.Equal(startOffset is not null && expected <= 0f, clock.ActivityControl());
    }

    [Fact]
    public void TheDueTestIsExactToTheSecondAtTodaysUnixTimes()
    {
        // 1.8e9 s: a single-precision sum would be off by up to 128 s here.
        using var rig = new FlightRig(options: new HeadlessOptions { StartUtc = new DateTime(2027, 1, 15, 8, 0, 0, DateTimeKind.Utc), UtcFollowsFrames = false })
            .Start();
        var clock = HangarRealTimeController.Instance!;
        var now = HangarRealTimeController.GetTime();
        Assert.True(now >= 1_800_000_000L);

        // One second apart on either side of the end: 59 s elapsed leaves one second, 60 s makes
        // the flight due. Floats of this size are 128 apart and could not tell the two starts from
        // each other.
        GameData.Instance.SavedRealTimeData[Id] = new RealTimeData { StartTime = now - 59, TotalTime = 60f };
        Assert.False(clock.ActivityControl());
        Assert.Equal(1f, clock.GetRemainingTime(Id));
        GameData.Instance.SavedRealTimeData[Id] = new RealTimeData { StartTime = now - 60, TotalTime = 60f };
        Assert.True(clock.ActivityControl());
    }

    [Fact]
    public void TheReportComesEveryFiveSecondsOfRealTimeAndTheMenusDotFollowsIt()
    {
        using var h = new HangarRig();
        var reports = new List<bool>();
        Action<bool> hear = reports.Add;
        HangarRealTimeController.RealTimeActivity += hear;
        var dot = h.Menu.HangarButtonBehaviour!.RedDot!;

        // Slightly over one interval, so each later run of five seconds crosses exactly one more
        // report.
        h.Host.RunSeconds(5.05);
        Assert.Equal([false], reports);
        Assert.False(dot.ActiveSelf);

        // A flight ends while game time stands still (an ad): the report still comes on time.
        var now = HangarRealTimeController.GetTime();
        // Begun 30 s ago with a length of 20 s, so it is already due when the next report comes.
        GameData.Instance.SavedRealTimeData[Id] = new RealTimeData { StartTime = now - 30, TotalTime = 20f };
        h.Rig.Engine.Time.TimeScale = 0f;
        h.Host.RunSeconds(5);
        h.Rig.Engine.Time.TimeScale = 1f;
        Assert.Equal([false, true], reports);
        Assert.True(dot.ActiveSelf, "the hangar button shows no dot for a due flight");

        // Removing the record is what clears the dot, and only with the next report.
        HangarRealTimeController.Instance!.UnRegister(Id);
        h.Host.RunSeconds(5);
        Assert.Equal([false, true, false], reports);
        Assert.False(dot.ActiveSelf);
        // The event is static and would go on calling this list after the rig is gone.
        HangarRealTimeController.RealTimeActivity -= hear;
    }

    [Theory]
    [InlineData(59.9f, "0:59")]
    [InlineData(65f, "1:05")]
    [InlineData(600.5f, "10:00")]
    [InlineData(0.4f, "0:00")]
    public void TheLabelShowsMinutesAndSecondsBeforeItCountsDown(float seconds, string expected)
    {
        using var rig = new FlightRig().Start();
        var (timer, _) = Label();
        timer.SetDuration(seconds);
        timer.StartTimer();

        // The text is made from the time before the tick is subtracted: 65 s shows "1:05" although
        // the duration is already about 64.98. Fractions are cut, so 59.9 shows "0:59".
        timer.Tick(1f / 60f);

        Assert.Equal(expected, timer.ShownText);
        Assert.Equal(seconds - 1f / 60f, timer.Duration, 4);
    }

    [Fact]
    public void TheLabelStopsAndHidesOnTheFirstTickBelowZeroAndTheTickerPassesOnlyStartedLabels()
    {
        using var rig = new FlightRig().Start();
        var (running, _) = Label();
        var (idle, _) = Label();
        var ticker = new SceneObject("Ticker").AddComponent<TimerController>();
        ticker.TimerList.AddRange([running, idle]);
        ticker.Initialize();
        // Labels in the list that have not been started give the ticker nothing to do.
        Assert.False(ticker.CanTick);

        running.ToggleActive(true);
        // Longer than one frame of 1/60 s but shorter than two: about 0.003 s is left after the
        // first, and the second goes below zero.
        running.SetDuration(0.02f);
        running.StartTimer();
        idle.SetDuration(5f);
        Assert.True(ticker.CanTick);

        rig.Host.RunFrames(1);
        Assert.True(running.IsActivated);
        // A duration alone does not start a label; without StartTimer it is passed over.
        Assert.Equal(5f, idle.Duration);
        rig.Host.RunFrames(1);
        Assert.False(running.IsActivated);
        // The label stops at once but shrinks to nothing first, and its object is switched off
        // only after that.
        rig.Host.RunSeconds(0.6);
        Assert.False(running.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, running.Transform.LocalScale);
    }

    /// <summary>
    /// Builds a label without a scene: the timer sits on the parent and the text on a child, so
    /// hiding the timer's object hides the text as well. TimerText has to be assigned by hand here.
    /// </summary>
    private static (ArrivalTimerBehaviour, Text) Label()
    {
        var o = new SceneObject("Label");
        o.AddComponent<RectTransform>();
        var text = new SceneObject("Text");
        text.Transform.SetParent(o.Transform, false);
        text.AddComponent<RectTransform>();
        var label = text.AddComponent<Text>();
        var timer = o.AddComponent<ArrivalTimerBehaviour>();
        timer.TimerText = label;
        return (timer, label);
    }
}
