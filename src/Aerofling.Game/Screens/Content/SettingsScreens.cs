/*
 * Builds the widget trees of three screens in code: the settings popup, the language list and the
 * internet-required popup. AddTo hands the catalog one build method per screen, and such a method
 * fills the root object it is given and adds the screen's controller component there. Settings and
 * languages build their card twice, once per Style, and put both under one holder whose
 * UIContentSwitcher chooses between them. Both cards feed the same controller, through Default and
 * Variant members or shared lists, so a widget added to one layout has to reach the controller
 * from both. The helpers at the end give the cards, headers and buttons their common look.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Services.AppServices.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The authored layouts of the settings popup and the language list (each in the default and the
/// shop layout, chosen by the content switcher when the screen is created) and of the
/// internet-required popup. Offsets are from the centre of the 1080 × 1920 reference canvas.
/// </summary>
public static class SettingsScreens
{
    /// <summary>
    /// Both settings cards share this size. The header and the close button are placed from it,
    /// while the rows use fixed offsets, so a new height moves the first two and leaves the rows
    /// where they are.
    /// </summary>
    public static readonly Vector2 SettingsCardSize = new(920f, 1300f);
    /// <summary>
    /// The language grid takes its first row from this height: 1420 / 2 - 262 puts it at 448 above
    /// the centre.
    /// </summary>
    public static readonly Vector2 LanguagesCardSize = new(920f, 1420f);
    public static readonly Vector2 RowButtonSize = new(240f, 110f);
    public static readonly Vector2 WideButtonSize = new(680f, 120f);
    /// <summary>
    /// Two of these with the 24 gap take 824 of the card's 920 width, so there is little room to
    /// widen them.
    /// </summary>
    public static readonly Vector2 LanguageButtonSize = new(400f, 110f);
    /// <summary>
    /// The grid centres itself for any count, but three columns of the present buttons would span 3
    /// × 400 + 2 × 24 = 1248 and leave the 920 wide card.
    /// </summary>
    public const int LanguageColumns = 2;

    /// <summary>The looks of the two layouts: the default's light card, the shop's dark one with gold.</summary>
    private sealed record Style(string Suffix, Color Card, Color Header, Color HeaderText, Color Text, Color Row, Color On, Color Off,
        Color Button, Color ButtonText, Color Field, Color Frame);

    /// <summary>
    /// Some colours serve twice: Row also fills the language buttons, Off also fills the privacy
    /// button, and Frame colours both the ring around the picture and the marks of the selected
    /// language. The empty suffix names this card "Card".
    /// </summary>
    private static readonly Style DefaultStyle = new("", Color.FromHex("#F7F3EA"), Color.FromHex("#2F8FE0"), Color.White, Color.FromHex("#263040"),
        Color.FromHex("#E6E0D2"), Color.FromHex("#3FB54A"), Color.FromHex("#9AA3AE"), Color.FromHex("#2F8FE0"), Color.White, Color.White,
        Color.FromHex("#F2A81D"));

    /// <summary>
    /// The suffix makes this card "CardShop", which keeps the two siblings under the holder apart
    /// by name. On and Frame are the same green here, unlike in the default style, so changing one
    /// alone separates the switch from the selection marks.
    /// </summary>
    private static readonly Style ShopStyle = new("Shop", Color.FromHex("#1F2A44"), Color.FromHex("#F2A81D"), Color.FromHex("#1F2A44"), Color.White,
        Color.FromHex("#2C3A5C"), Color.FromHex("#3FD46A"), Color.FromHex("#56617A"), Color.FromHex("#8E4FD6"), Color.White, Color.FromHex("#E9EDF5"),
        Color.FromHex("#3FD46A"));

    /// <summary>
    /// Shared by cards, headers, rows and buttons. Shaped recognises this very object by reference
    /// and draws it sliced, so an equal sprite created elsewhere would be stretched instead.
    /// </summary>
    private static readonly Sprite Rounded = Sprite.RoundedRect("SettingsRounded", 64, 64, 24);
    private static readonly Sprite Disc = Sprite.Circle("SettingsDisc", 64);
    private static readonly Sprite LeftArrow = Sprite.FromShapes("SettingsArrowLeft", 60, 60,
        [Sprite.Shape.Polygon([new Vector2(44, 8), new Vector2(44, 52), new Vector2(12, 30)], Color.White)]);
    private static readonly Sprite RightArrow = Sprite.FromShapes("SettingsArrowRight", 60, 60,
        [Sprite.Shape.Polygon([new Vector2(16, 8), new Vector2(48, 30), new Vector2(16, 52)], Color.White)]);
    private static readonly Sprite Cross = Sprite.FromShapes("SettingsCross", 60, 60,
    [
        Sprite.Shape.Polygon([new Vector2(10, 16), new Vector2(16, 10), new Vector2(50, 44), new Vector2(44, 50)], Color.White),
        Sprite.Shape.Polygon([new Vector2(44, 10), new Vector2(50, 16), new Vector2(16, 50), new Vector2(10, 44)], Color.White),
    ]);
    /// <summary>
    /// Drawn in white with varying opacity, so the tint of the image that shows it decides the
    /// colour and the ring stays fainter than the dots. The dots sit at two unequal places, which
    /// makes the icon's angle visible.
    /// </summary>
    private static readonly Sprite Spinner = Sprite.FromShapes("InternetSpinner", 100, 100,
    [
        Sprite.Shape.Ring(new Vector2(8, 8), new Vector2(92, 92), 12f, new Color(1f, 1f, 1f, 0.3f)),
        Sprite.Shape.Ellipse(new Vector2(40, 78), new Vector2(60, 98), Color.White),
        Sprite.Shape.Ellipse(new Vector2(78, 40), new Vector2(98, 60), new Color(1f, 1f, 1f, 0.7f)),
    ]);

    /// <summary>
    /// Registers the build methods without building anything here, and returns the catalog so that
    /// calls can be chained. The kind of registration differs: the language list is an overlay, the
    /// other two are popups. A null catalog throws.
    /// </summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return catalog
            .AddPopup(GameContentTypes.SettingsPopup, BuildSettingsPopup)
            .AddOverlay(GameContentTypes.LanguagesOverlay, BuildLanguagesOverlay)
            .AddPopup(GameContentTypes.InternetRequiredPopup, BuildInternetRequiredPopup);
    }

    // ---------------------------------------------------------------- settings

    private static void BuildSettingsPopup(SceneObject root)
    {
        // The controller is added before the layouts because their buttons bind to its methods
        // while they are built. Both layouts then exist side by side, and each Default member
        // below has a Variant twin that must come from the shop layout; a swapped pair would
        // update the card that is not showing.
        ScreenWidgets.StretchRect(root);
        var popup = root.AddComponent<SettingsPopup>();
        var layouts = ScreenWidgets.Stretched("Layouts", root.Transform);
        var normal = BuildSettingsLayout(popup, layouts.Transform, DefaultStyle);
        var shop = BuildSettingsLayout(popup, layouts.Transform, ShopStyle);
        popup.ProfileImageDefault = normal.Picture;
        popup.ProfileImageVariant = shop.Picture;
        popup.NameInputFieldDefault = normal.Name;
        popup.NameInputFieldVariant = shop.Name;
        popup.SoundOnContainerDefault = normal.SoundOn;
        popup.SoundOnContainerVariant = shop.SoundOn;
        popup.SoundOffContainerDefault = normal.SoundOff;
        popup.SoundOffContainerVariant = shop.SoundOff;
        popup.VibOnContainerDefault = normal.VibOn;
        popup.VibOnContainerVariant = shop.VibOn;
        popup.VibOffContainerDefault = normal.VibOff;
        popup.VibOffContainerVariant = shop.VibOff;
        popup.LanguagesButtonDefault = normal.Languages;
        popup.LanguagesButtonVariant = shop.Languages;
        // The picture controls have no Default and Variant pair: the arrows of both layouts go
        // into one list, so whatever is applied to the list reaches the hidden card too.
        popup.PictureControls.AddRange(normal.PictureControls);
        popup.PictureControls.AddRange(shop.PictureControls);
        popup.ContentSwitcher = Switcher(layouts.SceneObject, normal.Card, shop.Card);

        // One close button over the card's corner serves both layouts.
        popup.CloseButton = CloseButton("SettingsCloseButton", root.Transform, SettingsCardSize);
    }

    /// <summary>
    /// Carries the parts of one card that the popup must reach later. Widgets that only raise
    /// clicks or show fixed terms, such as the privacy button and the row labels, are wired during
    /// the build and left out.
    /// </summary>
    private sealed record SettingsLayout(SceneObject Card, Image Picture, InputField Name, SceneObject SoundOn, SceneObject SoundOff,
        SceneObject VibOn, SceneObject VibOff, SceneObject Languages, SceneObject[] PictureControls);

    /// <summary>
    /// Builds one card in the given style and returns its parts. Listeners are bound straight to
    /// the shared popup, so a click acts the same in either layout. Offsets are from the card's
    /// centre with up as positive, from the picture at 330 down to the privacy button at -540.
    /// </summary>
    private static SettingsLayout BuildSettingsLayout(SettingsPopup popup, Transform parent, Style style)
    {
        var card = Card("Card" + style.Suffix, parent, SettingsCardSize, style);
        var t = card.Transform;
        Header(t, AppTerms.SettingsTitle, SettingsCardSize, style);

        // The league profile: the picture between its arrows, the name under it.
        var frame = ScreenWidgets.Centered("PictureFrame", t, new Vector2(250f, 250f), new Vector2(0f, 330f));
        // The frame is a full disc behind the picture. The picture is 226 wide in a 250 wide
        // frame, so a ring of 12 stays visible around it; the picture has to be the child to be
        // drawn on top.
        Shaped(ScreenWidgets.AddImage(frame.SceneObject, style.Frame), Disc);
        var picture = ScreenWidgets.AddImage(ScreenWidgets.Centered("ProfileImage", frame.Transform, new Vector2(226f, 226f)).SceneObject, Color.White);
        picture.RaycastTarget = false;
        var previous = IconButton("PreviousPictureButton", t, new Vector2(-250f, 330f), new Vector2(120f, 120f), style.Button, LeftArrow);
        previous.OnClick.AddListener(popup.ShowPreviousPicture);
        var next = IconButton("NextPictureButton", t, new Vector2(250f, 330f), new Vector2(120f, 120f), style.Button, RightArrow);
        next.OnClick.AddListener(popup.ShowNextPicture);
        var name = NameField(t, new Vector2(0f, 130f), style);

        // The label and the switch come first and the band last, because Row needs an existing
        // label to find its place among the siblings. The vibration row below follows the same
        // order, 160 lower; with bands 140 high that leaves a gap of 20.
        var soundLabel = RowLabel("SoundLabel", t, AppTerms.Sound, new Vector2(-150f, -40f), style);
        var (sound, soundOn, soundOff) = Switch("SoundButton", t, new Vector2(250f, -40f), style);
        sound.OnClick.AddListener(popup.OnSoundContainerButtonClicked);
        Row("SoundRow", t, new Vector2(0f, -40f), style, soundLabel.SceneObject);

        var vibrationLabel = RowLabel("VibrationLabel", t, AppTerms.Vibration, new Vector2(-150f, -200f), style);
        var (vibration, vibOn, vibOff) = Switch("VibrationButton", t, new Vector2(250f, -200f), style);
        vibration.OnClick.AddListener(popup.OnVibrationButtonClicked);
        Row("VibrationRow", t, new Vector2(0f, -200f), style, vibrationLabel.SceneObject);

        var languages = WideButton("LanguagesButton", t, new Vector2(0f, -380f), AppTerms.Language, style.Button, style);
        languages.OnClick.AddListener(popup.OnLocalizationButtonClicked);
        // The language button starts hidden in both layouts. The popup receives the object as
        // LanguagesButtonDefault or LanguagesButtonVariant, and the button appears only once
        // something activates it.
        languages.SceneObject.SetActive(false);
        var privacy = WideButton("PrivacyButton", t, new Vector2(0f, -540f), AppTerms.Privacy, style.Off, style);
        privacy.OnClick.AddListener(popup.OnPolicyButtonClicked);

        return new SettingsLayout(card.SceneObject, picture, name, soundOn, soundOff, vibOn, vibOff, languages.SceneObject,
            [previous.SceneObject, next.SceneObject]);
    }

    /// <summary>
    /// Builds the name input: one box carries both the background and the InputField, with two
    /// labels as children for the typed value and the placeholder. The length limit comes from
    /// ProfileController, so the field follows the limit when it changes there.
    /// </summary>
    private static InputField NameField(Transform parent, Vector2 offset, Style style)
    {
        var box = ScreenWidgets.Centered("NameField", parent, new Vector2(620f, 110f), offset);
        var background = ScreenWidgets.AddImage(box.SceneObject, style.Field);
        Shaped(background, Rounded);
        var field = box.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.MaxLength = ProfileController.MaxNameLength;
        field.CharacterFilter = InputCharacterFilter.Name;
        var value = ScreenWidgets.AddLabel("Value", box.Transform, string.Empty, new Vector2(580f, 100f), Vector2.Zero, 52f);
        // The text colour is fixed instead of taken from the style, which works because the field
        // is light in both styles. A dark Field colour would make the typed name hard to read.
        value.Color = Color.FromHex("#263040");
        field.TextComponent = value;
        var placeholder = ScreenWidgets.AddTermLabel("Placeholder", box.Transform, AppTerms.NamePlaceholder, new Vector2(580f, 100f), Vector2.Zero, 48f);
        // Nearly the same dark as the typed text (#26 is 38 / 255, about 0.15) at 45 % opacity, so
        // the hint reads as fainter than a real name.
        placeholder.Color = new Color(0.15f, 0.19f, 0.25f, 0.45f);
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>A switch button with its on and off looks as two children; the off look shows until the popup reads the switch.</summary>
    private static (Button Button, SceneObject On, SceneObject Off) Switch(string name, Transform parent, Vector2 offset, Style style)
    {
        // The button's own graphic is fully transparent; what the player sees comes from the two
        // stretched children. Changing the state means activating one child and deactivating the
        // other, not recolouring the button.
        var button = ScreenWidgets.AddButton(name, parent, RowButtonSize, offset, new Color(0f, 0f, 0f, 0f));
        SceneObject Look(string lookName, Color color, string term)
        {
            var look = ScreenWidgets.Stretched(lookName, button.Transform);
            Shaped(ScreenWidgets.AddImage(look.SceneObject, color), Rounded);
            Caption(ScreenWidgets.AddTermLabel("Label", look.Transform, term, RowButtonSize, Vector2.Zero, 48f), style.ButtonText);
            return look.SceneObject;
        }
        var on = Look("OnContainer", style.On, AppTerms.On);
        var off = Look("OffContainer", style.Off, AppTerms.Off);
        on.SetActive(false);
        return (button, on, off);
    }

    /// <summary>
    /// The box is 400 wide and the text starts at its left edge, so at offset -150 a label begins
    /// at -350 whatever its length in the current language. It ends at 50, clear of the switch,
    /// which begins at 130.
    /// </summary>
    private static Text RowLabel(string name, Transform parent, string term, Vector2 offset, Style style)
    {
        var label = ScreenWidgets.AddTermLabel(name, parent, term, new Vector2(400f, 100f), offset, 54f);
        label.Color = style.Text;
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }

    /// <summary>A band behind a row's label and switch; drawn first, so behind both.</summary>
    private static void Row(string name, Transform parent, Vector2 offset, Style style, SceneObject firstOfRow)
    {
        var row = ScreenWidgets.Centered(name, parent, new Vector2(780f, 140f), offset);
        var image = ScreenWidgets.AddImage(row.SceneObject, style.Row);
        Shaped(image, Rounded);
        image.RaycastTarget = false;
        // The band was just created as the last child and would cover the row. Taking over the
        // label's index moves it in front of the label in the sibling order, which pushes the
        // label and the switch later, so they are drawn over it.
        row.Transform.SetSiblingIndex(firstOfRow.Transform.GetSiblingIndex());
    }

    // ---------------------------------------------------------------- languages

    private static void BuildLanguagesOverlay(SceneObject root)
    {
        // The dark, 60 % opaque image sits on the root itself and is therefore drawn behind the
        // cards. Both layouts add their buttons directly to the overlay's two lists, so the
        // component must exist before they are built.
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, new Color(0.05f, 0.06f, 0.1f, 0.6f));
        var overlay = root.AddComponent<LanguagesOverlay>();
        var layouts = ScreenWidgets.Stretched("Layouts", root.Transform);
        var normal = BuildLanguagesLayout(layouts.Transform, DefaultStyle, overlay.LanguageButtonsDefault);
        var shop = BuildLanguagesLayout(layouts.Transform, ShopStyle, overlay.LanguageButtonsVariant);
        overlay.ContentSwitcher = Switcher(layouts.SceneObject, normal, shop);
        overlay.CloseButton = CloseButton("LanguagesCloseButton", root.Transform, LanguagesCardSize);
    }

    /// <summary>
    /// Builds one card with a button for each Nationality value and adds the buttons to the list
    /// passed in, which belongs to the overlay. The grid fills row by row in the order of the
    /// enum's numeric values, so a new value appears without a change here, as long as there is
    /// room.
    /// </summary>
    private static SceneObject BuildLanguagesLayout(Transform parent, Style style, List<LanguageButtonElement> buttons)
    {
        var card = Card("Card" + style.Suffix, parent, LanguagesCardSize, style);
        Header(card.Transform, AppTerms.LanguagesTitle, LanguagesCardSize, style);
        var codes = CountryCodeDictionary.CreateDefault();
        var nationalities = Enum.GetValues<Nationality>();
        const float rowHeight = 118f;
        // The first row's centre is at 448 and rows step down by 118. The tenth row lies at 448 -
        // 9 × 118 = -614 and still fits above the card's edge at -710; an eleventh at -732 would
        // not, so two columns hold 20 languages.
        var top = LanguagesCardSize.Y / 2f - 262f;
        for (var i = 0; i < nationalities.Length; i++)
        {
            var nationality = nationalities[i];
            var column = i % LanguageColumns;
            var row = i / LanguageColumns;
            // Columns are spread evenly around the centre: with two columns the factors are -0.5
            // and 0.5, giving x = -212 and 212. Index 5, for example, is column 1 of row 2 and
            // lands at (212, 448 - 236 = 212).
            var offset = new Vector2((column - (LanguageColumns - 1) / 2f) * (LanguageButtonSize.X + 24f), top - row * rowHeight);
            // A nationality without a code is still listed: it passes an empty code on, and
            // NativeName falls back to the enum's name when no language is found.
            buttons.Add(LanguageButton(card.Transform, nationality, codes.TryGetValue(nationality, out var code) ? code : string.Empty, offset, style));
        }
        return card.SceneObject;
    }

    /// <summary>
    /// Builds one language cell: the selection frame, the button over it, and the flag, name and
    /// corner mark on the button. Clicks go to the element on the cell, which knows its language
    /// through Nationality and the same value as a number in Id.
    /// </summary>
    private static LanguageButtonElement LanguageButton(Transform parent, Nationality nationality, string code, Vector2 offset, Style style)
    {
        // The cell is 12 larger than the button in both directions, so the stretched frame shows
        // as a border of 6 around it. The frame must be created before the button, or it would
        // cover the button.
        var cell = ScreenWidgets.Centered("Language" + nationality, parent, LanguageButtonSize + new Vector2(12f, 12f), offset);
        var element = cell.SceneObject.AddComponent<LanguageButtonElement>();
        element.Nationality = nationality;
        element.Id = (int)nationality;
        var frame = ScreenWidgets.Stretched("SelectedFrame", cell.Transform);
        Shaped(ScreenWidgets.AddImage(frame.SceneObject, style.Frame), Rounded).RaycastTarget = false;
        element.SelectedFrame = frame.SceneObject;

        var button = ScreenWidgets.AddButton("Button", cell.Transform, LanguageButtonSize, Vector2.Zero, style.Row);
        if (button.TargetGraphic is Image body) Shaped(body, Rounded);
        button.OnClick.AddListener(element.OnButtonClicked);
        var flag = ScreenWidgets.AddImage(ScreenWidgets.Centered("Flag", button.Transform, new Vector2(90f, 60f), new Vector2(-140f, 0f)).SceneObject, Color.White);
        flag.Sprite = LanguageFlags.Create(nationality);
        flag.RaycastTarget = false;
        var label = ScreenWidgets.AddLabel("Name", button.Transform, NativeName(code, nationality), new Vector2(270f, 90f), new Vector2(45f, 0f), 40f);
        label.Color = style.Text;
        // The centre of the mark lies 10 inside the button's top right corner, at (190, 45); being
        // 50 wide, it reaches 15 beyond the button's edges.
        var icon = ScreenWidgets.Centered("SelectedIcon", button.Transform, new Vector2(50f, 50f), new Vector2(LanguageButtonSize.X / 2f - 10f, LanguageButtonSize.Y / 2f - 10f));
        var iconImage = ScreenWidgets.AddImage(icon.SceneObject, style.Frame);
        iconImage.Sprite = Disc;
        iconImage.RaycastTarget = false;
        var tick = ScreenWidgets.AddImage(ScreenWidgets.Centered("Tick", icon.Transform, new Vector2(36f, 36f)).SceneObject, Color.White);
        tick.Sprite = MenuIcons.Tick;
        tick.RaycastTarget = false;
        element.SelectedIcon = icon.SceneObject;
        // Both selection marks start hidden, so a new button looks unselected until something
        // activates them through the element.
        frame.SceneObject.SetActive(false);
        icon.SceneObject.SetActive(false);
        return element;
    }

    /// <summary>A language's own name as the term tables list it, shaped for drawing when it reads right to left.</summary>
    private static string NativeName(string code, Nationality nationality)
    {
        var language = Localization.Manager.FindLanguage(code);
        // The enum's name stands in for an unknown language, so the button still has a caption.
        if (language is null) return nationality.ToString();
        return language.IsRightToLeft ? RightToLeftText.Fix(language.NativeName) : language.NativeName;
    }

    // ---------------------------------------------------------------- internet required

    private static void BuildInternetRequiredPopup(SceneObject root)
    {
        // This popup has one card in the default style and no switcher, so it looks the same
        // whichever layout the other screens use.
        ScreenWidgets.StretchRect(root);
        var popup = root.AddComponent<InternetRequiredPopup>();
        var size = new Vector2(900f, 860f);
        var card = Card("Card", root.Transform, size, DefaultStyle);
        var t = card.Transform;
        Header(t, AppTerms.InternetTitle, size, DefaultStyle);
        var message = ScreenWidgets.AddTermLabel("Message", t, AppTerms.InternetMessage, new Vector2(780f, 300f), new Vector2(0f, 110f), 46f);
        message.Color = DefaultStyle.Text;
        message.WordWrap = true;

        // The icon and its caption are children of one holder, so the popup can treat the whole
        // row through LoadingTransform, or the icon and the caption separately through the other
        // two references.
        var loading = ScreenWidgets.Centered("Loading", t, new Vector2(400f, 140f), new Vector2(0f, -120f));
        var icon = ScreenWidgets.Centered("LoadingIcon", loading.Transform, new Vector2(110f, 110f), new Vector2(-130f, 0f));
        var iconImage = ScreenWidgets.AddImage(icon.SceneObject, DefaultStyle.Header);
        iconImage.Sprite = Spinner;
        iconImage.RaycastTarget = false;
        var checking = ScreenWidgets.AddTermLabel("Checking", loading.Transform, AppTerms.InternetChecking, new Vector2(260f, 90f), new Vector2(70f, 0f), 44f);
        checking.Color = DefaultStyle.Text;
        popup.LoadingTransform = loading.Transform;
        popup.LoadingIconTransform = icon.Transform;
        popup.Checking = checking.SceneObject;

        // Placed from the card's bottom edge: -860 / 2 + 120 = -310, which leaves 50 below the 140
        // high button. No listener is added here; the popup gets the button through OkButton.
        var ok = ScreenWidgets.AddButton("InternetOkButton", t, new Vector2(420f, 140f), new Vector2(0f, -size.Y / 2f + 120f), Color.FromHex("#3FB54A"));
        if (ok.TargetGraphic is Image okBody) Shaped(okBody, Rounded);
        Caption(ScreenWidgets.AddTermLabel("Label", ok.Transform, AppTerms.Ok, new Vector2(400f, 130f), Vector2.Zero, 56f), Color.White);
        popup.OkButton = ok;
    }

    // ---------------------------------------------------------------- shared pieces

    private static UIContentSwitcher Switcher(SceneObject holder, SceneObject normal, SceneObject shop)
    {
        // The switch case and both contents are set before TrySwitchToVariant is called, since the
        // choice depends on them. Both cards therefore have to be finished before this helper
        // runs.
        var switcher = holder.AddComponent<UIContentSwitcher>();
        switcher.SwitchCase = SwitchCase.IAPShopSystemEnabled;
        switcher.DefaultContent = normal;
        switcher.VariantContent = shop;
        switcher.TrySwitchToVariant();
        return switcher;
    }

    private static RectTransform Card(string name, Transform parent, Vector2 size, Style style)
    {
        var card = ScreenWidgets.Centered(name, parent, size);
        Shaped(ScreenWidgets.AddImage(card.SceneObject, style.Card), Rounded);
        return card;
    }

    /// <summary>
    /// Places the title bar from the card's size, so it fits cards of different heights: its centre
    /// is 105 below the top edge, and at 150 high it leaves a margin of 30 above, matching the 30
    /// on either side.
    /// </summary>
    private static void Header(Transform card, string term, Vector2 cardSize, Style style)
    {
        var header = ScreenWidgets.Centered("Header", card, new Vector2(cardSize.X - 60f, 150f), new Vector2(0f, cardSize.Y / 2f - 105f));
        Shaped(ScreenWidgets.AddImage(header.SceneObject, style.Header), Rounded).RaycastTarget = false;
        var title = ScreenWidgets.AddTermLabel("Title", header.Transform, term, new Vector2(cardSize.X - 120f, 140f), Vector2.Zero, 76f);
        title.Color = style.HeaderText;
    }

    /// <summary>
    /// The parent is the screen's root and not a card, so the button stays when the switcher
    /// changes cards. The position assumes a centred card of the given size: for 920 × 1300 it is
    /// (420, 620), partly over the corner.
    /// </summary>
    private static Button CloseButton(string name, Transform parent, Vector2 cardSize)
    {
        var button = IconButton(name, parent, new Vector2(cardSize.X / 2f - 40f, cardSize.Y / 2f - 30f), new Vector2(120f, 120f),
            Color.FromHex("#E84B3C"), Cross);
        // Replaces the rounded body that IconButton has just set, so it has to come after that
        // call.
        if (button.TargetGraphic is Image body) body.Sprite = Disc;
        return button;
    }

    /// <summary>
    /// The icon takes 60 % of the button, 72 of 120, and ignores the pointer so that clicks land on
    /// the button's body. The body is shaped only if its graphic is an Image; otherwise the button
    /// keeps its plain look.
    /// </summary>
    private static Button IconButton(string name, Transform parent, Vector2 offset, Vector2 size, Color color, Sprite icon)
    {
        var button = ScreenWidgets.AddButton(name, parent, size, offset, color);
        if (button.TargetGraphic is Image body) Shaped(body, Rounded);
        var image = ScreenWidgets.AddImage(ScreenWidgets.Centered("Icon", button.Transform, size * 0.6f).SceneObject, Color.White);
        image.Sprite = icon;
        image.RaycastTarget = false;
        return button;
    }

    private static Button WideButton(string name, Transform parent, Vector2 offset, string term, Color color, Style style)
    {
        var button = ScreenWidgets.AddButton(name, parent, WideButtonSize, offset, color);
        if (button.TargetGraphic is Image body) Shaped(body, Rounded);
        Caption(ScreenWidgets.AddTermLabel("Label", button.Transform, term, WideButtonSize - new Vector2(40f, 10f), Vector2.Zero, 52f), style.ButtonText);
        return button;
    }

    private static void Caption(Text text, Color color) => text.Color = color;

    /// <summary>
    /// Sets the sprite and returns the same image, so callers can go on to set a property in one
    /// expression. Slicing keeps the corners of the rounded rectangle at one radius on any size;
    /// other sprites keep the image's current type.
    /// </summary>
    private static Image Shaped(Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        if (ReferenceEquals(sprite, Rounded)) image.Type = ImageType.Sliced;
        return image;
    }
}
