/*
 * Builds the menu around the 3D scene in code and hands the finished pieces to the in-game panel
 * and the top bar. Build is the only entry point: it makes the buttons through PlainButton or
 * AnimatedButton, then calls one helper for each larger element, and stores the results in the
 * panel's properties. The diamond counter has to exist before the travel bar, because its icon is
 * where the reward diamonds fly to. Pieces that depend on game state are left inactive here, and
 * whoever holds the reference switches them on. Images are drawn from two shared shapes, a sliced
 * rounded rectangle and a disc, tinted by colour.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Content;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The in-game panel's menu buttons and progress elements around the 3D scene: the settings button
/// beside the high-score box, a column of buttons down each side of the screen (skins, league,
/// quests on the left; shop, hangar, mode switch on the right), the diamond counter under the money,
/// the travel bar and the adventure map row under the top bar, the in-flight level slider and the
/// distance line. The middle of the screen (the sling and the plane) and the upgrade cards along the
/// bottom stay clear. Offsets are from the centre of the 1080 × 1920 reference canvas.
/// </summary>
public static class MenuElements
{
    public static readonly Vector2 SideButtonSize = new(150f, 150f);
    public static readonly Vector2 SettingsSize = new(104f, 104f);
    /// <summary>
    /// The reference canvas ends at ±540, so a 150-unit button centred at ±450 reaches ±525 and
    /// keeps a 15-unit margin. A wider button needs the columns moved inwards.
    /// </summary>
    public const float LeftColumn = -450f;
    public const float RightColumn = 450f;

    public static readonly Vector2 SettingsOffset = new(-470f, 880f);
    /// <summary>
    /// The two places for the high-score box differ by 110 units. The settings button ends at -470
    /// + 52 = -418, so the place used beside it lies further right.
    /// </summary>
    public static readonly Vector2 HighScoreWithSettings = new(-250f, 880f);
    public static readonly Vector2 HighScoreWithoutSettings = new(-360f, 880f);
    /// <summary>
    /// Rows in both side columns are 180 apart, which leaves 30 units between 150-unit buttons. A
    /// new button should take a free step of that grid.
    /// </summary>
    public static readonly Vector2 SkinsOffset = new(LeftColumn, 700f);
    public static readonly Vector2 LeaderboardOffset = new(LeftColumn, 520f);
    public static readonly Vector2 DailyQuestOffset = new(LeftColumn, 340f);
    public static readonly Vector2 WeeklyRewardOffset = new(LeftColumn, 160f);
    public static readonly Vector2 DiamondOffset = new(330f, 780f);
    /// <summary>Under the travel bar and the map row, above the far end of the runway.</summary>
    public static readonly Vector2 NoAdsOffset = new(0f, 450f);
    public static readonly Vector2 ShopOffset = new(RightColumn, 520f);
    public static readonly Vector2 HangarOffset = new(RightColumn, 340f);
    public static readonly Vector2 ModeSwitchOffset = new(RightColumn, 160f);
    /// <summary>
    /// The bar is 110 high and covers 505 to 615, and the map row above it covers 625 to 735, so
    /// only 10 units separate them. Making either one taller means moving the other.
    /// </summary>
    public static readonly Vector2 TravelOffset = new(0f, 560f);
    public static readonly Vector2 AdventureRowOffset = new(0f, 680f);
    /// <summary>
    /// The slider covers 680 to 720, inside the band of the adventure map row, so the two would
    /// overlap if shown together. Both start inactive.
    /// </summary>
    public static readonly Vector2 LevelProgressOffset = new(0f, 700f);

    public static readonly Color SettingsColor = Color.FromHex("#5B6B7F");
    public static readonly Color SkinsColor = Color.FromHex("#8E4FD6");
    public static readonly Color LeaderboardColor = Color.FromHex("#F2A81D");
    public static readonly Color ShopColor = Color.FromHex("#3FB54A");
    public static readonly Color DailyQuestColor = Color.FromHex("#2F8FE0");
    public static readonly Color WeeklyRewardColor = Color.FromHex("#E8663C");
    public static readonly Color HangarColor = Color.FromHex("#9B5E2E");
    public static readonly Color DiamondColor = Color.FromHex("#4FD8F0");
    public static readonly Color BarColor = Color.FromHex("#3FB54A");
    public static readonly Color TrackColor = new(0f, 0f, 0f, 0.45f);
    public static readonly Color MarkColor = Color.FromHex("#E84B3C");
    public static readonly Color MarkerInactive = Color.FromHex("#8A94A0");

    /// <summary>How far a side button slides out past its screen edge when hidden.</summary>
    public const float SlideOut = 400f;

    /// <summary>
    /// One small sprite serves buttons and panels of any size because it is drawn sliced: the
    /// 26-unit corners keep their shape and only the middle stretches.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.RoundedRect("MenuButtonRounded", 64, 64, 26);
    private static readonly Sprite Disc = Sprite.Circle("MenuDisc", 64);

    /// <summary>
    /// One colour per adventure map, in map order. AdventureRow makes one icon from each entry and
    /// reads the first two straight away, so the array needs at least two.
    /// </summary>
    private static readonly Color[] MapColors = [Color.FromHex("#3FB54A"), Color.FromHex("#E0B050"), Color.FromHex("#7FC8F0")];

    /// <summary>Places every menu element on the panel and binds its buttons to the panel's operations.</summary>
    public static void Build(InGamePanel panel, Transform parent, TopBarController topBar)
    {
        // The checks come before anything is created, so a null argument leaves the panel, the
        // parent and the top bar untouched.
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(topBar);

        // A null term gives a button without a caption and with a larger icon. The panel keeps the
        // animator rather than the button, since the click is already bound here.
        var (settings, settingsAnimator) = AnimatedButton("SettingsButton", parent, SettingsOffset, SettingsSize, SettingsColor, MenuIcons.Gear, null);
        settings.OnClick.AddListener(panel.OnSettingsButtonClicked);
        panel.SettingsButton = settingsAnimator;
        // These two rects have no graphic; they only mark positions for the high-score box.
        panel.HighScoreWithSettings = ScreenWidgets.Centered("HighScoreWithSettings", parent, new Vector2(10f, 10f), HighScoreWithSettings);
        panel.HighScoreWithoutSettings = ScreenWidgets.Centered("HighScoreWithoutSettings", parent, new Vector2(10f, 10f), HighScoreWithoutSettings);

        var (skins, skinsAnimator) = AnimatedButton("SkinsButton", parent, SkinsOffset, SideButtonSize, SkinsColor, MenuIcons.Shirt, MenuTerms.Skins);
        skins.OnClick.AddListener(panel.OnSkinButtonClicked);
        // A gentle pulse: the button grows by an eighth.
        skins.SceneObject.AddComponent<SkinsButtonHighlighter>().AnimVector = new Vector3(0.12f, 0.12f, 0f);
        panel.CustomizationButton = skinsAnimator;

        var (league, leagueAnimator) = AnimatedButton("LeaderboardButton", parent, LeaderboardOffset, SideButtonSize, LeaderboardColor, MenuIcons.Trophy, MenuTerms.Leaderboard);
        league.OnClick.AddListener(panel.OnLeagueButtonClicked);
        panel.LeaderboardButton = leagueAnimator;

        var (quests, questsAnimator) = AnimatedButton("DailyQuestButton", parent, DailyQuestOffset, SideButtonSize, DailyQuestColor, MenuIcons.Checklist, MenuTerms.DailyQuests);
        // The click goes to the element on the button and not to the panel, so the element needs
        // its animator and mark set here.
        var questElement = quests.SceneObject.AddComponent<DailyQuestButtonElement>();
        questElement.Animator = questsAnimator;
        quests.OnClick.AddListener(questElement.OnClick);
        // The mark reaches 60 + 20 = 80 from the centre, 5 units past the button's edge. It
        // ignores raycasts so that a press on it still counts as a press on the button.
        var mark = ScreenWidgets.Centered("ClaimReadyMark", quests.Transform, new Vector2(40f, 40f), new Vector2(60f, 60f));
        var markImage = ScreenWidgets.AddImage(mark.SceneObject, MarkColor);
        markImage.Sprite = Disc;
        markImage.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        questElement.ClaimReadyMark = mark.SceneObject;
        panel.DailyQuestButtonElement = questElement;

        // Authored hidden: the game controller shows it from the weekly bonus's level with the switch on.
        var weekly = PlainButton("WeeklyRewardButton", parent, WeeklyRewardOffset, SideButtonSize, WeeklyRewardColor, MenuIcons.Gift, RewardTerms.WeeklyButton);
        // The controller is looked up at each press, not captured now, so it may be created after
        // the menu. With no controller the press does nothing.
        weekly.OnClick.AddListener(static () => Flight.GameController.Instance?.OnWeeklyRewardButtonClicked());
        weekly.SceneObject.SetActive(false);
        panel.WeeklyRewardButton = weekly.SceneObject;

        var (shop, shopAnimator) = AnimatedButton("ShopButton", parent, ShopOffset, SideButtonSize, ShopColor, MenuIcons.Cart, MenuTerms.Shop);
        // The animator sits on the button's own scene object, so the shop element ends up on the
        // same object as the button it serves.
        var shopElement = shopAnimator.SceneObject.AddComponent<IAPShopButtonElement>();
        shopElement.Animator = shopAnimator;
        shop.OnClick.AddListener(shopElement.OnClick);
        panel.IapShopButton = shopElement;

        var (hangar, hangarAnimator) = AnimatedButton("HangarButton", parent, HangarOffset, SideButtonSize, HangarColor, MenuIcons.Hangar, MenuTerms.Hangar);
        // The same offset that placed the button goes in again, because the behaviour's flight
        // points are worked out from it. Change both together.
        panel.HangarButtonBehaviour = HangarButtonLook.Build(hangar, hangarAnimator, HangarOffset);

        // One mode button shows at a time, the one leading to the other mode.
        var toClassic = PlainButton("GoToClassicLevelButton", parent, ModeSwitchOffset, SideButtonSize, ModeScreens.ClassicColor, ModeScreens.PlaneIcon, MenuTerms.Classic);
        toClassic.OnClick.AddListener(panel.GotoClassicMode);
        // Both mode buttons occupy the same spot and start inactive, so code that shows one has to
        // hide the other or they will cover each other.
        toClassic.SceneObject.SetActive(false);
        panel.GoToClassicLevelButton = toClassic;
        var toAdventure = PlainButton("GoToAdventureLevelButton", parent, ModeSwitchOffset, SideButtonSize, ModeScreens.AdventureColor, ModeScreens.MapIcon, MenuTerms.Adventure);
        toAdventure.OnClick.AddListener(panel.GotoAdventureMode);
        toAdventure.SceneObject.SetActive(false);
        panel.GoToAdventureLevelButton = toAdventure;

        // Built before the travel bar, which takes this counter's icon as the target of its
        // diamond flight. The panel and the top bar both keep references to the one counter, so
        // hiding it through either affects both.
        var diamonds = MenuScreens.Counter("Diamonds", parent, DiamondOffset, MenuIcons.Diamond, DiamondColor);
        // If the counter has no icon, or the icon has no Image, this step is skipped without an
        // error.
        if (diamonds.IconTr?.GetComponent<Image>() is { } gem) gem.Sprite = MenuIcons.Diamond;
        diamonds.SceneObject.SetActive(false);
        panel.DiamondIndicator = diamonds;
        topBar.DiamondPanel = diamonds.SceneObject;
        topBar.DiamondIcon = diamonds.IconTr;

        panel.TravelRewardMainMenuElement = TravelBar(parent, diamonds.IconTr);
        panel.AdventureProgress = AdventureRow(parent);
        panel.LevelProgress = LevelSlider(parent);

        var line = ScreenWidgets.Centered("DistanceLine", parent, new Vector2(6f, 220f));
        // With the pivot at the bottom centre, the line's position is its lower end, and a change
        // of height stretches it upwards only.
        line.Pivot = new Vector2(0.5f, 0f);
        ScreenWidgets.AddImage(line.SceneObject, new Color(1f, 1f, 1f, 0.8f)).RaycastTarget = false;
        line.SceneObject.SetActive(false);
        panel.DistanceLine = line;

        InfiniteBreak(panel, parent);
    }

    /// <summary>A button on its own canvas that a slide animator shows and hides, sliding out past the nearer screen edge.</summary>
    private static (Button Button, RectAnimator Animator) AnimatedButton(string name, Transform parent, Vector2 offset, Vector2 size,
        Color color, Sprite icon, string? term)
    {
        // Starts from a plain button and adds the canvas and animator to the same scene object, so
        // the whole button with its icon and caption slides as one.
        var button = PlainButton(name, parent, offset, size, color, icon, term);
        button.SceneObject.AddComponent<Canvas>();
        var animator = button.SceneObject.AddComponent<RectAnimator>();
        // The sign of the X offset picks the side; an offset of exactly 0 goes right. A button at
        // -450 closes at -850, where its right edge at -775 is well past the canvas edge at -540.
        var side = offset.X < 0f ? -SlideOut : SlideOut;
        // Only X changes, so the button slides level. The position is worked out from the offset,
        // so a moved button needs no other edit here.
        animator.ClosedPos = new Vector3(offset.X + side, offset.Y, 0f);
        return (button, animator);
    }

    /// <summary>A rounded coloured button with its icon and, when given, its caption under the icon.</summary>
    private static Button PlainButton(string name, Transform parent, Vector2 offset, Vector2 size, Color color, Sprite icon, string? term)
    {
        // The click listener is left to the caller, and so is the choice to hide the button at
        // first.
        var button = ScreenWidgets.AddButton(name, parent, size, offset, color);
        // A press on a menu button is not a pull of the sling behind it.
        button.SceneObject.Tag = Flight.SlingBehaviour.BlockerUiTag;
        // The body is restyled only when the target graphic is an Image; any other graphic keeps
        // its own look.
        if (button.TargetGraphic is Image body)
        {
            body.Sprite = Rounded;
            body.Type = ImageType.Sliced;
        }
        // Without a caption the icon takes 72% of the width and sits in the centre. With one it
        // shrinks to 56% and moves up: on a 150-unit button it is 84 wide, centred at 18, and its
        // lower edge is at -24.
        var iconSize = term is null ? size.X * 0.72f : size.X * 0.56f;
        var iconOffset = term is null ? Vector2.Zero : new Vector2(0f, size.Y * 0.12f);
        Icon("Icon", button.Transform, icon, iconSize, iconOffset, Color.White);
        if (term is not null)
        {
            // On a 150-unit button the caption is centred at -75 + 26 = -49 and covers -69 to -29,
            // which leaves 5 units below the icon. The width is 4 units short of the button on
            // both sides.
            var caption = ScreenWidgets.AddTermLabel("Caption", button.Transform, term, new Vector2(size.X - 8f, 40f),
                new Vector2(0f, -size.Y * 0.5f + 26f), 28f);
            caption.Color = Color.White;
        }
        return button;
    }

    /// <summary>A rounded panel look on the object that lets presses through.</summary>
    private static Image RoundedImage(SceneObject target, Color color)
    {
        var image = ScreenWidgets.AddImage(target, color);
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Makes a square image that ignores raycasts, so icons on a button do not take its presses.
    /// White leaves the sprite's own colours as they are; other colours tint it. The Image is
    /// returned so callers can keep it to swap sprites or reach its scene object.
    /// </summary>
    private static Image Icon(string name, Transform parent, Sprite sprite, float size, Vector2 offset, Color color)
    {
        var rect = ScreenWidgets.Centered(name, parent, new Vector2(size, size), offset);
        var image = ScreenWidgets.AddImage(rect.SceneObject, color);
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The travel bar: level badge, experience bar with its progress text, and the diamond reward
    /// of the next level, on its own canvas; three stars wait hidden above the sling to fly into the badge.
    /// </summary>
    private static TravelRewardMainMenuElement TravelBar(Transform parent, Transform? diamondTarget)
    {
        // The root holds the canvas and the element, while the visible bar is a child group of the
        // same size. The group can therefore be moved or scaled without touching the root or the
        // stars beside it.
        var root = ScreenWidgets.Centered("TravelReward", parent, new Vector2(640f, 110f), TravelOffset);
        var canvas = root.SceneObject.AddComponent<Canvas>();
        var element = root.SceneObject.AddComponent<TravelRewardMainMenuElement>();
        element.Canvas = canvas;

        var group = ScreenWidgets.Centered("ProgressGroup", root.Transform, new Vector2(640f, 110f));
        element.RewardProgressGroupRect = group.Transform;
        RoundedImage(group.SceneObject, MenuScreens.Panel);

        var badge = ScreenWidgets.Centered("LevelBadge", group.Transform, new Vector2(130f, 84f), new Vector2(-240f, 0f));
        RoundedImage(badge.SceneObject, MenuScreens.Gold);
        Icon("Star", badge.Transform, MenuIcons.Star, 44f, new Vector2(-38f, 0f), Color.White);
        element.LevelTMP = ScreenWidgets.AddLabel("Level", badge.Transform, "", new Vector2(90f, 70f), new Vector2(18f, 0f), 32f);
        // The stars aim at the badge itself and not at a fixed point, so the target follows the
        // badge if the group moves.
        element.StarsTarget = badge.Transform;

        var track = ScreenWidgets.Centered("Track", group.Transform, new Vector2(320f, 46f), new Vector2(0f, 0f));
        RoundedImage(track.SceneObject, TrackColor);
        var fill = ScreenWidgets.Centered("Fill", track.Transform, new Vector2(320f, 46f));
        var fillImage = ScreenWidgets.AddImage(fill.SceneObject, BarColor);
        // Progress is shown through FillAmount, from 0 to 1, while the rect keeps its full 320
        // units. It starts empty, in step with the "0/0" text.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = ImageFillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        element.FillImg = fillImage;
        element.XpProgressTMP = ScreenWidgets.AddLabel("Progress", track.Transform, "0/0", new Vector2(310f, 44f), Vector2.Zero, 32f);

        var reward = Icon("RewardIcon", group.Transform, MenuIcons.Diamond, 64f, new Vector2(220f, 0f), DiamondColor);
        element.RewardImg = reward.Transform;
        element.RewardAmountTMP = ScreenWidgets.AddLabel("RewardAmount", group.Transform, "0", new Vector2(80f, 50f), new Vector2(280f, 0f), 34f);
        // May be null when the diamond counter has no icon; it is passed on unchecked.
        element.MovingDiamondsTargetPoint = diamondTarget;
        // This is a template, not a live animator: the icons exist only once a copy of it is made.
        element.MovingDiamondAnimatorRef = FlyingIcons.RewardDiamonds;

        // The stars start from a point over the middle of the screen and fly up into the badge.
        var origin = ScreenWidgets.Centered("StarsOrigin", root.Transform, new Vector2(10f, 10f), new Vector2(0f, -300f));
        // The stars hang from the root, not the group, at 300 units below the bar: 560 - 300 = 260
        // on the canvas. They lie on top of one another and are hidden one by one, so the origin
        // object itself stays active.
        for (var i = 0; i < 3; i++)
        {
            var star = Icon("Star" + (i + 1), origin.Transform, MenuIcons.Star, 72f, Vector2.Zero, MenuScreens.Gold);
            star.SceneObject.SetActive(false);
            element.Stars.Add(star.SceneObject);
        }
        // Hidden separately from the stars, so showing a star does not bring up the number.
        var count = ScreenWidgets.AddLabel("StarCount", origin.Transform, "0", new Vector2(120f, 56f), new Vector2(0f, -60f), 44f);
        count.Color = Color.White;
        count.SceneObject.SetActive(false);
        element.StarCountTxt = count;
        return element;
    }

    /// <summary>The adventure map row: the current map, five level markers on a track, and the next map.</summary>
    private static AdventureProgressElement AdventureRow(Transform parent)
    {
        var root = ScreenWidgets.Centered("AdventureProgress", parent, new Vector2(660f, 110f), AdventureRowOffset);
        RoundedImage(root.SceneObject, MenuScreens.Panel);
        var element = root.SceneObject.AddComponent<AdventureProgressElement>();
        // Icons are named from 1 but stored from 0, so map 1 is MapIcons[0]. Each is a coloured
        // disc with two white peaks, the left one fainter.
        for (var i = 0; i < MapColors.Length; i++)
            element.MapIcons.Add(Sprite.FromShapes("AdventureMap" + (i + 1), 100, 100,
            [
                Sprite.Shape.Ellipse(new Vector2(0, 0), new Vector2(100, 100), MapColors[i]),
                Sprite.Shape.Polygon([new Vector2(14, 24), new Vector2(46, 76), new Vector2(72, 24)], new Color(1f, 1f, 1f, 0.75f)),
                Sprite.Shape.Polygon([new Vector2(36, 24), new Vector2(64, 68), new Vector2(88, 24)], Color.White),
            ]));
        // Starts with the first map on the left and the second on the right. The icons must
        // already be in the list at this point, which is why the loop runs first.
        element.CurrentMapImage = Icon("CurrentMap", root.Transform, element.MapIcons[0], 86f, new Vector2(-272f, 0f), Color.White);
        element.NextMapImage = Icon("NextMap", root.Transform, element.MapIcons[1], 86f, new Vector2(272f, 0f), Color.White);

        var track = ScreenWidgets.Centered("Track", root.Transform, new Vector2(400f, 14f));
        ScreenWidgets.AddImage(track.SceneObject, TrackColor).RaycastTarget = false;
        var fill = ScreenWidgets.Stretched("Fill", track.Transform);
        ScreenWidgets.AddImage(fill.SceneObject, BarColor).RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        // The slider only displays progress; the player cannot drag it.
        slider.Interactable = false;
        // The range is the level number itself. Value 3 fills (3 - 1) / 4 = half of the 400-unit
        // track, which ends exactly at marker 3. The range, the track width and the marker spacing
        // have to change together.
        slider.MinValue = 1f;
        slider.MaxValue = 5f;
        slider.FillRect = fill;
        element.Slider = slider;

        var markers = ScreenWidgets.Centered("Indicators", root.Transform, new Vector2(400f, 80f));
        for (var n = 1; n <= 5; n++)
        {
            // Markers run from -200 to 200 in steps of 100: level 1 at -200, level 3 at 0, level 5
            // at 200, matching the ends of the track.
            var marker = ScreenWidgets.Centered("Level" + n, markers.Transform, new Vector2(72f, 72f), new Vector2(-200f + (n - 1) * 100f, 0f));
            var indicator = marker.SceneObject.AddComponent<AdventureProgressIndicatorElement>();
            element.Indicators.Add(indicator);
            var completed = Icon("Completed", marker.Transform, Disc, 60f, Vector2.Zero, BarColor);
            // The tick is a child of the completed disc, so it shows and hides with it.
            Icon("Tick", completed.Transform, MenuIcons.Tick, 40f, Vector2.Zero, Color.White);
            indicator.Completed = completed.SceneObject;
            var active = Icon("Active", marker.Transform, Disc, 72f, Vector2.Zero, MenuScreens.Gold);
            indicator.Active = active.SceneObject;
            var inactive = Icon("Inactive", marker.Transform, Disc, 56f, Vector2.Zero, MarkerInactive);
            indicator.Inactive = inactive.SceneObject;
            // The number exists twice, once on the active disc and once on the inactive one, so it
            // disappears with its disc. A completed marker shows the tick instead. The invariant
            // culture keeps the digits the same in every language.
            indicator.NotCompletedLevelTexts.Add(ScreenWidgets.AddLabel("Number", active.Transform, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(72f, 60f), Vector2.Zero, 34f));
            indicator.NotCompletedLevelTexts.Add(ScreenWidgets.AddLabel("Number", inactive.Transform, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(56f, 50f), Vector2.Zero, 28f));
            // Only the inactive disc is left on, so a marker reads as not yet reached until its
            // state is set. The three discs share one centre, so just one should be on at a time.
            completed.SceneObject.SetActive(false);
            active.SceneObject.SetActive(false);
        }
        root.SceneObject.SetActive(false);
        return element;
    }

    /// <summary>The in-flight slider from the launch to the finish flag.</summary>
    private static LevelProgressElement LevelSlider(Transform parent)
    {
        var root = ScreenWidgets.Centered("LevelProgress", parent, new Vector2(700f, 40f), LevelProgressOffset);
        RoundedImage(root.SceneObject, TrackColor);
        var fill = ScreenWidgets.Stretched("Fill", root.Transform);
        RoundedImage(fill.SceneObject, BarColor);
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        // The value is a share of the flight, 0 at the launch and 1 at the finish, unlike the map
        // row's slider, which counts levels.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;
        // The bar ends at 350, so a 70-unit icon centred at 380 covers 345 to 415 and stands
        // mostly beyond its right end.
        Icon("Flag", root.Transform, ModeScreens.MapIcon, 70f, new Vector2(380f, 10f), Color.White);
        var element = root.SceneObject.AddComponent<LevelProgressElement>();
        element.Slider = slider;
        // Engine.Current is read now, while the menu is being built, so the right engine must
        // already be current when Build is called.
        element.LevelCompleteness = Flight.Content.AdventureLevel.Completeness(Engine.Current);
        root.SceneObject.SetActive(false);
        return element;
    }

    /// <summary>The break of a long flight with unlimited upgrades: a tap prompt and a big countdown, hidden until the flight shows them.</summary>
    private static void InfiniteBreak(InGamePanel panel, Transform parent)
    {
        // The container covers the parent, and both texts inside it stay active. Switching the
        // container on shows them together, while the separate references let the panel change the
        // prompt or the number alone.
        var container = ScreenWidgets.Stretched("InfiniteUpgradeContainer", parent);
        // A plain label, as a digit needs no translation. It covers 130 to 390 and the prompt
        // below covers 10 to 110, so the two stay 20 units apart.
        var countdown = ScreenWidgets.AddLabel("Countdown", container.Transform, "3", new Vector2(400f, 260f), new Vector2(0f, 260f), 200f);
        countdown.Color = Color.White;
        ReadableText.Apply(countdown);
        panel.InfiniteCountdownText = countdown;
        var tap = ScreenWidgets.AddTermLabel("TapToContinue", container.Transform, MenuTerms.TapToContinue, new Vector2(800f, 100f), new Vector2(0f, 60f), 60f);
        tap.Color = Color.White;
        ReadableText.Apply(tap);
        panel.InfiniteTapToContinue = tap.SceneObject;
        container.SceneObject.SetActive(false);
        panel.InfiniteUpgradeContainer = container.SceneObject;
    }
}
