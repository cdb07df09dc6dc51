/*
 * Builds the league's screens in code: object trees with their components, positions and colours,
 * wired to the popup, overlay and cell components that run them. AddTo registers three builders
 * with the screen catalog, and BuildCarouselPage is called directly by a carousel layout. The
 * builders pass a Style down to shared helpers, so the classic and shop looks differ in colours
 * and name suffixes but not in geometry. Rows, boards and tabs are Template objects handed to
 * components, while cards and lists are built in place. Later siblings lie over earlier ones, so
 * the order of creation matters throughout.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard.Content;

/// <summary>
/// The authored layouts of the league screens, each in the classic and the shop look: the league
/// popup (title, money, tab bar, close) with its board tabs (headings, countdown, masked list with
/// edge fades, try-again text), the ranking rows and zone rows, the player card, and the climb
/// popup. Offsets are from the centre of the 1080 × 1920 reference canvas.
/// </summary>
public static class LeagueScreens
{
    /// <summary>
    /// Size of the league popup's card. Header, money counter, tab bar and close buttons take their
    /// offsets from its half height of 830, so changing it moves them, but the panel's own offset
    /// of -130 stays put.
    /// </summary>
    public static readonly Vector2 CardSize = new(1000f, 1660f);
    /// <summary>
    /// Area of one board below the tab bar. ElementTemplate measures down from its top edge at 670:
    /// countdown 660 to 590, headings 590 to 530, list from 520 to -610, which leaves 60 free above
    /// the bottom edge at -670.
    /// </summary>
    public static readonly Vector2 PanelSize = new(960f, 1340f);
    /// <summary>
    /// Visible window of the board's list. A row and its gap take 120 + 10 = 130, so 1130 shows
    /// eight full rows and 90 of the ninth, a cut row that hints at more below.
    /// </summary>
    public static readonly Vector2 ListSize = new(920f, 1130f);
    public static readonly Vector2 ClimbListSize = new(920f, 1000f);
    /// <summary>
    /// Shared by the row templates, the scroll wrapper and the dummy row's start positions; these
    /// must agree, or the list would place rows at a height that differs from their drawn one.
    /// </summary>
    public const float RowHeight = 120f;
    public const float RowSpacing = 10f;
    public const float RowWidth = 900f;
    /// <summary>
    /// Passed to the scroll wrapper as its velocity threshold for click events, so that a touch on
    /// a fast-moving list can be told from a tap on a row.
    /// </summary>
    public const float TapSpeedLimit = 300f;

    /// <summary>The climb's timings: wait above a physics step, grow to 1.1 in 0.25 s, move in 0.8 s, close 1 s after.</summary>
    public const float ClimbDelay = 0.5f;
    /// <summary>
    /// Applied to x and y only; ClimbElement leaves z at 1.
    /// </summary>
    public const float ClimbScale = 1.1f;
    public const float ClimbScaleDuration = 0.25f;
    public const float ClimbMoveDuration = 0.8f;
    public const float ClimbClosingDelay = 1f;

    /// <summary>The looks of the two layouts: the classic light card, the shop's dark one with gold.</summary>
    public sealed record Style(string Suffix, Color Card, Color Header, Color HeaderText, Color Text, Color Row, Color OwnRow, Color OwnText,
        Color TabOn, Color TabOff, Color Heading, Color Promotion, Color Relegation, Color Gold);

    /// <summary>
    /// The arguments after the suffix are thirteen colours of one type in the record's order. The
    /// compiler can't notice two of them swapped, so check a change against the Style declaration.
    /// </summary>
    public static readonly Style Classic = new("", Color.FromHex("#F7F3EA"), Color.FromHex("#2F8FE0"), Color.White, Color.FromHex("#263040"),
        Color.White, Color.FromHex("#FFD54A"), Color.FromHex("#3A2A00"), Color.FromHex("#2F8FE0"), Color.FromHex("#B8C4D2"),
        Color.FromHex("#5B6B80"), Color.FromHex("#2FA84A"), Color.FromHex("#D8432F"), Color.FromHex("#E8A10C"));

    /// <summary>
    /// Gold serves as header, own row and active tab here, so the text on the header takes the dark
    /// card colour instead of white. The suffix ends up in object, template and sprite names, such
    /// as "LookShop" or "LeagueRowShop".
    /// </summary>
    public static readonly Style Shop = new("Shop", Color.FromHex("#1F2A44"), Color.FromHex("#F2A81D"), Color.FromHex("#1F2A44"), Color.White,
        Color.FromHex("#2C3A5C"), Color.FromHex("#F2A81D"), Color.FromHex("#1F2A44"), Color.FromHex("#F2A81D"), Color.FromHex("#56617A"),
        Color.FromHex("#C9D2E3"), Color.FromHex("#3FD46A"), Color.FromHex("#FF6A55"), Color.FromHex("#FFD54A"));

    /// <summary>
    /// Shared by cards, rows, headers and tabs. Shaped recognises this very instance and switches
    /// the image to sliced drawing, so a second sprite of the same shape would not get that
    /// treatment.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.RoundedRect("LeagueRounded", 64, 64, 20);
    private static readonly Sprite Disc = Sprite.Circle("LeagueDisc", 64);
    private static readonly Sprite Cross = Sprite.FromShapes("LeagueCross", 60, 60,
    [
        Sprite.Shape.Polygon([new Vector2(10, 16), new Vector2(16, 10), new Vector2(50, 44), new Vector2(44, 50)], Color.White),
        Sprite.Shape.Polygon([new Vector2(44, 10), new Vector2(50, 16), new Vector2(16, 50), new Vector2(10, 44)], Color.White),
    ]);

    /// <summary>An arrow pointing down; zone rows turn it up on promotion.</summary>
    private static readonly Sprite ArrowDown = Sprite.FromShapes("LeagueArrowDown", 60, 60,
    [
        Sprite.Shape.Polygon([new Vector2(6, 36), new Vector2(54, 36), new Vector2(30, 6)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(22, 34), new Vector2(38, 56), 2f, Color.White),
    ]);

    /// <summary>
    /// Registers the popup, the climb popup and the player card under their content types, passing
    /// the build methods as delegates that receive the screen's root object. Returns the result of
    /// the chained calls, and throws on a null catalog before anything is added.
    /// </summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return catalog
            .AddPopup(LeaderboardPopup.PopupContentType, BuildLeaderboardPopup)
            .AddPopup(LeaderboardControllerTavo.ProgressPopupContentType, BuildProgressPopup)
            .AddOverlay(GameContentTypes.PlayerInfoOverlay, BuildPlayerCard);
    }

    // ---------------------------------------------------------------- league popup

    private static void BuildLeaderboardPopup(SceneObject root)
    {
        // The root is stretched first because the card and the close buttons are placed relative
        // to its centre.
        ScreenWidgets.StretchRect(root);
        var popup = root.AddComponent<LeaderboardPopupTavo>();
        var card = ScreenWidgets.Centered("Card", root.Transform, CardSize);
        var t = card.Transform;
        // The card's look in each layout; the content sits on top of both.
        foreach (var style in new[] { Classic, Shop })
        {
            // Both looks are complete backgrounds with a header, stacked at the same place. They
            // must be created before the money counter and tabs, which are later children of the
            // same card and would otherwise be covered.
            var look = Card("Look" + style.Suffix, t, CardSize, style);
            Header(look.Transform, Aerofling.Game.Screens.MenuTerms.Leaderboard, CardSize, style);
            if (ReferenceEquals(style, Classic)) popup.LookDefault = look.SceneObject;
            else popup.LookVariant = look.SceneObject;
        }
        // The loop has just set LookVariant in its Shop pass, which is why the null-forgiving mark
        // holds. The popup starts in the classic look with the shop look hidden.
        popup.LookVariant!.SetActive(false);
        popup.MoneyIndicator = MenuScreens.MoneyCounter("Money", t, new Vector2(-300f, CardSize.Y / 2f - 95f));
        popup.CloseButton = CloseButton("LeagueCloseButton", root.Transform, CardSize);
        // The shop's close button sits exactly on the classic one, so it starts inactive. Its
        // click is connected to CloseButtonClicked here because the popup receives it only as an
        // object to show or hide, not as its CloseButton.
        var shopClose = CloseButton("LeagueCloseButtonShop", root.Transform, CardSize);
        if (shopClose.TargetGraphic is Image shopBody) shopBody.Color = Shop.Gold;
        shopClose.OnClick.AddListener(popup.CloseButtonClicked);
        shopClose.SceneObject.SetActive(false);
        popup.VariantCloseButton = shopClose.SceneObject;

        // The bar's centre is 830 - 235 = 595 and its height 110, so it ends at 540. The panel's
        // centre at -130 plus half of 1340 also gives 540: the boards begin right where the bar
        // stops. Move one number and the other has to follow.
        var tabs = Tabs(t, CardSize.Y / 2f - 235f, -130f, Classic, Shop);
        popup.TabControl = tabs;
        // The popup gets one board template for each look, matching the two tab prefabs that Tabs
        // has stored in the control.
        popup.ElementTemplate = ElementTemplate(Classic);
        popup.ElementTemplateVariant = ElementTemplate(Shop);
    }

    /// <summary>The tab control: a row of tab buttons at <paramref name="barY"/> over the boards' panel at <paramref name="panelsY"/>.</summary>
    private static TabControl Tabs(Transform parent, float barY, float panelsY, Style style, Style shopStyle)
    {
        var tabsRoot = ScreenWidgets.Stretched("Tabs", parent);
        var tabs = tabsRoot.SceneObject.AddComponent<TabControl>();
        var bar = ScreenWidgets.Centered("TabBar", tabsRoot.Transform, new Vector2(900f, 110f), new Vector2(0f, barY));
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12f;
        // The group controls and expands the buttons on both axes, so the bar's width and the
        // number of tabs set their size, not the 180 × 110 given in TabTemplate.
        row.ChildControlWidth = row.ChildControlHeight = row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        bar.SceneObject.AddComponent<CorvToggleGroup>();
        var panels = ScreenWidgets.Centered("Panels", tabsRoot.Transform, PanelSize, new Vector2(0f, panelsY));
        tabs.TabContainer = bar.Transform;
        tabs.PanelContainer = panels.Transform;
        // The control holds a default and a variant tab prefab. The popup passes Classic and Shop
        // for them; the carousel page passes the same style twice, so there both prefabs look
        // alike.
        tabs.DefaultTabPrefab = TabTemplate(style);
        tabs.TabPrefabVariant = TabTemplate(shopStyle);
        return tabs;
    }

    /// <summary>
    /// A tab button that carries its state in two components: TabItem tints the background between
    /// the on and off colours, and LeaderboardToggleElement holds the overlay, the text and the
    /// toggle. Both refer to the same label, so a change to that label affects both.
    /// </summary>
    private static Template TabTemplate(Style style) => new("LeagueTab" + style.Suffix, o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(180f, 110f);
        var image = Shaped(ScreenWidgets.AddImage(o, style.TabOff), Rounded);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        o.AddComponent<LayoutElement>();
        // Created before the title so that the title stays readable on top of it. It starts
        // hidden, matching a tab that is not selected, and ignores raycasts so that it can't take
        // the press from the toggle below.
        var active = ScreenWidgets.Stretched("ActiveBackground", o.Transform);
        Shaped(ScreenWidgets.AddImage(active.SceneObject, style.TabOn), Rounded).RaycastTarget = false;
        active.SceneObject.SetActive(false);
        var text = ScreenWidgets.AddLabel("Title", o.Transform, "", new Vector2(280f, 100f), Vector2.Zero, LeagueFonts.TabOff);
        text.Color = Color.White;
        text.WordWrap = false;
        var item = o.AddComponent<TabItem>();
        item.BackgroundImage = image;
        item.HasTabBGImage = true;
        item.BackgroundOptions = TabItem.TransitionOptions.ColorTint;
        item.ActiveTabBGColor = style.TabOn;
        item.PassiveTabBGColor = style.TabOff;
        // One sprite for both states, since the transition is set to ColorTint and only the colour
        // has to change.
        item.ActiveTabBG = item.PassiveTabBG = Rounded;
        item.TabText = text;
        var look = o.AddComponent<LeaderboardToggleElement>();
        look.ActiveBackGround = active.SceneObject;
        look.ActiveText = text;
        look.Toggle = toggle;
        // The new value is dropped: ToggleClicked takes no argument, and the look component has
        // its own reference to the toggle.
        toggle.OnValueChanged.AddListener(_ => look.ToggleClicked());
    });

    /// <summary>One board's tab: countdown, headings, the masked list with its fades, the try-again text.</summary>
    internal static Template ElementTemplate(Style style) => new("LeagueBoard" + style.Suffix, o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.Stretch();
        var element = o.AddComponent<LeaderboardElementMirel_>();
        var t = o.Transform;
        // Upper edge of the panel in centred coordinates, 1340 / 2 = 670. Countdown, headings and
        // list are placed downwards from it.
        var top = PanelSize.Y / 2f;

        var countdown = ScreenWidgets.Centered("RemainingTime", t, new Vector2(900f, 70f), new Vector2(0f, top - 45f));
        var countdownText = ScreenWidgets.AddLabel("Text", countdown.Transform, "", new Vector2(900f, 70f), Vector2.Zero, 44f);
        countdownText.Color = style.Heading;
        var remaining = countdown.SceneObject.AddComponent<RemainingTimeElement>();
        remaining.Text = countdownText;
        element.RemainingTimeElement = remaining;

        var headings = ScreenWidgets.Centered("Headings", t, new Vector2(RowWidth, 60f), new Vector2(0f, top - 110f));
        Heading(headings.Transform, LeagueTerms.RankHeading, -385f, style);
        Heading(headings.Transform, LeagueTerms.PlayerHeading, -110f, style);
        // The element writes these two itself: a Regional board has no rewards, its last column is the score.
        element.ScoreText = RowText("HeadingScore", headings.Transform, new Vector2(180f, 60f), new Vector2(215f, 0f), 34f, style.Heading);
        // These columns repeat the x positions of PlayerRow's rewarded variant, 215 for the score
        // and 370 for the reward. Shift a column there and its heading must be shifted here too.
        element.RewardsText = RowText("HeadingReward", headings.Transform, new Vector2(180f, 60f), new Vector2(370f, 0f), 34f, style.Heading);
        element.TopTextContainer = headings.SceneObject;

        var listTop = top - 150f;
        var list = ScreenWidgets.Centered("List", t, ListSize, new Vector2(0f, listTop - ListSize.Y / 2f));
        // The element keeps both row templates: the plain one in Cell, assigned inside this call,
        // and the rewarded one in LeagueCell. BuildList first gives the wrapper the plain row,
        // then the lines below replace it, so a new board starts with rewarded rows.
        var wrapper = BuildList(list, style, ListSize, element.Cell = PlayerRow(style, rewarded: false), out var fade);
        element.LeagueCell = PlayerRow(style, rewarded: true);
        wrapper.CellViewElement = element.LeagueCell;
        element.Scroller = wrapper;
        // Takes the fade out of the list, whose mask clips its children, and lays it over the list
        // as a sibling. As the world pose isn't kept, size and position are set again: the list is
        // centred at 520 - 565 = -45, while the fade was made at zero.
        fade.Transform.SetParent(t, keepWorldPose: false);
        var fadeRect = fade.SceneObject.GetComponent<RectTransform>()!;
        fadeRect.SizeDelta = ListSize;
        fadeRect.AnchoredPosition = list.AnchoredPosition;

        // Created last so that it lies over the list, and hidden at first. The element receives
        // the object itself so that it can be switched on.
        var tryAgain = ScreenWidgets.AddTermLabel("TryAgain", t, LeagueTerms.TryAgain, new Vector2(800f, 300f), Vector2.Zero, 52f);
        tryAgain.WordWrap = true;
        tryAgain.Color = style.Text;
        tryAgain.SceneObject.SetActive(false);
        element.TryAgainText = tryAgain.SceneObject;
    });

    /// <summary>
    /// The object's name uses the part of the term after the slash: "Common/OK" would give
    /// "HeadingOK". A term without a slash is used whole, because IndexOf returns -1 and the range
    /// then starts at 0.
    /// </summary>
    private static Text Heading(Transform parent, string term, float x, Style style)
    {
        var text = ScreenWidgets.AddTermLabel("Heading" + term[(term.IndexOf('/') + 1)..], parent, term, new Vector2(180f, 60f), new Vector2(x, 0f), 34f);
        text.Color = style.Heading;
        return text;
    }

    /// <summary>The masked, scrolled ranking list on the rect, with its zone row template and the fades over it.</summary>
    private static LeaderboardScrollWrapper BuildList(RectTransform list, Style style, Vector2 size, Template rowTemplate, out Image fade)
    {
        // The mask needs a graphic to take its shape from, so the list gets an almost transparent
        // image that ShowMaskGraphic then keeps from being drawn.
        ScreenWidgets.AddImage(list.SceneObject, new Color(1f, 1f, 1f, 0.01f));
        list.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = list.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = ScreenWidgets.Centered("Content", list.Transform, size, Vector2.Zero);
        // Anchors and pivot at the top centre pin the content's upper edge to that of the list, so
        // that a taller content grows downwards and the first row starts in view.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        var recycling = list.SceneObject.AddComponent<RecyclingList>();
        recycling.Spacing = RowSpacing;
        recycling.PaddingTop = 0f;
        var wrapper = list.SceneObject.AddComponent<LeaderboardScrollWrapper>();
        wrapper.List = recycling;
        wrapper.RectTransform = list;
        wrapper.RowHeight = RowHeight;
        wrapper.LinearVelocityThresholdForClickEvent = TapSpeedLimit;
        wrapper.CellViewElement = rowTemplate;
        wrapper.ZoneCellTemplate = ZoneRow(style);
        // Closes the loop between the two: the wrapper holds the list, and the list asks the
        // wrapper for its rows. It is set once the wrapper has its row height and templates.
        recycling.Source = wrapper;

        // The fade is returned through the out parameter because the callers treat it differently:
        // the board moves it out of the mask, the climb popup switches it off.
        var fades = ScreenWidgets.Centered("EdgeFade", list.Transform, size, Vector2.Zero);
        fade = ScreenWidgets.AddImage(fades.SceneObject, Color.White);
        fade.RaycastTarget = false;
        wrapper.DefaultMaskSprite = EdgeFade("LeagueFade" + style.Suffix, style.Card, top: true, bottom: true);
        // The pinned versions leave out the fade on one edge, so that a row held at that edge
        // isn't dimmed. The wrapper gets the three sprites along with the image that shows them,
        // which begins with both edges faded.
        wrapper.SnapMaskSprite = EdgeFade("LeagueFadeTopPinned" + style.Suffix, style.Card, top: false, bottom: true);
        wrapper.SnapMaskSpriteReverse = EdgeFade("LeagueFadeBottomPinned" + style.Suffix, style.Card, top: true, bottom: false);
        fade.Sprite = wrapper.DefaultMaskSprite;
        wrapper.MaskImage = fade;
        return wrapper;
    }

    /// <summary>Bands that fade the list into the card at its open edges (y up, 100 × 100 stretched over the list).</summary>
    private static Sprite EdgeFade(string name, Color card, bool top, bool bottom)
    {
        var shapes = new List<Sprite.Shape>();
        // Opacity of the four bands from the edge inwards. Each is 1.2 of 100 units high, so
        // together they cover 4.8 percent: about 54 units of the 1130 high list. The band at i = 0
        // touches the edge and hides most.
        float[] alphas = [0.85f, 0.55f, 0.3f, 0.12f];
        for (var i = 0; i < alphas.Length; i++)
        {
            var color = card with { A = alphas[i] };
            if (bottom) shapes.Add(Sprite.Shape.RoundedRect(new Vector2(0, i * 1.2f), new Vector2(100, (i + 1) * 1.2f), 0f, color));
            if (top) shapes.Add(Sprite.Shape.RoundedRect(new Vector2(0, 100 - (i + 1) * 1.2f), new Vector2(100, 100 - i * 1.2f), 0f, color));
        }
        // With neither edge requested the loop adds nothing; a clear shape then gives the sprite
        // something to be built from.
        if (shapes.Count == 0) shapes.Add(Sprite.Shape.RoundedRect(Vector2.Zero, new Vector2(1, 1), 0f, Color.Clear));
        return Sprite.FromShapes(name, 100, 100, shapes);
    }

    /// <summary>
    /// A ranked player's row: rank, avatar, flag, name (plain text, clipped to its box), score and,
    /// on the rewarded row of the General and League tabs, the coins of the rank or a not-rewarded mark.
    /// </summary>
    public static Template PlayerRow(Style style, bool rewarded) => new((rewarded ? "LeagueRewardedRow" : "LeagueRow") + style.Suffix, o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(RowWidth, RowHeight);
        var background = Shaped(ScreenWidgets.AddImage(o, style.Row), Rounded);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = background;
        var layout = o.AddComponent<LayoutElement>();
        layout.PreferredHeight = RowHeight;
        // The rewarded cell has to derive from LeaderboardPlayerCellElementTavo: the cast further
        // down is applied to both kinds, and would throw when the template is built if that
        // changed.
        LeaderboardPlayerCellElement cell = rewarded
            ? o.AddComponent<LeaderboardPlayerCellElementTavoRewardedLeague>()
            : o.AddComponent<LeaderboardPlayerCellElementTavo>();
        cell.Background = background;
        cell.LayoutElement = layout;
        // One sprite for the player and the others; the own row stands out by colour alone.
        cell.BackgroundSpritePlayer = cell.BackgroundSpriteOthers = Rounded;
        cell.BackgroundColorPlayer = style.OwnRow;
        cell.BackgroundColorOthers = style.Row;
        button.OnClick.AddListener(cell.OnClick);
        var t = o.Transform;
        var half = RowWidth / 2f;

        // Columns are counted from the row's left edge at -450. Rank covers -435 to -325, the
        // avatar -318 to -222 and the flag -210 to -150, with the name starting at -135.
        cell.RankText = RowText("Rank", t, new Vector2(110f, 100f), new Vector2(-half + 70f, 0f), 44f, style.Text);
        var tavo = (LeaderboardPlayerCellElementTavo)cell;
        tavo.ProfilePicture = Picture("Avatar", t, new Vector2(96f, 96f), new Vector2(-half + 180f, 0f));
        tavo.Flag = Picture("Flag", t, new Vector2(60f, 40f), new Vector2(-half + 270f, 0f));

        // Other players' names are theirs: shown as typed (no markup), cut at the box's edge.
        var nameWidth = rewarded ? 250f : 400f;
        // The left edge stays at -450 + 315 = -135 for both widths. At 250 the name ends at 115,
        // before the score column that begins at 130; at 400 it ends at 265, as the plain row's
        // score moves out to 285.
        var nameBox = ScreenWidgets.Centered("NameBox", t, new Vector2(nameWidth, 90f), new Vector2(-half + 315f + nameWidth / 2f, 0f));
        ScreenWidgets.AddImage(nameBox.SceneObject, Color.Clear).RaycastTarget = false;
        nameBox.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var name = RowText("Name", nameBox.Transform, new Vector2(nameWidth, 90f), Vector2.Zero, 40f, style.Text);
        name.Alignment = TextAnchor.MiddleLeft;
        name.RichText = false;
        name.WordWrap = false;
        cell.NameText = name;

        // Without a reward the score takes over the last column at 370; with one it moves in to
        // 215 and leaves that column to the coins.
        cell.ScoreText = RowText("Score", t, new Vector2(170f, 100f), new Vector2(rewarded ? 215f : 370f, 0f), LeagueFonts.ScoreLarge, style.Text);
        if (cell is LeaderboardPlayerCellElementTavoRewardedLeague reward)
        {
            var indicator = ScreenWidgets.Centered("Reward", t, new Vector2(170f, 100f), new Vector2(370f, 0f));
            var coin = Picture("Coin", indicator.Transform, new Vector2(50f, 50f), new Vector2(-58f, 0f));
            coin.Sprite = MenuIcons.Coin;
            reward.RewardText = RowText("Amount", indicator.Transform, new Vector2(110f, 100f), new Vector2(28f, 0f), 38f, style.Gold);
            reward.RewardIndicator = indicator.SceneObject;
            // Lies in the same place as the coin amount. The cell gets the two as separate
            // objects, so each can be shown without the other.
            var none = RowText("NotRewarded", t, new Vector2(170f, 100f), new Vector2(370f, 0f), 34f, style.Heading);
            ScreenWidgets.Localize(none, LeagueTerms.NotRewarded, "-");
            reward.NotRewarded = none.SceneObject;
        }
    });

    /// <summary>The zone row: caption between two arrows, green upwards for promotion, red downwards for relegation.</summary>
    public static Template ZoneRow(Style style) => new("LeagueZoneRow" + style.Suffix, o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(RowWidth, RowHeight);
        var background = Shaped(ScreenWidgets.AddImage(o, style.Card), Rounded);
        background.RaycastTarget = false;
        var layout = o.AddComponent<LayoutElement>();
        layout.PreferredHeight = RowHeight;
        var cell = o.AddComponent<LeaderboardZoneCellElementMirel>();
        cell.Background = background;
        cell.LayoutElement = layout;
        // Promotion and relegation share the sprite and differ in colour. The background starts in
        // the card's colour until the cell gives it one of the two.
        cell.PromotionSprite = cell.RelegationSprite = Rounded;
        cell.PromotionColor = style.Promotion;
        cell.RelegationColor = style.Relegation;
        var band = ScreenWidgets.Centered("Band", o.Transform, new Vector2(RowWidth, 8f), new Vector2(0f, 0f));
        ScreenWidgets.AddImage(band.SceneObject, new Color(0f, 0f, 0f, 0.08f)).RaycastTarget = false;
        cell.ZoneText = RowText("Zone", o.Transform, new Vector2(560f, 100f), Vector2.Zero, 46f, style.Text);
        cell.LeftArrowImage = Picture("LeftArrow", o.Transform, new Vector2(64f, 64f), new Vector2(-RowWidth / 2f + 80f, 0f));
        // Both sides start with the arrow that points down; the cell holds the images so that they
        // can be turned.
        cell.LeftArrowImage.Sprite = ArrowDown;
        cell.RightArrowImage = Picture("RightArrow", o.Transform, new Vector2(64f, 64f), new Vector2(RowWidth / 2f - 80f, 0f));
        cell.RightArrowImage.Sprite = ArrowDown;
    });

    private static Text RowText(string name, Transform parent, Vector2 size, Vector2 offset, float fontSize, Color color)
    {
        var text = ScreenWidgets.AddLabel(name, parent, "", size, offset, fontSize);
        text.Color = color;
        return text;
    }

    /// <summary>
    /// An image without a sprite, to be filled in by its owner. White leaves the sprite's own
    /// colours unchanged, and with raycasts off a tap on an avatar or flag reaches the row's
    /// button.
    /// </summary>
    private static Image Picture(string name, Transform parent, Vector2 size, Vector2 offset)
    {
        var image = ScreenWidgets.AddImage(ScreenWidgets.Centered(name, parent, size, offset).SceneObject, Color.White);
        image.RaycastTarget = false;
        return image;
    }

    // ---------------------------------------------------------------- carousel page

    /// <summary>A carousel page holding the board tabs (tab bar over the boards), for a carousel layout to place.</summary>
    public static LeaderboardCarouselElement BuildCarouselPage(Transform parent, Style style)
    {
        // The page is 1340 + 160 = 1500 high. The tab bar at 690 covers 745 to 635 and the panel
        // at -60 covers 610 to -730, so there is a gap of 25 between them and 20 below the boards.
        ArgumentNullException.ThrowIfNull(parent);
        var page = ScreenWidgets.Centered("LeaguePage" + style.Suffix, parent, new Vector2(CardSize.X, PanelSize.Y + 160f));
        Shaped(ScreenWidgets.AddImage(page.SceneObject, style.Card), Rounded);
        var tabs = Tabs(page.Transform, PanelSize.Y / 2f + 20f, -60f, style, style);
        var carousel = page.SceneObject.AddComponent<LeaderboardCarouselElement>();
        carousel.TabControl = tabs;
        carousel.ElementTemplate = ElementTemplate(style);
        carousel.MyPageRect = page;
        return carousel;
    }

    // ---------------------------------------------------------------- player card

    public static readonly Vector2 PlayerCardSize = new(760f, 720f);

    /// <summary>
    /// Uses the classic style only. The overlay component receives the empty images and texts made
    /// here and the button that closes it.
    /// </summary>
    private static void BuildPlayerCard(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        var overlay = root.AddComponent<LeaderboardProfileInfoOverlay>();
        var card = Card("Card", root.Transform, PlayerCardSize, Classic);
        var t = card.Transform;
        var frame = ScreenWidgets.Centered("AvatarFrame", t, new Vector2(220f, 220f), new Vector2(0f, 170f));
        Shaped(ScreenWidgets.AddImage(frame.SceneObject, Classic.Header), Disc).RaycastTarget = false;
        overlay.Avatar = Picture("Avatar", frame.Transform, new Vector2(196f, 196f), Vector2.Zero);
        // Centred at (110, 80), on the lower right of the avatar frame, whose centre is (0, 170)
        // and radius 110. It is made after the frame so that it lies over its edge.
        overlay.Flag = Picture("Flag", t, new Vector2(90f, 60f), new Vector2(110f, 80f));
        var nameBox = ScreenWidgets.Centered("NameBox", t, new Vector2(680f, 90f), new Vector2(0f, 10f));
        // Same arrangement as in the rows: an invisible image gives the mask its shape, and a long
        // name is cut at 680 instead of wrapping or running off the card.
        ScreenWidgets.AddImage(nameBox.SceneObject, Color.Clear).RaycastTarget = false;
        nameBox.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var name = RowText("Name", nameBox.Transform, new Vector2(680f, 90f), Vector2.Zero, 60f, Classic.Text);
        name.RichText = false;
        name.WordWrap = false;
        overlay.NameText = name;
        var rankBox = ScreenWidgets.Centered("RankBox", t, new Vector2(300f, 90f), new Vector2(-170f, -100f));
        ScreenWidgets.Localize(RowText("Caption", rankBox.Transform, new Vector2(300f, 50f), new Vector2(0f, 40f), 32f, Classic.Heading),
            LeagueTerms.RankHeading, "Rank");
        overlay.RankText = RowText("Rank", rankBox.Transform, new Vector2(300f, 70f), new Vector2(0f, -20f), LeagueFonts.CardLarge, Classic.Text);
        var scoreBox = ScreenWidgets.Centered("ScoreBox", t, new Vector2(340f, 90f), new Vector2(170f, -100f));
        ScreenWidgets.Localize(RowText("Caption", scoreBox.Transform, new Vector2(340f, 50f), new Vector2(0f, 40f), 32f, Classic.Heading),
            LeagueTerms.ScoreHeading, "Score");
        overlay.ScoreText = RowText("Score", scoreBox.Transform, new Vector2(340f, 70f), new Vector2(0f, -20f), LeagueFonts.CardLarge, Classic.Text);
        var buttons = ScreenWidgets.Centered("Buttons", t, new Vector2(400f, 120f), new Vector2(0f, -270f));
        var ok = ScreenWidgets.AddButton("PlayerCardOkButton", buttons.Transform, new Vector2(360f, 110f), Vector2.Zero, Classic.Header);
        if (ok.TargetGraphic is Image body) Shaped(body, Rounded);
        ScreenWidgets.AddTermLabel("Label", ok.Transform, "Common/OK", new Vector2(320f, 100f), Vector2.Zero, 52f).Color = Color.White;
        overlay.ButtonContainer = buttons.SceneObject;
        overlay.CloseButton = ok;
    }

    // ---------------------------------------------------------------- climb popup

    public static readonly Vector2 ClimbCardSize = new(1000f, 1400f);

    /// <summary>
    /// Builds the climb in both looks, each a full card with a list and dummy row of its own, and
    /// hides the shop one. The single close button comes last, so it lies over whichever card is
    /// active.
    /// </summary>
    private static void BuildProgressPopup(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        var popup = root.AddComponent<LeaderboardProgressPopupTavo>();
        popup.ElementDefault = ClimbElement(root.Transform, Classic);
        popup.ElementVariant = ClimbElement(root.Transform, Shop);
        popup.ElementVariant.SceneObject.SetActive(false);
        popup.CloseButton = CloseButton("ClimbCloseButton", root.Transform, ClimbCardSize);
    }

    private static LeaderboardProgressElementTavo ClimbElement(Transform parent, Style style)
    {
        var card = Card("ClimbCard" + style.Suffix, parent, ClimbCardSize, style);
        var t = card.Transform;
        Header(t, LeagueTerms.LeagueTab, ClimbCardSize, style);
        var element = card.SceneObject.AddComponent<LeaderboardProgressElementTavo>();
        var countdown = RowText("RemainingTime", t, new Vector2(900f, 70f), new Vector2(0f, ClimbCardSize.Y / 2f - 210f), 44f, style.Heading);
        element.RemainingTimeText = countdown;

        var list = ScreenWidgets.Centered("List", t, ClimbListSize, new Vector2(0f, -60f));
        var row = PlayerRow(style, rewarded: true);
        // A rewarded row throughout: the same template feeds the list, the element and the dummy
        // below, so the moving row looks like those it passes.
        var wrapper = BuildList(list, style, ClimbListSize, row, out var fade);
        fade.SceneObject.SetActive(false);
        element.Scroller = wrapper;
        element.CellElement = row;

        // The dummy row (as tall as the list's rows) and where it starts: just below and just above the list.
        var dummyObject = Engine.Current.Instantiate(row, t);
        dummyObject.Name = "DummyPlayerRow";
        var dummyRect = dummyObject.GetComponent<RectTransform>()!;
        dummyRect.SizeDelta = new Vector2(ClimbListSize.X, RowHeight);
        dummyRect.AnchoredPosition = Vector2.Zero;
        element.DummyPlayerCelElement = dummyObject.GetComponent<LeaderboardPlayerCellElement>();
        dummyObject.SetActive(false);
        // The list is centred at -60 and 1000 high, so the lower start is -60 - 500 - 60 = -620
        // and the upper one -60 + 500 + 60 = 500. Half a row beyond the edge puts the dummy just
        // outside the list. The -60 repeats the list's offset and must change with it.
        element.DummyCellDefaultPositionDown = ScreenWidgets.Centered("DummyStartDown", t, new Vector2(10f, 10f),
            new Vector2(0f, -60f - ClimbListSize.Y / 2f - RowHeight / 2f));
        element.DummyCellDefaultPositionUp = ScreenWidgets.Centered("DummyStartUp", t, new Vector2(10f, 10f),
            new Vector2(0f, -60f + ClimbListSize.Y / 2f + RowHeight / 2f));

        element.Delay = ClimbDelay;
        element.ScaleAmount = new Vector3(ClimbScale, ClimbScale, 1f);
        element.ScaleDuration = ClimbScaleDuration;
        element.ScaleEase = Ease.OutQuad;
        element.MovementDuration = ClimbMoveDuration;
        element.MovementEase = Ease.InOutQuad;
        element.ClosingDelay = ClimbClosingDelay;
        return element;
    }

    // ---------------------------------------------------------------- shared pieces

    private static RectTransform Card(string name, Transform parent, Vector2 size, Style style)
    {
        var card = ScreenWidgets.Centered(name, parent, size);
        Shaped(ScreenWidgets.AddImage(card.SceneObject, style.Card), Rounded);
        return card;
    }

    /// <summary>
    /// Leaves 30 units free at the sides and above: on the 1660 high card the centre is 830 - 95 =
    /// 735 and the upper edge 800. The money counter uses the same 95 to line up with it.
    /// </summary>
    private static void Header(Transform card, string term, Vector2 cardSize, Style style)
    {
        var header = ScreenWidgets.Centered("Header", card, new Vector2(cardSize.X - 60f, 130f), new Vector2(0f, cardSize.Y / 2f - 95f));
        Shaped(ScreenWidgets.AddImage(header.SceneObject, style.Header), Rounded).RaycastTarget = false;
        var title = ScreenWidgets.AddTermLabel("Title", header.Transform, term, new Vector2(cardSize.X - 160f, 120f), Vector2.Zero, 72f);
        title.Color = style.HeaderText;
    }

    /// <summary>
    /// Placed so that it overhangs the card's corner: on the league card it reaches x 520 and y
    /// 860, past the edges at 500 and 830 but inside the canvas half width of 540. The parent must
    /// share the card's centre, as the offset comes from the card's size alone.
    /// </summary>
    private static Button CloseButton(string name, Transform parent, Vector2 cardSize)
    {
        var button = ScreenWidgets.AddButton(name, parent, new Vector2(120f, 120f), new Vector2(cardSize.X / 2f - 40f, cardSize.Y / 2f - 30f),
            Color.FromHex("#E84B3C"));
        if (button.TargetGraphic is Image body) body.Sprite = Disc;
        var image = ScreenWidgets.AddImage(ScreenWidgets.Centered("Icon", button.Transform, new Vector2(72f, 72f)).SceneObject, Color.White);
        image.Sprite = Cross;
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Sets the sprite and returns the same image, so that calls can be chained. Sliced drawing
    /// keeps the rounded corners from being stretched on large cards; other sprites, such as the
    /// disc, keep the image's current type.
    /// </summary>
    private static Image Shaped(Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        if (ReferenceEquals(sprite, Rounded)) image.Type = ImageType.Sliced;
        return image;
    }
}
