/*
 * Registers and builds two screens: the customization panel, where planes, slings and runways are
 * picked, and the popup that offers a plane for a video. AddTo gives the catalog a builder for
 * each. A builder adds the screen's component to the root it receives, creates the widgets, wires
 * their presses to the component's methods and stores the references it works with. Small helpers
 * make labels, pictures, buttons and cells, and three tab builders fill the panel's sheet. Both
 * screens draw the same preview stage through its cameras' textures, so the models are not made
 * twice.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression.Content;
using Aerofling.Game.Screens.Content;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.Views;

namespace Aerofling.Game.Screens;

/// <summary>
/// The authored layouts of the classic customization panel (the 3D preview on top; below it the
/// planes, slings and runways tabs with their cells, roulette and video buttons) and of the plane
/// offer popup (the turning plane and its video button).
/// </summary>
public static class CustomizationScreens
{
    /// <summary>
    /// Static fields are initialized in the order they are written. The Video sprite below reads
    /// VideoColor while it is made, so the colours must stay above the sprites; moved below, the
    /// sprite would read a colour that is not set yet.
    /// </summary>
    public static readonly Color SheetColor = Color.FromHex("#EAF3FC");
    public static readonly Color CardColor = Color.White;
    public static readonly Color FrameColor = Color.FromHex("#FFC42A");
    public static readonly Color TabColor = Color.FromHex("#2F8FE0");
    public static readonly Color BuyColor = Color.FromHex("#56C448");
    public static readonly Color VideoColor = Color.FromHex("#8E4FD6");
    public static readonly Color LockShade = new(0.1f, 0.14f, 0.22f, 0.6f);
    public static readonly Color Ink = Color.FromHex("#1F3A5F");

    /// <summary>
    /// With the spacings below, the gaps are 30 units across and 20 down. Three columns span 2 ×
    /// 330 + 300 = 960 of a page's 1080 units, and two rows span 320 + 300 = 620 of its 700.
    /// </summary>
    public static readonly Vector2 CellSize = new(300f, 300f);
    public const float CellSpacingX = 330f;
    public const float CellSpacingY = 320f;

    /// <summary>Where the coin video buttons sit, right of the roulette buttons.</summary>
    private const float VideoButtonX = 245f;

    /// <summary>Where the sheet with the tabs starts: the preview fills the screen above it.</summary>
    public const float SheetTop = 240f;

    /// <summary>
    /// Picture recognizes this very instance and slices it, so another rounded sprite would not get
    /// that treatment by itself.
    /// </summary>
    internal static readonly Sprite Rounded = Sprite.RoundedRect("CustomizeRounded", 96, 96, 28);
    internal static readonly Sprite Disc = Sprite.Circle("CustomizeDisc", 64);

    /// <summary>A padlock.</summary>
    internal static readonly Sprite Lock = Sprite.FromShapes("CustomizeLock", 100, 100,
    [
        Sprite.Shape.Ring(new Vector2(26, 40), new Vector2(74, 96), 10, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(14, 4), new Vector2(86, 62), 10, Color.White),
    ]);

    /// <summary>A film frame with a play mark: a rewarded video.</summary>
    private static readonly Sprite Video = Sprite.FromShapes("CustomizeVideo", 100, 100,
    [
        Sprite.Shape.RoundedRect(new Vector2(4, 18), new Vector2(96, 82), 12, Color.White),
        Sprite.Shape.Polygon([new Vector2(40, 32), new Vector2(40, 68), new Vector2(70, 50)], VideoColor),
    ]);

    private static readonly Sprite Arrow = Sprite.FromShapes("CustomizeArrow", 100, 100,
        [Sprite.Shape.Polyline([new Vector2(62, 14), new Vector2(30, 50), new Vector2(62, 86)], 16, Color.White)]);

    private static readonly Sprite ArrowRight = Sprite.FromShapes("CustomizeArrowRight", 100, 100,
        [Sprite.Shape.Polyline([new Vector2(38, 14), new Vector2(70, 50), new Vector2(38, 86)], 16, Color.White)]);

    /// <summary>
    /// Passes the two build methods as builders under their content types and returns the result of
    /// the chained calls, so a caller can go on adding. A null catalog is refused before anything
    /// is registered.
    /// </summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return catalog
            .AddPanel(GameContentTypes.CustomizationPanel, BuildCustomizationPanel)
            .AddPopup(GameContentTypes.PlaneProgressRewardPopup, BuildPlaneRewardedPopup);
    }

    // ---------------------------------------------------------------- pieces

    private static Text Label(string name, Transform parent, string term, Vector2 size, Vector2 offset, float fontSize, Color? color = null)
    {
        // When there is no translation, the term itself is shown, so a missing entry is visible
        // instead of leaving the label blank.
        var text = ScreenWidgets.AddLabel(name, parent, Localization.GetTranslation(term) ?? term, size, offset, fontSize);
        text.Color = color ?? Color.White;
        // The outline belongs to the default white only. A caller that passes a colour, such as
        // Ink on a light card, gets plain text without it.
        if (color is null) text.Outline = ReadableText.Outline;
        text.SceneObject.AddComponent<LocalizedText>().Term = term;
        return text;
    }

    /// <summary>
    /// Makes a label for text that is set at run time, such as a price or a level. It starts empty
    /// and gets no LocalizedText, since there is no term behind it.
    /// </summary>
    private static Text Value(string name, Transform parent, Vector2 size, Vector2 offset, float fontSize)
    {
        var text = ScreenWidgets.AddLabel(name, parent, "", size, offset, fontSize);
        text.Color = Color.White;
        text.Outline = ReadableText.Outline;
        return text;
    }

    /// <summary>A picture that takes no presses; a rounded one is sliced so its corners keep their radius.</summary>
    internal static Image Picture(string name, Transform parent, Vector2 size, Vector2 offset, Color color, Sprite? sprite)
    {
        var rect = ScreenWidgets.Centered(name, parent, size, offset);
        var image = ScreenWidgets.AddImage(rect.SceneObject, color);
        image.Sprite = sprite;
        // Compares by reference, so only the shared Rounded sprite is sliced. A null sprite or any
        // other sprite keeps the image's default type.
        if (ReferenceEquals(sprite, Rounded)) image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return image;
    }

    internal static Button RoundButton(string name, Transform parent, Vector2 size, Vector2 offset, Color color)
    {
        var button = ScreenWidgets.AddButton(name, parent, size, offset, color);
        // Relies on AddButton making an Image the button's target graphic. The cast fails at once
        // if that ever becomes another kind of graphic.
        var body = (Image)button.TargetGraphic!;
        body.Sprite = Rounded;
        body.Type = ImageType.Sliced;
        return button;
    }

    /// <summary>One cell: frame behind a card with the icon, and the locked, use and selected states over it.</summary>
    private static CustomizationItemElement Cell(string name, Transform parent, Vector2 offset, CustomizationType type, int id)
    {
        // Type and id together name the item. The caller counts ids from 1 within each type, as
        // the preview stage numbers its slots, so plane and sling cells can carry the same id.
        var root = ScreenWidgets.Centered(name, parent, CellSize, offset);
        // Made before the card so that it lies behind it. It is 28 units larger than the cell,
        // which leaves a rim of 14 visible on each side.
        var frame = Picture("SelectedFrame", root.Transform, CellSize + new Vector2(28f, 28f), Vector2.Zero, FrameColor, Rounded);
        var card = RoundButton("Card", root.Transform, CellSize, Vector2.Zero, CardColor);
        var cell = root.SceneObject.AddComponent<CustomizationItemElement>();
        cell.Type = type;
        cell.Id = id;
        cell.SelectedFrame = frame;
        // The icon has no sprite yet; the layout only fixes its place and size, and the cell
        // component receives the image to fill.
        cell.Icon = Picture("Icon", card.Transform, new Vector2(210f, 210f), new Vector2(0f, 30f), Color.White, null);
        card.OnClick.AddListener(cell.OnItemButtonClicked);

        var locked = ScreenWidgets.Stretched("Locked", card.Transform);
        var shade = ScreenWidgets.AddImage(locked.SceneObject, LockShade);
        shade.Sprite = Rounded;
        shade.Type = ImageType.Sliced;
        // Shade and padlock take no presses, so a press on a locked cell can still reach the
        // card's own button underneath.
        shade.RaycastTarget = false;
        Picture("Lock", locked.Transform, new Vector2(90f, 90f), new Vector2(0f, 30f), Color.White, Lock);
        cell.LevelText = Value("LevelText", locked.Transform, new Vector2(280f, 70f), new Vector2(0f, -100f), 44f);
        cell.LockedContainer = locked.SceneObject;

        // This button lies inside the card, which is a button too. Each has its own listener: the
        // card reports the cell being picked, this one reports that the item is to be used.
        var use = ScreenWidgets.Stretched("Use", card.Transform);
        var useButton = RoundButton("UseButton", use.Transform, new Vector2(220f, 76f), new Vector2(0f, -108f), BuyColor);
        Label("Text", useButton.Transform, CustomizationTerms.Use, new Vector2(210f, 70f), Vector2.Zero, 42f);
        useButton.OnClick.AddListener(cell.OnUseButtonClicked);
        cell.UseContainer = use.SceneObject;

        var selected = ScreenWidgets.Stretched("Selected", card.Transform);
        var badge = Picture("Badge", selected.Transform, new Vector2(80f, 80f), new Vector2(118f, 118f), BuyColor, Disc);
        Picture("Tick", badge.Transform, new Vector2(56f, 56f), Vector2.Zero, Color.White, MenuIcons.Tick);
        // Uses Ink instead of white because the text stands directly on the white card.
        Label("Text", selected.Transform, CustomizationTerms.InUse, new Vector2(260f, 60f), new Vector2(0f, -108f), 38f, Ink);
        cell.SelectedContainer = selected.SceneObject;
        // Comes after the containers, the frame and the level text are assigned, so the call finds
        // a complete cell. A cell therefore starts in its locked state.
        cell.ToggleLockedContainer(true);
        return cell;
    }

    /// <summary>Six cells in two rows of three, placed by their order among their siblings.</summary>
    private static List<CustomizationItemElement> Grid(Transform parent, CustomizationType type, int count, string prefix)
    {
        // CellGrid goes by the order of the parent's children and counts every one of them, so
        // nothing but cells should be put directly under this parent; an extra child would take up
        // a place in the grid.
        var grid = parent.SceneObject.AddComponent<CellGrid>();
        grid.Spacing = new Vector2(CellSpacingX, CellSpacingY);
        var cells = new List<CustomizationItemElement>(count);
        for (var i = 0; i < count; i++)
        {
            // A first position until CellGrid places the cells in its late frame. With six cells
            // both agree: i = 4 gives column 1 and row 1, so (0, -160), and CellGrid computes ((1
            // - 1) × 330, (0.5 - 1) × 320), which is the same point.
            var offset = new Vector2((i % 3 - 1) * CellSpacingX, (i / 3 == 0 ? 0.5f : -0.5f) * CellSpacingY);
            cells.Add(Cell(prefix + (i + 1).ToString(CultureInfo.InvariantCulture), parent, offset, type, i + 1));
        }
        return cells;
    }

    /// <summary>A roulette button with its price and a video button with its coin reward, side by side.</summary>
    private static (Button Roulette, Text Price, RewardedButtonBehaviour Video, Text Reward) BuyButtons(Transform parent, string prefix, string reason,
        Action onRoulette, Action onVideo)
    {
        // The buttons are 460 wide and centred at -245 and 245, so they cover -475 to -15 and 15
        // to 475: a gap of 30 between them, inside the 1000 units of the row.
        var roulette = RoundButton(prefix + "RouletteButton", parent, new Vector2(460f, 150f), new Vector2(-245f, 0f), BuyColor);
        Picture("Coin", roulette.Transform, new Vector2(80f, 80f), new Vector2(-150f, 0f), Color.White, MenuIcons.Coin);
        var price = Value("Price", roulette.Transform, new Vector2(300f, 120f), new Vector2(40f, 0f), 60f);
        var video = RoundButton(prefix + "RewardedButton", parent, new Vector2(460f, 150f), new Vector2(VideoButtonX, 0f), VideoColor);
        Picture("Video", video.Transform, new Vector2(90f, 90f), new Vector2(-150f, 0f), Color.White, Video);
        Picture("Coin", video.Transform, new Vector2(60f, 60f), new Vector2(140f, 0f), Color.White, MenuIcons.Coin);
        // Price and reward stay empty here. Both texts are returned with the buttons so that the
        // panel can write the amounts.
        var reward = Value("Reward", video.Transform, new Vector2(220f, 120f), new Vector2(0f, 0f), 56f);
        var rewarded = video.SceneObject.AddComponent<RewardedButtonBehaviour>();
        rewarded.RewardedButton = video;
        rewarded.Reason = reason;
        // One video after the other: the button answers again once a video has paid.
        rewarded.IsReusable = true;
        roulette.OnClick.AddListener(onRoulette);
        video.OnClick.AddListener(onVideo);
        return (roulette, price, rewarded, reward);
    }

    private static Button Tab(string name, Transform parent, string term, Vector2 size, Vector2 offset)
    {
        var tab = RoundButton(name, parent, size, offset, TabColor);
        Label("Text", tab.Transform, term, size - new Vector2(20f, 20f), Vector2.Zero, 52f);
        return tab;
    }

    /// <summary>
    /// An inactive rectangle that is never drawn and only records a position and size for the panel
    /// to copy onto a real tab.
    /// </summary>
    private static RectTransform Template(string name, Transform parent, Vector2 size, Vector2 offset)
    {
        var rect = ScreenWidgets.Centered(name, parent, size, offset);
        rect.SceneObject.SetActive(false);
        return rect;
    }

    private static RawImage Preview(string name, Transform parent, Aerofling.Platform.Cameras.Camera camera, Vector2 size, Vector2 offset)
    {
        var rect = ScreenWidgets.Centered(name, parent, size, offset);
        var image = rect.SceneObject.AddComponent<RawImage>();
        // Links the image to the camera's texture once; whatever the camera draws later shows
        // here. The stage creates its cameras inactive, so a camera has to be switched on before
        // the picture has content.
        image.Texture = camera.GetTargetTexture();
        image.RaycastTarget = false;
        return image;
    }

    // ---------------------------------------------------------------- the classic panel

    private static void BuildCustomizationPanel(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        var panel = root.AddComponent<CustomizationPanel>();
        var t = root.Transform;
        // Made on first use and shared per engine, so this panel and the offer popup get the same
        // holders and models whichever is built first.
        var stage = CustomizationPreviews.Current;
        // Cameras are added in the order of the tabs: plane, sling, ramp. Keep the three in step
        // with the previews below.
        panel.RenderCameras.Add(stage.PlaneCamera);
        panel.RenderCameras.Add(stage.SlingCamera);
        panel.RenderCameras.Add(stage.RampCamera);

        // The preview fills the screen above the sheet, in the cameras' 3:2 shape.
        var previewSize = new Vector2(1080f, 720f);
        // Half of the 720-unit picture is 360, so its lower edge rests on the sheet's top at 240
        // and its upper edge is at 960, the top of the 1920-unit canvas.
        var previewOffset = new Vector2(0f, SheetTop + 360f);
        panel.PlanePreview = Preview("PlanePreview", t, stage.PlaneCamera, previewSize, previewOffset).SceneObject;
        panel.SlingPreview = Preview("SlingPreview", t, stage.SlingCamera, previewSize, previewOffset).SceneObject;
        panel.RampPreview = Preview("RampPreview", t, stage.RampCamera, previewSize, previewOffset).SceneObject;

        var back = RoundButton("BackButton", t, new Vector2(220f, 110f), new Vector2(-400f, 870f), TabColor);
        Label("Text", back.Transform, CustomizationTerms.Back, new Vector2(200f, 100f), Vector2.Zero, 48f);
        back.OnClick.AddListener(panel.OnBackButtonClosed);
        panel.MoneyIndicator = MenuScreens.MoneyCounter("Money", t, new Vector2(330f, 870f));

        // From the canvas bottom at -960 up to SheetTop at 240 makes 1200. The centre is then 240
        // - 600 = -360, and raising SheetTop stretches the sheet without lifting its lower edge.
        var sheetHeight = 960f + SheetTop;
        var sheet = ScreenWidgets.Centered("Sheet", t, new Vector2(1080f, sheetHeight), new Vector2(0f, SheetTop - sheetHeight / 2f));
        ScreenWidgets.AddImage(sheet.SceneObject, SheetColor);
        var s = sheet.Transform;
        // From here on, positions are relative to the sheet's centre, where its top edge is 600.
        // The tabs are therefore at 534.
        var top = sheetHeight / 2f;

        // Tabs: three with the runway tab, two without (the panel places them on the templates).
        var tabY = top - 66f;
        // Three tabs of 330 stand at -350, 0 and 350; two tabs of 480 stand at -250 and 250. Both
        // sets leave gaps of 20. The runway tab needs no template because it has a place only in
        // the three-tab row.
        panel.PlaneTabTransformWithRunway = Template("PlaneTabWithRunway", s, new Vector2(330f, 120f), new Vector2(-350f, tabY));
        panel.SlingTabWithRunway = Template("SlingTabWithRunway", s, new Vector2(330f, 120f), new Vector2(0f, tabY));
        panel.PlaneTabTransformWithoutRunway = Template("PlaneTabWithoutRunway", s, new Vector2(480f, 120f), new Vector2(-250f, tabY));
        panel.SlingTabTransformWithoutRunway = Template("SlingTabWithoutRunway", s, new Vector2(480f, 120f), new Vector2(250f, tabY));
        // The plane and sling tabs start with the same rectangles as their runway templates, so
        // the sheet begins in its three-tab form. Change the numbers in both places.
        panel.PlaneTab = Tab("PlaneTab", s, CustomizationTerms.Planes, new Vector2(330f, 120f), new Vector2(-350f, tabY));
        panel.SlingTab = Tab("SlingTab", s, CustomizationTerms.Slings, new Vector2(330f, 120f), new Vector2(0f, tabY));
        panel.RunwayTab = Tab("RunwayTab", s, CustomizationTerms.Runways, new Vector2(330f, 120f), new Vector2(350f, tabY));
        panel.PlaneTab.OnClick.AddListener(panel.OnPlaneTabClicked);
        panel.SlingTab.OnClick.AddListener(panel.OnSlingTabClicked);
        panel.RunwayTab.OnClick.AddListener(panel.OnRunwayTabClicked);

        // Gives 130 for the grid's centre and -332 for the buttons. The page dots reach down to
        // -237 and the button row begins at -252, so the two stay clear of each other. All three
        // tabs receive the same heights and do not jump when switched.
        var gridY = top - 470f;
        var buttonsY = gridY - 462f;
        BuildPlanesTab(panel, s, gridY, buttonsY);
        BuildSlingsTab(panel, s, gridY, buttonsY);
        BuildRunwayTab(panel, s, gridY, buttonsY);

        // The coins of a watched video fly from the video buttons into the money counter, over everything.
        panel.CollectPosition = ScreenWidgets.Centered("CoinStart", s, new Vector2(10f, 10f), new Vector2(VideoButtonX, buttonsY)).Transform;
        // The target is the icon inside the money counter, so the counter has to be built before
        // this line.
        panel.CollectTarget = panel.MoneyIndicator.IconTr;
        var coins = ScreenWidgets.Centered("MoneyCollect", t, new Vector2(10f, 10f));
        panel.MovingCrystalAnimator = FlyingIcons.AddAnimator(coins.SceneObject, FlyingIcons.Coin, MenuScreens.Gold, FlyingIcons.CoinCount, 64f);
    }

    /// <summary>
    /// Builds the tab that is open at first: it is the only one of the three containers not
    /// switched off at the end. Its pages hang on a strip inside the carousel, while the dots,
    /// arrows and buttons stand outside that strip and do not move with it.
    /// </summary>
    private static void BuildPlanesTab(CustomizationPanel panel, Transform sheet, float gridY, float buttonsY)
    {
        var container = ScreenWidgets.Stretched("PlanesContainer", sheet);
        panel.PlanesContainer = container.SceneObject;
        var c = container.Transform;

        var carouselRect = ScreenWidgets.Centered("Carousel", c, new Vector2(1080f, 700f), new Vector2(0f, gridY));
        // The carousel's touch area: presses between cells start a swipe too.
        ScreenWidgets.AddImage(carouselRect.SceneObject, new Color(1f, 1f, 1f, 0f));
        var carousel = carouselRect.SceneObject.AddComponent<CustomizationScrollElement>();
        var content = ScreenWidgets.Centered("ScrollContent", carouselRect.Transform, new Vector2(1080f, 700f), Vector2.Zero);
        // With the pivot and both anchors at the left middle, x counts from left edge to left
        // edge. The pages below are set up alike, so a page's offset on the strip is simply the
        // width of the pages before it.
        content.Pivot = new Vector2(0f, 0.5f);
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        carousel.ScrollContent = content;
        (CustomizationType Type, string Name)[] pages =
        [
            (CustomizationType.ProgressPlane, "ProgressPlanes"),
            (CustomizationType.NormalPlane, "NormalPlanes"),
            (CustomizationType.IdlePlane, "HangarPlanes"),
        ];
        // The page order here is also the carousel's order. The pages start at offset zero, on top
        // of each other, and are only handed to the carousel in this loop.
        foreach (var (type, name) in pages)
        {
            var page = ScreenWidgets.Centered(name, content.Transform, new Vector2(1080f, 700f), Vector2.Zero);
            page.Pivot = new Vector2(0f, 0.5f);
            page.AnchorMin = page.AnchorMax = new Vector2(0f, 0.5f);
            carousel.Pages.Add(page);
            var cells = Grid(page.Transform, type, 6, name + "Cell");
            // Cells of all pages go into one flat list, six per page: progress planes at indexes 0
            // to 5, normal planes at 6 to 11, hangar planes at 12 to 17.
            carousel.CustomizationItemElements.AddRange(cells);
            // The hangar page is also handed over by itself, so the carousel can treat it apart
            // from the other two.
            if (type == CustomizationType.IdlePlane) carousel.HangarPlanesRoot = page.SceneObject;
        }
        // Covers only the carousel's own area. The arrows and the buy buttons are not children of
        // it and stay outside the blocker.
        var blocker = ScreenWidgets.Stretched("InputBlocker", carouselRect.Transform);
        ScreenWidgets.AddImage(blocker.SceneObject, new Color(1f, 1f, 1f, 0f));
        blocker.SceneObject.SetActive(false);
        carousel.InputBlocker = blocker.SceneObject;

        // The page dots and the swipe hints on each side.
        for (var i = 0; i < 3; i++)
        {
            // Dots stand at -60, 0 and 60. The loop's count must equal the number of pages above;
            // a fourth page would need a fourth dot and a new centring.
            var x = (i - 1) * 60f;
            var background = Picture("PointBackground" + i.ToString(CultureInfo.InvariantCulture), c, new Vector2(30f, 30f), new Vector2(x, gridY - 352f), new Color(0.12f, 0.23f, 0.37f, 0.3f), Disc);
            carousel.PointBackgrounds.Add(background.SceneObject);
            carousel.Points.Add(Picture("Point", background.Transform, new Vector2(34f, 34f), Vector2.Zero, TabColor, Disc).SceneObject);
        }
        var left = RoundButton("CarouselLeft", c, new Vector2(70f, 120f), new Vector2(-505f, gridY), new Color(0.12f, 0.23f, 0.37f, 0.55f));
        Picture("Arrow", left.Transform, new Vector2(60f, 60f), Vector2.Zero, Color.White, Arrow);
        // Both arrows go through MovePage with a step of one page, -1 for left and 1 for right.
        left.OnClick.AddListener(() => carousel.MovePage(-1));
        var right = RoundButton("CarouselRight", c, new Vector2(70f, 120f), new Vector2(505f, gridY), new Color(0.12f, 0.23f, 0.37f, 0.55f));
        Picture("Arrow", right.Transform, new Vector2(60f, 60f), Vector2.Zero, Color.White, ArrowRight);
        right.OnClick.AddListener(() => carousel.MovePage(1));
        carousel.LeftPoint = left.SceneObject;
        carousel.RightPoint = right.SceneObject;

        var holder = ScreenWidgets.Centered("PlaneButtons", c, new Vector2(1000f, 160f), new Vector2(0f, buttonsY));
        // Two nested objects with separate users: the panel holds the outer one and the carousel
        // the inner one. Each can change its own without undoing what the other did.
        var pop = ScreenWidgets.Centered("Buttons", holder.Transform, new Vector2(1000f, 160f), Vector2.Zero);
        // The tuple's order is roulette button, price, video, reward, and the assignment below
        // takes it apart in that same order.
        var row = BuyButtons(pop.Transform, "Plane", "CustomizationPlaneCoins", panel.OnPlaneRouletteButtonClicked, panel.OnPlaneRewardedClicked);
        panel.PlaneButtonsContainer = holder.SceneObject;
        (panel.PlaneRouletteButton, panel.PlaneRouletteText, panel.PlaneRewardedButton, panel.PlaneRewardText) = row;
        carousel.RewardContainer = pop.Transform;
    }

    /// <summary>
    /// Slings fit on a single page, so this tab has a plain grid without a carousel. The number of
    /// cells comes from the same table that the preview stage uses for its sling slots, so cell id
    /// and sling model stay matched.
    /// </summary>
    private static void BuildSlingsTab(CustomizationPanel panel, Transform sheet, float gridY, float buttonsY)
    {
        var container = ScreenWidgets.Stretched("SlingsContainer", sheet);
        panel.SlingsContainer = container.SceneObject;
        var c = container.Transform;
        var grid = ScreenWidgets.Centered("SlingGrid", c, new Vector2(1080f, 700f), new Vector2(0f, gridY));
        Grid(grid.Transform, CustomizationType.Sling, CustomizationContent.Slings.Length, "SlingCell");
        var holder = ScreenWidgets.Centered("SlingButtons", c, new Vector2(1000f, 160f), new Vector2(0f, buttonsY));
        var row = BuyButtons(holder.Transform, "Sling", "CustomizationSlingCoins", panel.OnSlingRouletteButtonClicked, panel.OnSlingRewardedClicked);
        panel.SlingButtonsContainer = holder.SceneObject;
        (panel.SlingRouletteButton, panel.SlingRouletteText, panel.SlingRewardedButton, panel.SlingRewardText) = row;
        // Starts hidden, because the planes tab is the one open at first.
        container.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shows one ramp per page. Ramps have no roulette and no coin price here, only a video button,
    /// so BuyButtons is not used.
    /// </summary>
    private static void BuildRunwayTab(CustomizationPanel panel, Transform sheet, float gridY, float buttonsY)
    {
        var container = ScreenWidgets.Stretched("RunwayContainer", sheet);
        panel.RunwayContainer = container.SceneObject;
        var c = container.Transform;
        var holder = ScreenWidgets.Centered("RunwayPages", c, new Vector2(1080f, 700f), new Vector2(0f, gridY));
        var strip = ScreenWidgets.Centered("RunwayContent", holder.Transform, new Vector2(1080f, 700f), Vector2.Zero);
        // The same left-edge setup as the plane carousel, but the panel itself receives the strip
        // and its pages instead of a scroll component.
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.AnchorMin = strip.AnchorMax = new Vector2(0f, 0.5f);
        panel.RunwayContentRect = strip;
        for (var i = 0; i < Progression.CustomizationController.RampCount; i++)
        {
            // Pages start stacked at offset zero and are listed in id order, so index i in
            // RunwayItemsRect holds ramp i + 1.
            var page = ScreenWidgets.Centered("RampPage" + (i + 1).ToString(CultureInfo.InvariantCulture), strip.Transform, new Vector2(1080f, 700f), Vector2.Zero);
            page.Pivot = new Vector2(0f, 0.5f);
            page.AnchorMin = page.AnchorMax = new Vector2(0f, 0.5f);
            var cell = Cell("RampCell" + (i + 1).ToString(CultureInfo.InvariantCulture), page.Transform, new Vector2(0f, 40f), CustomizationType.Ramp, i + 1);
            panel.RunwayItemsRect.Add(page);
        }
        var left = RoundButton("RunwayLeft", c, new Vector2(120f, 160f), new Vector2(-440f, gridY), TabColor);
        Picture("Arrow", left.Transform, new Vector2(80f, 80f), Vector2.Zero, Color.White, Arrow);
        left.OnClick.AddListener(panel.OnRunwayLeftButtonClicked);
        var right = RoundButton("RunwayRight", c, new Vector2(120f, 160f), new Vector2(440f, gridY), TabColor);
        Picture("Arrow", right.Transform, new Vector2(80f, 80f), Vector2.Zero, Color.White, ArrowRight);
        right.OnClick.AddListener(panel.OnRunwayRightButtonClicked);
        panel.LeftRunwayButton = left.SceneObject;
        panel.RightRunwayButton = right.SceneObject;

        var video = RoundButton("RampRewardedButton", c, new Vector2(600f, 150f), new Vector2(0f, buttonsY), VideoColor);
        Picture("Video", video.Transform, new Vector2(90f, 90f), new Vector2(-220f, 0f), Color.White, Video);
        Label("Text", video.Transform, CustomizationTerms.FreeRamp, new Vector2(400f, 120f), new Vector2(50f, 0f), 56f);
        var rewarded = video.SceneObject.AddComponent<RewardedButtonBehaviour>();
        rewarded.RewardedButton = video;
        rewarded.Reason = "CustomizationRamp";
        // Set because more than one ramp can be won this way: the button has to answer again after
        // a video has paid.
        rewarded.IsReusable = true;
        video.OnClick.AddListener(panel.OnRampRewardedClicked);
        panel.RunwayRewardButton = rewarded;
        container.SceneObject.SetActive(false);
    }

    // ---------------------------------------------------------------- the plane offer

    private static void BuildPlaneRewardedPopup(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        var popup = root.AddComponent<PlaneRewardedPopup>();
        var stage = CustomizationPreviews.Current;
        // The same plane holder that the customization panel shows, seen through a camera of its
        // own. Whatever plane is selected or turned on the holder is therefore the one this popup
        // pictures; the picture's 840 × 560 keeps the texture's 3:2 shape.
        popup.PlaneSelect = stage.Planes;
        popup.RenderCamera = stage.OfferCamera;
        var card = ScreenWidgets.Centered("Body", root.Transform, new Vector2(900f, 1200f));
        var body = ScreenWidgets.AddImage(card.SceneObject, SheetColor);
        body.Sprite = Rounded;
        body.Type = ImageType.Sliced;
        var c = card.Transform;
        Label("Title", c, CustomizationTerms.OfferTitle, new Vector2(800f, 140f), new Vector2(0f, 500f), 84f, Ink);
        Preview("PlanePreview", c, stage.OfferCamera, new Vector2(840f, 560f), new Vector2(0f, 80f));

        var get = RoundButton("GetPlaneButton", c, new Vector2(560f, 160f), new Vector2(0f, -420f), VideoColor);
        Picture("Video", get.Transform, new Vector2(90f, 90f), new Vector2(-180f, 0f), Color.White, Video);
        Label("Text", get.Transform, CustomizationTerms.OfferGet, new Vector2(340f, 130f), new Vector2(50f, 0f), 64f);
        // IsReusable is left at its default here, unlike on the panel's video buttons, since the
        // popup makes a single offer.
        var rewarded = get.SceneObject.AddComponent<RewardedButtonBehaviour>();
        rewarded.RewardedButton = get;
        rewarded.Reason = "ProgressPlane";
        get.OnClick.AddListener(popup.RewardButtonOnClick);
        // Both slots get the same behaviour, because this layout has just one video button;
        // whichever slot the popup uses leads to it.
        popup.RewardedButtonDefault = rewarded;
        popup.RewardedButtonVariant = rewarded;

        // The button's body is fully transparent, so the refusal appears as text alone while the
        // whole 360 × 90 area can be pressed.
        var noThanks = ScreenWidgets.AddButton("NoThanksButton", c, new Vector2(360f, 90f), new Vector2(0f, -545f), new Color(0f, 0f, 0f, 0f));
        Label("Text", noThanks.Transform, MenuTerms.NoThanks, new Vector2(340f, 80f), Vector2.Zero, 46f, Ink);
        noThanks.OnClick.AddListener(popup.NoThanksButtonOnClick);
    }
}
