/*
 * Runs the tracking explanation from opening to answer. Open counts the showing, subscribes to
 * status and banner events, fills the texts and starts the glow. Allow asks OrvGmIDFAController
 * for the system prompt and leaves closing to its status event, while Later closes at once; both
 * send the decision through Report. Close and OnDisable both end a showing by undoing
 * subscriptions, the keyed hide coroutine, the glow and the banner's hiding, and the flags
 * _subscribed and _lastBannerVisibility record what is still to be undone.
 */
using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Services;

/// <summary>
/// The game's explanation before the system's tracking prompt: why to allow, a picture of the
/// prompt with its allow choice glowing, and Later or Allow. While it shows, a banner is kept hidden
/// (and shown again on close); each opening is counted, and the decision is reported once the
/// game-master handshake is done.
/// </summary>
public sealed class IDFAAuthorizationOverlay : OverlayView
{
    public const string ShowCountKey = "attOverlayTotalShowCountKey";
    public const string ReportEvent = "ATTCustomOverlay";
    public const string BannerHideRoutineKey = "BannerHideRoutine";
    public const float BannerHideInterval = 0.1f;
    public const float GlowSeconds = 0.6f;

    public const string HeaderTerm = "IDFAAuthorization/Header";
    public const string DescriptionTerm = "IDFAAuthorization/Description";
    public const string NotTrackTerm = "IDFAAuthorization/NotTrack";
    public const string NativeAllowTerm = "IDFAAuthorization/NativeAllow";
    public const string LaterTerm = "IDFAAuthorization/Later";
    public const string AllowButtonTerm = "IDFAAuthorization/AllowButton";

    private static readonly OrvLog Log = new("IDFAAuthorizationOverlay", DebugLevels.Debug);
    private static readonly WaitSecondsRealtime HideWait = new(BannerHideInterval);

    /// <summary>
    /// With localization on, this text and the description are only fallbacks for missing
    /// translations; with it off they are shown as they are.
    /// </summary>
    private readonly RemoteString _header = new("idfaAuthorizationHeader",
        "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!");
    private readonly RemoteString _description = new("idfaAuthorizationDesc", "97% of users want to see tailored ads.");
    /// <summary>
    /// Reaches the screen only as the "percent" parameter of the translations; the 97 inside the
    /// fallback description is plain text and does not follow it.
    /// </summary>
    private readonly RemoteInt _percent = new("idfaAuthorizationDescPercent", 97);
    private readonly RemoteBool _localizationEnabled = new("idfaAuthorizationLocalizationEnabled", true);

    private IDFAAuthorizationOverlayParams? _params;
    private Color _initialGlowColor = Color.White;
    private bool _glowTaken;
    /// <summary>
    /// True while this overlay owes the player a banner: one was visible at opening or arrived
    /// later, and closing must show it again.
    /// </summary>
    private bool _lastBannerVisibility;
    private bool _subscribed;
    /// <summary>
    /// The three handlers are created on first use and kept, so later openings add and remove the
    /// same delegates.
    /// </summary>
    private Action<IDFAAuthorizationStatus>? _onStatus;
    private Action<bool>? _onBannerVisibility;
    private Action<AdFormat, AdNetworkResult>? _onRequestResult;

    public Text? HeaderText { get; set; }
    public Text? DescriptionText { get; set; }
    public Text? NotTrackText { get; set; }
    public Text? AllowTrackingText { get; set; }
    public Text? LaterButtonText { get; set; }
    public Text? AllowButtonText { get; set; }
    public Button? LaterButton { get; set; }
    public Button? AllowButton { get; set; }
    public Image? GlowImage { get; set; }

    /// <summary>The request of the current opening, when it was a tracking-overlay request.</summary>
    public IDFAAuthorizationOverlayParams? OpenParams => _params;

    protected override void OnWake() => TakeGlowColor();

