using Aerofling.Platform.Core;
using Aerofling.Platform.Net;

namespace Aerofling.Platform.Device;

/// <summary>
/// The store's in-app review stand-in: a desktop has no review prompt, so both operations show
/// nothing and complete in the next frame, with error 0 unless <see cref="SimulatedError"/> says
/// otherwise. Operations can be awaited or waited on by routines.
/// </summary>
public sealed class StoreReview
{
    private readonly Engine _engine;

    internal StoreReview(Engine engine) => _engine = engine;

    /// <summary>The error both operations report (tests exercise the game's error paths).</summary>
    public StoreReviewError SimulatedError { get; set; }

    /// <summary>Whether a launched flow puts a review prompt in front of the player; the desktop has none.</summary>
    public bool ShowsPrompt { get; set; }

    public int InfoRequests { get; private set; }

    public int FlowLaunches { get; private set; }

    public NetOperation<StoreReviewResult> RequestReviewInfo()
    {
        InfoRequests++;
        EngineLog.Debug("store review: review info requested (nothing is shown on this platform)");
        var error = SimulatedError;
        return CompleteNextFrame(new StoreReviewResult(error, error == StoreReviewError.None ? new StoreReviewInfo() : null));
    }

    public NetOperation<StoreReviewResult> LaunchReviewFlow(StoreReviewInfo? info)
    {
        FlowLaunches++;
        EngineLog.Debug("store review: review flow launched (nothing is shown on this platform)");
        var error = info is null ? StoreReviewError.InvalidRequest : SimulatedError;
        return CompleteNextFrame(new StoreReviewResult(error, null));
    }

    private NetOperation<StoreReviewResult> CompleteNextFrame(StoreReviewResult result)
    {
        // No completion context: the next frame's drain itself publishes the result.
        var operation = new NetOperation<StoreReviewResult>(null);
        _engine.MainThread.NextFrame(() => operation.Complete(result));
        return operation;
    }
}
