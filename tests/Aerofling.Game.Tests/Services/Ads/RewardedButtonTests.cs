/*
 * Checks a button that offers a rewarded video: one answer to the owner per attempt, the time-outs
 * that give an attempt up, and when the button can be pressed again. Start builds the ad rig, the
 * analytics objects and a button with its rewarded component; Press then acts as an owner,
 * subscribing and starting. Answers go into the journal as owner, result and the number of reason
 * reports made so far, so one line proves both the result and its order relative to the reports.
 * Network scripts must be set before Start, because loading begins there.
 */
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.GameMaster;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.Services.Ads;

public sealed class RewardedButtonTests : IDisposable
{
    private readonly GameMasterRig _gm = new();
    private readonly AdRig _rig;
    private readonly AnalyticsServices _analytics;
    /// <summary>
    /// Set by Start, so a test has to call Start before it presses or reads the button.
    /// </summary>
    private RewardedButtonBehaviour _behaviour = null!;

    public RewardedButtonTests()
    {
        _rig = new AdRig(gameMaster: _gm);
        // Both delays are zero and nothing is written to disk; the tests read the events from
        // memory.
        _analytics = new AnalyticsServices(_rig.Engine, new AnalyticsSettings { MobileCheckSeconds = 0, ConversionDelaySeconds = 0 },
            writeFiles: false);
        AnalyticsServices.Install(_rig.Engine, _analytics);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>The ad object and, beside it, a button with its rewarded component.</summary>
    private void Start(bool isReusable = false, bool sendEvent = false, bool withHost = false)
    {
        if (withHost) _gm.Start(OrvGmConnectionSettings.None);
        _rig.Start();
        AnalyticsInstaller.CreateObjects(_rig.Engine);
        var o = new SceneObject("button");
        _behaviour = o.AddComponent<RewardedButtonBehaviour>();
        _behaviour.RewardedButton = o.AddComponent<Button>();
        _behaviour.Reason = "multiplier";
        _behaviour.IsReusable = isReusable;
        _behaviour.SendEvent = sendEvent;
        // Switching the component off and on runs its enabling step again, now that the button,
        // reason and flags are in place.
        _behaviour.Enabled = false;
        _behaviour.Enabled = true;
        _rig.Run(0.1);
        // Entries from the start-up are dropped, so the journal holds only what the test itself
        // causes.
        _rig.Journal.Clear();
    }

    /// <summary>What an owner does: subscribe, then start. The journal notes how often the reason had been reported by then.</summary>
    private void Press(string owner = "owner")
    {
        // The report count is taken inside the handler, at the moment of the answer. A 0 there
        // means that the owner heard before any reason was reported.
        _behaviour.AdResulted += watched => _rig.Journal.Add($"{owner}:{watched}:{ReasonReports()}");
        _behaviour.StartRewarded();
    }

    /// <summary>The reason as an event of the engine analytics and of attribution.</summary>
    private int ReasonReports() =>
        _analytics.Memory.Of(AnalyticsService.Engine).Concat(_analytics.Memory.Of(AnalyticsService.Attribution))
            .Count(e => e.Name == "multiplier");

    /// <summary>
    /// Evaluated anew at each use, so it reflects the journal as it stands at that moment.
    /// </summary>
    private IEnumerable<string> Owners => _rig.Journal.Where(e => e.StartsWith("owner", StringComparison.Ordinal));

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_watched_video_pays_once_then_reports_the_reason_and_only_a_reusable_button_comes_back(bool isReusable, bool sendEvent)
    {
        Start(isReusable, sendEvent);
        Assert.True(_behaviour.IsInteractable);

        Press();
        Assert.False(_behaviour.IsInteractable);
        _rig.RunUntilJournal("AdFinished(RewardedVideo,Watched)");
        _rig.Run(1);

        // The owner hears first; the reports follow.
        Assert.Equal(["owner:True:0"], Owners);
        // Two reports mean one in the engine analytics and one in attribution.
        Assert.Equal(sendEvent ? 2 : 0, ReasonReports());
        // The analytics heard the video through the ad event feed.
        var engineEvents = _analytics.Memory.Of(AnalyticsService.Engine).Select(e => e.Name).ToList();
        Assert.Contains(AnalyticsEvents.RewardedShow, engineEvents);
        Assert.Contains(AnalyticsEvents.RewardedVideoDetails, engineEvents);
        Assert.Equal(isReusable, _behaviour.IsInteractable);
        // Enabled again with the enable toggle on, the button is pressable.
        _behaviour.Enabled = false;
        _behaviour.Enabled = true;
        Assert.True(_behaviour.IsInteractable);
    }

    [Fact]
    public void No_video_within_the_fill_wait_answers_false_and_gives_the_button_back()
    {
        _rig.Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        // The retry lies far beyond the fill wait, so no video can turn up during the test.
        _rig.Network.RetrySeconds = 100;
        Start();
        // The button is switched off by hand first, and the unanswered attempt must still leave it
        // pressable.
        _behaviour.ToggleRewardedButton(false);

        Press();
        _rig.Run(5.2);

        Assert.Equal(["owner:False:0"], Owners);
        Assert.True(_behaviour.IsInteractable);
    }

    /// <summary>
    /// The middle row stops game time altogether, and the time-out must still come after five
    /// seconds of real time. The last row replaces the five seconds with two sent by the server.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 5)]
    [InlineData(false, 0f, 5)]
    [InlineData(true, 1f, 2)]
    public void A_ready_video_that_never_starts_is_given_up_after_the_remote_time_out_in_real_time(bool remote, float timeScale, double timeout)
    {
        if (remote)
        {
            _gm.Server.Handshake.Settings = new JObject { [RewardedButtonBehaviour.RewardedStartTimeoutKey] = 2 };
            _gm.Start();
        }
        _rig.Network.DefaultShow = AdShowScript.NeverStart;
        Start();
        // The press must wait for the server's value, or the attempt could start under the
        // built-in time-out.
        if (remote) _gm.PumpUntil(() => _behaviour.RewardedStartTimeout.IsUpdated);
        _rig.Engine.Time.TimeScale = timeScale;

        Press();
        // The checks stand a tenth of a second on either side of the time-out: at 4.9 and 5.1
        // seconds, or 1.9 and 2.1 with the server's value.
        _rig.Run(timeout - 0.1);
        Assert.False(_behaviour.IsInteractable);
        _rig.Run(0.2);

        Assert.True(_behaviour.IsInteractable);
        Assert.Equal(["owner:False:0"], Owners);
        Assert.True(_rig.Logged("[RewardedButtonBehaviour] : ** Rewarded Ad Did not Started, Aborting **"));
    }

    [Fact]
    public void A_video_that_shows_after_the_start_time_out_gives_no_second_answer()
    {
        _rig.Network.ScriptShow(AdKind.Rewarded, AdShowScript.NeverStart);
        Start();
        Press();
        // Just past the five-second start time-out, so the attempt has been given up and the owner
        // has had its answer.
        _rig.Run(5.2);
        Assert.Equal(["owner:False:0"], Owners);

        // The network opens the video it was asked for after all, and it is watched to the end.
        _rig.Network.ShowRewarded();
        _rig.RunUntilJournal("AdFinished(RewardedVideo,Watched)");
        _rig.Run(1);

        // The late video changes nothing for the owner: the list still holds the one False.
        Assert.Equal(["owner:False:0"], Owners);
        Assert.True(_behaviour.IsInteractable);
    }

    [Fact]
    public void A_second_start_while_the_video_shows_joins_the_attempt_and_the_watched_video_answers_once()
    {
        // One video loads; no further one comes while it shows.
        _rig.Network.ScriptShow(AdKind.Rewarded, AdShowScript.Hold);
        _rig.Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.Fill);
        _rig.Network.DefaultLoad = AdLoadOutcome.NeverFill;
        _rig.Network.RetrySeconds = 100;
        Start(isReusable: true);
        Press("owner-a");
        Assert.True(_rig.Host.RunUntil(() => _rig.Network.ShownAd is not null, 1), "the video did not show");
        Press("owner-b");
        // Longer than a fill wait: a second request of its own would have ended the attempt as unanswered.
        _rig.Run(OrvAd.RewardedVideoWaitSeconds + 1);
        Assert.Empty(Owners);

        Assert.True(_rig.Network.ShownAd!.Close());
        _rig.RunUntilJournal("AdFinished(RewardedVideo,Watched)");
        // Runs on past the start time-out so that a second answer from a leftover timer would show
        // in the list.
        _rig.Run(6);

        Assert.Equal(1, _rig.Network.CallCount("ShowRewarded"));
        // Both owners hear the one result, in the order in which they subscribed.
        Assert.Equal(["owner-a:True:0", "owner-b:True:0"], Owners);
        Assert.True(_rig.Logged("A rewarded video is already awaited; the start joins it.", LogSeverity.Warning));
    }

