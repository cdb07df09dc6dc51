/*
 * Builds two screens from code, the in-game panel and the victory panel, and registers them in a
 * screen catalog together with those of the other screen classes. AddTo hands the catalog builder
 * methods, and each builder receives a root object, adds the panel component to it, creates the
 * child widgets and stores them in that component's fields. Behaviour stays in the components; the
 * code here sets up layout, references, starting visibility and button listeners. The victory
 * screen's multiplier dial comes from one table of bands, which yields both the coloured slices
 * and the positions of their labels, so the gauge constants tie sprite, labels and needle
 * together.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression.Content;
using Aerofling.Game.Screens.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.Views;

namespace Aerofling.Game.Screens;

/// <summary>
/// The authored layouts of the in-game panel (menu and HUD) and the victory panel, and the one
/// place that connects the flight run's screen calls to the navigation that holds them; the mode
/// selection and idle level panels join the catalog from <see cref="ModeScreens"/>.
/// </summary>
public static class MenuScreens
{
    public static readonly Color Sky = Color.FromBytes(92, 170, 235);
    public static readonly Color Gold = Color.FromBytes(255, 196, 42);
    /// <summary>
    /// Black at 35% opacity, so the boxes that use it darken what is behind them without hiding it.
    /// </summary>
    public static readonly Color Panel = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Green = Color.FromBytes(86, 196, 72);

    /// <summary>The rewarded-video reason of the victory screen's multiplier.</summary>
    public const string MultiplierReason = "GameEndMultiplier";

    /// <summary>Where the upgrade hint's hand points: just above the engine card's buy button.</summary>
    public static readonly Vector2 UpgradeHandOffset = new(-UpgradePanelBuilder.CardSpacing + 100f, -585f);

    /// <summary>
    /// Width and height serve both as the sprite's canvas and as the size of the dial's rect, so
    /// one sprite unit equals one layout unit. The label and needle offsets rely on that equality.
    /// </summary>
    private const float GaugeWidth = 760f;
    private const float GaugeHeight = 400f;
    /// <summary>
    /// The bands fill the ring between these two radii, measured from GaugeFoot. The outer one
    /// peaks at 24 + 360 = 384, inside the canvas height of 400.
    /// </summary>
    private const float GaugeInner = 230f;
    private const float GaugeOuter = 360f;
    /// <summary>
    /// The centre of the dial's arcs in sprite coordinates, whose origin is bottom-left: (380, 24).
    /// Together with GaugeBands it must stay declared above GaugeDial, because static initializers
    /// run in textual order and BuildGaugeDial reads both.
    /// </summary>
    private static readonly Vector2 GaugeFoot = new(GaugeWidth * 0.5f, 24f);

    /// <summary>The needle's paying areas as drawn: from and to angle (degrees, left positive), multiplier, colour.</summary>
    private static readonly (float From, float To, int Multiplier, Color Color)[] GaugeBands =
    [
        (38f, 20f, 1, Color.FromBytes(120, 132, 148)),
        (20f, -10f, 3, Color.FromBytes(255, 196, 42)),
        (-10f, -30f, 4, Color.FromBytes(255, 140, 30)),
        (-30f, -38f, 5, Color.FromBytes(226, 58, 48)),
    ];

    /// <summary>The dial's bands as annulus slices of a few degrees each (every slice convex).</summary>
    private static readonly Sprite GaugeDial = BuildGaugeDial();

    /// <summary>
    /// Cuts each band into slices of at most 4 degrees and joins them into one sprite. A whole band
    /// as a single polygon would have straight edges in place of arcs, and its inner edge would
    /// make it concave once curved.
    /// </summary>
    private static Sprite BuildGaugeDial()
    {
        var shapes = new List<Sprite.Shape>();
        foreach (var (from, to, _, color) in GaugeBands)
        {
            // Rounding up keeps a slice within 4 degrees: the band from 38 to 20 spans 18, 18 / 4
            // = 4.5, so it gets 5 slices of 3.6 degrees. Abs is needed because the bands run from
            // high to low angles, and Max gives even a band of no width one slice.
            var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(from - to) / 4f));
            for (var i = 0; i < steps; i++)
            {
                // Interpolates in degrees, then converts to radians. The end of slice i uses the
                // same formula as the start of slice i + 1, so neighbours share an edge without a
                // gap; in the first band, slice 1 runs from 34.4 to 30.8 degrees.
                var a0 = (from + (to - from) * i / steps) * MathF.PI / 180f;
                var a1 = (from + (to - from) * (i + 1) / steps) * MathF.PI / 180f;
                // Angle 0 points straight up and the minus before the sine sends positive angles
                // to the left, which matches the sign used in GaugeBands. At 38 degrees and radius
                // 360 the point is about (158, 308).
                Vector2 At(float angle, float radius) => GaugeFoot + new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * radius;
                // The corners go round the slice: out along the first edge, across, and back in
                // along the second. Another order could make the outline cross itself.
                shapes.Add(Sprite.Shape.Polygon([At(a0, GaugeInner), At(a0, GaugeOuter), At(a1, GaugeOuter), At(a1, GaugeInner)], color));
            }
        }
        return Sprite.FromShapes("GaugeDial", GaugeWidth, GaugeHeight, shapes);
    }

    /// <summary>
    /// Registers this class's two panels and passes the catalog on to the other screen classes. The
    /// builders are passed as methods, not called here. The result is whatever the last call of the
    /// chain returns.
    /// </summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog
            .AddPanel(GameContentTypes.InGamePanel, BuildInGamePanel)
            .AddPanel(GameContentTypes.VictoryPanel, BuildVictoryPanel);
        QuestScreens.AddTo(catalog);
        Idle.Content.IdleShopScreens.AddTo(catalog);
        catalog.AddPopup(GameContentTypes.WeeklyRewardPopup, WeeklyScreens.BuildWeeklyRewardPopup)
            .AddPopup(GameContentTypes.IAPShopPopup, ShopScreens.BuildShopPopup);
        // Nested calls run from the inside out: modes first, then settings, customization and the
        // shop's customization, each receiving the catalog its predecessor returned.
        return ShopCustomizationScreens.AddTo(CustomizationScreens.AddTo(SettingsScreens.AddTo(ModeScreens.AddTo(catalog))));
    }

    private static Text Label(string name, Transform parent, string term, Vector2 size, Vector2 offset, float fontSize = 48f) =>
        ScreenWidgets.AddTermLabel(name, parent, term, size, offset, fontSize);

    /// <summary>A money counter: the coin on the left, the animated value on the right.</summary>
    internal static MoneyIndicator MoneyCounter(string name, Transform parent, Vector2 offset) =>
        Counter(name, parent, offset, MenuIcons.Coin, Color.White);

    /// <summary>A counter box: its icon on the left, the animated value on the right.</summary>
    internal static MoneyIndicator Counter(string name, Transform parent, Vector2 offset, Sprite iconSprite, Color iconColor)
    {
        // Inside the 300-wide box the icon covers x from -145 to -75 and the value from -70 to
        // 130, so they stay 5 units apart. Widening either one needs a new offset.
        var box = ScreenWidgets.Centered(name, parent, new Vector2(300f, 90f), offset);
        ScreenWidgets.AddImage(box.SceneObject, Panel);
        var icon = ScreenWidgets.Centered("Icon", box.Transform, new Vector2(70f, 70f), new Vector2(-110f, 0f));
        var iconImage = ScreenWidgets.AddImage(icon.SceneObject, iconColor);
        iconImage.Sprite = iconSprite;
        iconImage.RaycastTarget = false;
        var indicator = box.SceneObject.AddComponent<MoneyIndicator>();
        indicator.TextWidget = ScreenWidgets.AddLabel("Value", box.Transform, "0", new Vector2(200f, 80f), new Vector2(30f, 0f));
        // Must be set before the indicator is returned: ModeCoin attaches its component to this
        // object, and the victory panel uses it as the target of collected coins.
        indicator.IconTr = icon.Transform;
        return indicator;
    }

    /// <summary>The menu's money icons by mode: the classic coin, then the adventure wallet's coin.</summary>
    public static SpriteCollection MoneyIcons { get; } = new("MoneyIcons") { Name = "Money icons", Sprites = { MenuIcons.Coin, MenuIcons.AdventureCoin } };

    /// <summary>The counter shows the wallet of the mode played: its coin says which one.</summary>
    private static void ModeCoin(MoneyIndicator counter)
    {
        // Relies on Counter having set IconTr and put an image on that same object.
        // GetImageComponent is called last, when both the image and the sprite collection are in
        // place.
        var changer = counter.IconTr!.SceneObject.AddComponent<IconChanger>();
        changer.Sprites = MoneyIcons;
        changer.GetImageComponent();
    }

    /// <summary>
    /// Builds the menu and the flight HUD into one panel. Pieces that belong to a later moment are
    /// created here too, stored in their fields and switched off, so the components only have to
    /// show them.
    /// </summary>
    private static void BuildInGamePanel(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        var panel = root.AddComponent<InGamePanel>();
        var t = root.Transform;
        panel.MoneyIndicator = MoneyCounter("Money", t, new Vector2(330f, 880f));
        ModeCoin(panel.MoneyIndicator);
        panel.NoAdsCountDown = CountdownWidgets.AddNoAdsCountDown(t, MenuElements.NoAdsOffset);

        var high = ScreenWidgets.Centered("HighScore", t, new Vector2(320f, 90f), MenuElements.HighScoreWithSettings);
        ScreenWidgets.AddImage(high.SceneObject, Panel);
        panel.HighScoreRect = high;
        panel.HighScoreText = ScreenWidgets.AddLabel("Value", high.Transform, "0M", new Vector2(300f, 80f), Vector2.Zero);

        // The top bar: high score and money in the menu, the live distance meter in their place in flight.
        var meter = ScreenWidgets.Centered("ScoreMeter", t, new Vector2(320f, 100f), new Vector2(0f, 880f));
        ScreenWidgets.AddImage(meter.SceneObject, Panel);
        var topBar = root.AddComponent<TopBarController>();
        topBar.ScoreText = ScreenWidgets.AddLabel("Value", meter.Transform, "0M", new Vector2(300f, 90f), Vector2.Zero, 56f);
        // The top bar gets references to all three boxes so that it can swap them. The meter
        // starts hidden, leaving high score and money as the opening state.
        topBar.ScoreMeterPanel = meter.SceneObject;
        topBar.HighScorePanel = high.SceneObject;
        topBar.MoneyPanel = panel.MoneyIndicator.SceneObject;
        var level = ReadableText.Apply(ScreenWidgets.AddLabel("LevelText", t, "", new Vector2(400f, 80f), new Vector2(0f, 780f), 48f));
        level.SceneObject.SetActive(false);
        topBar.LevelText = level;
        meter.SceneObject.SetActive(false);
        panel.TopBarController = topBar;

        // On the deck between the sling and the upgrade cards.
        var hold = ScreenWidgets.Centered("HoldToPlay", t, new Vector2(600f, 100f), new Vector2(0f, -405f));
        ReadableText.Apply(Label("Text", hold.Transform, MenuTerms.HoldToPlay, new Vector2(600f, 100f), Vector2.Zero, 56f));
        panel.HoldToPlay = hold.SceneObject;

        var missed = ScreenWidgets.Centered("FinishLineMissed", t, new Vector2(800f, 120f), new Vector2(0f, 300f));
        ReadableText.Apply(Label("Text", missed.Transform, MenuTerms.FinishLineMissed, new Vector2(800f, 120f), Vector2.Zero, 64f));
        missed.SceneObject.SetActive(false);
        panel.FinishLineMissedText = missed.SceneObject;
        NearMissGauge.Build(t);

        var distance = ReadableText.Apply(ScreenWidgets.AddLabel("DistanceText", t, "", new Vector2(260f, 70f), Vector2.Zero));
        distance.SceneObject.SetActive(false);
        panel.DistanceText = distance;

        // Both upgrade lists share this root and so occupy the same spot; the adventure one is
        // built inactive to keep them from overlapping at the start.
        var upgradesRoot = ScreenWidgets.Centered("UpgradesRoot", t, UpgradePanelBuilder.ListSize, new Vector2(0f, -700f));
        panel.Upgrades = UpgradePanelBuilder.Build(upgradesRoot);
        // The adventure set in the same place; the panel shows the list of the mode that is on.
        panel.AdventureModeUpgrades = UpgradePanelBuilder.Build(upgradesRoot, "AdventureModeUpgrades", activate: false);
        // The first-upgrade hint: a hand over the engine card's buy button (it joins the upgrade list while it shows).
        var tutorial = ScreenWidgets.Stretched("TutorialPanel", t);
        ScreenWidgets.Centered("Backdrop", tutorial.Transform, new Vector2(10f, 10f));
        // The rect has the Finger sprite's own 150 × 230 size, so the drawing is not distorted.
        // The arrow's tip is at the sprite's bottom middle, so a centre at y = -585 puts the tip
        // at -585 - 115 = -700.
        var hand = ScreenWidgets.Centered("Hand", tutorial.Transform, new Vector2(150f, 230f), UpgradeHandOffset);
        var handImage = ScreenWidgets.AddImage(hand.SceneObject, Color.White);
        handImage.Sprite = MenuIcons.Finger;
        // The hand lies over a button, so it must not catch the press meant for it.
        handImage.RaycastTarget = false;
        tutorial.SceneObject.SetActive(false);
        panel.TutorialPanel = tutorial.SceneObject;
        root.AddComponent<Progression.UpgradeTutorialController>();

        // Comes last because it receives the panel and the top bar, whose references are filled in
        // above.
        MenuElements.Build(panel, t, topBar);
    }

    /// <summary>
    /// Builds the shared header first, then the classic result with its multiplier gauge, the
    /// adventure result and finally the flying coins. The order matters for drawing, since later
    /// children lie over earlier ones.
    /// </summary>
    private static void BuildVictoryPanel(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, new Color(Sky.R, Sky.G, Sky.B, 0.85f));
        var panel = root.AddComponent<VictoryPanel>();
        var t = root.Transform;
        panel.MoneyIndicator = MoneyCounter("Money", t, new Vector2(330f, 880f));
        ModeCoin(panel.MoneyIndicator);
        // Collected coins fly to the counter's icon; their default start is the earned-money text,
        // set further down.
        panel.CollectTargetTransform = panel.MoneyIndicator.IconTr;
        // This run: its distance under the banner, "new best" or the best so far below it.
        panel.HighScoreText = ReadableText.Apply(ScreenWidgets.AddLabel("RunDistance", t, "0m", new Vector2(700f, 110f), new Vector2(0f, 440f), 88f));
        var newBest = ReadableText.Apply(Label("NewBest", t, MenuTerms.NewBest, new Vector2(700f, 70f), new Vector2(0f, 365f), 52f));
        newBest.Color = Gold;
        // This text and BestText below share the position (0, 365), so both start hidden and no
        // more than one should be shown at a time. The two banners at (0, 560) follow the same
        // rule.
        newBest.SceneObject.SetActive(false);
        panel.NewBestElement = newBest.SceneObject;
        panel.BestText = ReadableText.Apply(ScreenWidgets.AddLabel("BestDistance", t, "", new Vector2(700f, 70f), new Vector2(0f, 365f), 44f));
        panel.BestText.SceneObject.SetActive(false);

        var success = ReadableText.Apply(Label("SuccessBanner", t, MenuTerms.Success, new Vector2(900f, 160f), new Vector2(0f, 560f), 96f));
        var tryAgain = ReadableText.Apply(Label("TryAgainBanner", t, MenuTerms.TryAgain, new Vector2(900f, 160f), new Vector2(0f, 560f), 96f));
        success.SceneObject.SetActive(false);
        tryAgain.SceneObject.SetActive(false);
        panel.SuccessBanner = success.SceneObject;
        panel.TryAgainBanner = tryAgain.SceneObject;
        // The shop layout shows the same two banners.
        panel.ShopSuccessBanner = success.SceneObject;
        panel.ShopTryAgainBanner = tryAgain.SceneObject;

        var view = ScreenWidgets.Stretched("ClassicResult", t);
        var result = view.SceneObject.AddComponent<GameOverView>();
        result.Content = view.Transform;
        result.EarnedMoneyView = ReadableText.Apply(ScreenWidgets.AddLabel("Earned", view.Transform, "0", new Vector2(600f, 140f), new Vector2(0f, 270f), 90f));
        result.CollectStartTransformDefault = result.EarnedMoneyView.Transform;
        var blocker = ScreenWidgets.Stretched("ScreenBlocker", view.Transform);
        // Fully transparent, yet it keeps its raycast setting, unlike the decorative images, so it
        // can catch input while active. It starts inactive to leave the screen usable.
        ScreenWidgets.AddImage(blocker.SceneObject, new Color(0f, 0f, 0f, 0f));
        blocker.SceneObject.SetActive(false);
        result.ScreenBlocker = blocker.SceneObject;
        var next = ScreenWidgets.AddButton("NextButton", view.Transform, new Vector2(420f, 150f), new Vector2(0f, -600f), Green);
        Label("Text", next.Transform, MenuTerms.Next, new Vector2(400f, 140f), Vector2.Zero, 64f);
        next.OnClick.AddListener(result.NextButtonClicked);
        // Hidden at first; the listener is already attached, so showing the object is enough to
        // make it work.
        next.SceneObject.SetActive(false);
        result.NextButton = next.SceneObject;
        panel.VictoryView = result;

        var gaugeRoot = ScreenWidgets.Centered("Multiply", view.Transform, new Vector2(900f, 700f), new Vector2(0f, -150f));
        var multiply = gaugeRoot.SceneObject.AddComponent<MultiplyElement>();
        // The dial: one coloured band per paying area over the needle's sweep, the needle turning about its foot.
        var dial = ScreenWidgets.Centered("GaugeBackground", gaugeRoot.Transform, new Vector2(GaugeWidth, GaugeHeight), new Vector2(0f, 120f));
        var dialImage = ScreenWidgets.AddImage(dial.SceneObject, Color.White);
        dialImage.Sprite = GaugeDial;
        dialImage.RaycastTarget = false;
        foreach (var (from, to, multiplier, _) in GaugeBands)
        {
            // Places the label in the middle of its band, halfway between the radii. For the band
            // from 20 to -10 the middle is 5 degrees and the radius 295, giving about (354, 318)
            // in sprite coordinates.
            var mid = (from + to) * 0.5f * MathF.PI / 180f;
            var at = GaugeFoot + new Vector2(-MathF.Sin(mid), MathF.Cos(mid)) * (GaugeInner + GaugeOuter) * 0.5f;
            // Subtracting half the dial's size turns bottom-left coordinates into an offset from
            // its centre: (354, 318) becomes about (-26, 118). The multiplier is used here only as
            // text; GaugeBands is private, so MultiplyElement cannot read it and the areas it pays
            // must be kept in step separately.
            var label = ScreenWidgets.AddLabel("x" + multiplier, dial.Transform, "x" + multiplier, new Vector2(120f, 60f),
                at - new Vector2(GaugeWidth, GaugeHeight) * 0.5f, 40f);
            label.Color = Color.White;
            label.RaycastTarget = false;
        }
        multiply.Background = dial.SceneObject;
        // The same conversion, plus the dial's own offset of 120, because the needle hangs from
        // gaugeRoot and not from the dial: (0, 120) + (380, 24) - (380, 200) = (0, -56).
        var footOffset = new Vector2(0f, 120f) + GaugeFoot - new Vector2(GaugeWidth, GaugeHeight) * 0.5f;
        var needle = ScreenWidgets.Centered("Needle", gaugeRoot.Transform, new Vector2(14f, GaugeOuter + 10f), footOffset);
        // A pivot at the bottom middle makes the needle turn about the arcs' centre. Its length of
        // 370 carries the tip 10 units past the outer edge of the bands.
        needle.Pivot = new Vector2(0.5f, 0f);
        ScreenWidgets.AddImage(needle.SceneObject, Color.White).RaycastTarget = false;
        // The hub sits on the needle's foot and goes with it when the gauge closes.
        var hub = ScreenWidgets.Centered("NeedleHub", needle.Transform, new Vector2(44f, 44f));
        // Anchors the hub to the needle's bottom middle, the pivot itself, so it stays in place
        // while the needle turns.
        hub.AnchorMin = hub.AnchorMax = new Vector2(0.5f, 0f);
        var hubImage = ScreenWidgets.AddImage(hub.SceneObject, Color.White);
        hubImage.Sprite = Sprite.Circle("GaugeHub", 44f);
        hubImage.RaycastTarget = false;
        multiply.Gauge = needle;
        var multiplyButton = ScreenWidgets.AddButton("MultiplyButton", gaugeRoot.Transform, new Vector2(480f, 150f), new Vector2(0f, -180f), Green);
        Label("Text", multiplyButton.Transform, MenuTerms.Multiply, new Vector2(460f, 140f), Vector2.Zero, 64f);
        multiplyButton.OnClick.AddListener(multiply.MultiplyButtonPressed);
        multiply.MultiplyButton = multiplyButton;
        var rewarded = multiplyButton.SceneObject.AddComponent<Services.RewardedButtonBehaviour>();
        rewarded.RewardedButton = multiplyButton;
        rewarded.Reason = MultiplierReason;
        multiply.RewardedButton = rewarded;
        var noThanks = ScreenWidgets.AddButton("NoThanksButton", gaugeRoot.Transform, new Vector2(360f, 100f), new Vector2(0f, -320f), Panel);
        Label("Text", noThanks.Transform, MenuTerms.NoThanks, new Vector2(340f, 90f), Vector2.Zero, 44f);
        noThanks.OnClick.AddListener(multiply.NoThanks);
        multiply.NoThanksButton = noThanks;
        // Created after both buttons, so it covers them when switched on and stops further
        // presses.
        var input = ScreenWidgets.Stretched("InputBlocker", gaugeRoot.Transform);
        ScreenWidgets.AddImage(input.SceneObject, new Color(0f, 0f, 0f, 0f));
        input.SceneObject.SetActive(false);
        multiply.InputBlocker = input.SceneObject;
        // The two components refer to each other and share one earned-money text, so a change to
        // that label by either is visible to both.
        multiply.GameOverView = result;
        multiply.EarnedMoneyView = result.EarnedMoneyView;
        result.MultiplyElement = multiply;

        panel.AdventureVictoryView = AdventureResultView.Build(panel, t);

        // The coins that fly from the earned money into the counter; drawn over everything of the panel.
        var coins = ScreenWidgets.Centered("MoneyCollect", t, new Vector2(10f, 10f));
        panel.MoneyCollectAnimator = FlyingIcons.AddAnimator(coins.SceneObject, FlyingIcons.Coin, Gold, FlyingIcons.CoinCount, 64f);
    }
}
