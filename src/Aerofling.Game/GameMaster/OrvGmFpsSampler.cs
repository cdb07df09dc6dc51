using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Measures the frame rate: a number of instantaneous samples (one over the frame's real duration)
/// taken at a fixed rate in real time, averaged after dropping the samples more than one standard
/// deviation from their mean. One measurement runs at a time.
/// </summary>
public sealed class OrvGmFpsSampler
{
    private readonly List<float> _snapshots = [];

    public OrvLog Log { get; } = new("OrvGmFpsSampler", DebugLevels.Info);

    /// <summary>Takes <paramref name="sampleCount"/> samples, <paramref name="samplesPerSecond"/> a second, then calls back with their average.</summary>
    public void TakeSample(int sampleCount, int samplesPerSecond, Action<float> callback)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSecond, 1);
        ArgumentNullException.ThrowIfNull(callback);
        // A start while a measurement runs is refused; it must not empty the running one's samples.
        if (CoroutineController.StartCoroutine(TakeSampleRoutine(sampleCount, samplesPerSecond, callback))) _snapshots.Clear();
    }

    /// <summary>The items whose value lies within <paramref name="k"/> population standard deviations of the mean, in order.</summary>
    public static IEnumerable<T> SkipOutliers<T>(IEnumerable<T> items, double k, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(selector);
        var list = items as IReadOnlyList<T> ?? items.ToList();
        if (list.Count == 0) return [];
        var mean = list.Average(selector);
        var limit = k * StandardDeviation(list, selector);
        return list.Where(item => Math.Abs(selector(item) - mean) <= limit);
    }

    /// <summary>The population standard deviation: the square root of the mean squared distance from the mean.</summary>
    public static double StandardDeviation<T>(IEnumerable<T> items, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(selector);
        var values = items.Select(selector).ToList();
        if (values.Count == 0) return 0;
        var mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Count);
    }

    /// <summary>The average of the samples after dropping outliers (0 without samples).</summary>
    public static float AverageWithoutOutliers(IEnumerable<float> samples)
    {
        var kept = SkipOutliers(samples, 1.0, static s => s).ToList();
        return kept.Count == 0 ? 0f : (float)kept.Average(static s => (double)s);
    }

    private IEnumerator TakeSampleRoutine(int sampleCount, int samplesPerSecond, Action<float> callback)
    {
        var wait = new WaitSecondsRealtime(1f / samplesPerSecond);
        while (_snapshots.Count < sampleCount)
        {
            yield return wait;
            // A frame of no measurable length gives no rate; the next frame is sampled instead.
            var delta = Time.UnscaledDeltaTime;
            if (delta > 0f) _snapshots.Add(1f / delta);
        }
        callback(AverageWithoutOutliers(_snapshots));
    }
}
