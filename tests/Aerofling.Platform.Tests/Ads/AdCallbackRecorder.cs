/*
 * Subscribes to the events of an ad network and turns each one into a short text that tests can
 * compare in order. Every handler ends in Note, which adds the same name to Names and Timed, so an
 * index means the same callback in both. Callbacks raised before the recorder is built are missed,
 * so create it before the operation under test.
 */
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Ads;

/// <summary>Writes every network callback as a short text, with the frame and unscaled time it came at.</summary>
internal sealed class AdCallbackRecorder
{
    private readonly Engine _engine;

    public AdCallbackRecorder(Engine engine, IAdNetwork network)
    {
        _engine = engine;
        network.BannerLoaded += () => Note("BannerLoaded");
        network.BannerLoadFailed += e => Note($"BannerLoadFailed({e.Code})");
        network.InterstitialReady += () => Note("InterstitialReady");
        network.InterstitialLoadFailed += e => Note($"InterstitialLoadFailed({e.Code})");
        network.InterstitialShowSucceeded += () => Note("InterstitialShowSucceeded");
        network.InterstitialShowFailed += e => Note($"InterstitialShowFailed({e.Code})");
        network.InterstitialClosed += () => Note("InterstitialClosed");
        network.RewardedOpened += () => Note("RewardedOpened");
        network.RewardedAvailabilityChanged += a => Note($"RewardedAvailability({a})");
        network.RewardedClosed += () => Note("RewardedClosed");
        network.RewardedShowFailed += e => Note($"RewardedShowFailed({e.Code})");
        network.RewardedClicked += () => Note("RewardedClicked");
        network.RewardedRewardGranted += () => Note("RewardedRewardGranted");
        network.ImpressionDataReady += i =>
        {
            Impressions.Add(i);
            Note($"Impression({i.AdUnit})");
        };
    }

    public List<string> Names { get; } = new();

    public List<(string Name, int Frame, double Time)> Timed { get; } = new();

    public List<ImpressionData> Impressions { get; } = new();

    /// <summary>Callbacks that did not arrive on the frame thread.</summary>
    public int OffThread { get; private set; }

    /// <summary>
    /// Gives the earliest match since the last Clear, and throws when the callback never came.
    /// </summary>
    public double TimeOf(string name) => Timed.First(t => t.Name == name).Time;

    /// <summary>
    /// OffThread is not reset, so it counts over the recorder's whole life.
    /// </summary>
    public void Clear()
    {
        Names.Clear();
        Timed.Clear();
        Impressions.Clear();
    }

    private void Note(string name)
    {
        // The thread is checked inside the callback itself, because only there is the raising
        // thread the current one.
        if (!_engine.MainThread.IsMainThread) OffThread++;
        Names.Add(name);
        Timed.Add((name, _engine.Time.FrameCount, _engine.Time.UnscaledTimeAsDouble));
    }
}
