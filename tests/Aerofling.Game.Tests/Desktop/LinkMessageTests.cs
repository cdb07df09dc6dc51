/*
 * Replaces the device's browser with a recording launcher and checks which message the player sees
 * when an outside page does or does not open. The launcher goes in before the game boots, and its
 * result can be switched by a test afterwards. Consent tests click a real link position on screen,
 * while the store and review tests call the game's entry points directly.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>
/// Outside pages that the device cannot open (no browser, no store page, no review prompt) are
/// reported to the player on the floating screen message instead of failing unseen.
/// </summary>
public sealed class LinkMessageTests : BootedGameTest
{
    private Launcher? _launcher;

    private sealed class Launcher : IUrlLauncher
    {
        /// <summary>
        /// Starts false, so links fail unless a test turns it on; it is read at launch time, which
        /// lets a test set it after the boot.
        /// </summary>
        public bool Works;
        public List<string> Opened { get; } = new();

        public bool Launch(string url)
        {
            Opened.Add(url);
            return Works;
        }
    }

    private Launcher Browser => _launcher!;

    /// <summary>
    /// The base constructor calls this while booting, before a constructor body of this class could
    /// run, so the launcher has to be created here.
    /// </summary>
    protected override void BeforeBoot(Engine engine)
    {
        _launcher = new Launcher();
        DeviceServices.Install(engine, new DesktopDeviceServices(engine, new DeviceOptions { NetworkUp = () => true, UrlLauncher = _launcher }));
    }

    private Text Message => ScreenMessageController.Instance!.MessageText!;

    /// <summary>
    /// The text alone proves nothing, as the object can be inactive while holding it.
    /// </summary>
    private bool MessageShows(string text) => Message.SceneObject.ActiveInHierarchy && Message.Value == text;

    /// <summary>A point on screen well inside the consent text's first link, where a person would click it.</summary>
    private static Vector2 LinkPoint(Text text)
    {
        var rect = text.RectTransform.WorldRect;
        var hits = new List<Vector2>();
        string? first = null;
        for (var y = rect.Y; y < rect.Y + rect.Height; y += 2f)
            for (var x = rect.X; x < rect.X + rect.Width; x += 2f)
            {
                var link = text.FindLinkAt(new Vector2(x, y));
                // Keeps to the link met first in the row-by-row scan, so points of a second link
                // cannot shift the middle.
                if (link is null || (first is not null && link != first)) continue;
                first ??= link;
                hits.Add(new Vector2(x, y));
            }
        if (hits.Count == 0) throw new InvalidOperationException("the consent text has no link");
        // The middle hit, index 20 of 41 for example, is a point known to lie on the link, which
        // the centre of a box around a wrapped link need not be.
        return hits[hits.Count / 2];
    }

    private void ClickConsentLink()
    {
        Assert.True(Host.RunUntil(() => Engine.FindObjectOfType<ConsentOverlay>() is { IsActiveAndEnabled: true, LinkText: not null }, 5), "no consent question");
        Host.RunSeconds(1);
        Ui.ClickAt(LinkPoint(Engine.FindObjectOfType<ConsentOverlay>()!.LinkText!));
    }

    [Fact]
    public void A_consent_link_the_browser_cannot_open_shows_the_message_over_the_question()
    {
        ClickConsentLink();

        Assert.Single(Browser.Opened);
        Assert.True(MessageShows(AppLinks.LinkFailedText), "no message for the failed link");
        Assert.True(Message.Canvas!.SortOrder > NavigationBuilder.OverlayCanvasOrder, "the message is under the overlays");
        // The failed link must not count as an answer: the question stays open.
        Assert.NotNull(Engine.FindObjectOfType<ConsentOverlay>());

        Host.RunSeconds(1.2);
        Assert.False(Message.SceneObject.ActiveInHierarchy, "the message did not go");
    }

    [Fact]
    public void A_consent_link_that_opens_shows_no_message()
    {
        Browser.Works = true;

        ClickConsentLink();

        // Proves that the click reached the link; without it, a missed click would also show no
        // message.
        Assert.Single(Browser.Opened);
        Assert.False(Message.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_store_page_that_is_not_configured_shows_the_store_message()
    {
        Assert.False(AppLinks.OpenStorePage());

        Assert.True(MessageShows(AppLinks.StorePageFailedText));
    }

    [Fact]
    public void A_review_flow_without_a_review_prompt_says_rating_is_not_available()
    {
        OrvRateUsController.InitiateRateUs();

        // Polled for up to a second, since the message need not be up when the call returns.
        Assert.True(Host.RunUntil(() => MessageShows(AppLinks.RatingUnavailableText), 1), "the review flow ended unseen");
    }
}
