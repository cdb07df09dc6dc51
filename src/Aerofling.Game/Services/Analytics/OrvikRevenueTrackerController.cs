using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// Sums the revenue of every paid impression into the ten revenue milestones. Impressions are only
/// cached; the cache is flushed into every tracker once per flush period of game time, when the
/// application loses focus and when it quits, so no cached revenue is lost at the end of a run.
/// Stored sums are re-tested once the game-master link is initialised. Kept across scene loads.
/// </summary>
public sealed class OrvikRevenueTrackerController : Behaviour
{
    private static readonly OrvLog Log = new("OrvikRevenueTrackerController", DebugLevels.Debug);

    private OrvikRevenueTracker?[]? _revenueTrackers;
    private List<double>? _trackedRevenues;
    private bool _isLocked;
    private int _mainThreadId;

    /// <summary>Game-time seconds between two flushes (0: every frame).</summary>
    public int RevenueFlushIntervalInSeconds { get; set; } = AnalyticsAuthoring.RevenueFlushIntervalInSeconds;

    public bool SendAttribution { get; set; } = true;

    public bool SendSocial { get; set; } = true;

    public bool SendMobileAnalytics { get; set; } = true;

    /// <summary>The trackers, in threshold order; empty before scene start.</summary>
    public IReadOnlyList<OrvikRevenueTracker?> RevenueTrackers => _revenueTrackers ?? [];

    /// <summary>Impression revenues waiting for the next flush.</summary>
    public IReadOnlyList<double> TrackedRevenues => _trackedRevenues ?? [];

    /// <summary>The ten milestones, in this order, each sent at most once.</summary>
    public static OrvikRevenueTracker[] BuildTrackers() =>
    [
        new(0.03f, AnalyticsEvents.RevenueSuffix03, true),
        new(0.05f, AnalyticsEvents.RevenueSuffix05, true),
        new(0.1f, AnalyticsEvents.RevenueSuffix10, true),
        new(0.2f, AnalyticsEvents.RevenueSuffix20, true),
        new(0.3f, AnalyticsEvents.RevenueSuffix30, true),
        new(0.5f, AnalyticsEvents.RevenueSuffix50, true),
        new(1f, AnalyticsEvents.RevenueSuffix100, true),
        new(1.5f, AnalyticsEvents.RevenueSuffix150, true),
        new(2f, AnalyticsEvents.RevenueSuffix200, true),
        new(3f, AnalyticsEvents.RevenueSuffix300, true),
    ];

    /// <summary>Adds every cached revenue, in arrival order, to every tracker, then empties the cache.</summary>
    public void FlushCachedRevenues()
    {
        if (_trackedRevenues is null || _revenueTrackers is null || _isLocked) return;
        _isLocked = true;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Flushing cached revenues to the related SDKs, sending {0} revenues.",
            _trackedRevenues.Count));
        foreach (var tracker in _revenueTrackers)
        {
            if (tracker is null) continue;
            foreach (var revenue in _trackedRevenues)
            {
                tracker.RevenueAmount += (float)revenue;
                tracker.TrySendRevenue(tracker.RevenueAmount);
            }
        }
        _trackedRevenues.Clear();
        _isLocked = false;
    }

    protected override void OnWake() => SceneObject.KeepAcrossScenes();

    protected override void OnEnable() => AdEventFeed.ImpressionTracked += OnImpressionTracked;

    protected override void OnDisable() => AdEventFeed.ImpressionTracked -= OnImpressionTracked;

    protected override void OnFirstFrame()
    {
        _revenueTrackers = BuildTrackers();
        _trackedRevenues ??= new List<double>();
        _mainThreadId = Environment.CurrentManagedThreadId;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Initializing OrvGMRevenueTracker.\nThread ID: {0}", _mainThreadId));
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0} tracker found.", _revenueTrackers.Length));
        OrvikRevenueTracker.SendAttribution = SendAttribution;
        OrvikRevenueTracker.SendSocial = SendSocial;
        OrvikRevenueTracker.SendMobileAnalytics = SendMobileAnalytics;
        OrvGm.DoAfterInitialized(() =>
        {
            if (!EngineObject.IsAlive(this) || _revenueTrackers is null) return;
            foreach (var tracker in _revenueTrackers) tracker?.TrySendRevenue(tracker.RevenueAmount);
            StartRoutine(FlushLoop());
        });
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) FlushCachedRevenues();
    }

    protected override void OnApplicationQuit() => FlushCachedRevenues();

    private IEnumerator FlushLoop()
    {
        var wait = RevenueFlushIntervalInSeconds > 0 ? new WaitSeconds(RevenueFlushIntervalInSeconds) : null;
        while (SceneObject.ActiveInHierarchy)
        {
            yield return wait;
            FlushCachedRevenues();
        }
    }

    private void OnImpressionTracked(OrvImpressionData impression)
    {
        var revenue = impression.Revenue;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Tracked/cached revenue for revenue tracker, the revenue was: {0}", revenue));
        _trackedRevenues ??= new List<double>();
        if (_isLocked) StartRoutine(AppendWhenUnlocked(revenue));
        else _trackedRevenues.Add(revenue);
    }

    private IEnumerator AppendWhenUnlocked(double revenue)
    {
        yield return new WaitUntil(() => !_isLocked);
        _trackedRevenues!.Add(revenue);
    }
}
