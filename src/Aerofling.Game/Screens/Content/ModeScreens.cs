/*
 * Builds the widget trees of two panels in code and registers them with the screen catalog through
 * AddTo. Each builder gets an empty root, stretches it, adds the panel component, then adds
 * children whose references and click handlers are wired into that component. The order matters:
 * the panel component has to exist before the cards and buttons that point back to it. Small
 * helpers for images, labels, cards and counters give both panels the same look, and the sprites
 * and sizes they use are shared static values.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.Views;

namespace Aerofling.Game.Screens;

/// <summary>
/// The authored layouts of the mode selection panel (a default layout of two stacked mode cards and
/// a shop layout of two cards side by side) and of the idle level panel (joystick, money counter,
/// bag, change button and fly button over the hangar).
/// </summary>
public static class ModeScreens
{
    public static readonly Color ClassicColor = Color.FromHex("#3FB54A");
    public static readonly Color AdventureColor = Color.FromHex("#F28C28");
    public static readonly Color ShopClassicColor = Color.FromHex("#2F8FE0");
    public static readonly Color ShopAdventureColor = Color.FromHex("#8E4FD6");
    public static readonly Color BackdropColor = Color.FromHex("#5CAAEB");
    public static readonly Color CardShade = new(0f, 0f, 0f, 0.18f);
    public static readonly Color ChangeColor = Color.FromHex("#2F8FE0");
    public static readonly Color BagColor = Color.FromHex("#9B5E2E");

    /// <summary>
    /// Offsets place the card's centre. The stacked cards are 620 apart and 520 high, which leaves
    /// a gap of 100 between them; the shade of the upper card uses 14 of it. Changing the height or
    /// one offset alone shifts that gap.
    /// </summary>
    public static readonly Vector2 DefaultCardSize = new(860f, 520f);
    public static readonly Vector2 DefaultClassicOffset = new(0f, 200f);
    public static readonly Vector2 DefaultAdventureOffset = new(0f, -420f);
    /// <summary>
    /// The side-by-side cards have centres 500 apart and are 470 wide, so 30 units stay free
    /// between them.
    /// </summary>
    public static readonly Vector2 ShopCardSize = new(470f, 780f);
    public static readonly Vector2 ShopClassicOffset = new(-250f, -60f);
    public static readonly Vector2 ShopAdventureOffset = new(250f, -60f);
    /// <summary>
    /// Given in the panel's coordinates, not those of the touch area; BuildIdleLevelPanel converts
    /// it when it places the stick.
    /// </summary>
    public static readonly Vector2 JoystickRest = new(0f, -560f);
    public const float JoystickDiameter = 320f;
    public const float KnobDiameter = 140f;

    /// <summary>
    /// Rect recognises this instance by reference and slices it, so another rounded sprite passed
    /// to Rect would be drawn as a simple stretched image.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.RoundedRect("ModeRounded", 96, 96, 40);
    private static readonly Sprite Disc = Sprite.Circle("ModeDisc", 128);

    /// <summary>A plane seen from above, nose up.</summary>
    internal static readonly Sprite PlaneIcon = Sprite.FromShapes("ModePlane", 200, 200,
    [
        Sprite.Shape.Polygon([new Vector2(10, 95), new Vector2(190, 95), new Vector2(190, 115), new Vector2(100, 145), new Vector2(10, 115)], Color.White),
        Sprite.Shape.Polygon([new Vector2(60, 10), new Vector2(140, 10), new Vector2(140, 25), new Vector2(100, 45), new Vector2(60, 25)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(85, 15), new Vector2(115, 195), 15, Color.White),
    ]);

    /// <summary>Two peaks and a flag on the higher one.</summary>
    internal static readonly Sprite MapIcon = Sprite.FromShapes("ModeMap", 200, 200,
    [
        Sprite.Shape.Polygon([new Vector2(0, 10), new Vector2(80, 130), new Vector2(150, 10)], new Color(1f, 1f, 1f, 0.75f)),
        Sprite.Shape.Polygon([new Vector2(50, 10), new Vector2(130, 150), new Vector2(200, 10)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(124, 145), new Vector2(134, 200), 3, Color.White),
        Sprite.Shape.Polygon([new Vector2(134, 160), new Vector2(134, 198), new Vector2(180, 179)], Color.White),
    ]);

    /// <summary>Two arrows chasing each other.</summary>
    private static readonly Sprite SwapIcon = Sprite.FromShapes("ModeSwap", 120, 120,
    [
        Sprite.Shape.RoundedRect(new Vector2(10, 72), new Vector2(85, 86), 4, Color.White),
        Sprite.Shape.Polygon([new Vector2(80, 56), new Vector2(112, 79), new Vector2(80, 102)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(35, 34), new Vector2(110, 48), 4, Color.White),
        Sprite.Shape.Polygon([new Vector2(40, 18), new Vector2(40, 64), new Vector2(8, 41)], Color.White),
    ]);

    /// <summary>A carried sack with its tie.</summary>
    private static readonly Sprite BagIcon = Sprite.FromShapes("IdleBag", 160, 180,
    [
        Sprite.Shape.Ellipse(new Vector2(5, 0), new Vector2(155, 140), Color.White),
        Sprite.Shape.Polygon([new Vector2(50, 120), new Vector2(110, 120), new Vector2(130, 170), new Vector2(30, 170)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(45, 120), new Vector2(115, 134), 6, new Color(0f, 0f, 0f, 0.35f)),
    ]);

    /// <summary>
    /// Hands the two build methods to the catalog as callbacks, keyed by content type, and returns
    /// the catalog from the last AddPanel so that calls can be chained. A null catalog throws at
    /// once.
    /// </summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return catalog
            .AddPanel(GameContentTypes.ModeSelectionPanel, BuildModeSelectionPanel)
            .AddPanel(GameContentTypes.IdleLevelPanel, BuildIdleLevelPanel);
    }

    /// <summary>
    /// Adds a localized label in white with the shared outline, so that it stays readable on any
    /// card colour. A caller may change the colour afterwards, as BuildBag does for its "max"
    /// label.
    /// </summary>
    private static Text Label(string name, Transform parent, string term, Vector2 size, Vector2 offset, float fontSize)
    {
        var text = ScreenWidgets.AddTermLabel(name, parent, term, size, offset, fontSize);
        text.Color = Color.White;
        text.Outline = ReadableText.Outline;
        return text;
    }

    /// <summary>
    /// Adds a tinted image that ignores presses, so an icon or label plate lying over a button does
    /// not take the press from it. Anything that must be hit itself needs AddImage or AddButton
    /// instead. The sprites here are mostly white because the colour argument tints them.
    /// </summary>
    private static Image Rect(string name, Transform parent, Vector2 size, Vector2 offset, Color color, Sprite sprite)
    {
        var rect = ScreenWidgets.Centered(name, parent, size, offset);
        var image = ScreenWidgets.AddImage(rect.SceneObject, color);
        image.Sprite = sprite;
        image.Type = ReferenceEquals(sprite, Rounded) ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded mode card: shade, body, icon and name; the body is the button.</summary>
    private static Button ModeCard(string name, Transform parent, ModeSelectionPanel panel, string term, Sprite icon,
        Color color, Vector2 size, Vector2 offset, bool iconAbove)
    {
        // The shade is a sibling added before the button, 14 units lower, so the body covers all
        // of it but a strip along the bottom edge.
        Rect(name + "Shade", parent, size, offset + new Vector2(0f, -14f), CardShade, Rounded);
        var button = ScreenWidgets.AddButton(name, parent, size, offset, color);
        // The cast relies on AddButton using an Image as its target graphic; a different graphic
        // type would throw here while the panel is being built.
        var body = (Image)button.TargetGraphic!;
        body.Sprite = Rounded;
        body.Type = ImageType.Sliced;
        var t = button.Transform;
        // Half the shorter side keeps the icon inside the card in both shapes: 860 by 520 gives
        // 260, and 470 by 780 gives 235.
        var iconSize = MathF.Min(size.X, size.Y) * 0.5f;
        if (iconAbove)
        {
            // For the 780-high shop card the icon's centre is 93.6 above the middle and the name's
            // 234 below it. The icon then ends near -24 and the name starts at -174, so they do
            // not touch.
            Rect("Icon", t, new Vector2(iconSize), new Vector2(0f, size.Y * 0.12f), Color.White, icon);
            Label("Name", t, term, new Vector2(size.X - 40f, 120f), new Vector2(0f, -size.Y * 0.3f), 84f);
        }
        else
        {
            // For the 860-wide card the icon spans about -362 to -102 and the name, 473 wide,
            // about -90 to 383. Both stay within the half width of 430, with a gap of 12 between
            // them.
            Rect("Icon", t, new Vector2(iconSize), new Vector2(-size.X * 0.27f, 0f), Color.White, icon);
            Label("Name", t, term, new Vector2(size.X * 0.55f, 140f), new Vector2(size.X * 0.17f, 0f), 92f);
        }
        // The relay holds both the panel and its own button, which is why ModeCard needs the panel
        // component as an argument.
        var relay = button.SceneObject.AddComponent<ModeButtonPointerRelay>();
        relay.Panel = panel;
        relay.Button = button;
        return button;
    }

    /// <summary>
    /// Builds both card layouts up front under separate containers and lets a content switcher
    /// choose between them. The backdrop, hill and title belong to the root, so they are shared by
    /// both layouts.
    /// </summary>
    private static void BuildModeSelectionPanel(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, BackdropColor);
        var panel = root.AddComponent<ModeSelectionPanel>();
        var t = root.Transform;
        // The disc is stretched to an ellipse whose top lies at -1150 + 450 = -700. The lower
        // default card ends at -680 and its shade at -694, so the hill stays just clear of them.
        Rect("Hill", t, new Vector2(1600f, 900f), new Vector2(0f, -1150f), Color.FromHex("#6CC24A"), Disc);
        Label("Title", t, MenuTerms.ChooseMode, new Vector2(1000f, 160f), new Vector2(0f, 700f), 104f);

        // The cards in the two containers have the same names, so a lookup by name has to start
        // from the right container; the panel's fields keep the four buttons apart.
        var defaults = ScreenWidgets.Stretched("DefaultLayout", t);
        panel.ClassicButtonDefault = ModeCard("ClassicButton", defaults.Transform, panel, MenuTerms.Classic, PlaneIcon,
            ClassicColor, DefaultCardSize, DefaultClassicOffset, iconAbove: false);
        panel.AdventureButtonDefault = ModeCard("AdventureButton", defaults.Transform, panel, MenuTerms.Adventure, MapIcon,
            AdventureColor, DefaultCardSize, DefaultAdventureOffset, iconAbove: false);

        var shop = ScreenWidgets.Stretched("ShopLayout", t);
        panel.ClassicButtonVariant = ModeCard("ClassicButton", shop.Transform, panel, MenuTerms.Classic, PlaneIcon,
            ShopClassicColor, ShopCardSize, ShopClassicOffset, iconAbove: true);
        panel.AdventureButtonVariant = ModeCard("AdventureButton", shop.Transform, panel, MenuTerms.Adventure, MapIcon,
            ShopAdventureColor, ShopCardSize, ShopAdventureOffset, iconAbove: true);

        // Both versions of a card call the same handler, so switching the layout changes only the
        // look and not what a press does. A new layout's buttons have to be added to these arrays
        // too.
        foreach (var button in new[] { panel.ClassicButtonDefault, panel.ClassicButtonVariant })
            button.OnClick.AddListener(panel.OnClassicModeButtonClicked);
        foreach (var button in new[] { panel.AdventureButtonDefault, panel.AdventureButtonVariant })
            button.OnClick.AddListener(panel.OnAdventureModeButtonClicked);

        // The switcher gets the default and the shop container as its two contents. The shop one
        // starts inactive, because two active layouts would lie over each other.
        var switcher = root.AddComponent<UIContentSwitcher>();
        switcher.SwitchCase = SwitchCase.IAPShopSystemEnabled;
        switcher.DefaultContent = defaults.SceneObject;
        switcher.VariantContent = shop.SceneObject;
        shop.SceneObject.SetActive(false);
        panel.ContentSwitcher = switcher;
    }

    /// <summary>
    /// Adds the joystick first and the buttons, counters and offer popup after it, since the touch
    /// area covers a large part of the screen and shares space with the change button.
    /// </summary>
    private static void BuildIdleLevelPanel(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        var panel = root.AddComponent<IdleLevelPanel>();
        var t = root.Transform;

        // The stick's touch area: the lower part of the screen, invisible but hit by presses.
        var area = ScreenWidgets.Centered("JoystickArea", t, new Vector2(1080f, 1000f), new Vector2(0f, -460f));
        // AddImage is used directly because Rect would switch off the raycast target, and the area
        // would then receive no presses. Zero alpha keeps it unseen.
        ScreenWidgets.AddImage(area.SceneObject, new Color(1f, 1f, 1f, 0f));
        var joystick = area.SceneObject.AddComponent<OnScreenJoystick>();
        // The background is a child of the area, so the rest position is made relative to it: (0,
        // -560) minus (0, -460) gives (0, -100). Moving the area thus leaves the stick's place on
        // the screen unchanged.
        var background = Rect("JoystickBackground", area.Transform, new Vector2(JoystickDiameter), JoystickRest - area.AnchoredPosition,
            new Color(1f, 1f, 1f, 0.35f), Disc);
        // As a child of the background with no offset, the knob starts in its centre and moves
        // along with it.
        var knob = Rect("JoystickKnob", background.Transform, new Vector2(KnobDiameter), Vector2.Zero, Color.White, Disc);
        joystick.Background = background.RectTransform;
        joystick.Knob = knob.RectTransform;
        joystick.Floating = true;
        panel.Joystick = joystick;

        panel.MoneyIndicator = Counter("Money", t, new Vector2(300f, 830f));

        BuildDiamondCounter(t);
        panel.Bag = BuildBag(t);

        // The button spans y -410 to -190, inside the joystick's area, which reaches from -960 to
        // 40. It is added after the area so that it lies on top and gets its own presses.
        var change = ScreenWidgets.AddButton("ChangeButton", t, new Vector2(220f, 220f), new Vector2(380f, -300f), ChangeColor);
        var body = (Image)change.TargetGraphic!;
        body.Sprite = Disc;
        Rect("Icon", change.Transform, new Vector2(110f, 110f), new Vector2(0f, 22f), Color.White, SwapIcon);
        Label("Text", change.Transform, MenuTerms.Change, new Vector2(220f, 60f), new Vector2(0f, -58f), 40f);
        change.OnClick.AddListener(panel.OnChangeButtonClicked);

        BuildFlyButton(t);
        // Built last, so the popup comes after all the other children of the panel.
        panel.AirplaneCraftedRewardedPopup = Content.CraftedOfferScreens.Build(t);
    }

    public static readonly Vector2 BagOffset = new(-400f, 790f);
    public static readonly Vector2 BagRowSize = new(190f, 76f);
    /// <summary>
    /// The counter shares the height of the money counter and sits to its left: it spans x -180 to
    /// 120, and the money box starts at 130.
    /// </summary>
    public static readonly Vector2 DiamondCounterOffset = new(-30f, 830f);
    public static readonly Color MaxColor = Color.FromHex("#E53935");

    /// <summary>The diamond counter under the money.</summary>
    private static void BuildDiamondCounter(Transform parent)
    {
        var box = Rect("IdleDiamonds", parent, new Vector2(300f, 100f), DiamondCounterOffset, MenuScreens.Panel, Rounded);
        Rect("Icon", box.Transform, new Vector2(72f, 72f), new Vector2(-100f, 0f), Color.White, MenuIcons.Diamond);
        // The element holds its own text, so unlike the money counter nothing has to be returned
        // to the panel.
        var counter = box.SceneObject.AddComponent<Idle.CurrencyElement>();
        counter.CurrencyText = ScreenWidgets.AddLabel("Value", box.Transform, "0", new Vector2(190f, 90f), new Vector2(40f, 0f), 52f);
    }

    /// <summary>
    /// The carried bag: a button (it opens the trash bin) with the sack, the count "n/max" under it,
    /// the "max" label over it when full, and a row per carried resource under them.
    /// </summary>
    private static SceneObject BuildBag(Transform parent)
    {
        // The outer object holds the button, the "max" label and the rows as siblings, while the
        // element's Bag refers only to the button. Whatever is done to that transform leaves the
        // label and rows alone.
        var bag = ScreenWidgets.Centered("Bag", parent, new Vector2(200f, 200f), BagOffset);
        var button = ScreenWidgets.AddButton("BagButton", bag.Transform, new Vector2(200f, 200f), Vector2.Zero, MenuScreens.Panel);
        var body = (Image)button.TargetGraphic!;
        body.Sprite = Rounded;
        body.Type = ImageType.Sliced;
        var icon = Rect("Icon", button.Transform, new Vector2(118f, 132f), new Vector2(0f, 12f), BagColor, BagIcon);
        var count = ScreenWidgets.AddLabel("Count", button.Transform, "0/50", new Vector2(196f, 56f), new Vector2(0f, -70f), 40f);
        count.Color = Color.White;
        count.Outline = ReadableText.Outline;
        var max = Label("Max", bag.Transform, MenuTerms.UpgradeMax, new Vector2(200f, 64f), new Vector2(0f, 20f), 56f);
        max.Color = MaxColor;
        // Starts hidden; the element receives this scene object as MaxText to show it.
        max.SceneObject.SetActive(false);

        var element = bag.SceneObject.AddComponent<Idle.BagElement>();
        element.BagButton = button;
        element.PlayerCapacity = Idle.IdleStats.PlayerCapacity;
        element.Bag = button.Transform;
        element.CountText = count;
        element.BagIcon = icon.Transform;
        element.MaxText = max.SceneObject;
        // Rows hang below the button, which ends at -100: the first row's top is at -150 + 38 =
        // -112. The step is the row height of 76 plus 8, so centres follow at -150, -234, -318 and
        // so on.
        element.FirstRowPosition = new Vector2(0f, -150f);
        element.RowStep = new Vector2(0f, -(BagRowSize.Y + 8f));
        // Every resource type gets one hidden row, all built at the same spot; the start and step
        // set above are what spread them out. The row and its data go into the two dictionaries
        // under the same type, so both have the same keys.
        foreach (var (type, data) in Idle.Content.IdleResources.Data())
        {
            var row = Rect("Row" + type, bag.Transform, BagRowSize, Vector2.Zero, MenuScreens.Panel, Rounded);
            var rowIcon = Rect("Icon", row.Transform, new Vector2(58f, 58f), new Vector2(-56f, 0f), Color.White, data.Icon!);
            var rowCount = ScreenWidgets.AddLabel("Count", row.Transform, "0", new Vector2(110f, 64f), new Vector2(36f, 0f), 40f);
            var content = row.SceneObject.AddComponent<Idle.BagContentElement>();
            content.Icon = rowIcon;
            content.CountText = rowCount;
            row.SceneObject.SetActive(false);
            element.ContentElementDictionary[type] = content;
            element.IconDictionary[type] = data;
        }
        return bag.SceneObject;
    }

    public static readonly Vector2 FlyButtonSize = new(240f, 240f);
    public static readonly Vector2 FlyButtonOffset = new(380f, 560f);
    public static readonly Color FlyColor = Color.FromHex("#3FB54A");

    /// <summary>The way back to the flight game: a round green button with a plane.</summary>
    private static void BuildFlyButton(Transform parent)
    {
        var fly = ScreenWidgets.AddButton("FlyButton", parent, FlyButtonSize, FlyButtonOffset, FlyColor);
        ((Image)fly.TargetGraphic!).Sprite = Disc;
        // The icon and text share one container so that they can be switched as a unit without
        // touching the round button behind them.
        var content = ScreenWidgets.Stretched("Content", fly.Transform);
        var icon = Rect("PlaneIcon", content.Transform, new Vector2(120f, 120f), new Vector2(0f, 26f), Color.White, PlaneIcon);
        Label("Text", content.Transform, MenuTerms.Fly, new Vector2(220f, 60f), new Vector2(0f, -64f), 46f);
        // No click listener is added here, unlike the change button; the behaviour is given the
        // button itself.
        var behaviour = fly.SceneObject.AddComponent<Idle.FlyButtonBehaviour>();
        behaviour.FlyButton = fly;
        behaviour.PlaneIcon = icon.Transform;
        behaviour.Content = content.SceneObject;
    }

    /// <summary>
    /// Builds a coin box and returns its indicator, which the panel keeps to reach the amount. The
    /// icon spans -158 to -82 and the value -70 to 150, inside the half width of 170.
    /// </summary>
    private static MoneyIndicator Counter(string name, Transform parent, Vector2 offset)
    {
        var box = Rect(name, parent, new Vector2(340f, 100f), offset, MenuScreens.Panel, Rounded);
        Rect("Icon", box.Transform, new Vector2(76f, 76f), new Vector2(-120f, 0f), Color.White, MenuIcons.Coin);
        var indicator = box.SceneObject.AddComponent<MoneyIndicator>();
        indicator.TextWidget = ScreenWidgets.AddLabel("Value", box.Transform, "0", new Vector2(220f, 90f), new Vector2(40f, 0f), 52f);
        // Finds the image by the name given to it above, so renaming that child means changing
        // this lookup as well.
        indicator.IconTr = box.Transform.Find("Icon");
        return indicator;
    }
}
