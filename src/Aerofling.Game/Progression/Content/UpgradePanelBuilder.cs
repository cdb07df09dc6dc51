/*
 * Assembles the upgrade list from nested layout helpers: Build creates the list object and its two
 * controllers, then calls Card once per stat, and Card stacks images, labels and buttons made by
 * Element and the helpers on top of it. Card wires the clicks to the upgrade controller, stores
 * the enlarged buttons in the big button controller and returns a row of the parts the upgrade
 * controller is to drive. The controllers must exist before the cards, and the list is switched on
 * only after all three rows are assigned. Colours and sprites are static and shared by every list
 * built.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Content;

/// <summary>
/// Builds the main menu's upgrade list: three cards (engine, sling, income) along the bottom of the
/// screen, each with its title, level, and a cost button, a free-by-video button and a MAX marker,
/// plus the enlarged tutorial buttons and the upgrade arrow. Sizes are in units of the 1080 × 1920
/// reference canvas.
/// </summary>
public static class UpgradePanelBuilder
{
    /// <summary>
    /// The width follows from the cards: centres at -350, 0 and 350 with cards 320 wide reach from
    /// -510 to 510, which is 1020. Change it together with CardSize and CardSpacing.
    /// </summary>
    public static readonly Vector2 ListSize = new(1020f, 340f);
    public const float ListBottom = 60f;
    public static readonly Vector2 CardSize = new(320f, 340f);
    /// <summary>
    /// Distance between card centres, not the gap: 350 less the card width of 320 leaves 30 units
    /// between cards.
    /// </summary>
    public const float CardSpacing = 350f;
    /// <summary>
    /// Shared by the cost, free and MAX buttons, the enlarged ones and the passive overlay, so they
    /// cover each other exactly before scaling.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(280f, 110f);

    /// <summary>The rewarded-video reason of a free upgrade, followed by the stat ("FreeUpgradeEngine").</summary>
    public const string FreeUpgradeReason = "FreeUpgrade";

    private static readonly Color CardColor = Color.FromHex("#1F3A5F");
    private static readonly Color InactiveColor = Color.FromHex("#3A4756");
    private static readonly Color CostColor = Color.FromHex("#3FB54A");
    private static readonly Color FreeColor = Color.FromHex("#2F8FE0");
    private static readonly Color MaxColor = Color.FromHex("#8A94A0");
    private static readonly Color TextColor = Color.White;
    private static readonly Color PassiveColor = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// One 64 by 64 sprite with corners of 24 serves cards and buttons of all sizes, because
    /// ImageElement shows it sliced, which keeps the corners from stretching.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.RoundedRect("UpgradeRounded", 64, 64, 24);
    private static readonly Sprite Play = Sprite.FromShapes("UpgradePlay", 48, 48,
        [Sprite.Shape.Polygon([new Vector2(8, 4), new Vector2(44, 24), new Vector2(8, 44)], Color.White)]);
    private static readonly Sprite Arrow = Sprite.FromShapes("UpgradeArrow", 60, 80,
    [
        Sprite.Shape.Polygon([new Vector2(0, 40), new Vector2(30, 80), new Vector2(60, 40)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(18, 0), new Vector2(42, 42), 4, Color.White),
    ]);

    /// <summary>The wobble of the shop layout's shake: out, back past the rest, and to rest.</summary>
    public static EaseCurve ShakeCurve { get; } = EaseCurve.Smooth((0f, 0f), (0.2f, 1f), (0.45f, -1f), (0.7f, 0.5f), (1f, 0f));

    /// <summary>One upgrade arrow: a green arrow image, created hidden.</summary>
    public static Template ArrowTemplate { get; } = new("UpgradeArrow", o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(60f, 80f);
        var image = o.AddComponent<Image>();
        image.Sprite = Arrow;
        // Hidden through zero alpha, not by switching the object off, so whoever uses an arrow has
        // to raise the alpha to show it.
        image.Color = CostColor.WithAlpha(0f);
        image.RaycastTarget = false;
    });

    /// <summary>
    /// Builds an upgrade list under <paramref name="parent"/> and returns its controller, with the
    /// buttons bound to it. The list is built inactive so its rows are in place when it wakes;
    /// <paramref name="activate"/> switches it on.
    /// </summary>
    public static UpgradeController Build(RectTransform parent, string name = "Upgrades", bool activate = true)
    {
        var list = RectTransform.Create(name, parent);
        // Must come before the controllers are added. On an active object they could wake while
        // Engine, Sling and Income are still unset.
        list.SceneObject.SetActive(false);
        // Anchors and pivot all sit at the bottom centre, so the list keeps its size on any parent
        // and its lower edge stays 60 units above the parent's; with a height of 340 it ends at
        // 400.
        list.AnchorMin = new Vector2(0.5f, 0f);
        list.AnchorMax = new Vector2(0.5f, 0f);
        list.Pivot = new Vector2(0.5f, 0f);
        list.SizeDelta = ListSize;
        list.AnchoredPosition = new Vector2(0f, ListBottom);

        var controller = list.SceneObject.AddComponent<UpgradeController>();
        var bigButtons = list.SceneObject.AddComponent<UpgradeBigButtonController>();
        controller.UpgradeArrowSprite = ArrowTemplate;
        controller.ShakeCurve = ShakeCurve;

        // The call order also fixes the order of the controller's Headers, since each card appends
        // its own: engine, sling, income.
        controller.Engine = Card(list, controller, bigButtons, UpgradeType.Engine, -CardSpacing, Screens.MenuTerms.UpgradeEngine);
        controller.Sling = Card(list, controller, bigButtons, UpgradeType.Sling, 0f, Screens.MenuTerms.UpgradeSling);
        controller.Income = Card(list, controller, bigButtons, UpgradeType.Income, CardSpacing, Screens.MenuTerms.UpgradeIncome);

        // With activate false the list is returned still inactive, and the caller has to switch it
        // on.
        if (activate) list.SceneObject.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Besides returning the row it changes both controllers passed in: it appends to the first
    /// one's Headers and fills two fields of the second.
    /// </summary>
    private static UpgradeRow Card(RectTransform list, UpgradeController controller, UpgradeBigButtonController big,
        UpgradeType type, float x, string title)
    {
        // Anchored at the bottom centre, so x counts from the middle of the list and the card
        // stands on its lower edge.
        var card = Element(type + "Card", list, new Vector2(x, 0f), CardSize, new Vector2(0.5f, 0f));
        var inactive = ImageElement("InactiveBg", card, Vector2.Zero, CardSize, InactiveColor);
        Stretch(inactive.RectTransform);
        var background = ImageElement("Background", card, Vector2.Zero, CardSize, CardColor);
        Stretch(background.RectTransform);
        background.RaycastTarget = false;

        var header = TermLabel("Header", card, new Vector2(0f, 125f), new Vector2(300f, 56f), 44f, title);
        controller.Headers.Add(header);
        var level = Label("Level", card, new Vector2(0f, 70f), new Vector2(300f, 48f), 36f, "Level 1");

        // The cost, free and MAX buttons occupy the same spot on the card. Only the cost button
        // starts active; the row returned below gives the controller all three to switch between.
        var cost = ButtonElement("CostButton", card, CostColor);
        var coin = ImageElement("Coin", cost.RectTransform, new Vector2(-95f, 0f), new Vector2(56f, 56f), Color.White);
        coin.Sprite = Screens.MenuIcons.Coin;
        coin.RaycastTarget = false;
        var price = Label("Price", cost.RectTransform, new Vector2(30f, 0f), new Vector2(190f, 80f), 44f, "0");
        // Lies inside the cost button at its full size, a translucent black over coin and price.
        // It takes no raycasts, so showing it does not by itself block presses.
        var passive = ImageElement("PassiveOverlay", cost.RectTransform, Vector2.Zero, ButtonSize, PassiveColor);
        passive.RaycastTarget = false;
        passive.SceneObject.SetActive(false);

        var free = ButtonElement("FreeButton", card, FreeColor);
        var play = ImageElement("Play", free.RectTransform, new Vector2(-85f, 0f), new Vector2(52f, 52f), Color.White);
        play.Sprite = Play;
        play.RaycastTarget = false;
        TermLabel("FreeLabel", free.RectTransform, new Vector2(25f, 0f), new Vector2(180f, 80f), 44f, Screens.MenuTerms.UpgradeFree);
        var rewarded = free.SceneObject.AddComponent<Services.RewardedButtonBehaviour>();
        rewarded.RewardedButton = free;
        // Built from the enum member's name, for example "FreeUpgradeSling", so renaming a member
        // of UpgradeType changes the reason string too.
        rewarded.Reason = FreeUpgradeReason + type;
        rewarded.IsReusable = true;
        free.SceneObject.SetActive(false);

        // A button only in shape: it is not interactable and gets no click listener.
        var max = ButtonElement("MaxButton", card, MaxColor);
        max.Interactable = false;
        TermLabel("MaxLabel", max.RectTransform, Vector2.Zero, ButtonSize, 48f, Screens.MenuTerms.UpgradeMax);
        max.SceneObject.SetActive(false);

        // The controller receives the stat as the enum's number, so reordering UpgradeType changes
        // which index each free button sends.
        int index = (int)type;
        cost.OnClick.AddListener(() => Upgrade(controller, type));
        free.OnClick.AddListener(() => controller.OnRewardedButtonClicked(index));

        // The enlarged buttons are children of the ordinary ones and repeat their click actions,
        // so a press on either takes the same path. A change to one listener belongs in the other
        // as well.
        var bigCost = BigButton("BigCost", cost, CostColor, Screens.MenuTerms.UpgradeUpgrade);
        bigCost.OnClick.AddListener(() => Upgrade(controller, type));
        var bigFree = BigButton("BigFree", free, FreeColor, Screens.MenuTerms.UpgradeFree);
        bigFree.OnClick.AddListener(() => controller.OnRewardedButtonClicked(index));
        // The big button controller has separate fields per stat, hence the switch. Income is the
        // default arm, so a new stat without a case would overwrite the income buttons.
        switch (type)
        {
            case UpgradeType.Engine:
                big.BigButtonEngineCost = bigCost.SceneObject;
                big.BigButtonEngineFree = bigFree.SceneObject;
                break;
            case UpgradeType.Sling:
                big.BigButtonSlingCost = bigCost.SceneObject;
                big.BigButtonSlingFree = bigFree.SceneObject;
                break;
            default:
                big.BigButtonIncomeCost = bigCost.SceneObject;
                big.BigButtonIncomeFree = bigFree.SceneObject;
                break;
        }

        // The header and the enlarged buttons are left out because the controllers already
        // received them above.
        return new UpgradeRow
        {
            ButtonTr = card.Transform,
            Level = level,
            UpgradeCost = price,
            FreeButton = free,
            CostButton = cost,
            MaxButton = max,
            InactiveBg = inactive.SceneObject,
            PassiveOverlay = passive.SceneObject,
        };
    }

    /// <summary>
    /// Shared by the cost button and its enlarged copy. Free upgrades do not pass through here;
    /// they go to OnRewardedButtonClicked.
    /// </summary>
    private static void Upgrade(UpgradeController controller, UpgradeType type)
    {
        switch (type)
        {
            case UpgradeType.Engine: controller.OnEngineUpgraded(false); break;
            case UpgradeType.Sling: controller.OnSlingUpgraded(false); break;
            default: controller.OnIncomeUpgraded(false); break;
        }
    }

    private static Button BigButton(string name, Button parent, Color color, string label)
    {
        // The offset of 0 centres it on its parent; the default of -95 would push it below the
        // button it enlarges.
        var button = ButtonElement(name, parent.RectTransform, color, anchoredY: 0f);
        // Scaling enlarges the label along with the frame: 280 by 110 shows as 350 by 137.5, while
        // the layout size stays the same.
        button.RectTransform.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
        TermLabel(name + "Label", button.RectTransform, Vector2.Zero, ButtonSize, 44f, label);
        button.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// The default offset is measured from the card's centre: a button 110 high at -95 spans -150
    /// to -40, which leaves 20 units above the card's lower edge at -170.
    /// </summary>
    private static Button ButtonElement(string name, RectTransform parent, Color color, float anchoredY = -95f)
    {
        var image = ImageElement(name, parent, new Vector2(0f, anchoredY), ButtonSize, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // A press on an upgrade button is not a pull of the sling behind it (the pull would hide the free button under the finger).
        image.SceneObject.Tag = Flight.SlingBehaviour.BlockerUiTag;
        return button;
    }

    /// <summary>An element placed from an anchor point of its parent (the centre unless given), pivot at the same point.</summary>
    private static RectTransform Element(string name, RectTransform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rect = RectTransform.Create(name, parent);
        var point = anchor ?? new Vector2(0.5f, 0.5f);
        // Equal minimum and maximum anchors make SizeDelta the element's actual size instead of a
        // difference from the parent's size.
        rect.AnchorMin = point;
        rect.AnchorMax = point;
        rect.Pivot = point;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Every image starts with the rounded sprite; callers that need a picture, such as the coin
    /// and the play sign, replace Sprite afterwards.
    /// </summary>
    private static Image ImageElement(string name, RectTransform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = Element(name, parent, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private static Text Label(string name, RectTransform parent, Vector2 position, Vector2 size, float fontSize, string value)
    {
        var text = Element(name, parent, position, size).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = TextColor;
        text.Value = value;
        // Labels lie over buttons, so they must not catch the press meant for the button beneath.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label that shows the term's translation and follows language changes.</summary>
    private static Text TermLabel(string name, RectTransform parent, Vector2 position, Vector2 size, float fontSize, string term) =>
        ScreenWidgets.Localize(Label(name, parent, position, size, fontSize, Localization.GetTranslation(term, fixRightToLeft: true) ?? term), term);

    private static void Stretch(RectTransform rect) => rect.Stretch();
}
