/*
 * Checks that store review operations finish on a frame tick rather than at the call, and that
 * haptic calls are counted and announced at once. Each test builds its own HeadlessHost and takes
 * its services from that host's engine. The review tests share one path: ask for the info, let a
 * frame run, then hand Result.Info to the launch. Result is read only after a frame, because a
 * pending operation has nothing to report yet.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;

namespace Aerofling.Platform.Tests.Device;

public sealed class StoreReviewAndHapticsTests
{
    [Fact]
    public void ReviewOperations_AreDoneOneFrameAfterTheRequestWithErrorZero()
    {
        using var host = new HeadlessHost();
        var review = DeviceServices.For(host.Engine).StoreReview;

        var info = review.RequestReviewInfo();
        Assert.False(info.IsDone);
        host.RunFrames(1);
        Assert.True(info.IsDone);
        Assert.Equal(StoreReviewError.None, info.Result!.Error);
        Assert.True(info.Result.IsSuccessful);

        var flow = review.LaunchReviewFlow(info.Result.Info);
        host.RunFrames(1);
        Assert.True(flow.IsDone);
        // The cast pins success to the number 0, so reordering the StoreReviewError members would
        // fail here even if the name None stayed.
        Assert.Equal(0, (int)flow.Result!.Error);
        Assert.Equal((1, 1), (review.InfoRequests, review.FlowLaunches));
    }

    [Fact]
    public void ReviewErrors_AreReported()
    {
        using var host = new HeadlessHost();
        var review = DeviceServices.For(host.Engine).StoreReview;

        var withoutInfo = review.LaunchReviewFlow(null);
        review.SimulatedError = StoreReviewError.Unavailable;
        var failed = review.RequestReviewInfo();
        // After one frame both results can be read. The launch without info was made before
        // SimulatedError was set, and it reports InvalidRequest rather than Unavailable.
        host.RunFrames(1);

        Assert.Equal(StoreReviewError.InvalidRequest, withoutInfo.Result!.Error);
        Assert.Equal(StoreReviewError.Unavailable, failed.Result!.Error);
        Assert.Null(failed.Result.Info);
    }

    [Fact]
    public void ReviewOperations_CanBeAwaitedByRoutines()
    {
        using var host = new HeadlessHost();
        var review = DeviceServices.For(host.Engine).StoreReview;
        var steps = new List<string>();
        IEnumerator<object?> Flow()
        {
            var info = review.RequestReviewInfo();
            yield return info;
            steps.Add("info " + info.Result!.Error);
            var flow = review.LaunchReviewFlow(info.Result.Info);
            yield return flow;
            steps.Add("flow " + flow.Result!.Error);
        }

        host.Engine.Routines.Start(host.Engine.Routines.SessionHost, Flow());
        // The routine waits on two operations in turn, so one frame cannot finish it; four leave
        // room for it to resume after each.
        host.RunFrames(4);

        Assert.Equal(["info None", "flow None"], steps);
    }

    [Fact]
    public void Haptics_AreCountedPerPreset()
    {
        using var host = new HeadlessHost();
        var haptics = DeviceServices.For(host.Engine).Haptics;
        var pulses = new List<HapticPreset>();
        haptics.Played += pulses.Add;

        haptics.Play(HapticPreset.Light);
        haptics.Play(HapticPreset.Light);
        haptics.Play(HapticPreset.Soft);
        haptics.Stop();

        Assert.Equal(2, haptics.PlayCount(HapticPreset.Light));
        Assert.Equal(1, haptics.PlayCount(HapticPreset.Soft));
        Assert.Equal(1, haptics.StopCount);
        // Stop came after the last Play, yet LastPreset is still Soft and no further pulse is
        // recorded.
        Assert.Equal(HapticPreset.Soft, haptics.LastPreset);
        Assert.Equal([HapticPreset.Light, HapticPreset.Light, HapticPreset.Soft], pulses);
    }
}
