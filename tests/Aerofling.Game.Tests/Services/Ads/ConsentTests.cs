/*
 * Checks how a consent answer is found, stored and passed to the ad network, and when the ads may
 * start because of it. A stored answer is used at once; otherwise the country code in the server's
 * handshake decides, together with the two auto-consent switches, and in some cases the player is
 * asked. StartWithHandshake runs that path for one country, and AssertConsent compares the stored
 * number, the network's consent and metadata, the journal and the started state. The stored number
 * is 1 for yes, -1 for no and 0 while nothing is decided.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Services.Ads;

/// <summary>Consent over the real game-master client and the fake server; the overlay request shows in the journal.</summary>
public sealed class ConsentTests : IDisposable
{
    private const string OverlayOpened = "screen:open:ConsentOverlay";

    private readonly GameMasterRig _gm = new();
    private readonly AdRig _rig;

    public ConsentTests()
    {
        _rig = new AdRig(consented: false, gameMaster: _gm);
        ConsentController.Initialize();
    }

    public void Dispose() => _rig.Dispose();

    private void StartWithHandshake(string? countryCode, bool gdprAutoConsent = false, bool ccpaAutoConsent = false,
        string? openOverlay = null)
    {
        // The country must be set before the client starts, since the handshake reply carries it.
        _gm.Server.Handshake.CountryCode = countryCode;
        _gm.Start();
        _rig.Start(ad =>
        {
            ad.GDPR.AutoConsent = gdprAutoConsent;
            ad.CCPA.AutoConsent = ccpaAutoConsent;
        });
        // Opened before the handshake is pumped through, so the overlay is already on screen when
        // the consent decision arrives.
        if (openOverlay is not null) Nav.Overlay!.Open(openOverlay);
        _gm.PumpUntil(() => OrvGm.IsInitialized);
        // A short run after the handshake lets the ad code act on the result before anything is
        // asserted.
        _rig.Run(0.1);
    }

    private void AssertConsent(int stored, bool? given, bool asked, bool started)
    {
        Assert.Equal(stored, _rig.Ad.UserConsent);
        Assert.Equal(given, _rig.Network.Consent);
        // The metadata value is the reverse of consent: consent true must give "false" for the
        // do-not-sell key. While no answer exists, the key is not looked at.
        if (given is { } value) Assert.Equal(value ? "false" : "true", _rig.Network.Metadata[OrvAd.DoNotSellKey]);
        Assert.Equal(asked, _rig.Journal.Contains(OverlayOpened));
        Assert.Equal(started, _rig.Ad.IsInitialized);
        // Started ads are recognised by exactly one banner load, so a second load fails the check
        // too.
        Assert.Equal(started, _rig.Network.CallCount("LoadBanner") == 1);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void A_stored_answer_is_applied_at_once_without_the_handshake_and_stored_again(int stored, bool consent)
    {
        _rig.Engine.Preferences.SetInt(OrvAd.UserConsentKey, stored);
        _rig.Start();

        AssertConsent(stored, consent, asked: false, started: true);
        // The game-master client is not started here, so the answer can only have come from the
        // preferences.
        Assert.Empty(_gm.Server.Requests);
    }

    /// <summary>
    /// DE asks the player, and US without its auto-consent switch neither asks nor starts. BR lies
    /// in no consent region and gets consent at once. With no country, either switch is enough for
    /// consent, and with both off the matter stays undecided at 0. The lower-case rows show that
    /// letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("DE", false, false, 0, null, true, false)]
    [InlineData("de", false, false, 0, null, true, false)]
    [InlineData("US", false, false, 0, null, false, false)]
    [InlineData("US", false, true, 1, true, false, true)]
    [InlineData("us", false, true, 1, true, false, true)]
    [InlineData("BR", false, false, 1, true, false, true)]
    [InlineData(null, true, false, 1, true, false, true)]
    [InlineData(null, false, true, 1, true, false, true)]
    [InlineData(null, false, false, 0, null, false, false)]
    public void Without_a_stored_answer_the_country_of_the_handshake_decides(
        string? country, bool gdprAuto, bool ccpaAuto, int stored, bool? consent, bool asked, bool started)
    {
        StartWithHandshake(country, gdprAuto, ccpaAuto);

        AssertConsent(stored, consent, asked, started);
    }

    [Fact]
    public void In_a_consent_region_the_overlay_replaces_any_open_one_and_its_ok_stores_consent_and_starts_the_ads()
    {
        StartWithHandshake("FR", openOverlay: AdContentTypes.AdsNotReadyOverlay);
        _rig.Run(1);
        // The order matters: the open overlay has to close before the consent overlay opens.
        Assert.Equal(["screen:open:AdsNotReadyOverlay", "screen:close:AdsNotReadyOverlay", OverlayOpened],
            _rig.Journal.Where(e => e.StartsWith("screen:", StringComparison.Ordinal)));
        Assert.IsType<ConsentOverlay>(Nav.Overlay!.ActiveOverlayView);
        Assert.False(_rig.Ad.IsInitialized);

        Assert.True(_rig.Ui.ClickByName("ConsentOkButton"));
        _rig.Run(1);
        AssertConsent(1, true, asked: true, started: true);
        Assert.Null(Nav.Overlay.ActiveView);

        // Answering again re-runs the continuation; the network is started and loaded only once.
        _rig.Controller.SetContent(true);
        // Three is the total for the whole test, so a start repeated by the second answer would
        // raise it.
        Assert.Equal(3, _rig.Network.CallCount("Start"));
        Assert.Equal(1, _rig.Network.CallCount("LoadBanner"));
    }

    [Fact]
    public void A_failed_handshake_asks_the_player_instead_of_assuming_consent_and_a_later_success_still_decides()
    {
        // Only one failing reply is queued; the retry gets the ordinary handshake with BR.
        _gm.Server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.Text("unavailable", 503));
        _gm.Server.Handshake.CountryCode = "BR";
        _gm.Start();
        _rig.Start();
        _gm.PumpUntil(() => OrvGm.Status == InitializationStatus.Failed);
        _rig.Run(0.1);
        AssertConsent(0, null, asked: true, started: false);

        // The retry succeeds ten seconds later, outside any consent region.
        _rig.Run(10);
        _gm.PumpUntil(() => OrvGm.IsInitialized);
        _rig.Run(0.1);
        AssertConsent(1, true, asked: true, started: true);
        // The journal keeps its history, so asked stays true after the success, while the single
        // entry proves that the question was not put twice.
        Assert.Single(_rig.Journal, OverlayOpened);
    }

    [Fact]
    public void A_country_code_that_is_not_text_matches_no_region_and_consent_is_given()
    {
        _rig.Start();
        // The code arrives as the number 49 and is handed straight to the decision, with no
        // handshake involved.
        var parameters = Json.ParseTree("{\"countryCode\":49}").Members.ToDictionary(m => m.Key, m => m.Value);

        _rig.Ad.DecideByCountry(parameters);

        Assert.Equal(1, _rig.Ad.UserConsent);
        Assert.True(_rig.Network.Consent);
        Assert.True(_rig.Logged("[OrvAd] : Player regions is "));
    }
}
