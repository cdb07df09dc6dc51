using System.Collections;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;

namespace Aerofling.Game.Framework;

/// <summary>
/// Decides after each finished run whether to ask the player for a store rating, and starts the
/// store's review flow when it does. Finished runs are counted in the preferences store; three
/// remote settings tune the schedule (with the defaults the first prompt comes after the second
/// run, then after every third). The counters are read and written at every access.
/// </summary>
public static class OrvRateUsController
{
    public const string RateUsIntervalKey = "rateUsInterval";
    public const int RateUsIntervalDefault = 3;
    public const string RateUsEnabledKey = "rateUsEnabled";
    public const bool RateUsEnabledDefault = true;
    public const string RateUsInitialThresholdKey = "rateUsInitialThreshold";
    public const int RateUsInitialThresholdDefault = 2;

    public const string RateUsTotalTryCountKey = "rateUsTotalTryCount";
    public const string RateUsInitialShownKey = "rateUsInGameInitialShown";
    public const string RateUsShownKey = "orvikRateUsShown";
    public const string RateUsSuccessfulShownCountKey = "rateUsSuccessfulShownCount";

    private const string RequestPrefix = "RequestReviewInfo";
    private const string LaunchPrefix = "LaunchReviewFlow";

    public static readonly OrvLog Log = new("OrvRateUsController", DebugLevels.Debug);

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    /// <summary>Prompts after the first come when the count is a multiple of this.</summary>
    public static RemoteInt RateUsInterval => Scoped.Value.Interval;

    /// <summary>Off, no prompt is started (runs are still counted).</summary>
    public static RemoteBool RateUsEnabled => Scoped.Value.Enabled;

    /// <summary>The first prompt comes when the count is a multiple of this.</summary>
    public static RemoteInt RateUsInitialThreshold => Scoped.Value.InitialThreshold;

    /// <summary>Finished runs counted since the last reset.</summary>
    public static int RateUsTotalTryCount
    {
        get => Prefs.Store.GetInt(RateUsTotalTryCountKey, 0);
        set => Prefs.Store.SetInt(RateUsTotalTryCountKey, value);
    }

    /// <summary>Set once the first prompt was due.</summary>
    public static bool RateUsInitialShown
    {
        get => Prefs.Store.GetInt(RateUsInitialShownKey, 0) == 1;
        set => Prefs.Store.SetInt(RateUsInitialShownKey, value ? 1 : 0);
    }

    /// <summary>Set once a review flow was started.</summary>
    public static bool RateUsShown
    {
        get => Prefs.Store.GetInt(RateUsShownKey, 0) == 1;
        set => Prefs.Store.SetInt(RateUsShownKey, value ? 1 : 0);
    }

    /// <summary>Review flows started (whether or not the store showed its prompt).</summary>
    public static int RateUsSuccessfulShownCount
    {
        get => Prefs.Store.GetInt(RateUsSuccessfulShownCountKey, 0);
        set => Prefs.Store.SetInt(RateUsSuccessfulShownCountKey, value);
    }

    /// <summary>Raised when a review flow ran on a platform that shows no review prompt, so the player can be told.</summary>
    public static event Action? ReviewPromptUnavailable
    {
        add => Scoped.Value.PromptUnavailable += value;
        remove => Scoped.Value.PromptUnavailable -= value;
    }

    /// <summary>Start-up hook: creates the three remote settings (and the review client) for this run of the game.</summary>
    [LoadHook(LoadStage.AfterFirstScene)]
    public static void Initialize() => _ = Scoped.Value;

    /// <summary>Called after every finished run: counts it and, when a prompt is due and the device is online, starts the review flow.</summary>
    public static void ShowRateUs()
    {
        RateUsTotalTryCount += 1;
        if (!OrvGm.IsInitialized || !RateUsEnabled.Value) return;
        var count = RateUsTotalTryCount;
        if (!RateUsInitialShown)
        {
            if (!IsDue(count, RateUsInitialThreshold.Value)) return;
            RateUsTotalTryCount = 0;
            RateUsInitialShown = true;
        }
        else if (!IsDue(count, RateUsInterval.Value))
        {
            return;
        }
        InternetConnectionController.PingDnsServer(PingAnswered);
    }

    /// <summary>Due on a multiple of n: never for 0, always for -1, else when n divides the count.</summary>
    public static bool IsDue(int count, int n) => n switch
    {
        0 => false,
        -1 => true,
        _ => count % n == 0,
    };

    /// <summary>Records the start of the flow, then asks the store for review information and launches the flow with it.</summary>
    public static void InitiateRateUs()
    {
        RateUsShown = true;
        RateUsSuccessfulShownCount += 1;
        Log.Debug("Initiate Rate Us Android");
        CoroutineController.StartCoroutine(RequestReviewInfo(), onFinished: RequestFinished);
    }

    private static void PingAnswered(bool success)
    {
        if (success) InitiateRateUs();
        else Log.Warning("Ping not successful");
    }

    private static IEnumerator RequestReviewInfo()
    {
        var state = Scoped.Value;
        Log.Debug("Start", RequestPrefix);
        var operation = state.Review.RequestReviewInfo();
        yield return operation;
        var result = operation.Result;
        if (result is not null && result.Error != StoreReviewError.None)
            Log.Warning("Request Review Info Error: " + result.Error, RequestPrefix);
        if (operation.IsDone && result is { IsSuccessful: true })
        {
            state.ReviewInfo = result.Info;
            Log.Debug("Finished", RequestPrefix);
        }
        else
        {
            Log.Warning("Error", RequestPrefix);
        }
    }

    private static void RequestFinished(bool stopped)
    {
        var state = Scoped.Value;
        Log.Debug("Review info is " + (state.ReviewInfo is null ? "missing" : "present"), RequestPrefix);
        if (!stopped && state.ReviewInfo is not null) CoroutineController.StartCoroutine(LaunchReviewFlow());
    }

    private static IEnumerator LaunchReviewFlow()
    {
        var state = Scoped.Value;
        Log.Debug("Start", LaunchPrefix);
        if (state.ReviewInfo is null)
        {
            Log.Warning("Review info is missing", LaunchPrefix);
            yield break;
        }
        var operation = state.Review.LaunchReviewFlow(state.ReviewInfo);
        yield return operation;
        state.ReviewInfo = null;
        if (operation.Result is { } result && result.Error != StoreReviewError.None)
            Log.Warning("Launch Review Flow Error: " + result.Error, LaunchPrefix);
        else if (!state.Review.ShowsPrompt)
            state.PromptUnavailable?.Invoke();
        Log.Debug("Finished", LaunchPrefix);
    }

    private sealed class EngineState
    {
        public readonly RemoteInt Interval = new(RateUsIntervalKey, RateUsIntervalDefault);
        public readonly RemoteBool Enabled = new(RateUsEnabledKey, RateUsEnabledDefault);
        public readonly RemoteInt InitialThreshold = new(RateUsInitialThresholdKey, RateUsInitialThresholdDefault);
        public readonly StoreReview Review = DeviceServices.Current.StoreReview;
        public StoreReviewInfo? ReviewInfo;
        public Action? PromptUnavailable;
    }
}
