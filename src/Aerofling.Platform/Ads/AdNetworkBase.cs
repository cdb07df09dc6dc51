/*
 * Takes each ad kind from start through load to display and reports the steps through events.
 * BeginLoad asks the subclass for a plan and sets a timer, FinishLoad applies the answer to the
 * kind's slot, TryOpen turns a ready slot into the shown ad, and CloseFullScreen ends it. Tick,
 * driven by the engine's timers, runs the countdown and the banner refresh. A kind must be started
 * before it can load, and a generation number in each slot keeps late answers from touching a
 * newer load.
 */
using System.Text;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ads;

/// <summary>
/// The ad network state machine shared by the simulated network and the scripted test network: per
/// kind start, load and ready state, the shown full-screen ad and its countdown, the banner slot, and
/// the callbacks in the order <see cref="IAdNetwork"/> promises, each posted to the frame thread.
/// Subclasses decide how loads and shows end and how long they take. All timing is unscaled.
/// </summary>
public abstract class AdNetworkBase : IAdNetwork, IDisposable
{
    /// <summary>
    /// Indexed by the numeric value of AdKind, so there must be one entry per kind; a fourth kind
    /// without a fourth slot would make SlotOf throw.
    /// </summary>
    private readonly Slot[] _slots = [new(), new(), new()];
    private readonly Dictionary<string, string> _metadata = new();
    private readonly StandInTimers _timers;
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor registered.
    /// </summary>
    private readonly Action<float> _tick;
    private IAdPresenter _presenter = NullAdPresenter.Instance;
    /// <summary>
    /// Outlives a load: a banner that fills after HideBanner stays off screen until ShowBanner
    /// clears this.
    /// </summary>
    private bool _bannerHidden;
    /// <summary>
    /// Set when a banner load fills and cleared at its first display, so hiding and showing the
    /// same creative does not count again.
    /// </summary>
    private bool _bannerImpressionDue;
    /// <summary>
    /// Unscaled seconds since the banner appeared or last refreshed; any change of visibility sets
    /// it back to 0.
    /// </summary>
    private float _bannerShownFor;
    private bool _disposed;

