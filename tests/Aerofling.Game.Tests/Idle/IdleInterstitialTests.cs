/*
 * Plays the hangar against a scripted ad network and checks when interstitials are requested and
 * what they stop. AdHangar boots the rig, waits for a loaded ad, clicks into the hangar and notes
 * the game time at which the level's controller became active. Tests then move along that clock
 * with RunToGameTime and read Requests, Frozen and Running. The host's seconds go on during an ad
 * while game time stands still at time scale 0, and the timing checks rest on that difference.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Services;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The hangar's interstitials: one request per cooldown of game time, and the level frozen while one plays.</summary>
public sealed class IdleInterstitialTests
{
    // The ad controller's own cooldowns off, so that only the hangar's interval decides.
    private const string NoAdCooldown = "{\"interstitialCooldown\":0,\"postponeInterstitialsOnFirstSession\":0}";

    /// <summary>
    /// A hangar entered step by step instead of through Enter, because the start of the controller
    /// has to be caught before the clouds have passed.
    /// </summary>
    private sealed class AdHangar : IDisposable
    {
        public readonly HangarRig Hangar;
        public readonly ScriptedAdNetwork Network;

        /// <summary>The game time at which the level's interstitial controller started.</summary>
        public readonly double StartedAt;

        public AdHangar(AdShowScript show, float adSeconds = 30f)
        {
            // The network needs the engine, which exists only inside the seed callback, and a
            // readonly field cannot be assigned in a lambda. The local carries it out, which
            // relies on the rig running the seed before its constructor returns.
            ScriptedAdNetwork? network = null;
            Hangar = new HangarRig(settingsJson: NoAdCooldown, offline: false, seed: e =>
            {
                e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
                // The tutorial done, so that none of its camera pans holds the player meanwhile.
                e.Preferences.SetString(TutorialManager.ProgressKey + IdleTutorial.LevelKey, "TutorialFinished");
                network = new ScriptedAdNetwork(e) { AdSeconds = adSeconds, RetrySeconds = 1000, DefaultShow = show };
                AdNetworks.Install(e, network);
            });
            Network = network!;
            Assert.True(Host.RunUntil(() => OrvAdController.Instance is { IsInterstitialReady: true }, 5), "no interstitial loaded");
            Hangar.Ui.Click(Hangar.HangarButton);
            Assert.True(Host.RunUntil(() => Controller is { IsActive: true }, 5), "the hangar's interstitial controller did not start");
            // Taken before the wait for the scan and the clouds; read after it, the time would be
            // late by the length of the opening and the half-second margins in the tests would not
            // hold.
            StartedAt = Host.Engine.Time.TimeAsDouble;
            Assert.True(Host.RunUntil(() => Hangar.InHangar && Hangar.Scanner.IsScanCompleted && Hangar.CloudsGone, 5), "the hangar did not open");
        }

        public HeadlessHost Host => Hangar.Host;

        public IdleInterstitialController? Controller => Host.Engine.FindObjectOfType<IdleInterstitialController>();

        public int Requests => Network.CallCount("ShowInterstitial");

        /// <summary>
        /// Frozen and Running are not opposites: if only time or only movement is stopped, both are
        /// false. Asserting Running therefore proves that both were released.
        /// </summary>
        public bool Frozen => Host.Engine.Time.TimeScale == 0f && PlayerMovementBehaviour.IsHeldBy(MovementStopSource.Interstitial);

        public bool Running => Host.Engine.Time.TimeScale == 1f && !PlayerMovementBehaviour.IsHeldBy(MovementStopSource.Interstitial);

        /// <summary>Runs until the game time since the controller started reaches the seconds.</summary>
        public void RunToGameTime(double seconds)
        {
            // The remainder is worked out from the current game time, so earlier targets add no
            // drift. If a freeze starts on the way, the run ends short of its target: going to
            // 150.5 with a request at 150 leaves game time near 150, and the next call makes up
            // the rest.
            var left = StartedAt + seconds - Host.Engine.Time.TimeAsDouble;
            Assert.True(left > 0, $"already past {seconds} s of game time");
            Host.RunSeconds((float)left);
        }

        public void Dispose() => Hangar.Dispose();
    }

    [Fact]
    public void TheFirstRequestComesAfterTheCooldownOfGameTimeAndTheAdsOwnLengthIsNotCounted()
    {
        using var h = new AdHangar(AdShowScript.WatchToEnd, adSeconds: 30f);
        Assert.Equal(150f, h.Controller!.CoolDown);

        h.RunToGameTime(149.5);
        Assert.Equal(0, h.Requests);
        Assert.True(h.Running);

        h.RunToGameTime(150.5);
        Assert.Equal(1, h.Requests);
        Assert.True(h.Frozen, "the level runs on under the interstitial");
        var frozenAt = h.Host.Engine.Time.TimeAsDouble;

        // Thirty real seconds of ad: no game time passes, then the level runs again.
        h.Host.RunSeconds(29f);
        // About half a second of the ad passed in the run to 150.5, so this is roughly 29.5 s into
        // its 30.
        Assert.True(h.Frozen);
        Assert.Equal(frozenAt, h.Host.Engine.Time.TimeAsDouble);
        Assert.True(h.Host.RunUntil(() => h.Network.ShownAd is null, 3), "the ad did not close");
        Assert.True(h.Running, "time or movement stayed stopped after the ad");

        // The next request is one full interval of game time after the first, the ad not counted.
        h.RunToGameTime(299.5);
        Assert.Equal(1, h.Requests);
        h.RunToGameTime(300.5);
        Assert.Equal(2, h.Requests);
    }

    /// <summary>
    /// A remote 45 is used as it is and logs no error; a remote 0 gives the default interval and an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(45, 45f, false)]
    [InlineData(0, IdleInterstitialController.DefaultCoolDown, true)]
    public void TheIntervalIsTheRemoteValueAndAnUnusableOneFallsBackWithAnError(int remote, float expected, bool error)
    {
        var log = new CaptureLogSink();
        // The sink goes in before the rig is built so that an error logged while the hangar starts
        // is caught. EngineLog is static, so the finally block takes the sink out again before
        // other tests log.
        EngineLog.AddSink(log);
        try
        {
            using var h = new HangarRig(settingsJson: "{\"HangarInterstitialCooldown\":" + remote + "}").Enter();
            Assert.Equal(expected, h.Rig.Engine.FindObjectOfType<IdleInterstitialController>()!.CoolDown);
            Assert.Equal(error, log.Contains("HangarInterstitialCooldown is", LogSeverity.Error));
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }
    }

    [Fact]
    public void ARewardedVideoNeitherStopsTimeNorMovementThroughTheHangar()
    {
        // Hold leaves the ad open, so the rewarded video is still showing when the state is
        // checked five seconds later.
        using var h = new AdHangar(AdShowScript.Hold);
        Assert.True(h.Host.RunUntil(() => OrvAdController.Instance!.IsRewardedVideoReady, 5), "no rewarded video loaded");
        OrvAdController.Instance!.StartRewarded("IdleTest", null);
        Assert.True(h.Host.RunUntil(() => h.Network.ShownAd is { Kind: AdKind.Rewarded }, 2), "no rewarded video showed");
        h.Host.RunSeconds(5f);
        Assert.False(h.Controller!.IsFrozen);
        Assert.False(PlayerMovementBehaviour.IsHeldBy(MovementStopSource.Interstitial));
        Assert.Equal(1f, h.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void AnInterstitialThatNeverFinishesReleasesTheLevelAfterTheCapWithAnError()
    {
        using var h = new AdHangar(AdShowScript.Hold);
        var log = new CaptureLogSink();
        EngineLog.AddSink(log);
        try
        {
            h.RunToGameTime(150.5);
            Assert.True(h.Frozen);
            // The freeze began near 150, so about 0.5 s of it has passed already. This run ends
            // some 1.5 s before the cap and the next one some 1.5 s after it.
            h.Host.RunSeconds(IdleInterstitialController.FreezeCapSeconds - 2f);
            Assert.True(h.Frozen, "released before the cap");
            h.Host.RunSeconds(3f);
            Assert.True(h.Running, "still frozen after the cap");
            Assert.True(log.Contains("has not finished", LogSeverity.Error));
            // The ad that finally closes changes nothing more.
            h.Network.ShownAd!.Close();
            h.Host.RunFrames(2);
            Assert.True(h.Running);
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }
    }

    [Fact]
    public void TheExitsOwnInterstitialStartsInTheHangarAndTheLevelLeavesTimeRunning()
    {
        using var h = new AdHangar(AdShowScript.Hold);
        // Three seconds is far below the level's 150 s interval, so the interstitial that follows
        // the click comes from the exit and not from the level's own controller.
        h.Host.RunSeconds(3f);
        Assert.True(h.Hangar.Ui.Click(h.Hangar.FlyButton), "the fly button took no click");
        Assert.True(h.Host.RunUntil(() => h.Network.ShownAd is { Kind: AdKind.Interstitial }, 3), "the exit showed no interstitial");
        Assert.True(h.Host.RunUntil(() => h.Controller is null, 10), "the hangar level did not go");
        Assert.Equal(1f, h.Host.Engine.Time.TimeScale);
        Assert.False(PlayerMovementBehaviour.IsHeldBy(MovementStopSource.Interstitial));
    }
}