    [Fact]
    public void Going_to_the_background_while_a_ready_video_is_expected_counts_as_started()
    {
        _rig.Network.DefaultShow = AdShowScript.NeverStart;
        Start(withHost: true);
        Press();
        _rig.Run(1);
        _rig.Host.SimulateMinimize(true);
        // Seven seconds after the press the five-second time-out would be long past. The button
        // staying off and the missing abort message show that the attempt was not given up.
        _rig.Run(6);

        Assert.False(_behaviour.IsInteractable);
        Assert.False(_rig.Logged("Aborting"));
    }

    [Fact]
    public void A_video_closed_early_answers_false_once_and_the_next_watched_video_pays_once()
    {
        // Only the first show is scripted to close early; the second follows the network's default
        // and is watched.
        _rig.Network.ScriptShow(AdKind.Rewarded, AdShowScript.CloseEarly);
        Start();

        Press();
        _rig.RunUntilJournal("AdFinished(RewardedVideo,Aborted)");
        Assert.Equal(["owner:False:0"], Owners);
        Assert.True(_behaviour.IsInteractable);

        _rig.Run(1);
        Press();
        _rig.RunUntilJournal("AdFinished(RewardedVideo,Watched)");
        _rig.Run(1);

        // Press subscribes again for the second attempt, yet only one True appears. The first
        // handler must therefore be gone once its attempt has been answered, or the owner would be
        // paid twice.
        Assert.Equal(["owner:False:0", "owner:True:0"], Owners);
    }

    [Fact]
    public void A_time_out_left_over_from_an_earlier_attempt_never_gives_up_a_later_one()
    {
        // Attempt A: a ready half-second video, watched. Its start time-out stays due five seconds after A.
        _rig.Network.AdSeconds = 0.5f;
        _rig.Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.Fill);
        _rig.Network.ScriptLoad(AdKind.Rewarded, AdLoadOutcome.NeverFill);
        // The second load comes back empty and is retried 4.5 seconds later. That places the fill
        // after A's time-out was due but still inside B's own fill wait.
        _rig.Network.RetrySeconds = 4.5;
        Start(isReusable: true);
        Press("owner-a");
        _rig.RunUntilJournal("AdFinished(RewardedVideo,Watched)");

        // Attempt B waits for a fill that comes after A's time-out was due; B's video must still pay.
        Press("owner-b");
        // Eight seconds cover the rest of the wait, the half-second video and any answer that
        // comes late.
        _rig.Run(8);

        Assert.Equal(["owner-a:True:0", "owner-b:True:0"], Owners);
        Assert.True(_behaviour.IsInteractable);
    }
}
