/*
 * Builds the idle hangar's popups as scene objects in code and registers them with the screen
 * catalog. AddTo pairs each popup key with a builder; a builder gets the popup's root, has Popup
 * make the frame (view, card, title, close button), then fills the card with rows or tiles.
 * Widgets are handed over through the fields of the view components, which hold them from then on;
 * the numbers written here, such as "0" and "x0", are starting texts. The sprites are static, made
 * on first use and shared by the rows of every popup.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The idle hangar's popups: the player's upgrades, the worker shop with its upgrade page, the
/// pilot shop, the pilot upgrades and the trash bin. Offsets are from the centre of the 1080 × 1920
/// reference canvas; the rows' prices and the popups' content types are chosen here.
/// </summary>
public static class IdleShopScreens
{
    /// <summary>
    /// Serves both as the catalog key in AddTo and as the PopupNavKey of the upgrade pads in
    /// IdleStorages, so the pad and the registration have to use the same constant.
    /// </summary>
    public const string PlayerUpgradePopup = "PlayerUpgradeStatPopup";
    public const string PilotUpgradePopup = "PilotUpgradeStatPopup";
    public const string RewardedReason = "IdleUpgrade";

    /// <summary>The worker rows: type text (the purchase key), title term, icon resource and price in diamonds.</summary>
    public static readonly (string Type, string Term, ResourceType Icon, int Cost)[] Workers =
    [
        (BuyWorkerViewElement.WoodCutter, ShopTerms.WoodCutter, ResourceType.WoodLog, 20),
        (BuyWorkerViewElement.IronMiner, ShopTerms.IronMiner, ResourceType.IronOre, 150),
        (BuyWorkerViewElement.BronzeMiner, ShopTerms.BronzeMiner, ResourceType.BronzeOre, 300),
        (BuyWorkerViewElement.GoldMiner, ShopTerms.GoldMiner, ResourceType.GoldOre, 600),
    ];

    /// <summary>The base price of a pilot: the first is free, then (hired + 1) times this.</summary>
    public const int PilotBaseCost = 10;

    /// <summary>
    /// These are class names used as data: Stat turns each into a resource path through
    /// IdleStats.PathOf, so renaming a stat class also changes the path that is loaded. The order
    /// here is the order of the rows from top to bottom, and the length sets the height of the
    /// card.
    /// </summary>
    public static readonly string[] PlayerStats = [nameof(PlayerCapacity), nameof(PlayerMovementSpeed), nameof(PlayerGatheringSpeed)];
    /// <summary>
    /// Shown on the second page of the worker shop rather than in a popup of its own.
    /// </summary>
    public static readonly string[] WorkerStats = [nameof(WorkerGatheringSpeed), nameof(WorkerMovementSpeed)];
    public static readonly string[] PilotStats = [nameof(FlightIncome), nameof(FlightTime)];

    /// <summary>
    /// A row is 200 high and the pitch is 220, which leaves a gap of 20 between neighbours. The
    /// card heights below are computed from the pitch, so changing it resizes the popups as well.
    /// </summary>
    public static readonly Vector2 RowSize = new(920f, 200f);
    public const float RowPitch = 220f;
    public static readonly Vector2 TileSize = new(290f, 230f);
    public static readonly Color BuyColor = QuestScreens.ClaimColor;
    public static readonly Color VideoColor = QuestScreens.RerollColor;

    /// <summary>
    /// These sprites start as null and are filled by the properties below with ??=, so the shapes
    /// are built once, when a popup first needs them, and then reused.
    /// </summary>
    private static Sprite? _normal;
    private static Sprite? _ads;
    private static Sprite? _arrow;
    private static Sprite? _bin;

    private static Sprite? _badge;

    private static Sprite Badge => _badge ??= Sprite.Circle("IdleLevelBadge", 64);

    private static Sprite Normal => _normal ??= Sprite.RoundedRect("IdleBuyButton", 64, 64, 24);

    /// <summary>
    /// Drawn at 260 × 120, the size of the upgrade button, so nothing is stretched. The triangle
    /// spans x 22 to 52, which is -108 to -78 from the button's centre, inside the strip where the
    /// diamond icon sits (-115 to -55).
    /// </summary>
    private static Sprite Ads => _ads ??= Sprite.FromShapes("IdleVideoButton", 260, 120,
    [
        Sprite.Shape.RoundedRect(new Vector2(0, 0), new Vector2(260, 120), 24, Color.White),
        Sprite.Shape.Polygon([new Vector2(22, 38), new Vector2(52, 60), new Vector2(22, 82)], new Color(1f, 1f, 1f, 0.55f)),
    ]);

    /// <summary>
    /// Sprite coordinates run upwards, so the point at y 95 is the tip. The shape is white and gets
    /// its green where UpgradeRow places it.
    /// </summary>
    private static Sprite Arrow => _arrow ??= Sprite.FromShapes("IdleUpgradeArrow", 100, 100,
        [Sprite.Shape.Polygon([new Vector2(50, 95), new Vector2(90, 50), new Vector2(65, 50), new Vector2(65, 5), new Vector2(35, 5), new Vector2(35, 50), new Vector2(10, 50)], Color.White)]);

    /// <summary>
    /// Internal rather than private because the trash pad on the hangar floor, built in
    /// IdleStorages, shows the same picture as the tiles of the trash popup.
    /// </summary>
    internal static Sprite Bin => _bin ??= Sprite.FromShapes("IdleTrashBin", 100, 100,
    [
        Sprite.Shape.RoundedRect(new Vector2(22, 8), new Vector2(78, 70), 8, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(14, 74), new Vector2(86, 82), 3, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(40, 82), new Vector2(60, 92), 3, Color.White),
    ]);

    /// <summary>
    /// Returns the catalog it was given, with the five popups added, so that calls can be chained.
    /// It passes builders rather than finished popups; the two upgrade popups share one builder and
    /// differ in view type, stat list and the player flag.
    /// </summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return catalog
            .AddPopup(TrashBinPopup.PopupContentType, BuildTrashBinPopup)
            .AddPopup(PlayerUpgradePopup, root => BuildUpgradePopup<PlayerUpgradeStatPopup>(root, PlayerStats, true))
            .AddPopup(PilotUpgradePopup, root => BuildUpgradePopup<PilotUpgradeStatPopup>(root, PilotStats, false))
            .AddPopup(BuyWorkerPopup.PopupContentType, BuildWorkerShop)
            .AddPopup(BuyPilotPopup.PopupContentType, BuildPilotShop);
    }

    /// <summary>
    /// The result can be null when nothing is loaded for the name; UpgradeRow accepts that and
    /// builds the row with an empty title.
    /// </summary>
    private static UpgradableStatBase? Stat(string name) => Resources.Load<UpgradableStatBase>(IdleStats.PathOf(name));

    /// <summary>
    /// Makes the frame that all five popups share. The view component goes on the root, while the
    /// content hangs on the card, so callers get both back: the view to fill its fields, the card
    /// to place rows relative to its centre.
    /// </summary>
    private static (TView View, RectTransform Card) Popup<TView>(SceneObject root, string titleTerm, Vector2 size) where TView : PopupView, new()
    {
        ScreenWidgets.StretchRect(root);
        var view = root.AddComponent<TView>();
        var card = QuestScreens.Card(root, size);
        // The title is upper-cased here for its first text, and upper: true passes the same wish
        // along with the term; keep the two in step. Its centre lies 80 below the card's top edge,
        // so with a height of 110 it covers 25 to 135 below that edge.
        QuestScreens.Termed(QuestScreens.Label("Title", card.Transform, QuestScreens.T(titleTerm).ToUpperInvariant(), new Vector2(700f, 110f),
            new Vector2(0f, size.Y / 2f - 80f), 64f), titleTerm, upper: true);
        view.CloseButton = QuestScreens.CloseButton(root.Name + "CloseButton", card);
        return (view, card);
    }

    /// <summary>
    /// Gives the centre of the first row: 190 below the card's top edge, clear of the title, plus
    /// half a row. A card 860 high gives 430 - 190 - 100 = 140.
    /// </summary>
    private static float Top(RectTransform card) => card.SizeDelta.Y / 2f - 190f - RowSize.Y / 2f;

    private static void BuildUpgradePopup<TView>(SceneObject root, string[] stats, bool player) where TView : UpgradeStatPopupBase, new()
    {
        // The card grows with the list. Three stats give a height of 860 and rows at 140, -80 and
        // -300; the last row ends at -400, leaving 30 above the card's lower edge at -430. Two
        // stats give 640, rows at 30 and -190, and the same margin.
        var (view, card) = Popup<TView>(root, ShopTerms.UpgradesTitle, new Vector2(1000f, 200f + RowPitch * stats.Length));
        view.UpgradeStatsDefault = UpgradeRows(card.Transform, stats, player, Top(card));
    }

    /// <summary>
    /// Stacks the rows downwards from top, one pitch apart, in the order of the names. The caller
    /// supplies top because the worker shop has tabs above its rows and the plain upgrade popups do
    /// not.
    /// </summary>
    private static UpgradeStatViewElement[] UpgradeRows(Transform parent, string[] stats, bool player, float top)
    {
        var rows = new UpgradeStatViewElement[stats.Length];
        for (int i = 0; i < stats.Length; i++) rows[i] = UpgradeRow(parent, Stat(stats[i]), player, new Vector2(0f, top - RowPitch * i));
        return rows;
    }

    /// <summary>One upgrade row: title, the value line, the level badge with its arrows, and the price button.</summary>
    public static UpgradeStatViewElement UpgradeRow(Transform parent, UpgradableStatBase? stat, bool player, Vector2 offset)
    {
        // With a null stat the type name adds nothing and the object is simply called
        // "UpgradeRow".
        var rect = ScreenWidgets.Centered("UpgradeRow" + stat?.GetType().Name, parent, RowSize, offset);
        // The background does not take pointer hits, so the button is left as the row's target for
        // taps.
        QuestScreens.Rounded_(ScreenWidgets.AddImage(rect.SceneObject, QuestScreens.RowColor)).RaycastTarget = false;
        var t = rect.Transform;

        var badge = ScreenWidgets.Centered("LevelBadge", t, new Vector2(120f, 120f), new Vector2(-370f, 0f));
        var disc = ScreenWidgets.AddImage(badge.SceneObject, MenuScreens.Gold);
        disc.Sprite = Badge;
        disc.RaycastTarget = false;
        var level = QuestScreens.Label("LevelText", badge.Transform, "1", new Vector2(120f, 100f), Vector2.Zero, 56f);
        // A child of the row, not of the badge: the badge's transform is the row's
        // AnimationTarget, and what is done to that transform does not carry over to this label.
        var plus = QuestScreens.Label("PlusOne", t, "+1", new Vector2(80f, 50f), new Vector2(-310f, 60f), 34f);
        plus.Color = MenuScreens.Green;

        var titleText = QuestScreens.Label("Title", t, stat is null ? string.Empty : ShopTerms.T(stat.Title), new Vector2(420f, 70f), new Vector2(-60f, 45f), 46f, TextAnchor.MiddleLeft);
        // The title gets its own component holding both the label and the stat, so the text can be
        // derived from the stat again after this first fill.
        var title = titleText.SceneObject.AddComponent<UpgradeStatTitleLabel>();
        title.Text = titleText;
        title.Stat = stat;
        var info = QuestScreens.Label("InfoText", t, string.Empty, new Vector2(420f, 70f), new Vector2(-60f, -40f), 40f, TextAnchor.MiddleLeft);
        info.RichText = true;

        var button = ScreenWidgets.AddButton("UpgradeButton", t, new Vector2(260f, 120f), new Vector2(310f, 0f), BuyColor);
        // Relies on AddButton making a button whose target graphic is an Image; another graphic
        // would fail at this cast.
        var image = (Image)button.TargetGraphic!;
        image.Sprite = Normal;
        var cost = QuestScreens.Label("CostText", button.Transform, "0", new Vector2(170f, 90f), new Vector2(30f, 0f), 44f);
        var coin = QuestScreens.Icon("CoinIcon", button.Transform, MenuIcons.Diamond, 60f, new Vector2(-85f, 0f), MenuElements.DiamondColor);
        // Sits on the button's own object and points back at that button. The reason is the same
        // constant for player, worker and pilot rows, so it does not tell them apart.
        var rewarded = button.SceneObject.AddComponent<RewardedButtonBehaviour>();
        rewarded.RewardedButton = button;
        rewarded.Reason = RewardedReason;

        var arrows = badge.SceneObject.AddComponent<UpgradeAnimationBehaviour>();
        // An almost sizeless marker 130 above the badge's centre. The two arrows start at x -40
        // and 40, 20 above the centre, so the marker lies 110 higher and midway between them.
        arrows.Target = ScreenWidgets.Centered("ArrowTarget", badge.Transform, Vector2.One, new Vector2(0f, 130f)).Transform;
        arrows.Length = 0.6f;
        var list = new List<UpgradeAnimationArrowBehaviour>();
        foreach (var x in new[] { -40f, 40f })
        {
            var arrowImage = QuestScreens.Icon("Arrow", badge.Transform, Arrow, 50f, new Vector2(x, 20f), MenuScreens.Green);
            var arrow = arrowImage.SceneObject.AddComponent<UpgradeAnimationArrowBehaviour>();
            arrow.Image = arrowImage;
            // The arrows are built inactive, so a row at rest shows none of them.
            arrowImage.SceneObject.SetActive(false);
            list.Add(arrow);
        }
        arrows.Arrows = list.ToArray();

        // The view is added last, once its widgets exist, and then wired to them. It receives both
        // the normal and the video sprite along with the image that shows them, so it can switch
        // the button's look without building anything.
        var row = rect.SceneObject.AddComponent<UpgradeStatViewElement>();
        row.Stat = stat;
        row.IsPlayerUpgrade = player;
        row.Button = button;
        row.ButtonImage = image;
        row.NormalSprite = Normal;
        row.AdsSprite = Ads;
        row.CoinIcon = coin;
        row.RewardedButton = rewarded;
        row.InfoText = info;
        row.CostText = cost;
        row.PlusOneText = plus;
        row.LevelText = level;
        row.AnimationTarget = badge.Transform;
        row.AnimationMultiplier = 1.25f;
        row.AnimationLength = 0.5f;
        row.ArrowAnimationBehaviour = arrows;
        return row;
    }

    /// <summary>A shop row's common parts: icon, title, and the buy button with its price and diamond.</summary>
    private static T ShopRow<T>(Transform parent, string name, string title, Sprite? icon, Vector2 offset) where T : BuyViewElement, new()
    {
        // The row's width of 920 is shared out from left to right: icon -430 to -300, title -270
        // to 170, button 180 to 440. A wider title would run under the button after just 10 more
        // units.
        var rect = ScreenWidgets.Centered(name, parent, RowSize, offset);
        QuestScreens.Rounded_(ScreenWidgets.AddImage(rect.SceneObject, QuestScreens.RowColor)).RaycastTarget = false;
        var t = rect.Transform;
        var row = rect.SceneObject.AddComponent<T>();
        // The icon may be null, as when resource data is missing; the row keeps its InfoIcon image
        // either way.
        row.InfoIcon = QuestScreens.Icon("InfoIcon", t, icon, 130f, new Vector2(-365f, 0f), Color.White);
        row.Title = QuestScreens.Label("Title", t, title, new Vector2(440f, 90f), new Vector2(-50f, 0f), 46f, TextAnchor.MiddleLeft);
        var button = ScreenWidgets.AddButton("BuyButton", t, new Vector2(260f, 120f), new Vector2(310f, 0f), BuyColor);
        ((Image)button.TargetGraphic!).Sprite = Normal;
        row.BuyBTN = button;
        // Centred 30 to the right to leave room for the diamond. At 200 wide it reaches from -70
        // to 130, which is exactly the button's right edge.
        row.CostText = QuestScreens.Label("CostText", button.Transform, "0", new Vector2(200f, 90f), new Vector2(30f, 0f), 40f);
        row.CoinIconImage = QuestScreens.Icon("CoinIcon", button.Transform, MenuIcons.Diamond, 60f, new Vector2(-85f, 0f), MenuElements.DiamondColor);
        return row;
    }

    private static void BuildWorkerShop(SceneObject root)
    {
        // Uses 300 instead of the 200 of the plain popups, because the tabs take a strip of their
        // own. Four workers make the card 1180 high.
        var (view, card) = Popup<BuyWorkerPopup>(root, ShopTerms.StaffTitle, new Vector2(1000f, 300f + RowPitch * Workers.Length));
        var t = card.Transform;
        var tabY = card.SizeDelta.Y / 2f - 190f;
        view.StaffButtonDefault = Tab(t, "StaffTab", ShopTerms.StaffTitle, new Vector2(-230f, tabY), out var staffMask);
        view.UpgradeButtonDefault = Tab(t, "UpgradeTab", ShopTerms.UpgradesTitle, new Vector2(230f, tabY), out var upgradeMask);
        view.StaffMaskDefault = staffMask;
        view.UpgradeMaskDefault = upgradeMask;

        // Replaces Top for this popup. With tabY 400 it gives 400 - 160 - 100 + 70 = 210, so the
        // first row's upper edge is at 310, 35 below the tabs, and the fourth row, at -450, ends
        // 40 above the card's lower edge.
        var top = tabY - 160f - RowSize.Y / 2f + 70f;
        // One parent for all worker rows, so the page can be switched on and off as a whole. It is
        // stretched over the card and keeps the same centre, so the offsets count as if the rows
        // were on the card itself.
        var staff = ScreenWidgets.Stretched("StaffItems", t).SceneObject;
        var icons = IdleResources.Data();
        for (int i = 0; i < Workers.Length; i++)
        {
            var (type, term, icon, cost) = Workers[i];
            // A resource without data gives a null icon instead of an exception.
            var row = ShopRow<BuyWorkerViewElement>(staff.Transform, "Buy" + type, QuestScreens.T(term), icons.GetValueOrDefault(icon)?.Icon,
                new Vector2(0f, top - RowPitch * i));
            QuestScreens.Termed(row.Title!, term);
            // BuyType and Cost come from the same Workers entry as the title and icon, so adding a
            // worker means adding one entry; the card height and the row positions follow from the
            // count.
            row.BuyType = type;
            row.Cost = cost;
            view.BtnMapsDefault.Add(row);
        }
        view.StaffItemsDefault = staff;
        var target = ScreenWidgets.Centered("TutorialTarget", staff.Transform, new Vector2(10f, 10f), new Vector2(310f, -70f));
        view.TutorialTarget = target.Transform;

        var upgrades = ScreenWidgets.Stretched("UpgradeItems", t).SceneObject;
        // Uses the same top as the staff page, since the two pages occupy the same area and show
        // one at a time.
        view.UpgradeStatsDefault = UpgradeRows(upgrades.Transform, WorkerStats, false, top);
        view.UpgradeItemsDefault = upgrades;
        // The shop starts on the staff page; without this the upgrade rows would lie over the
        // worker rows.
        upgrades.SetActive(false);
    }

    /// <summary>A tab button with the dark mask that covers it while its page is not shown.</summary>
    private static Button Tab(Transform parent, string name, string term, Vector2 offset, out SceneObject mask)
    {
        var tab = QuestScreens.TextButton(name, parent, new Vector2(420f, 110f), offset, QuestScreens.RowColor, QuestScreens.T(term));
        if (QuestScreens.Caption(tab) is { } caption) QuestScreens.Termed(caption, term);
        var cover = ScreenWidgets.Stretched("Mask", tab.Transform);
        // The mask lies over the whole tab, so it must not take pointer hits; otherwise a darkened
        // tab could not be pressed to bring up its page.
        QuestScreens.Rounded_(ScreenWidgets.AddImage(cover.SceneObject, new Color(0f, 0f, 0f, 0.45f))).RaycastTarget = false;
        mask = cover.SceneObject;
        return tab;
    }

    private static void BuildPilotShop(SceneObject root)
    {
        // One row, so the card is 420 high and Top gives 210 - 190 - 100 = -80.
        var (view, card) = Popup<BuyPilotPopup>(root, ShopTerms.PilotsTitle, new Vector2(1000f, 200f + RowPitch));
        var row = ShopRow<BuyPilotViewElement>(card.Transform, "BuyPilot", QuestScreens.T(ShopTerms.FirstClassPilot), ModeScreens.PlaneIcon,
            new Vector2(0f, Top(card)));
        // The pilot row buys the same thing repeatedly, so its key is that of the bought count
        // rather than a type name. Cost holds the base price, from which the rising price is
        // worked out.
        row.BuyType = BuyPilotViewElement.BoughtPilotCountKey;
        row.Cost = PilotBaseCost;
        // ShopRow has already set CoinIconImage, which is why the null check can be waived here.
        row.MoneyIcon = row.CoinIconImage!.SceneObject;
        view.BtnMapsDefault.Add(row);
        view.TutorialTarget = ScreenWidgets.Centered("TutorialTarget", card.Transform, new Vector2(10f, 10f), Vector2.Zero).Transform;
    }

    private static void BuildTrashBinPopup(SceneObject root)
    {
        var types = IdleResources.All;
        // Rounds up to full rows of three: 6 types give 2 rows, 7 give 3. Without the + 2, integer
        // division would drop a part-filled last row from the card's height.
        var rowsOfTiles = (types.Length + 2) / 3;
        var (view, card) = Popup<TrashBinPopup>(root, ShopTerms.TrashTitle, new Vector2(1000f, 180f + (TileSize.Y + 20f) * rowsOfTiles));
        var data = IdleResources.Data();
        var top = card.SizeDelta.Y / 2f - 170f - TileSize.Y / 2f;
        for (int i = 0; i < types.Length; i++)
        {
            // The remainder picks the column (-310, 0 or 310) and the integer division picks the
            // row. Index 4 gives column 0 in the second row, 250 below the first; turning i / 3
            // into a float division would make the tiles slope downwards.
            var offset = new Vector2((i % 3 - 1) * (TileSize.X + 20f), top - i / 3 * (TileSize.Y + 20f));
            var button = ScreenWidgets.AddButton("Trash" + types[i], card.Transform, TileSize, offset, QuestScreens.RowColor);
            QuestScreens.Rounded_((Image)button.TargetGraphic!);
            var row = button.SceneObject.AddComponent<TrashBinViewElement>();
            // Set before the icon is made, because the icon is read back from it; a type without
            // data leaves both null.
            row.ResourceData = data.GetValueOrDefault(types[i]);
            // The enum member's name becomes the key, so renaming a resource type changes it.
            row.BuyType = types[i].ToString();
            row.BuyBTN = button;
            row.InfoIcon = QuestScreens.Icon("InfoIcon", button.Transform, row.ResourceData?.Icon, 110f, new Vector2(-60f, 30f), Color.White);
            row.Title = QuestScreens.Label("Count", button.Transform, "x0", new Vector2(260f, 70f), new Vector2(0f, -70f), 44f);
            QuestScreens.Icon("Bin", button.Transform, Bin, 70f, new Vector2(80f, 30f), QuestScreens.CloseColor);
            view.BtnMapsDefault.Add(row);
        }
    }
}