    private protected AdNetworkBase(Engine engine)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _timers = StandInTimers.For(engine);
        _tick = Tick;
        _timers.AddTicker(_tick);
    }

    protected Engine Engine { get; }

    public IAdPresenter Presenter
    {
        get => _presenter;
        set
        {
            // A swap in mid-display hides the ad and banner on the old presenter and shows them on
            // the new one, leaving the network's own state and events untouched.
            var next = value ?? NullAdPresenter.Instance;
            if (ReferenceEquals(next, _presenter)) return;
            if (ShownAd is { } ad) _presenter.HideFullScreen(ad);
            if (Banner.IsVisible) _presenter.HideBanner(Banner);
            _presenter = next;
            if (ShownAd is { } shown) _presenter.ShowFullScreen(shown);
            if (Banner.IsVisible) _presenter.ShowBanner(Banner);
        }
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? ShownAd { get; private set; }

    /// <summary>While a full-screen ad is shown it takes all input; the game beneath gets none.</summary>
    public bool IsCapturingInput => ShownAd is { IsOpen: true };

    public BannerAd Banner { get; } = new();

    public bool? Consent { get; private set; }

    public string? UserId { get; private set; }

    public bool AdapterDebug { get; private set; }

    public bool IsPaused { get; private set; }

    public IReadOnlyDictionary<string, string> Metadata => _metadata;

    public bool IsStarted(AdKind kind) => SlotOf(kind).Started;

    /// <summary>A load of this kind is under way.</summary>
    public bool IsLoading(AdKind kind) => SlotOf(kind).Loading;

    // ------------------------------------------------------------ what subclasses decide

    private protected readonly record struct LoadPlan(AdLoadOutcome Outcome, double DelaySeconds, AdError? Error);

    /// <summary>
    /// Fail leads to a show-failed event and NeverStart to none; both leave the loaded ad ready for
    /// another try.
    /// </summary>
    private protected enum ShowPlan
    {
        Show,
        Fail,
        NeverStart,
    }

    /// <summary>
    /// Asked once as a load begins, so the outcome is settled before the delay runs rather than
    /// when it ends.
    /// </summary>
    private protected abstract LoadPlan PlanLoad(AdKind kind);

    private protected abstract ShowPlan PlanShow(AdKind kind);

    private protected abstract float CountdownSeconds(AdKind kind);

    private protected abstract ImpressionData CreateImpression(AdKind kind);

    /// <summary>When set, a watched rewarded video grants its reward this long after closing, not before.</summary>
    private protected abstract double? RewardAfterCloseDelay { get; }

    /// <summary>How long the rewarded auto-load waits after a failed or unanswered load.</summary>
    private protected abstract double RewardedRetrySeconds { get; }

    /// <summary>Seconds between banner refreshes (a new impression each); 0 = none.</summary>
    private protected abstract double BannerRefreshSeconds { get; }

    /// <summary>
    /// Runs on each tick while an ad is shown, after its countdown has moved and any reward for
    /// that tick has been posted.
    /// </summary>
    private protected virtual void OnShownAdTick(FullScreenAd ad) { }

    /// <summary>
    /// Called before an operation's own checks, so a refused call is recorded too.
    /// </summary>
    private protected virtual void Record(string operation, params object?[] args) { }

    private protected static AdError ShowError(int code, string description) => new(description, code, code);

    // ------------------------------------------------------------ operations

    public void Start(string appKey, AdKind kind)
    {
        Record(nameof(Start), appKey, kind);
        var slot = SlotOf(kind);
        if (slot.Started)
        {
            EngineLog.Warning($"ad network: {kind} is already started");
            return;
        }
        // A blank key only brings a warning; the kind is started all the same.
        if (string.IsNullOrWhiteSpace(appKey)) EngineLog.Warning($"ad network: {kind} started without an app key");
        slot.Started = true;
        // The key itself is never logged.
        EngineLog.Info($"ad network: {kind} started");
        // Rewarded ads load by themselves from here on; banners and interstitials wait for their
        // load calls.
        if (kind == AdKind.Rewarded) BeginLoad(AdKind.Rewarded);
    }

    public void SetUserId(string userId)
    {
        Record(nameof(SetUserId), userId);
        UserId = userId;
    }

    public void SetAdapterDebug(bool enabled)
    {
        Record(nameof(SetAdapterDebug), enabled);
        AdapterDebug = enabled;
    }

    public void SetPaused(bool paused)
    {
        Record(nameof(SetPaused), paused);
        IsPaused = paused;
    }

    public void SetConsent(bool consent)
    {
        Record(nameof(SetConsent), consent);
        Consent = consent;
        EngineLog.Debug("ad network: consent " + consent);
    }

    public void SetMetadata(string key, string value)
    {
        Record(nameof(SetMetadata), key, value);
        // A null key would make the dictionary throw, so it is dropped, and an empty one with it.
        if (string.IsNullOrEmpty(key)) return;
        _metadata[key] = value;
        EngineLog.Debug($"ad network: metadata {key} = {value}");
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        Record(nameof(LoadBanner), size, position);
        // The old banner is taken down before its size and position change, so the presenter hides
        // it with the values it was shown with.
        if (Banner.IsVisible) _presenter.HideBanner(Banner);
        Banner.Size = size;
        Banner.Position = position;
        // Until the new load fills, ShowBanner only clears the hidden flag and displays nothing.
        Banner.IsLoaded = false;
        Banner.IsVisible = false;
        BeginLoad(AdKind.Banner);
    }

    public void ShowBanner()
    {
        Record(nameof(ShowBanner));
        _bannerHidden = false;
        if (Banner.IsLoaded) SetBannerVisible(true);
    }

    public void HideBanner()
    {
        Record(nameof(HideBanner));
        _bannerHidden = true;
        SetBannerVisible(false);
    }

    public void LoadInterstitial()
    {
        Record(nameof(LoadInterstitial));
        var slot = SlotOf(AdKind.Interstitial);
        // An ad already loaded is kept: the ready event is raised again and no new load starts.
        if (slot.Ready)
        {
            Post(() => Raise(InterstitialReady));
            return;
        }
        BeginLoad(AdKind.Interstitial);
    }

    public bool IsInterstitialReady() => SlotOf(AdKind.Interstitial).Ready;

    public void ShowInterstitial()
    {
        Record(nameof(ShowInterstitial));
        // Null means the ad opened or the show was swallowed; neither is reported as a failure.
        if (TryOpen(AdKind.Interstitial) is not { } failure) return;
        Post(() => Raise(InterstitialShowFailed, failure));
    }

    public bool RewardedAvailable => SlotOf(AdKind.Rewarded).Ready;

    public void ShowRewarded()
    {
        Record(nameof(ShowRewarded));
        if (TryOpen(AdKind.Rewarded) is not { } failure) return;
        Post(() => Raise(RewardedShowFailed, failure));
    }

    public void RunSelfTest()
    {
        Record(nameof(RunSelfTest));
        var text = new StringBuilder("ad network self test:");
        foreach (var kind in Enum.GetValues<AdKind>())
        {
            var slot = SlotOf(kind);
            text.Append($" {kind} started={slot.Started} ready={slot.Ready} loading={slot.Loading};");
        }
        // Only whether a user id is set goes into this text, not the id itself.
        text.Append($" consent={(Consent?.ToString() ?? "unset")}; user id {(UserId is null ? "unset" : "set")};");
        foreach (var (key, value) in _metadata) text.Append($" {key}={value};");
        EngineLog.Info(text.ToString());
    }

    // ------------------------------------------------------------ callbacks

    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    public event Action? RewardedOpened;
    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action? RewardedClosed;
    public event Action<AdError>? RewardedShowFailed;
    public event Action? RewardedClicked;
    public event Action? RewardedRewardGranted;
    public event Action<ImpressionData>? ImpressionDataReady;

    // ------------------------------------------------------------ loads

    private void BeginLoad(AdKind kind)
    {
        var slot = SlotOf(kind);
        // A new load replaces one under way; the old answer is dropped when it comes.
        slot.Generation++;
        // Cancelling alone is not enough: the timer may have fired already and left FinishLoad
        // waiting in the queue, where only the generation check stops it.
        _timers.Cancel(slot.Timer);
        slot.Timer = 0;
        if (!slot.Started)
        {
            slot.Loading = false;
            var error = ShowError(AdErrorCodes.NotInitialized, $"{kind} is not started");
            Post(() => RaiseLoadFailed(kind, error));
            return;
        }
        slot.Ready = false;
        slot.Loading = true;
        var plan = PlanLoad(kind);
        // Copied to a local because the callbacks must carry this load's number, not whatever the
        // slot holds when they run.
        int generation = slot.Generation;
        // Loading stays true with no event. A banner or interstitial remains so until another load
        // call replaces it.
        if (plan.Outcome == AdLoadOutcome.NeverFill)
        {
            EngineLog.Debug($"ad network: {kind} load will not be answered");
            // The rewarded auto-load gives up on an unanswered load and tries again.
            if (kind == AdKind.Rewarded) slot.Timer = _timers.After(RewardedRetrySeconds, () => RetryRewarded(generation));
            return;
        }
        // The timer only queues the answer; the slot changes when the posted action runs.
        slot.Timer = _timers.After(plan.DelaySeconds, () => Post(() => FinishLoad(kind, generation, plan)));
    }

    private void FinishLoad(AdKind kind, int generation, LoadPlan plan)
    {
        var slot = SlotOf(kind);
        // If a load with generation 1 is replaced by one with generation 2, the first answer still
        // carries 1 and ends here without touching the slot.
        if (slot.Generation != generation || _disposed) return;
        slot.Loading = false;
        slot.Timer = 0;
        if (plan.Outcome == AdLoadOutcome.Fill)
        {
            slot.Ready = true;
            switch (kind)
            {
                case AdKind.Banner:
                    Banner.IsLoaded = true;
                    // Must be set before the banner is shown, as SetBannerVisible reads it, and
                    // before the event, since a BannerLoaded handler may call ShowBanner itself.
                    _bannerImpressionDue = true;
                    Raise(BannerLoaded);
                    // The network displays a banner as soon as it has loaded, unless it was hidden.
                    if (!_bannerHidden) SetBannerVisible(true);
                    break;
                case AdKind.Interstitial:
                    Raise(InterstitialReady);
                    break;
                default:
                    Raise(RewardedAvailabilityChanged, true);
                    break;
            }
            return;
        }
        var error = plan.Error ?? ShowError(AdErrorCodes.LoadFailed, "load failed");
        EngineLog.Debug($"ad network: {kind} load failed: {error}");
        // Rewarded has no load-failed event, so a failure only schedules another attempt, still
        // under this load's generation.
        if (kind == AdKind.Rewarded)
        {
            slot.Timer = _timers.After(RewardedRetrySeconds, () => RetryRewarded(generation));
            return;
        }
        RaiseLoadFailed(kind, error);
    }

    private void RetryRewarded(int generation)
    {
        var slot = SlotOf(AdKind.Rewarded);
        // The retry is dropped when a newer load has begun or an ad is ready. Otherwise BeginLoad
        // raises the generation, and a further failure schedules its own retry.
        if (slot.Generation != generation || slot.Ready || _disposed) return;
        BeginLoad(AdKind.Rewarded);
    }

    private void RaiseLoadFailed(AdKind kind, AdError error)
    {
        if (kind == AdKind.Banner) Raise(BannerLoadFailed, error);
        else if (kind == AdKind.Interstitial) Raise(InterstitialLoadFailed, error);
    }

    // ------------------------------------------------------------ full-screen ads

    /// <summary>Opens the kind's loaded ad; returns the error to report when it cannot be shown.</summary>
    private AdError? TryOpen(AdKind kind)
    {
        var slot = SlotOf(kind);
        // Checked first, so a show call during another ad reports that even when its own kind has
        // nothing loaded.
        if (ShownAd is not null) return ShowError(AdErrorCodes.AlreadyShowing, "another ad is showing");
        if (!slot.Started || !slot.Ready) return ShowError(AdErrorCodes.NothingToShow, $"no {kind} ad is loaded");
        switch (PlanShow(kind))
        {
            case ShowPlan.Fail:
                return ShowError(AdErrorCodes.ShowFailed, $"{kind} could not be shown");
            case ShowPlan.NeverStart:
                EngineLog.Debug($"ad network: {kind} show will not start");
                return null;
        }
        // Opening uses the ad up, so availability reads false at once, before the posted events
        // arrive.
        slot.Ready = false;
        var ad = new FullScreenAd(this, kind, CountdownSeconds(kind));
        // Set before the presenter gets the ad, because closing and clicking are accepted only for
        // the ad held here.
        ShownAd = ad;
        _presenter.ShowFullScreen(ad);
        EngineLog.Debug($"ad network: {kind} shown for {ad.Duration} s");
        // Made at the moment of opening; the posted action only delivers it.
        var impression = CreateImpression(kind);
        if (kind == AdKind.Interstitial)
        {
            Post(() =>
            {
                Raise(InterstitialShowSucceeded);
                Raise(ImpressionDataReady, impression);
            });
        }
        else
        {
            // One posted action for the three events keeps their order and lets no other posted
            // work in between.
            Post(() =>
            {
                Raise(RewardedOpened);
                Raise(ImpressionDataReady, impression);
                Raise(RewardedAvailabilityChanged, false);
            });
        }
        return null;
    }

    internal bool CloseFullScreen(FullScreenAd ad)
    {
        // Refuses an ad that is no longer the shown one, or one that may not be closed yet; false
        // tells the caller nothing changed.
        if (!ReferenceEquals(ad, ShownAd) || !ad.CanClose) return false;
        ad.MarkClosed();
        ShownAd = null;
        _presenter.HideFullScreen(ad);
        if (ad.Kind == AdKind.Interstitial)
        {
            Post(() => Raise(InterstitialClosed));
            return true;
        }
        bool watched = ad.IsCountdownFinished;
        EngineLog.Debug(watched ? "ad network: rewarded closed after the end" : "ad network: rewarded closed early (no reward)");
        Post(() => Raise(RewardedClosed));
        // A null delay means Tick already posted the reward at the end of the countdown. Otherwise
        // it is granted here, after the closed event: 0 posts it right behind, 2 waits two
        // seconds. An ad closed early gets none.
        if (watched && RewardAfterCloseDelay is { } delay)
        {
            if (delay <= 0) Post(() => Raise(RewardedRewardGranted));
            else _timers.After(delay, () => Post(() => Raise(RewardedRewardGranted)));
        }
        // The next rewarded ad is loaded at once; an interstitial waits for LoadInterstitial.
        BeginLoad(AdKind.Rewarded);
        return true;
    }

    internal void ClickFullScreen(FullScreenAd ad)
    {
        if (!ReferenceEquals(ad, ShownAd) || !ad.IsOpen) return;
        // Only rewarded ads have a click event; an interstitial click is just logged.
        if (ad.Kind == AdKind.Rewarded) Post(() => Raise(RewardedClicked));
        else EngineLog.Debug("ad network: interstitial clicked");
    }

    private void Tick(float unscaledDelta)
    {
        if (ShownAd is { } ad)
        {
            // With no after-close delay set, the reward is posted while the ad is still up, on the
            // tick where Advance returns true.
            if (ad.Advance(unscaledDelta) && ad.Kind == AdKind.Rewarded && RewardAfterCloseDelay is null)
                Post(() => Raise(RewardedRewardGranted));
            OnShownAdTick(ad);
        }
        if (Banner.IsVisible && BannerRefreshSeconds > 0)
        {
            _bannerShownFor += unscaledDelta;
            if (_bannerShownFor >= BannerRefreshSeconds)
            {
                // The surplus is dropped, not carried over: with a 30 second refresh, reaching
                // 30.4 starts again from 0, and one very long frame yields a single impression.
                _bannerShownFor = 0;
                var impression = CreateImpression(AdKind.Banner);
                Post(() => Raise(ImpressionDataReady, impression));
            }
        }
    }

    // ------------------------------------------------------------ banner

    private void SetBannerVisible(bool visible)
    {
        // Repeated calls stop here, so showing a visible banner neither calls the presenter again
        // nor restarts the refresh time.
        if (Banner.IsVisible == visible) return;
        Banner.IsVisible = visible;
        _bannerShownFor = 0;
        if (!visible)
        {
            _presenter.HideBanner(Banner);
            return;
        }
        _presenter.ShowBanner(Banner);
        if (!_bannerImpressionDue) return;
        // One impression per loaded creative, when it first reaches the screen.
        _bannerImpressionDue = false;
        var impression = CreateImpression(AdKind.Banner);
        Post(() => Raise(ImpressionDataReady, impression));
    }

    // ------------------------------------------------------------ plumbing

    private Slot SlotOf(AdKind kind) => _slots[(int)kind];

    private void Post(Action action) => Engine.MainThread.Post(action);

    /// <summary>
    /// Walks the invocation list by hand so that a handler that throws is logged and the remaining
    /// ones still run.
    /// </summary>
    private static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { EngineLog.Exception(ex, "ad callback failed"); }
        }
    }

    private static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception ex) { EngineLog.Exception(ex, "ad callback failed"); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _timers.RemoveTicker(_tick);
        // Stops pending answers and retries; an answer already posted is caught by the disposed
        // check in FinishLoad.
        foreach (var slot in _slots) _timers.Cancel(slot.Timer);
    }

    private sealed class Slot
    {
        public bool Started;
        /// <summary>
        /// True from a filled load until the next load begins or, for a full-screen kind, the ad
        /// opens.
        /// </summary>
        public bool Ready;
        public bool Loading;
        /// <summary>
        /// Raised by every BeginLoad, even one refused because the kind is not started; callbacks
        /// holding an older number are ignored.
        /// </summary>
        public int Generation;
        /// <summary>
        /// The pending load answer or rewarded retry; 0 when there is none.
        /// </summary>
        public long Timer;
    }
}
