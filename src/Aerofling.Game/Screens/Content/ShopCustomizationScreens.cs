/*
 * Builds the shop layout's customization panel in code: a drag area over the plane in the upper
 * part, and a sheet below with the category buttons and a scrolled list. AddTo registers
 * BuildPanel, which adds the IAPCustomizationPanel to the root and hands it the counters, buttons,
 * groups and unlock box it works with. The group views are created once and start hidden; each
 * carries the Cell method as its factory for item cells. Content such as level texts, prices and
 * item icons is left empty here for those components to fill. The vertical layout is derived from
 * SheetTop, so the drag area, sheet, list and unlock box move together.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The authored layout of the shop layout's customization panel: the plane in the level's own
/// customization cameras above (a drag there turns it), the six category buttons, the scrolled list
/// of the own-items group and the item groups, and the unlock box.
/// </summary>
public static class ShopCustomizationScreens
{
    public static readonly Color SheetColor = Color.FromHex("#1F3A5F");
    public static readonly Color GroupColor = Color.FromHex("#2C4E7A");
    public static readonly Color LockedGroupColor = Color.FromHex("#3A3F4E");
    /// <summary>
    /// Also fills the back button, so a change here recolours more than the categories.
    /// </summary>
    public static readonly Color CategoryColor = Color.FromHex("#2F8FE0");
    public static readonly Color CategorySelectedColor = Color.FromHex("#FFC42A");
    public static readonly Color DiamondColor = Color.FromHex("#5FD3FF");
    /// <summary>
    /// Also colours the in-use badge on the item cells.
    /// </summary>
    public static readonly Color UnlockColor = Color.FromHex("#56C448");

    /// <summary>Where the sheet starts: the plane shows above it.</summary>
    public const float SheetTop = -80f;

    /// <summary>As many group views as the largest category has groups.</summary>
    public const int GroupViews = 3;

    /// <summary>
    /// These three are the same sprite objects the other customization screen uses, so a change of
    /// shape there shows here as well.
    /// </summary>
    private static readonly Sprite Rounded = CustomizationScreens.Rounded;
    private static readonly Sprite Disc = CustomizationScreens.Disc;
    private static readonly Sprite Lock = CustomizationScreens.Lock;
    private static readonly Sprite NormalButton = Sprite.RoundedRect("ShopCategory", 96, 96, 28);

    /// <summary>
    /// Registers the build method only and returns the catalog for chaining; a null catalog throws.
    /// </summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return catalog.AddPanel(GameContentTypes.NewCustomizationPanel, BuildPanel);
    }

    private static Image Picture(string name, Transform parent, Vector2 size, Vector2 offset, Color color, Sprite? sprite) =>
        CustomizationScreens.Picture(name, parent, size, offset, color, sprite);

    /// <summary>
    /// Creates white, outlined text from a literal value. It does not follow the language by
    /// itself; a text that should needs a LocalizedText with its term, as the back button's has.
    /// </summary>
    private static Text Words(string name, Transform parent, string value, Vector2 size, Vector2 offset, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = ScreenWidgets.AddLabel(name, parent, value, size, offset, fontSize);
        text.Color = Color.White;
        text.Outline = ReadableText.Outline;
        text.Alignment = alignment;
        return text;
    }

    private static Button RoundButton(string name, Transform parent, Vector2 size, Vector2 offset, Color color) =>
        CustomizationScreens.RoundButton(name, parent, size, offset, color);

    /// <summary>
    /// The creation order is also the drawing order: the drag area comes first, so the back button
    /// and counters lie over it, and the unlock box comes last, over everything else.
    /// </summary>
    private static void BuildPanel(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        var panel = root.AddComponent<IAPCustomizationPanel>();
        var t = root.Transform;

        // The drag area over the plane: the whole screen above the sheet.
        var dragArea = ScreenWidgets.Centered("RotateArea", t, new Vector2(1080f, 960f - SheetTop), new Vector2(0f, (960f + SheetTop) / 2f));
        // Fully transparent, so the plane stays visible, yet it gives the area a graphic for the
        // pointer to hit.
        ScreenWidgets.AddImage(dragArea.SceneObject, new Color(1f, 1f, 1f, 0f));
        dragArea.SceneObject.AddComponent<IAPRotateItemElement>().RotateSpeed = 30f;

        var back = RoundButton("CloseButton", t, new Vector2(220f, 110f), new Vector2(-400f, 870f), CategoryColor);
        // The text is filled at once, with "Back" when the term has no translation, and the
        // component added next carries the same term.
        var backText = Words("Text", back.Transform, Localization.GetTranslation(CustomizationTerms.Back) ?? "Back", new Vector2(200f, 100f), Vector2.Zero, 48f);
        backText.SceneObject.AddComponent<LocalizedText>().Term = CustomizationTerms.Back;
        back.OnClick.AddListener(panel.OnCloseButtonClicked);
        panel.MoneyIndicator = MenuScreens.MoneyCounter("Money", t, new Vector2(330f, 870f));
        panel.DiamondIndicator = MenuScreens.Counter("Diamonds", t, new Vector2(330f, 770f), MenuIcons.Diamond, DiamondColor);

        // The sheet reaches from SheetTop to the bottom of the reference canvas: 880 high, centred
        // at -520. From here on, offsets inside it count from its own centre, so its top edge is
        // at 440.
        var sheetHeight = 960f + SheetTop;
        var sheet = ScreenWidgets.Centered("Sheet", t, new Vector2(1080f, sheetHeight), new Vector2(0f, SheetTop - sheetHeight / 2f));
        ScreenWidgets.AddImage(sheet.SceneObject, SheetColor);
        var top = sheetHeight / 2f;

        var categories = CatalogueContent.Current.Categories;
        panel.CategoriesData.AddRange(categories);
        for (var i = 0; i < categories.Count; i++)
        {
            var data = categories[i];
            // The 2.5 centres exactly six buttons: x runs from -430 to 430 in steps of 172,
            // leaving gaps of 12 between buttons 160 wide. Another number of categories would need
            // another centre and perhaps a smaller step.
            var button = RoundButton("Category" + data.CategoryType, sheet.Transform, new Vector2(160f, 140f), new Vector2((i - 2.5f) * 172f, top - 90f), Color.White);
            // The button's graphic must be an Image here, because the category swaps sprites on it
            // and the tint below recolours it; another kind of graphic would throw.
            var body = (Image)button.TargetGraphic!;
            var category = button.SceneObject.AddComponent<IAPCustomizationCategory>();
            category.CategoryData = data;
            category.CanvasGroup = button.SceneObject.AddComponent<CanvasGroup>();
            category.SelectedImage = body;
            category.NormalIcon = NormalButton;
            // A separate object from NormalIcon, as it has to be: CategoryTint tells the selected
            // state by comparing sprite references, and one sprite for both states would make the
            // button look selected all the time.
            category.SelectedIcon = Sprite.RoundedRect("ShopCategorySelected", 96, 96, 24);
            body.Color = CategoryColor;
            category.Icon = Picture("Icon", button.Transform, new Vector2(100f, 100f), Vector2.Zero, Color.White, data.Icon);
            // Called after the data, images and icons are assigned, so that the category starts
            // with all of them in place.
            category.Initialize();
            button.OnClick.AddListener(category.OnClick);
            panel.CategoryButtons.Add(category);
            // The chosen category's button turns gold: its selected sprite is tinted on a change.
            button.SceneObject.AddComponent<CategoryTint>().Bind(category, body, CategoryColor, CategorySelectedColor);
        }

        // The scrolled list below the buttons.
        var listTop = top - 180f;
        var listHeight = listTop + sheetHeight / 2f - 10f;
        var viewport = ScreenWidgets.Centered("List", sheet.Transform, new Vector2(1080f, listHeight), new Vector2(0f, listTop - listHeight / 2f));
        ScreenWidgets.AddImage(viewport.SceneObject, new Color(1f, 1f, 1f, 0.01f));
        // Clips the list to the viewport so scrolled groups do not run over the category buttons.
        // The almost transparent image is the graphic the mask works with, and it is not drawn
        // itself.
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = ScreenWidgets.Centered("Content", viewport.Transform, new Vector2(1080f, listHeight), Vector2.Zero);
        // Anchored and pivoted at the top edge, so when the content's height changes it grows
        // downwards and the first group stays at the top of the list.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        panel.Content = content;
        panel.OwnItemGroup = Group("OwnItems", content.Transform);
        // A fixed set of views, named Group1 to Group3, that is filled anew for the category
        // shown. A category with more groups than GroupViews would need a higher count.
        for (var i = 0; i < GroupViews; i++) panel.ItemGroups.Add(Group("Group" + (i + 1).ToString(CultureInfo.InvariantCulture), content.Transform));

        BuildUnlockBox(panel, t);
    }

    /// <summary>
    /// Builds an empty group view: background, header line and a holder for the cells. It is
    /// anchored to the top of the content and starts inactive, so it takes part in the list only
    /// once it is activated.
    /// </summary>
    private static IAPCustomizationItemGroup Group(string name, Transform content)
    {
        var rect = ScreenWidgets.Centered(name, content, new Vector2(1040f, 400f), Vector2.Zero);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        var background = ScreenWidgets.AddImage(rect.SceneObject, Color.White);
        background.Type = ImageType.Sliced;
        background.RaycastTarget = false;
        var group = rect.SceneObject.AddComponent<IAPCustomizationItemGroup>();
        group.BackgroundImage = background;
        // The group gets a sprite and a colour for both its normal and its locked state. Only the
        // normal sprite is applied here; the image stays white until a colour is set on it.
        group.NormalBg = Rounded;
        group.LockedBg = Sprite.RoundedRect("GroupLocked", 96, 96, 24);
        group.NormalColor = GroupColor;
        group.LockedColor = LockedGroupColor;
        background.Sprite = group.NormalBg;
        var header = ScreenWidgets.Centered("Header", rect.Transform, new Vector2(1000f, IAPCustomizationItemGroup.HeaderHeight), Vector2.Zero);
        header.AnchorMin = header.AnchorMax = new Vector2(0.5f, 1f);
        // The header is placed by its centre, so moving it down by half its height brings its top
        // edge level with the group's.
        header.AnchoredPosition = new Vector2(0f, -IAPCustomizationItemGroup.HeaderHeight / 2f);
        group.LevelText = Words("LevelText", header.Transform, "", new Vector2(640f, 90f), new Vector2(-170f, 0f), 46f, TextAnchor.MiddleLeft);
        group.ExplanationText = Words("ExplanationText", header.Transform, "", new Vector2(300f, 90f), new Vector2(300f, 0f), 40f, TextAnchor.MiddleRight);
        // The lock covers x from 80 to 140, inside the right end of the level text's box, which
        // reaches 150. The text is left-aligned, so only a long one would meet the icon.
        group.LockIconObject = Picture("Lock", header.Transform, new Vector2(60f, 60f), new Vector2(110f, 0f), Color.White, Lock).SceneObject;
        var cells = ScreenWidgets.Centered("Cells", rect.Transform, new Vector2(1000f, 10f), Vector2.Zero);
        cells.AnchorMin = cells.AnchorMax = new Vector2(0.5f, 1f);
        group.Content = cells;
        // The method itself is assigned, not a finished cell: the group calls it with a parent
        // whenever it needs another one.
        group.CustomizationItemPrefab = Cell;
        rect.SceneObject.SetActive(false);
        return group;
    }

    /// <summary>
    /// Builds one item cell under the given parent and returns it inactive, so the caller has to
    /// fill and activate it. The badges and the price strip are created after the icon and so lie
    /// over it; the strip covers the icon's lowest 17 units.
    /// </summary>
    private static IAPCustomizationItem Cell(Transform parent)
    {
        var size = new Vector2(IAPCustomizationItemGroup.CellSize, IAPCustomizationItemGroup.CellSize);
        var button = RoundButton("Item", parent, size, Vector2.Zero, Color.White);
        var cell = button.SceneObject.AddComponent<IAPCustomizationItem>();
        cell.ButtonImage = (Image)button.TargetGraphic!;
        // Both members point to the same image, so a sprite or colour set through one also changes
        // the other.
        cell.BackgroundImage = cell.ButtonImage;
        cell.Icon = Picture("Icon", button.Transform, new Vector2(170f, 170f), new Vector2(0f, 10f), Color.White, null);
        var use = Picture("InUse", button.Transform, new Vector2(64f, 64f), new Vector2(88f, 88f), UnlockColor, Disc);
        Picture("Tick", use.Transform, new Vector2(46f, 46f), Vector2.Zero, Color.White, MenuIcons.Tick);
        cell.UseImage = use.SceneObject;
        cell.VipIconContainer = Picture("VipIcon", button.Transform, new Vector2(54f, 54f), new Vector2(-88f, 88f), DiamondColor, MenuIcons.Diamond).SceneObject;
        var price = Picture("Price", button.Transform, new Vector2(200f, 56f), new Vector2(0f, -86f), new Color(0f, 0f, 0f, 0.55f), Rounded);
        Picture("Diamond", price.Transform, new Vector2(40f, 40f), new Vector2(-60f, 0f), DiamondColor, MenuIcons.Diamond);
        cell.PriceText = Words("Value", price.Transform, "", new Vector2(120f, 52f), new Vector2(24f, 0f), 38f);
        // The strip holds the diamond and the price text as children, so hiding this one object
        // hides the whole price. The in-use badge and its tick work the same way.
        cell.VipPriceContainer = price.SceneObject;
        cell.CanvasGroup = button.SceneObject.AddComponent<CanvasGroup>();
        button.OnClick.AddListener(cell.OnClick);
        cell.SceneObject.SetActive(false);
        return cell;
    }

    private static void BuildUnlockBox(IAPCustomizationPanel panel, Transform parent)
    {
        // Sits over the plane just above the sheet: centred at -80 + 100 = 20 and 150 high, its
        // lower edge is 25 above the sheet's top. It starts hidden.
        var box = ScreenWidgets.Centered("UnlockBox", parent, new Vector2(760f, 150f), new Vector2(0f, SheetTop + 100f));
        var body = ScreenWidgets.AddImage(box.SceneObject, new Color(0f, 0f, 0f, 0.6f));
        body.Sprite = Rounded;
        body.Type = ImageType.Sliced;
        var element = box.SceneObject.AddComponent<IAPCustomizationUnlockItemElement>();
        element.InfoText = Words("Info", box.Transform, "", new Vector2(360f, 120f), new Vector2(-140f, 0f), 38f);
        element.InfoVipIcon = Picture("VipIcon", box.Transform, new Vector2(50f, 50f), new Vector2(-340f, 0f), DiamondColor, MenuIcons.Diamond).SceneObject;
        var unlock = RoundButton("UnlockButton", box.Transform, new Vector2(300f, 120f), new Vector2(210f, 0f), UnlockColor);
        Picture("Diamond", unlock.Transform, new Vector2(60f, 60f), new Vector2(-90f, 0f), DiamondColor, MenuIcons.Diamond);
        element.UnlockPriceText = Words("Price", unlock.Transform, "", new Vector2(180f, 110f), new Vector2(40f, 0f), 56f);
        element.UnlockButton = unlock;
        // The group is on the button and not on the box, so fading or disabling it leaves the info
        // text as it is.
        element.UnlockCanvasGroup = unlock.SceneObject.AddComponent<CanvasGroup>();
        unlock.OnClick.AddListener(element.OnUnlockClicked);
        panel.UnlockItemElement = element;
        box.SceneObject.SetActive(false);
    }

    /// <summary>Colours a category button by whether its category is the one shown (the sprites alone do not tell apart).</summary>
    private sealed class CategoryTint : Behaviour
    {
        private IAPCustomizationCategory? _category;
        private Image? _body;
        private Color _normal;
        private Color _selected;

        public void Bind(IAPCustomizationCategory category, Image body, Color normal, Color selected)
        {
            _category = category;
            _body = body;
            _normal = normal;
            _selected = selected;
        }

        /// <summary>
        /// Reads the state from the sprite the category has put on the body, so no event is needed.
        /// The colour is written on each call, which overrides a colour set on the body from
        /// elsewhere. Nothing happens until Bind has been called.
        /// </summary>
        protected override void OnLateFrame()
        {
            if (_category is null || _body is null) return;
            _body.Color = ReferenceEquals(_body.Sprite, _category.SelectedIcon) ? _selected : _normal;
        }
    }
}