    public override void Open(OverlayParams request)
    {
        // Covers a GlowImage assigned after OnWake; once the colour is taken this does nothing.
        TakeGlowColor();
        // Another kind of request gives null here, and both flags then count as false.
        _params = request as IDFAAuthorizationOverlayParams;
        var prefs = Engine.Current.Preferences;
        // Raised before any button can be pressed, so a decision on the very first showing reports
        // a count of 1.
        prefs.SetInt(ShowCountKey, prefs.GetInt(ShowCountKey, 0) + 1);

        // Opening again without a Close in between would otherwise attach the handlers twice.
        Unsubscribe();
        _subscribed = true;
        OrvGmIDFAController.AuthorizationStatusChanged += _onStatus ??= OnStatusChanged;
        _lastBannerVisibility = OrvAdController.Instance?.IsBannerVisible ?? false;
        // A visible banner is hidden from now on. Without one, the overlay listens for either sign
        // that a banner has come: a visibility change or a filled banner request.
        if (_lastBannerVisibility) StartBannerHide();
        else
        {
            OrvAdController.BannerVisibilityStateChanged += _onBannerVisibility ??= OnBannerVisibilityChanged;
            OrvAdController.AdRequestResult += _onRequestResult ??= OnAdRequestResult;
        }

        base.Open(request);
        FillTexts();
        SetButtons(true);
        if (GlowImage is { } glow)
        {
            // A tween left from an earlier opening would fight the new one, and the colour is
            // reset so that the fade starts from the authored alpha.
            Tweens.Kill(glow);
            glow.Color = _initialGlowColor;
            // Alpha falls to 0 in 0.6 seconds and rises again in the next 0.6, without end, and
            // unscaled time keeps it moving while the game is paused.
            Tweens.To(() => glow.Color, c => glow.Color = c, new Color(_initialGlowColor.R, _initialGlowColor.G, _initialGlowColor.B, 0f), GlowSeconds)
                .SetTarget(glow).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        }
    }

    /// <summary>
    /// The buttons are locked first so that only one decision is reported per opening. Report comes
    /// before the request, because a status change may close the overlay.
    /// </summary>
    public void OnAllowButtonClicked()
    {
        StopGlow();
        SetButtons(false);
        Report("Allow");
        OrvGmIDFAController.RequestAuthorization(_params?.OpenedAtStart ?? false, _params?.IsInitial ?? false);
        // Where the system asks nothing, its status never changes: the overlay must not wait for it.
        if (!OrvGmIDFAController.IsAuthorizationNeeded()) CloseIfActive();
    }

    public void OnLaterButtonClicked()
    {
        SetButtons(false);
        Report("Later");
        CloseIfActive();
    }

    public override void Close()
    {
        // Listeners and the hide routine must be gone before the banner is shown below; a routine
        // still running would hide it again within 0.1 seconds.
        Unsubscribe();
        if (CoroutineController.IsCoroutineRunning(BannerHideRoutineKey)) CoroutineController.StopCoroutine(BannerHideRoutineKey);
        base.Close();
        StopGlow();
        if (_lastBannerVisibility) OrvAdController.Instance?.ToggleBannerVisibility(true);
        // Cleared so that an OnDisable following this Close does not show the banner a second
        // time.
        _lastBannerVisibility = false;
    }

    /// <summary>Replaced by another overlay, it lets go of the banner all the same.</summary>
    protected override void OnDisable()
    {
        // After a normal Close both conditions are false and nothing is left to do.
        if (!_subscribed && !CoroutineController.IsCoroutineRunning(BannerHideRoutineKey)) return;
        Unsubscribe();
        if (CoroutineController.IsCoroutineRunning(BannerHideRoutineKey)) CoroutineController.StopCoroutine(BannerHideRoutineKey);
        StopGlow();
        if (_lastBannerVisibility) OrvAdController.Instance?.ToggleBannerVisibility(true);
        _lastBannerVisibility = false;
    }

    private void FillTexts()
    {
        if (_localizationEnabled)
        {
            // Set before the terms are looked up, so that the translations can use the current
            // number.
            PlatformLocalization.SetParameterValue("percent", _percent.Value.ToString(CultureInfo.InvariantCulture));
            Set(HeaderText, Term(HeaderTerm, _header));
            Set(DescriptionText, Term(DescriptionTerm, _description));
            Set(NotTrackText, Term(NotTrackTerm, "Ask App Not to Track"));
            Set(AllowTrackingText, Term(NativeAllowTerm, "Allow"));
            Set(LaterButtonText, Term(LaterTerm, "Later"));
            Set(AllowButtonText, Term(AllowButtonTerm, "Allow"));
            return;
        }
        Set(HeaderText, _header);
        Set(DescriptionText, _description);
        Set(NotTrackText, "Ask App Not to Track");
        Set(AllowTrackingText, "Allow");
        Set(LaterButtonText, "Later");
        Set(AllowButtonText, "Allow");
    }

    private static string Term(string term, string fallback) => PlatformLocalization.GetTranslation(term, fixRightToLeft: true) ?? fallback;

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    private void SetButtons(bool interactable)
    {
        if (LaterButton is { } later) later.Interactable = interactable;
        if (AllowButton is { } allow) allow.Interactable = interactable;
    }

    private void StartBannerHide() => CoroutineController.StartCoroutine(BannerHide(), BannerHideRoutineKey);

