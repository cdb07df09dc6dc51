/*
 * Builds the object trees of the daily quest popup, the mission popup and their row templates in
 * code, and hands the finished parts to the view components that run them. AddTo registers the two
 * popup builders with a catalog; each starts with Popup, which makes the view, card, title and
 * close button, and then adds its own content. The builders share small helpers for labels, icons,
 * buttons and bars, plus static sprites and colours. Rows are not created here: the popups receive
 * the templates and a parent transform to spawn under. Live values such as timers, counts and fill
 * amounts start as placeholders, while fixed captions are tied to their terms through Termed.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression.Missions;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.Views;

namespace Aerofling.Game.Screens.Content;

/// <summary>
/// The layouts of the daily quest popup (six rows on a card, the claimed count, the countdown and
/// the reroll line) and of the tabbed mission popup (daily, weekly and achievements tabs, the medal
/// bar with its chests), with their row templates. Offsets are from the centre of the 1080 × 1920
/// reference canvas.
/// </summary>
public static class QuestScreens
{
    /// <summary>
    /// Both popups use this size through Popup. Parts placed from the top edge (Y / 2 = 780) or
    /// from the card's corner follow a new height, but the mission tab bodies at -180 and the
    /// chests panel at -600 are fixed and would have to be moved by hand.
    /// </summary>
    public static readonly Vector2 CardSize = new(1000f, 1560f);
    /// <summary>
    /// The width also sizes the row containers and the mission rows; 940 on a 1000 wide card leaves
    /// 30 at each side. Mission rows use their own height of 150.
    /// </summary>
    public static readonly Vector2 RowSize = new(940f, 180f);
    /// <summary>
    /// Distance from one row's top to the next; with rows 180 high it leaves a gap of 16.
    /// </summary>
    public const float RowPitch = 196f;
    public static readonly Vector2 RowsOffset = new(0f, 580f);

    /// <summary>
    /// RewardScreens also reads CardColor, ClaimColor and CloseColor from this class, so changing
    /// them recolours the reward popups too.
    /// </summary>
    public static readonly Color CardColor = Color.FromHex("#1E3A5C");
    public static readonly Color RowColor = Color.FromHex("#2C5282");
    public static readonly Color RowDoneColor = Color.FromHex("#2F7D4A");
    public static readonly Color ClaimColor = Color.FromHex("#3FB54A");
    public static readonly Color RerollColor = Color.FromHex("#F2A81D");
    public static readonly Color CloseColor = Color.FromHex("#E84B3C");
    public static readonly Color IconBackColor = new(0f, 0f, 0f, 0.3f);
    /// <summary>
    /// Has to stay declared above Rewards: static fields are initialised in the order they are
    /// written, and Rewards reads this colour in its initialiser.
    /// </summary>
    public static readonly Color ExpColor = MenuScreens.Gold;

    /// <summary>The rewards' icons of both popups.</summary>
    public static readonly RewardLook Rewards = new(MenuIcons.Diamond, MenuElements.DiamondColor, MenuIcons.Star, ExpColor);

    /// <summary>
    /// One sprite serves the card, rows, buttons, tracks and chests; Rounded_ is the usual way to
    /// apply it, because it sets the sliced type as well.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.RoundedRect("QuestRounded", 64, 64, 24);
    private static readonly Sprite Disc = Sprite.Circle("QuestDisc", 64);

    /// <summary>The rerolling arrows of a row's reroll button.</summary>
    private static readonly Sprite RerollIcon = Sprite.FromShapes("QuestReroll", 100, 100,
    [
        Sprite.Shape.Ring(new Vector2(18, 18), new Vector2(82, 82), 12, Color.White),
        Sprite.Shape.Polygon([new Vector2(70, 66), new Vector2(96, 66), new Vector2(83, 44)], Color.White),
    ]);

    /// <summary>A quest row; copies are made by the popup.</summary>
    public static Template QuestRow { get; } = new("DailyQuestElement", BuildQuestRow) { DefaultActive = false };

    /// <summary>A mission row of the mission popup.</summary>
    public static Template MissionRow { get; } = new("MissionElement", BuildMissionRow) { DefaultActive = false };

    /// <summary>
    /// Passes the builders as method groups, so nothing is built by this call. A null catalog
    /// throws ArgumentNullException, and the chained result is returned so that callers can go on
    /// adding.
    /// </summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return catalog
            .AddPopup(GameContentTypes.DailyQuestPopup, BuildDailyQuestPopup)
            .AddPopup(MissionPopup.PopupContentType, BuildMissionPopup);
    }

    /// <summary>
    /// Falls back to the term itself when there is no translation, so the result is never null and
    /// a missing entry shows up as its key, for example "DailyQuests/Claim".
    /// </summary>
    internal static string T(string term) => Localization.GetTranslation(term, fixRightToLeft: true) ?? term;

    /// <summary>
    /// Keeps the label showing its term's translation through language changes, in capitals when
    /// asked; the text it was built with shows where a language lacks the term. It reads the text on
    /// its own object, so rows made from a template follow too.
    /// </summary>
    internal static Text Termed(Text text, string term, bool upper = false)
    {
        // The text must already hold its value at this point, since that value becomes the
        // fallback. Because T gives the key for a missing translation, a capitalised claim caption
        // would keep "DAILYQUESTS/CLAIM" as its fallback.
        var localized = text.SceneObject.AddComponent<LocalizedText>();
        // An empty text counts as having no fallback, so null is stored instead of a blank string.
        localized.Fallback = text.Value.Length > 0 ? text.Value : null;
        localized.UpperCase = upper;
        // Assigned last, so the fallback and the capitals setting are already in place when the
        // term arrives.
        localized.Term = term;
        return text;
    }

    /// <summary>
    /// Finds the label by the child name that TextButton gives it, so the two names must stay the
    /// same. The result is null for a button without such a child, like the one from CloseButton,
    /// whose label is named "X".
    /// </summary>
    internal static Text? Caption(Button button) => button.Transform.Find("Caption")?.SceneObject.GetComponent<Text>();

    internal static RectTransform Card(SceneObject root, Vector2 size)
    {
        var card = ScreenWidgets.Centered("Card", root.Transform, size);
        Rounded_(ScreenWidgets.AddImage(card.SceneObject, CardColor));
        return card;
    }

    /// <summary>
    /// Slicing keeps the corners in shape while the middle stretches, so the same small sprite
    /// suits a 1000 by 1560 card and a 520 by 44 track. It returns the image it was given, which
    /// lets callers set RaycastTarget in the same statement.
    /// </summary>
    internal static Image Rounded_(Image image)
    {
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Text starts white and centred; callers that want gold set Color on the returned text
    /// afterwards.
    /// </summary>
    internal static Text Label(string name, Transform parent, string value, Vector2 size, Vector2 offset, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = ScreenWidgets.AddLabel(name, parent, value, size, offset, fontSize);
        text.Color = Color.White;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// The sprite may be null: the quest row builds its icon that way and keeps the image in
    /// QuestIconImg for a sprite to be set later.
    /// </summary>
    internal static Image Icon(string name, Transform parent, Sprite? sprite, float size, Vector2 offset, Color color)
    {
        var rect = ScreenWidgets.Centered(name, parent, new Vector2(size, size), offset);
        var image = ScreenWidgets.AddImage(rect.SceneObject, color);
        image.Sprite = sprite;
        // Keeps icons out of hit testing, so a press on the reroll arrows or on a chest picture is
        // left to the button beneath.
        image.RaycastTarget = false;
        return image;
    }

    internal static Button TextButton(string name, Transform parent, Vector2 size, Vector2 offset, Color color, string caption)
    {
        var button = ScreenWidgets.AddButton(name, parent, size, offset, color);
        // The corners are rounded only if the button's target graphic is an Image; with another
        // graphic, or none, the button is left as AddButton made it.
        if (button.TargetGraphic is Image body) Rounded_(body);
        Label("Caption", button.Transform, caption, size, Vector2.Zero, 40f);
        return button;
    }

    internal static Button CloseButton(string name, RectTransform card)
    {
        var size = new Vector2(110f, 110f);
        // Measured from the card's centre to its top right corner. For the 1000 by 1560 card this
        // gives (430, 710), so the 110 wide button ends 15 inside both edges.
        var button = ScreenWidgets.AddButton(name, card.Transform, size, new Vector2(card.SizeDelta.X / 2f - 70f, card.SizeDelta.Y / 2f - 70f), CloseColor);
        if (button.TargetGraphic is Image body) body.Sprite = Disc;
        Label("X", button.Transform, "X", size, Vector2.Zero, 56f);
        return button;
    }

    /// <summary>A bar: a dark track with a filled image over it; returns the fill.</summary>
    private static Image Bar(string name, Transform parent, Vector2 size, Vector2 offset, Color color)
    {
        var track = ScreenWidgets.Centered(name, parent, size, offset);
        // Neither the track nor the fill takes presses, so a bar never covers a control under it.
        Rounded_(ScreenWidgets.AddImage(track.SceneObject, MenuElements.TrackColor)).RaycastTarget = false;
        var fill = ScreenWidgets.Stretched("Fill", track.Transform);
        var image = ScreenWidgets.AddImage(fill.SceneObject, color);
        // The fill spans the whole track, and its visible part is set by FillAmount from 0 to 1,
        // so progress changes need no resizing. It starts at 0 and stays empty until a view writes
        // a value.
        image.Type = ImageType.Filled;
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A popup view on a card with its title and its close button.</summary>
    internal static (TView View, RectTransform Card) Popup<TView>(SceneObject root, string titleTerm, string closeName) where TView : PopupView, new()
    {
        // The root covers the whole canvas while the visible content hangs from the centred card,
        // so offsets on the card count from its middle.
        ScreenWidgets.StretchRect(root);
        var view = root.AddComponent<TView>();
        var card = Card(root, CardSize);
        // Capitals are applied twice on purpose: here for the first text, and through the upper
        // flag for texts set after a language change.
        Termed(Label("Title", card.Transform, T(titleTerm).ToUpperInvariant(), new Vector2(700f, 110f), new Vector2(0f, CardSize.Y / 2f - 80f), 72f), titleTerm, upper: true);
        view.CloseButton = CloseButton(closeName, card);
        return (view, card);
    }

    /// <summary>
    /// Fills the card from the top down: heading and countdown, counter, row container, then the
    /// reroll line at the bottom edge. The view gets references to the parts it updates.
    /// </summary>
    private static void BuildDailyQuestPopup(SceneObject root)
    {
        var (view, card) = Popup<DailyQuestPopup>(root, QuestTerms.Title, "DailyQuestCloseButton");
        var top = CardSize.Y / 2f;

        Termed(Label("NewQuestsIn", card.Transform, T(QuestTerms.NewQuestsIn), new Vector2(420f, 60f), new Vector2(-230f, top - 170f), 38f, TextAnchor.MiddleLeft), QuestTerms.NewQuestsIn);
        // Not passed to Termed, because a LocalizedText on this object would compete with the
        // countdown for the same text. The other labels with live values are left without a term
        // for the same reason.
        view.TimerText = Label("Timer", card.Transform, "", new Vector2(300f, 60f), new Vector2(-230f, top - 225f), 48f, TextAnchor.MiddleLeft);
        view.TimerText.Color = MenuScreens.Gold;
        view.QuestCountText = Label("QuestCount", card.Transform, "0/6", new Vector2(160f, 70f), new Vector2(60f, top - 200f), 52f);

        var diamonds = MenuScreens.Counter("DiamondCounter", card.Transform, new Vector2(320f, top - 200f), MenuIcons.Diamond, MenuElements.DiamondColor);
        diamonds.Canvas = diamonds.SceneObject.AddComponent<Canvas>();
        view.DiamondIndicator = diamonds;

        // Tall enough for one pitch per quest; with six quests that is 196 × 6 = 1176.
        var rows = ScreenWidgets.Centered("Rows", card.Transform, new Vector2(RowSize.X, RowPitch * MissionManager.QuestCount), new Vector2(0f, 0f));
        // With the pivot on the top edge, the position below sets where the list begins, here 780
        // - 280 = 500, and a change in its height moves only the lower end.
        rows.Pivot = new Vector2(0.5f, 1f);
        rows.AnchoredPosition = new Vector2(0f, top - 280f);
        view.SpawnTransform = rows;
        // The view receives the pitch along with the template and the parent, so the spacing is
        // defined once, in this class.
        view.RowPitch = RowPitch;
        view.DailyQuestElementPrefab = QuestRow;

        var line = Label("ReRollLine", card.Transform, "", new Vector2(920f, 80f), new Vector2(0f, -top + 70f), 40f);
        // Lets the text carry markup; without it the tags would appear as plain characters.
        line.RichText = true;
        view.ReRollFeedbackText = line;
    }

    /// <summary>
    /// Builds one quest row: icon on the left, description over the progress bar in the middle,
    /// reward over the buttons on the right. The row's parts are stored on its DailyQuestElement,
    /// whose methods also handle the two buttons.
    /// </summary>
    private static void BuildQuestRow(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        // Anchored to the top middle of its parent, so a row is positioned downwards from the top
        // of the list whatever the container's height.
        rect.SetAnchorsAndSize(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), RowSize);
        var row = root.AddComponent<DailyQuestElement>();
        row.QuestBg = Rounded_(ScreenWidgets.AddImage(root, RowColor));
        // The same colour the background was built with, so a new row already looks in progress
        // before any state is applied.
        row.QuestBgInProgressColor = RowColor;
        row.QuestBgCompletedColor = RowDoneColor;

        var back = Icon("IconBack", rect.Transform, Disc, 130f, new Vector2(-385f, 0f), IconBackColor);
        // A child of the dark disc, so the two move together.
        row.QuestIconImg = Icon("QuestIcon", back.Transform, null, 86f, Vector2.Zero, Color.White);

        var description = Label("Description", rect.Transform, "", new Vector2(520f, 90f), new Vector2(-45f, 38f), 36f, TextAnchor.MiddleLeft);
        description.RichText = true;
        // Long descriptions wrap inside a box from -7 to 83, which ends 15 above the progress
        // bar's top edge at -22.
        description.WordWrap = true;
        row.QuestDescription = description;

        var progress = ScreenWidgets.Centered("Progress", rect.Transform, new Vector2(520f, 44f), new Vector2(-45f, -44f));
        // Holds both the bar and its text, so switching this one object shows or hides them
        // together.
        row.ProgressParent = progress.SceneObject;
        row.ProgressImage = Bar("Bar", progress.Transform, new Vector2(520f, 44f), Vector2.Zero, ClaimColor);
        row.ProgressText = Label("ProgressText", progress.Transform, "0/0", new Vector2(500f, 44f), Vector2.Zero, 32f);

        row.EarningImage = Icon("RewardIcon", rect.Transform, MenuIcons.Diamond, 56f, new Vector2(300f, 45f), Color.White);
        row.RewardLook = Rewards;
        row.EarningAmountText = Label("RewardAmount", rect.Transform, "0", new Vector2(120f, 56f), new Vector2(400f, 45f), 44f, TextAnchor.MiddleLeft);

        var claim = TextButton("ClaimButton", rect.Transform, new Vector2(230f, 80f), new Vector2(340f, -40f), ClaimColor, T(QuestTerms.Claim).ToUpperInvariant());
        if (Caption(claim) is { } claimCaption) Termed(claimCaption, QuestTerms.Claim, upper: true);
        claim.OnClick.AddListener(row.OnClaimButtonClick);
        row.ClaimButton = claim;
        // Has the same size and offset as the claim button, so the two cover each other completely
        // if both are active. The caption starts empty and is filled in below.
        var reroll = TextButton("ReRollButton", rect.Transform, new Vector2(230f, 80f), new Vector2(340f, -40f), RerollColor, "");
        Icon("RerollIcon", reroll.Transform, RerollIcon, 44f, new Vector2(-75f, 0f), Color.White);
        if (reroll.Transform.Find("Caption")?.SceneObject.GetComponent<Text>() is { } caption)
        {
            // Set before Termed is called, since Termed takes its fallback from the current text;
            // the empty caption would leave it with none.
            caption.Value = T(QuestTerms.Reroll).ToUpperInvariant();
            Termed(caption, QuestTerms.Reroll, upper: true);
            // Moves the caption right to make room for the arrows, which take up -97 to -53 on a
            // button reaching from -115 to 115.
            caption.RectTransform.AnchoredPosition = new Vector2(25f, 0f);
        }
        reroll.OnClick.AddListener(row.OnReRollButtonClick);
        row.ReRollButton = reroll;
        row.MovingCoinAnimatorRef = FlyingIcons.RewardDiamonds;
    }

    /// <summary>
    /// Builds the tabs first, then the medal bar and the completed panel, so that the later parts
    /// are drawn over the tab bodies. The tab order daily, weekly, achievements is shared by the
    /// tabs array, both element arrays and the index given to SwitchToTab, so a change has to be
    /// made in all of them.
    /// </summary>
    private static void BuildMissionPopup(SceneObject root)
    {
        var (view, card) = Popup<MissionPopup>(root, QuestTerms.MissionsTitle, "MissionCloseButton");
        var top = CardSize.Y / 2f;
        view.TimerTMP = Label("Timer", card.Transform, "", new Vector2(400f, 60f), new Vector2(0f, top - 160f), 44f);
        view.TimerTMP.Color = MenuScreens.Gold;

        // The tab buttons across the card and the three tab bodies under them.
        (string Term, float X)[] tabs = [(QuestTerms.Daily, -310f), (QuestTerms.Weekly, 0f), (QuestTerms.Achievements, 310f)];
        var buttons = new MissionTabButtonElement[3];
        var bodies = new MissionTabElement[3];
        for (int i = 0; i < tabs.Length; i++)
        {
            var (term, x) = tabs[i];
            // The button's own image is fully transparent; what shows is the Active or Inactive
            // child stretched over it. Buttons 290 wide at steps of 310 leave gaps of 20.
            var button = ScreenWidgets.AddButton("TabButton" + i, card.Transform, new Vector2(290f, 90f), new Vector2(x, top - 250f), new Color(0f, 0f, 0f, 0f));
            var element = button.SceneObject.AddComponent<MissionTabButtonElement>();
            var active = ScreenWidgets.Stretched("Active", button.Transform);
            Rounded_(ScreenWidgets.AddImage(active.SceneObject, RerollColor)).RaycastTarget = false;
            var inactive = ScreenWidgets.Stretched("Inactive", button.Transform);
            Rounded_(ScreenWidgets.AddImage(inactive.SceneObject, RowColor)).RaycastTarget = false;
            // Added after both backgrounds, so the caption is drawn on top of whichever one is
            // showing.
            Termed(Label("Caption", button.Transform, T(term), new Vector2(280f, 90f), Vector2.Zero, 40f), term);
            element.ActiveGroup = active.SceneObject;
            element.InactiveGroup = inactive.SceneObject;
            var warning = button.SceneObject.AddComponent<WarningElement>();
            // Sits on the top right corner and sticks out a little: its edges reach 150 and 58,
            // the button's 145 and 45. It starts hidden and is handed to the WarningElement as the
            // object to switch.
            var mark = Icon("Warning", button.Transform, Disc, 40f, new Vector2(130f, 38f), MenuElements.MarkColor);
            mark.SceneObject.SetActive(false);
            warning.WarningImage = mark.SceneObject;
            element.WarningElement = warning;
            buttons[i] = element;

            // Reaches from 320 down to -680, so its top lies just under the medal bar, which ends
            // at 325.
            var body = ScreenWidgets.Centered("Tab" + i, card.Transform, new Vector2(RowSize.X, 1000f), new Vector2(0f, -180f));
            var tab = body.SceneObject.AddComponent<MissionTabElement>();
            var rows = ScreenWidgets.Centered("Rows", body.Transform, new Vector2(RowSize.X, 1000f));
            rows.Pivot = new Vector2(0.5f, 1f);
            // Half the body's height of 1000, which puts the top of the list on the top edge of
            // the body; the two numbers must change together.
            rows.AnchoredPosition = new Vector2(0f, 500f);
            tab.SpawnTransform = rows;
            tab.MissionElementRef = MissionRow;
            // The first tab, daily, gets no empty-list text; weekly and achievements do.
            if (i > 0) Termed(Label("Empty", body.Transform, T(QuestTerms.NoMissions), new Vector2(800f, 100f), Vector2.Zero, 44f), QuestTerms.NoMissions);
            bodies[i] = tab;
        }
        view.DailyTab = bodies[0];
        view.WeeklyTab = bodies[1];
        view.AchievementsTab = bodies[2];
        view.DailyTabButtonElement = buttons[0];
        view.WeeklyTabButtonElement = buttons[1];
        view.AchievementsTabButtonElement = buttons[2];
        for (int i = 0; i < 3; i++)
        {
            var b = buttons[i];
            // The listener needs its own copy: a for loop has a single variable, so capturing i
            // would make every button call SwitchToTab(3) once the loop has ended.
            var index = i;
            // The button is found on the same object because the tab element was added to the
            // button's own object above.
            b.GetComponent<Button>()!.OnClick.AddListener(() => view.SwitchToTab(index));
        }

        // The medal bar with three chests, over the tabs' rows.
        var barRoot = ScreenWidgets.Centered("Medals", card.Transform, new Vector2(900f, 150f), new Vector2(0f, top - 380f));
        // Handing over the root lets the view switch the bar, the medal, the note and the chests
        // as one.
        view.ProgressElementParent = barRoot.SceneObject;
        var progress = barRoot.SceneObject.AddComponent<MissionChestProgressElement>();
        progress.ProgressBar = Bar("MedalBar", barRoot.Transform, new Vector2(760f, 36f), new Vector2(40f, 20f), MenuScreens.Gold);
        Icon("Medal", barRoot.Transform, MenuIcons.Star, 70f, new Vector2(-400f, 20f), MenuScreens.Gold);
        progress.MissionRewardTMP = Label("MedalCount", barRoot.Transform, "0", new Vector2(80f, 50f), new Vector2(-400f, -40f), 36f);
        Termed(Label("Note", barRoot.Transform, T(QuestTerms.ChestsNote), new Vector2(800f, 50f), new Vector2(40f, -45f), 28f), QuestTerms.ChestsNote);
        // Medals needed for each chest. The last one follows the quest count, which keeps it at
        // the end of the bar.
        int[] thresholds = [2, 4, MissionManager.QuestCount];
        for (int i = 0; i < thresholds.Length; i++)
        {
            // Places a chest at its share of the bar, which is 760 wide around 40 and so runs from
            // -340 to 420. With six quests, thresholds 2, 4 and 6 give about -87, 167 and 420.
            // Multiplying by the float first keeps the division from being cut to whole numbers.
            var x = -340f + 760f * thresholds[i] / MissionManager.QuestCount;
            var chestButton = ScreenWidgets.AddButton("Chest" + i, barRoot.Transform, new Vector2(90f, 90f), new Vector2(x, 20f), new Color(0f, 0f, 0f, 0f));
            var chest = chestButton.SceneObject.AddComponent<MissionChestElement>();
            chest.TargetMissionReward = thresholds[i];
            // The closed, ready and opened pictures share one centre and are all left active here,
            // so the chest element has to pick which of them shows.
            chest.ChestClosedVisual = Icon("Closed", chestButton.Transform, Rounded, 70f, Vector2.Zero, RowColor).SceneObject;
            chest.ChestReadyToClaimVisual = Icon("Ready", chestButton.Transform, Rounded, 80f, Vector2.Zero, MenuScreens.Gold).SceneObject;
            chest.ChestOpenedVisual = Icon("Opened", chestButton.Transform, MenuIcons.Tick, 70f, Vector2.Zero, ClaimColor).SceneObject;
            chest.ChestTargetTMP = Label("Target", chestButton.Transform, "", new Vector2(80f, 50f), Vector2.Zero, 34f);
            chest.ChestButton = chestButton;
            chestButton.OnClick.AddListener(chest.ClaimReward);
        }
        view.DailyProgressElement = progress;

        // Covers the lower end of the tab bodies, from -450 to -750, and is drawn over the rows
        // because it is added after them.
        var done = ScreenWidgets.Centered("ChestsCompleted", card.Transform, new Vector2(900f, 300f), new Vector2(0f, -600f));
        Rounded_(ScreenWidgets.AddImage(done.SceneObject, RowDoneColor)).RaycastTarget = false;
        var sun = Icon("Sunburst", done.Transform, MenuIcons.Gear, 200f, new Vector2(-330f, 0f), new Color(1f, 1f, 1f, 0.35f));
        var panel = done.SceneObject.AddComponent<ChestsCompletedPopup>();
        panel.SunburstTransform = sun.Transform;
        Termed(Label("Caption", done.Transform, T(QuestTerms.ChestsOpened), new Vector2(620f, 80f), new Vector2(80f, 50f), 36f), QuestTerms.ChestsOpened);
        panel.ResetTimeTMP = Label("ResetTime", done.Transform, "", new Vector2(620f, 80f), new Vector2(80f, -40f), 44f);
        // Switched off once its parts are in place, so the panel stays hidden until it is
        // activated through the view's reference.
        done.SceneObject.SetActive(false);
        view.ChestsCompletedPopup = panel;
    }

    /// <summary>
    /// Builds one mission row: message over the progress bar on the left, and on the right three
    /// groups for the reward, the claim button and the completed mark. All three have the same size
    /// and offset, so the row is readable only with one of them active.
    /// </summary>
    private static void BuildMissionRow(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchorsAndSize(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(RowSize.X, 150f));
        var row = root.AddComponent<MissionElement>();
        Rounded_(ScreenWidgets.AddImage(root, RowColor));
        var message = Label("Message", rect.Transform, "", new Vector2(560f, 70f), new Vector2(-150f, 30f), 34f, TextAnchor.MiddleLeft);
        message.RichText = true;
        row.MessageTMP = message;
        row.ProgressBar = Bar("Bar", rect.Transform, new Vector2(560f, 36f), new Vector2(-150f, -35f), ClaimColor);
        // Given the same offset as the bar and added after it, so the numbers are drawn over the
        // fill.
        row.ProgressTMP = Label("Progress", rect.Transform, "0/0", new Vector2(540f, 36f), new Vector2(-150f, -35f), 28f);

        var reward = ScreenWidgets.Centered("RewardGroup", rect.Transform, new Vector2(260f, 120f), new Vector2(310f, 0f));
        row.RewardIcon = Icon("RewardIcon", reward.Transform, MenuIcons.Diamond, 56f, new Vector2(-50f, 0f), Color.White);
        row.RewardLook = Rewards;
        row.RewardAmountTMP = Label("RewardAmount", reward.Transform, "0", new Vector2(120f, 56f), new Vector2(40f, 0f), 44f);
        row.RewardGroup = reward.SceneObject;

        var claimGroup = ScreenWidgets.Centered("ClaimGroup", rect.Transform, new Vector2(260f, 120f), new Vector2(310f, 0f));
        var claim = TextButton("MissionClaimButton", claimGroup.Transform, new Vector2(240f, 90f), Vector2.Zero, ClaimColor, "");
        if (Caption(claim) is { } caption)
        {
            // Filled before Termed reads it, as with the reroll caption, because the button was
            // built with an empty one.
            caption.Value = T(QuestTerms.Claim).ToUpperInvariant();
            Termed(caption, QuestTerms.Claim, upper: true);
        }
        // A child of the claim button, so it moves and hides with it. Its centre is 60 below the
        // button's, whose lower edge is at -45, so most of it hangs under the button.
        row.RewardAmount2TMP = Label("Amount", claim.Transform, "", new Vector2(80f, 40f), new Vector2(0f, -60f), 28f);
        claim.OnClick.AddListener(row.OnClaimButtonClicked);
        row.ClaimButton = claim;
        row.ClaimGroup = claimGroup.SceneObject;

        var completed = ScreenWidgets.Centered("CompletedGroup", rect.Transform, new Vector2(260f, 120f), new Vector2(310f, 0f));
        Icon("Tick", completed.Transform, MenuIcons.Tick, 80f, new Vector2(-60f, 0f), ClaimColor);
        Termed(Label("Done", completed.Transform, T(QuestTerms.Done), new Vector2(150f, 60f), new Vector2(50f, 0f), 40f), QuestTerms.Done);
        row.CompletedGroup = completed.SceneObject;
    }
}
