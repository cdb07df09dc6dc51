using System.Globalization;
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Ads;

/// <summary>
/// Draws the simulated network's ads on a canvas above every game canvas: a full-screen ad with its
/// countdown, a body that counts a click and a close button while the ad can be closed (a rewarded
/// video from the start, an interstitial once its countdown has run out), and the banner strip at
/// the bottom. While a full-screen ad shows, its backdrop is a raycast target over the whole
/// screen, so every touch lands on the ad and the game beneath gets none. The canvas is built on
/// first use (kept across scenes, rebuilt if it was destroyed); nothing is created while no ad shows.
/// </summary>
public sealed class UiAdPresenter : IAdPresenter
{
    public const string CanvasName = "SimulatedAdCanvas";
    public const string PanelName = "SimulatedAd";
    public const string CloseButtonName = "SimulatedAdCloseButton";
    public const string BodyButtonName = "SimulatedAdBody";
    public const string CountdownName = "SimulatedAdCountdown";
    public const string BannerName = "SimulatedBanner";

    /// <summary>Above every game canvas (screens, popups and overlays stay far below).</summary>
    public const int SortOrder = 30000;

    /// <summary>Hook order in the input phase: after the stand-in timers advance the countdown, before pointer routing.</summary>
    private const int RefreshHookOrder = -400;

    private const int CachedSeconds = 100;

    private static readonly Color PanelColor = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Color BodyColor = new(0.22f, 0.36f, 0.62f);
    private static readonly Color CloseColor = new(0.86f, 0.26f, 0.22f);
    private static readonly Color BannerColor = new(0.95f, 0.8f, 0.25f);
    private static readonly Color HintColor = new(1f, 0.75f, 0.7f);

    private readonly Engine _engine;
    private readonly string[] _secondTexts = new string[CachedSeconds];
    private Canvas? _canvas;
    private SceneObject _panel = null!;
    private Text _title = null!;
    private Text _countdown = null!;
    private Text _hint = null!;
    private Button _close = null!;
    private SceneObject _banner = null!;
    private FullScreenAd? _ad;
    private int _shownSeconds = -1;

    public UiAdPresenter(Engine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        engine.AddHook(EnginePhase.Input, Refresh, RefreshHookOrder);
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? ShownAd => _ad;

    /// <summary>The overlay canvas (null until an ad was first shown).</summary>
    public Canvas? Canvas => EngineObject.IsAlive(_canvas) ? _canvas : null;

    public void ShowFullScreen(FullScreenAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        EnsureCanvas();
        _ad = ad;
        _shownSeconds = -1;
        _title.Value = ad.Kind == AdKind.Rewarded ? "Simulated rewarded video" : "Simulated interstitial";
        _panel.SetActive(true);
        Refresh();
    }

    public void HideFullScreen(FullScreenAd ad)
    {
        if (!ReferenceEquals(ad, _ad)) return;
        _ad = null;
        if (Canvas is not null) _panel.SetActive(false);
    }

    public void ShowBanner(BannerAd banner)
    {
        EnsureCanvas();
        _banner.SetActive(true);
    }

    public void HideBanner(BannerAd banner)
    {
        if (Canvas is not null) _banner.SetActive(false);
    }

    private void Refresh()
    {
        if (_ad is not { } ad || Canvas is null) return;
        var seconds = ad.RemainingWholeSeconds;
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown.Value = seconds > 0 ? SecondsText(seconds) : "Done";
        }
        var closable = ad.CanClose;
        if (_close.SceneObject.ActiveSelf != closable) _close.SceneObject.SetActive(closable);
        var early = ad.IsEarlyClose;
        if (_hint.SceneObject.ActiveSelf != early) _hint.SceneObject.SetActive(early);
    }

    private string SecondsText(int seconds)
    {
        if (seconds >= CachedSeconds) return seconds.ToString(CultureInfo.InvariantCulture);
        return _secondTexts[seconds] ??= seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void EnsureCanvas()
    {
        if (Canvas is not null) return;
        _canvas = OverlayWidgets.OverlayCanvas(CanvasName, SortOrder);
        var root = _canvas.RectTransform;

        var panel = OverlayWidgets.Fill(PanelName, root);
        // The blocker: the whole screen is the ad while it shows.
        OverlayWidgets.AddImage(panel, PanelColor);
        _panel = panel.SceneObject;
        _title = OverlayWidgets.AddText(OverlayWidgets.Centered("SimulatedAdTitle", panel, new Vector2(1000f, 140f), new Vector2(0f, 700f)), "", 56f);
        var body = OverlayWidgets.MakeButton(OverlayWidgets.Centered(BodyButtonName, panel, new Vector2(900f, 900f)), BodyColor, "Ad", 120f);
        body.OnClick.AddListener(() => _ad?.Click());
        _countdown = OverlayWidgets.AddText(OverlayWidgets.Centered(CountdownName, panel, new Vector2(400f, 120f), new Vector2(0f, -600f)), "", 72f);
        _hint = OverlayWidgets.AddText(OverlayWidgets.Centered("SimulatedAdEarlyCloseHint", panel, new Vector2(1000f, 80f), new Vector2(0f, -720f)),
            "Closing now earns no reward", 40f, color: HintColor);
        _close = OverlayWidgets.MakeButton(OverlayWidgets.Centered(CloseButtonName, panel, new Vector2(140f, 140f), new Vector2(400f, 800f)), CloseColor, "X", 72f);
        _close.OnClick.AddListener(() => _ad?.Close());
        _panel.SetActive(false);

        // The standard banner's 320 by 50 proportions, three units a point, at the bottom edge.
        var banner = RectTransform.Create(BannerName, root);
        banner.SetAnchorsAndSize(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(BannerAd.WidthUnits * 3f, BannerAd.HeightUnits * 3f));
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.AnchoredPosition = Vector2.Zero;
        OverlayWidgets.AddImage(banner, BannerColor);
        OverlayWidgets.Label("SimulatedBannerText", banner, "Simulated banner", 48f, color: Color.Black);
        _banner = banner.SceneObject;
        // A full-screen ad covers the banner while it shows.
        banner.Transform.SetAsFirstSibling();
        _banner.SetActive(false);
        EngineLog.Debug("ad network: ad screen built");
    }
}
