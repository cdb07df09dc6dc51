/*
 * Boots the whole game against the fake game-master server and opens the tracking overlay through
 * its developer console option. The constructor leaves the rig offline with ad consent given, so
 * each test decides whether and when the handshake happens. Ask opens the overlay and waits until
 * it can be used, Showing tells whether it is the active one, and Reports reads back what the
 * analytics services wrote to disk. Preferences, banner state and those files are the evidence the
 * tests check.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Services.Ads;

/// <summary>
/// The tracking overlay in the booted game, asked for from the developer console as the iOS flow
/// would ask: every opening counted, a banner kept hidden while it shows and back after, the
/// decision reported once the game-master handshake is done, and both decisions close it.
/// </summary>
public sealed class TrackingOverlayTests : IDisposable
{
    /// <summary>
    /// One folder holds the rig's data, including the analytics files that Reports reads.
    /// </summary>
    private readonly TempFolder _folder = new("tracking-overlay");
    private readonly GameMasterRig _rig;
    private readonly UiTestDriver _ui;

    public TrackingOverlayTests()
    {
        // Offline has to be set before boot, otherwise the handshake could finish before a test
        // has made its decision.
        _rig = new GameMasterRig(_folder.Path) { Offline = true };
        _rig.Engine.MakeCurrent();
        _rig.Engine.Preferences.SetInt(OrvAd.UserConsentKey, 1);
        // The server address and identity go in before GameBoot.Install, so the game is set up
        // against the fake server from its start.
        OrvGmInstaller.UseCommandLine(_rig.Engine, _rig.Server.BaseUrl, GameMasterRig.GameId, GameMasterRig.Secret);
        GameBoot.Install(_rig.Engine);
        _ui = new UiTestDriver(_rig.Host);
        _rig.Host.Boot(GameBoot.BootScene, [.. GameBoot.HookAssemblies]);
        Assert.True(_rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is not null, 5), "the game did not start");
    }

    public void Dispose()
    {
        // The rig goes first because its data lies in the folder that is deleted next.
        _rig.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Null both when no overlay is active and when the active one is of another type, which is
    /// what the queueing test relies on.
    /// </summary>
    private static IDFAAuthorizationOverlay? Showing => Nav.Overlay?.ActiveOverlayView as IDFAAuthorizationOverlay;

    private IDFAAuthorizationOverlay Ask()
    {
        Assert.True(DeveloperConsole.Current.Options.Find("Tracking", "ShowTrackingOverlay")!.Invoke());
        Assert.True(_rig.Host.RunUntil(() => Showing is { IsActiveAndEnabled: true }, 2), "the tracking overlay did not open");
        // Gives the overlay half a second to settle after it becomes active, before a test clicks
        // its buttons.
        _rig.Host.RunSeconds(0.5);
        return Showing!;
    }

    /// <summary>
    /// Each line of the file is taken as one record, in the order written. A file that does not
    /// exist yet gives an empty list, so "nothing reported" can be checked before the first report.
    /// </summary>
    private List<string> Reports(string file) =>
        File.Exists(Path.Combine(_folder.File(AnalyticsServices.FolderName), file))
            ? File.ReadAllLines(Path.Combine(_folder.File(AnalyticsServices.FolderName), file)).Where(l => l.Contains(IDFAAuthorizationOverlay.ReportEvent)).ToList()
            : [];

    [Fact]
    public void EachOpeningCountsAndTheDecisionsAreReportedOnceTheHandshakeIsDone()
    {
        var overlay = Ask();
        // The opening is counted before any button is pressed, so it does not depend on the
        // decision.
        Assert.Equal(1, _rig.Engine.Preferences.GetInt(IDFAAuthorizationOverlay.ShowCountKey));
        Assert.Equal("Later", _ui.ReadText("LaterButton/Label"));
        Assert.Contains("97% of users", _ui.ReadText("DescriptionText"));

        Assert.True(_ui.Click("LaterButton"));
        _rig.Host.RunSeconds(0.5);
        Assert.Null(Showing);
        // Offline: no handshake yet, so the decision waits.
        Assert.Empty(Reports("social.jsonl"));

        _rig.Offline = false;
        _rig.PumpUntil(() => OrvGm.IsInitialized);
        // A few frames after the handshake let the waiting decision go out; it must arrive once in
        // each of the two files.
        _rig.Host.RunFrames(3);
        var social = Assert.Single(Reports("social.jsonl"));
        Assert.Contains("Later", social);
        Assert.Contains("Count", social);
        var attribution = Assert.Single(Reports("attribution.jsonl"));
        Assert.Contains("Later", attribution);

        // Allow closes it too where the system has no prompt to wait for; the second report counts 2.
        Ask();
        Assert.Equal(2, _rig.Engine.Preferences.GetInt(IDFAAuthorizationOverlay.ShowCountKey));
        Assert.True(_ui.Click("AllowButton"));
        _rig.Host.RunSeconds(0.5);
        Assert.Null(Showing);
        var reports = Reports("social.jsonl");
        // The file keeps the first report, so the second decision is the entry at index 1.
        Assert.Equal(2, reports.Count);
        Assert.Contains("Allow", reports[1]);
        Assert.Contains("2", reports[1]);
        Assert.False(overlay.LaterButton!.Interactable && overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AVisibleBannerIsKeptHiddenWhileItShowsAndComesBackAfter()
    {
        _rig.Offline = false;
        _rig.PumpUntil(() => OrvGm.IsInitialized);
        var ads = OrvAdController.Instance!;
        ads.StartBanner();
        Assert.True(_rig.Host.RunUntil(() => ads.IsBannerVisible, 10), "no banner to hide");

        Ask();
        Assert.False(ads.IsBannerVisible);
        // Whatever shows the banner meanwhile, it is hidden again within a tenth of a second, also with the game paused.
        _rig.Engine.Time.TimeScale = 0f;
        ads.ToggleBannerVisibility(true);
        // Two of the routine's tenth-of-a-second intervals, so at least one check falls after the
        // banner was switched on.
        _rig.Host.RunSeconds(0.2);
        Assert.False(ads.IsBannerVisible);
        _rig.Engine.Time.TimeScale = 1f;

        Assert.True(_ui.Click("LaterButton"));
        _rig.Host.RunSeconds(0.5);
        Assert.True(ads.IsBannerVisible);
        // A routine left running would hide the banner again shortly after it came back.
        Assert.False(CoroutineController.IsCoroutineRunning(IDFAAuthorizationOverlay.BannerHideRoutineKey));
    }

    [Fact]
    public void AskedWhileAnotherOverlayShowsItOpensWhenThatOneCloses()
    {
        Nav.Overlay!.Open(CommonContentTypes.NoInternetOverlay);
        _rig.Host.RunSeconds(0.5);
        // Invoke reports success although the overlay cannot open yet; the request is kept until
        // the other overlay closes.
        Assert.True(DeveloperConsole.Current.Options.Find("Tracking", "ShowTrackingOverlay")!.Invoke());
        _rig.Host.RunSeconds(0.5);
        Assert.Null(Showing);

        Nav.Overlay.Close();
        Assert.True(_rig.Host.RunUntil(() => Showing is not null, 2), "the waiting tracking overlay did not open");
        // The postponed request adds up to a single opening, not one for asking and another for
        // showing.
        Assert.Equal(1, _rig.Engine.Preferences.GetInt(IDFAAuthorizationOverlay.ShowCountKey));
    }
}
