/*
 * Builds the view trees for the overlays and the popup that the ad, consent, update and tracking
 * controllers request by content type. AddTo pairs each content type with a builder, and a builder
 * receives the root object, stretches it, attaches the view component, adds the widgets and hands
 * the view the ones it must reach later. Card, Label and OkButton keep the shared look and
 * placement, measured from the centre of a card of fixed size. Nothing is kept between builds: the
 * static fields hold only colours and sizes, and what the player does is handled in the view
 * classes.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services;

/// <summary>
/// The screens of the ad flow and the game-master client, authored for a scene's screen catalog:
/// the loading, ads-not-ready, no-internet, consent and tracking overlays and the update-required popup.
/// Every overlay fills the screen with its dim, so nothing beneath it takes a touch.
/// </summary>
public static class AdScreens
{
    /// <summary>
    /// Has to stay a constant, because ConsentText joins it in at compile time; BuildConsentOverlay
    /// also passes it as a parameter, so the fallback text and the localized text get the same
    /// address.
    /// </summary>
    public const string PrivacyPolicyUrl = "https://aerofling.example.com/privacy";
    /// <summary>
    /// The name under which the consent text receives the privacy address; a localized text that
    /// refers to the parameter has to use exactly this name.
    /// </summary>
    public const string PrivacyUrlParameter = "PrivacyUrl";
    public const string TermsUrlParameter = "TermsUrl";
    public const string TermsOfUseUrl = "https://aerofling.example.com/terms";

    /// <summary>The consent text in English; its two links open the privacy policy and the terms of use.</summary>
    public const string ConsentText =
        "We and our partners use data from your device to show you ads that suit you and to measure them.\n" +
        "Read our <link=\"" + PrivacyPolicyUrl + "\"><color=#2F80ED><b>Privacy Policy</b></color></link> and our " +
        "<link=\"" + TermsOfUseUrl + "\"><color=#2F80ED><b>Terms of Use</b></color></link>.\nTap OK to agree.";

    /// <summary>
    /// The alpha of 0.85 lets about 15% of the scene show through the dim.
    /// </summary>
    internal static readonly Color DimColor = new(0.05f, 0.06f, 0.1f, 0.85f);
    internal static readonly Color CardColor = new(0.97f, 0.95f, 0.9f);
    internal static readonly Color TextColor = new(0.15f, 0.16f, 0.2f);
    internal static readonly Color OkColor = new(0.18f, 0.7f, 0.36f);
    internal static readonly Color CloseColor = new(0.86f, 0.26f, 0.22f);

    /// <summary>
    /// Positions inside the card derive from this size: with a height of 700 the bottom edge lies
    /// at y -350 and the top edge at 350.
    /// </summary>
    private static readonly Vector2 CardSize = new(900f, 700f);
    private static readonly Vector2 OkSize = new(420f, 140f);
    private static readonly Vector2 CloseSize = new(110f, 110f);

    /// <summary>Adds the five screens to the catalog.</summary>
    public static ScreenCatalog AddTo(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // Each key must be the one its requester uses: AdUiController asks for the loading and
        // not-ready overlays, ConsentController for the consent one. The update screen is added as
        // a popup because CommonUiController registers it with the popup manager, not the overlay
        // manager.
        return catalog
            .AddOverlay(CommonContentTypes.LoadingOverlay, BuildLoadingOverlay)
            .AddOverlay(AdContentTypes.AdsNotReadyOverlay, root => BuildMessageOverlay<AdsNotReadyOverlay>(root, AppTerms.AdsNotReady))
            .AddOverlay(CommonContentTypes.NoInternetOverlay, root => BuildMessageOverlay<NoInternetOverlay>(root, AppTerms.NoInternet))
            .AddOverlay(GameContentTypes.ConsentOverlay, BuildConsentOverlay)
            .AddPopup(CommonContentTypes.UpdateRequiredPopup, BuildUpdateRequiredPopup)
            .AddOverlay(CommonContentTypes.IDFAAuthorizationOverlay, BuildTrackingOverlay);
    }

    /// <summary>
    /// Used for both the prompt's body and its allow row, so the row blends into the body and only
    /// the glow sets it apart.
    /// </summary>
    private static readonly Color PromptColor = new(0.93f, 0.93f, 0.95f);
    private static readonly Color PromptLine = new(0.8f, 0.8f, 0.84f);
    private static readonly Color PromptBlue = new(0.0f, 0.48f, 1f);
    private static readonly Color GlowColor = new(0.01f, 0.81f, 0.33f, 0.9f);

    /// <summary>
    /// The explanation before the tracking prompt: the reason on top, a picture of the system prompt
    /// with its allow row glowing, and Later and Allow along the bottom.
    /// </summary>
    private static void BuildTrackingOverlay(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, DimColor);
        var view = root.AddComponent<IDFAAuthorizationOverlay>();
        // Larger than CardSize, so this builder makes its own card and works out the button
        // positions from this height.
        var size = new Vector2(940f, 1300f);
        var card = ScreenWidgets.Centered("Card", root.Transform, size);
        ScreenWidgets.AddImage(card.SceneObject, CardColor);
        var t = card.Transform;
        // The labels of this overlay get no term here, unlike those made by Label; they are handed
        // to the view instead.
        var header = ScreenWidgets.AddLabel("HeaderText", t, string.Empty, new Vector2(840f, 260f), new Vector2(0f, 460f), 56f);
        header.Color = TextColor;
        header.WordWrap = true;
        header.RichText = true;
        view.HeaderText = header;
        var description = ScreenWidgets.AddLabel("DescriptionText", t, string.Empty, new Vector2(840f, 140f), new Vector2(0f, 270f), 44f);
        description.Color = TextColor;
        description.WordWrap = true;
        view.DescriptionText = description;

        // The system prompt as the player will see it next: two choices, the allow one marked by the glow.
        var prompt = ScreenWidgets.Centered("Prompt", t, new Vector2(640f, 420f), new Vector2(0f, -20f));
        // The prompt is only a picture, so its images are taken out of touch handling.
        ScreenWidgets.AddImage(prompt.SceneObject, PromptColor).RaycastTarget = false;
        var line = ScreenWidgets.Centered("Line", prompt.Transform, new Vector2(640f, 3f), new Vector2(0f, -60f));
        ScreenWidgets.AddImage(line.SceneObject, PromptLine).RaycastTarget = false;
        var notTrack = ScreenWidgets.AddLabel("NotTrackText", prompt.Transform, string.Empty, new Vector2(600f, 90f), new Vector2(0f, 20f), 40f);
        notTrack.Color = PromptBlue;
        view.NotTrackText = notTrack;
        // Glow and allow row share the centre y -130, and the row is added second so that it lies
        // over the glow. What stays visible is a rim: (120 - 96) / 2 = 12 units above and below,
        // (660 - 620) / 2 = 20 at each side.
        var glow = ScreenWidgets.Centered("Glow", prompt.Transform, new Vector2(660f, 120f), new Vector2(0f, -130f));
        view.GlowImage = ScreenWidgets.AddImage(glow.SceneObject, GlowColor);
        view.GlowImage.RaycastTarget = false;
        var allowRow = ScreenWidgets.Centered("AllowRow", prompt.Transform, new Vector2(620f, 96f), new Vector2(0f, -130f));
        ScreenWidgets.AddImage(allowRow.SceneObject, PromptColor).RaycastTarget = false;
        var allowTracking = ScreenWidgets.AddLabel("AllowTrackingText", allowRow.Transform, string.Empty, new Vector2(600f, 90f), Vector2.Zero, 40f);
        allowTracking.Color = PromptBlue;
        view.AllowTrackingText = allowTracking;

        // Both buttons sit at y -650 + 120 = -530. Being 380 wide and centred at x -210 and 210,
        // they leave a gap of 40 between them.
        var later = ScreenWidgets.AddButton("LaterButton", t, new Vector2(380f, 140f), new Vector2(-210f, -size.Y / 2f + 120f), new Color(0.6f, 0.63f, 0.68f));
        view.LaterButtonText = ScreenWidgets.AddLabel("Label", later.Transform, string.Empty, new Vector2(360f, 130f), Vector2.Zero, 52f);
        view.LaterButtonText.Color = Color.White;
        later.OnClick.AddListener(view.OnLaterButtonClicked);
        view.LaterButton = later;
        var allow = ScreenWidgets.AddButton("AllowButton", t, new Vector2(380f, 140f), new Vector2(210f, -size.Y / 2f + 120f), OkColor);
        view.AllowButtonText = ScreenWidgets.AddLabel("Label", allow.Transform, string.Empty, new Vector2(360f, 130f), Vector2.Zero, 52f);
        view.AllowButtonText.Color = Color.White;
        allow.OnClick.AddListener(view.OnAllowButtonClicked);
        view.AllowButton = allow;
    }

    /// <summary>
    /// Has neither card nor button; AdUiController closes or replaces it when the wait stops or the
    /// rewarded video finishes.
    /// </summary>
    private static void BuildLoadingOverlay(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, DimColor);
        root.AddComponent<LoadingOverlay>();
        ScreenWidgets.AddTermLabel("LoadingText", root.Transform, AppTerms.Loading, new Vector2(900f, 160f), Vector2.Zero, 72f).Color = Color.White;
    }

    /// <summary>
    /// Shares one layout between overlays that differ only in view type and message. The child
    /// names start with the root's name, which keeps them distinct from one overlay to the other.
    /// </summary>
    private static void BuildMessageOverlay<T>(SceneObject root, string messageTerm) where T : OverlayView, new()
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, DimColor);
        var view = root.AddComponent<T>();
        var card = Card(root);
        Label(card, root.Name + "Text", messageTerm, new Vector2(CardSize.X - 120f, 400f), new Vector2(0f, 40f));
        // The centre lies 75 units in from the card's top right corner, at (375, 275); with a size
        // of 110 that leaves a margin of 20 to both edges.
        view.CloseButton = ScreenWidgets.AddButton(root.Name + "CloseButton", card.Transform, CloseSize,
            new Vector2(CardSize.X / 2f - 75f, CardSize.Y / 2f - 75f), CloseColor);
    }

    private static void BuildConsentOverlay(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, DimColor);
        var view = root.AddComponent<ConsentOverlay>();
        var card = Card(root);
        var text = ScreenWidgets.AddLabel("ConsentText", card.Transform, string.Empty, new Vector2(CardSize.X - 100f, 460f), new Vector2(0f, 80f), 40f);
        text.Color = TextColor;
        text.WordWrap = true;
        // The links and colours are rich-text tags, so without this they would not be read as
        // markup.
        text.RichText = true;
        // Target, parameters, fallback and term are set before Refresh, so that the refresh has
        // all it needs to fill the label.
        var localized = text.SceneObject.AddComponent<LocalizedText>();
        localized.Target = text;
        localized.SetParameter(PrivacyUrlParameter, PrivacyPolicyUrl);
        localized.SetParameter(TermsUrlParameter, TermsOfUseUrl);
        localized.Fallback = ConsentText;
        localized.Term = AppTerms.Consent;
        localized.Refresh();
        // ConsentOverlay looks for links in this text when it is clicked; left unset, a click on a
        // link does nothing.
        view.LinkText = text;
        // The property's setter attaches the click handler, so adding a listener here as well
        // would run it twice per click.
        view.OkButton = OkButton(card, "ConsentOkButton");
    }

    /// <summary>
    /// Draws no dim of its own, only the card.
    /// </summary>
    private static void BuildUpdateRequiredPopup(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        var view = root.AddComponent<UpdateRequiredPopup>();
        var card = ScreenWidgets.Centered("Body", root.Transform, CardSize);
        ScreenWidgets.AddImage(card.SceneObject, CardColor);
        Label(card, "UpdateRequiredText", AppTerms.UpdateRequired, new Vector2(CardSize.X - 120f, 400f), new Vector2(0f, 80f));
        view.OkButton = OkButton(card, "UpdateOkButton");
    }

    private static RectTransform Card(SceneObject root)
    {
        var card = ScreenWidgets.Centered("Card", root.Transform, CardSize);
        ScreenWidgets.AddImage(card.SceneObject, CardColor);
        return card;
    }

    /// <summary>
    /// Adds a label that shows a localized term in the card's text colour; long translations wrap
    /// within the width of the given size.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string term, Vector2 size, Vector2 offset, float fontSize = 48f)
    {
        var text = ScreenWidgets.AddTermLabel(name, parent.Transform, term, size, offset, fontSize);
        text.Color = TextColor;
        text.WordWrap = true;
        return text;
    }

    private static Button OkButton(RectTransform parent, string name)
    {
        // The centre lies 120 units above the card's bottom edge, at y -350 + 120 = -230; with a
        // height of 140 the button ends 50 units above that edge. This holds only for parents of
        // CardSize.
        var button = ScreenWidgets.AddButton(name, parent.Transform, OkSize, new Vector2(0f, -CardSize.Y / 2f + 120f), OkColor);
        ScreenWidgets.AddTermLabel(name + "Label", button.Transform, AppTerms.Ok, OkSize, Vector2.Zero, 56f).Color = Color.White;
        return button;
    }
}
