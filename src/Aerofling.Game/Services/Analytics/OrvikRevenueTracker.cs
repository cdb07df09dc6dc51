using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// One revenue milestone: a threshold in US dollars and the suffix of its event and keys. It keeps the
/// revenue summed since it last sent and whether it has sent, in the preferences store; once its sum
/// reaches the threshold it sends "revenue_reached" + suffix to the attribution, social and mobile
/// analytics SDKs and starts summing again from zero.
/// </summary>
public sealed class OrvikRevenueTracker
{
    public const string AmountKeyPrefix = "OrvGMRevenueTrackerAmount";
    public const string SentKeyPrefix = "RevenueSent";

    /// <summary>
    /// How far below the threshold a stored sum still counts as reaching it. The sum is a float built
    /// from many small revenues, so ten impressions of 0.01 add up to a hair under 0.1; a
    /// thousandth of a cent is far below any real impression.
    /// </summary>
    public const float Tolerance = 1e-5f;

    private static readonly OrvLog Log = new("OrvikRevenueTrackerController", DebugLevels.Debug);
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private readonly float _revenueThreshold;
    private readonly string _eventSuffix;
    private readonly string _eventPrefix = AnalyticsEvents.RevenueReachedPrefix;
    private readonly bool _isDuplicateEventLoggingDisabled;
    private bool _isSendingInProgress;

    public OrvikRevenueTracker(float revenueThreshold = 0.1f, string eventSuffix = AnalyticsEvents.RevenueSuffix10,
        bool isDuplicateEventLoggingDisabled = false)
    {
        _revenueThreshold = revenueThreshold;
        _eventSuffix = eventSuffix ?? throw new ArgumentNullException(nameof(eventSuffix));
        _isDuplicateEventLoggingDisabled = isDuplicateEventLoggingDisabled;
    }

    /// <summary>Whether milestones go to the attribution SDK (set by the controller at start).</summary>
    public static bool SendAttribution
    {
        get => Scoped.Value.Attribution;
        set => Scoped.Value.Attribution = value;
    }

    public static bool SendSocial
    {
        get => Scoped.Value.Social;
        set => Scoped.Value.Social = value;
    }

    public static bool SendMobileAnalytics
    {
        get => Scoped.Value.Mobile;
        set => Scoped.Value.Mobile = value;
    }

    public float RevenueThreshold => _revenueThreshold;

    public string EventSuffix => _eventSuffix;

    public string EventName => _eventPrefix + _eventSuffix;

    /// <summary>Revenue summed since the last send, in US dollars.</summary>
    public float RevenueAmount
    {
        get => Engine.Current.Preferences.GetFloat(AmountKeyPrefix + _eventSuffix);
        set => Engine.Current.Preferences.SetFloat(AmountKeyPrefix + _eventSuffix, value);
    }

    public bool IsRevenueSent
    {
        get => Engine.Current.Preferences.GetInt(SentKeyPrefix + _eventSuffix) == 1;
        set => Engine.Current.Preferences.SetInt(SentKeyPrefix + _eventSuffix, value ? 1 : 0);
    }

    /// <summary>
    /// Sends the milestone when the stored sum has reached the threshold (and, with duplicates
    /// disabled, it has not been sent before); the sum then drops by <paramref name="revenueAmount"/>,
    /// which callers pass as the stored sum.
    /// </summary>
    public void TrySendRevenue(float revenueAmount)
    {
        Log.Debug("TrySendRevenue - 0");
        if (IsRevenueSent && _isDuplicateEventLoggingDisabled) return;
        if (RevenueAmount + Tolerance < _revenueThreshold || _isSendingInProgress) return;
        Log.Debug("TrySendRevenue - 1");
        _isSendingInProgress = true;
        var eventName = EventName;
        Log.Debug("Sending revenue event: " + eventName);
        if (SendAttribution && OrvGMAttributionController.Instance is { } attribution) attribution.Report(eventName);
        Log.Debug("Attribution step done; social: " + SendSocial.ToString(CultureInfo.InvariantCulture));
        if (SendSocial)
        {
            Log.Debug("Sending the revenue event to the social SDK.");
            OrvSocialController.SendCustomEvent(eventName);
        }
        if (SendMobileAnalytics) OrvMobileAnalyticsController.SendCustomEvent(eventName);
        RevenueAmount -= revenueAmount;
        if (_isDuplicateEventLoggingDisabled) IsRevenueSent = true;
        _isSendingInProgress = false;
    }

    private sealed class EngineState
    {
        public bool Attribution = true;
        public bool Social = true;
        public bool Mobile = true;
    }
}