    /// <summary>Keeps a banner hidden while the overlay shows; waits in real time, so a paused game does not let it through.</summary>
    private static IEnumerator BannerHide()
    {
        // Has no end of its own: Close or OnDisable stops it by its key. Repeating the call also
        // catches a banner that is shown again meanwhile. The wait comes first, so the first
        // hiding happens after 0.1 seconds.
        while (true)
        {
            yield return HideWait;
            OrvAdController.Instance?.ToggleBannerVisibility(false);
        }
    }

    private void OnBannerVisibilityChanged(bool visible)
    {
        Log.Debug("Banner visibility: " + visible);
        if (!visible) return;
        // One sighting is enough, since the hide routine takes over from here.
        OrvAdController.BannerVisibilityStateChanged -= _onBannerVisibility;
        BannerBecameVisible();
    }

    private void OnAdRequestResult(AdFormat format, AdNetworkResult result)
    {
        // A filled banner request is taken as a banner about to show; other formats and results
        // are ignored.
        if (format != AdFormat.Banner || result != AdNetworkResult.Fill) return;
        OrvAdController.AdRequestResult -= _onRequestResult;
        BannerBecameVisible();
    }

    private void BannerBecameVisible()
    {
        _lastBannerVisibility = true;
        StartBannerHide();
    }

    private void OnStatusChanged(IDFAAuthorizationStatus status) => CloseIfActive();

    /// <summary>
    /// Closes through the navigation when this is its active view, otherwise directly if the object
    /// is still active. For an inactive overlay that is not the active view it does nothing, so a
    /// late status event is harmless.
    /// </summary>
    private void CloseIfActive()
    {
        if (Nav.Overlay is { } overlays && ReferenceEquals(overlays.ActiveView, this)) overlays.Close();
        else if (SceneObject.ActiveSelf) Close();
    }

    private void Report(string decision)
    {
        // Copied now because the callback may run much later, when another opening has replaced
        // _params. The count, in contrast, is read when the callback runs.
        var atStart = _params?.OpenedAtStart ?? false;
        var isInitial = _params?.IsInitial ?? false;
        OrvGm.DoAfterInitialized(() =>
        {
            var config = OrvGm.Config;
            var abTestId = config?.AbTestId ?? 0;
            var abTestGroup = config?.AbTestGroup ?? 0;
            var count = Engine.Current.Preferences.GetInt(ShowCountKey, 0);
            var atStartText = atStart ? "True" : "False";
            var isInitialText = isInitial ? "True" : "False";
            var values = $"ATT custom overlay: AbTestId {abTestId}, AbTestGroup {abTestGroup}, Result {decision}, AtStart {atStartText}, IsInitial {isInitialText}, Count {count}";
            Log.Debug(values);
            OrvSocialController.SendCustomEvent(ReportEvent, new Dictionary<string, object>
            {
                ["AbTestId"] = abTestId,
                ["AbTestGroup"] = abTestGroup,
                ["Result"] = decision,
                ["AtStart"] = atStartText,
                ["IsInitial"] = isInitialText,
                ["Count"] = count,
            });
            Log.Debug(values);
            // Attribution takes text values only, so the numbers are formatted in the invariant
            // culture to read the same on every device.
            OrvGMAttributionController.Instance?.Report(ReportEvent, new Dictionary<string, string>
            {
                ["AbTestId"] = abTestId.ToString(CultureInfo.InvariantCulture),
                ["AbTestGroup"] = abTestGroup.ToString(CultureInfo.InvariantCulture),
                ["Result"] = decision,
                ["AtStart"] = atStartText,
                ["IsInitial"] = isInitialText,
                ["Count"] = count.ToString(CultureInfo.InvariantCulture),
            });
        });
    }

    /// <summary>
    /// Leaves the picture fully opaque in its authored colour, whatever point the fade had reached.
    /// </summary>
    private void StopGlow()
    {
        if (GlowImage is not { } glow) return;
        Tweens.Kill(glow);
        glow.Color = new Color(_initialGlowColor.R, _initialGlowColor.G, _initialGlowColor.B, 1f);
    }

    /// <summary>
    /// Only the first colour is kept; a later reading could catch the image half faded and make
    /// that the new starting point.
    /// </summary>
    private void TakeGlowColor()
    {
        if (_glowTaken || GlowImage is not { } glow) return;
        _glowTaken = true;
        _initialGlowColor = glow.Color;
    }

    private void Unsubscribe()
    {
        // Makes repeated calls harmless. Removing a banner handler that has already detached
        // itself has no effect.
        if (!_subscribed) return;
        _subscribed = false;
        OrvGmIDFAController.AuthorizationStatusChanged -= _onStatus;
        if (_onBannerVisibility is not null) OrvAdController.BannerVisibilityStateChanged -= _onBannerVisibility;
        if (_onRequestResult is not null) OrvAdController.AdRequestResult -= _onRequestResult;
    }
}
