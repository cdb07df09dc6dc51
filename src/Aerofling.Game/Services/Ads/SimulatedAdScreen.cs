using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services;

/// <summary>
/// Draws the simulated network's ads on a canvas above everything: a full-screen ad with its
/// countdown, a body that counts a click and a close button while the ad can be closed (a rewarded
/// video from the start, an interstitial after its countdown), and the banner strip at the bottom.
/// While a full-screen ad shows, its panel takes every touch, so the game beneath gets none.
/// </summary>
public sealed class SimulatedAdScreen : Behaviour, IAdPresenter
{
    public const string CanvasName = "SimulatedAdCanvas";
    public const string CloseButtonName = "SimulatedAdCloseButton";
    public const string BodyButtonName = "SimulatedAdBody";
    public const int SortOrder = 1000;

    private static readonly Color PanelColor = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Color BodyColor = new(0.22f, 0.36f, 0.62f);
    private static readonly Color CloseColor = new(0.86f, 0.26f, 0.22f);
    private static readonly Color BannerColor = new(0.95f, 0.8f, 0.25f);

    private SceneObject _panel = null!;
    private Text _title = null!;
    private Text _countdown = null!;
    private Button _close = null!;
    private SceneObject _banner = null!;
    private FullScreenAd? _ad;
    private int _shownSeconds = -1;

    /// <summary>Builds the canvas, kept across scenes, and returns its presenter.</summary>
    public static SimulatedAdScreen Create()
    {
        var canvas = Canvas.CreateScreenCanvas(CanvasName, SortOrder);
        canvas.SceneObject.KeepAcrossScenes();
        var screen = canvas.SceneObject.AddComponent<SimulatedAdScreen>();
        screen.Build(canvas.Transform);
        return screen;
    }

    public void ShowFullScreen(FullScreenAd ad)
    {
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
        _panel.SetActive(false);
    }

    public void ShowBanner(BannerAd banner) => _banner.SetActive(true);

    public void HideBanner(BannerAd banner) => _banner.SetActive(false);

    protected override void OnFrame()
    {
        if (_ad is not null) Refresh();
    }

    private void Refresh()
    {
        var ad = _ad!;
        var seconds = ad.RemainingWholeSeconds;
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown.Value = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "Done";
        }
        var closable = ad.CanClose;
        if (_close.SceneObject.ActiveSelf != closable) _close.SceneObject.SetActive(closable);
    }

    private void Build(Transform canvas)
    {
        var panel = ScreenWidgets.Stretched("SimulatedAd", canvas);
        ScreenWidgets.AddImage(panel.SceneObject, PanelColor);
        _panel = panel.SceneObject;
        _title = ScreenWidgets.AddLabel("SimulatedAdTitle", panel.Transform, "", new Vector2(1000f, 140f), new Vector2(0f, 700f), 56f);
        var body = ScreenWidgets.AddButton(BodyButtonName, panel.Transform, new Vector2(900f, 900f), Vector2.Zero, BodyColor);
        body.OnClick.AddListener(() => _ad?.Click());
        ScreenWidgets.AddLabel("SimulatedAdBodyText", body.Transform, "Ad", new Vector2(600f, 200f), Vector2.Zero, 120f);
        _countdown = ScreenWidgets.AddLabel("SimulatedAdCountdown", panel.Transform, "", new Vector2(400f, 120f), new Vector2(0f, -600f), 72f);
        _close = ScreenWidgets.AddButton(CloseButtonName, panel.Transform, new Vector2(140f, 140f), new Vector2(400f, 800f), CloseColor);
        _close.OnClick.AddListener(() => _ad?.Close());
        ScreenWidgets.AddLabel("SimulatedAdCloseText", _close.Transform, "X", new Vector2(140f, 140f), Vector2.Zero, 72f);
        _panel.SetActive(false);

        // The standard banner's 320 by 50 proportions, three units a point, at the bottom edge.
        var banner = RectTransform.Create("SimulatedBanner", canvas.SceneObject.GetComponent<RectTransform>());
        banner.SetAnchorsAndSize(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(BannerAd.WidthUnits * 3f, BannerAd.HeightUnits * 3f));
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.AnchoredPosition = Vector2.Zero;
        ScreenWidgets.AddImage(banner.SceneObject, BannerColor);
        ScreenWidgets.AddLabel("SimulatedBannerText", banner.Transform, "Simulated banner", new Vector2(900f, 120f), Vector2.Zero, 48f).Color = Color.Black;
        _banner = banner.SceneObject;
        _banner.SetActive(false);
    }
}
