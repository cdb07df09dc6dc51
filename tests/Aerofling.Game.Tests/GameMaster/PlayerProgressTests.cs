/*
 * These tests cover how steps such as levels are timed, stored and uploaded to the server.
 * Starting a step puts it in RunningSteps; stopping it moves its time and outcome to
 * FinishedSteps, which is also saved in the preferences until the server accepts an upload. A
 * first "GameStart" step is finished by the first step started, which is why many tests see an
 * extra entry or upload. The fake server records uploads and can refuse, delay or drop them.
 * Restarts are simulated by copying the save folder while a rig still runs and starting another
 * rig on the copy.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class PlayerProgressTests : SavedDataTest
{
    private static OrvGmPlayerProgress Progress => OrvGm.PlayerProgress;

    /// <summary>
    /// Counts what reached the server, accepted or not, so a refused upload and its retry make two.
    /// </summary>
    private static IReadOnlyList<RecordedRequest> Uploads(GameMasterRig rig) => rig.Server.RequestsTo(GameMasterPaths.UpdatePlayerProgress);

    /// <summary>The steps of one upload: name, count, seconds, status.</summary>
    private static (string, int, int, int)[] Steps(RecordedRequest upload) =>
        JArray.Parse(upload.Field("progress")!)
            .Select(s => ((string)s["stepName"]!, (int)s["stepCount"]!, (int)s["stepDuration"]!, (int)s["status"]!)).ToArray();

    [Fact]
    public void TwoFailuresAndOneSuccessBeforeTheHandshakeAreMergedStoredAndUploadedOnceAfterIt()
    {
        using var rig = new GameMasterRig(Folder);
        rig.Offline = true;
        rig.Start();
        // Goes to the "GameStart" step, which runs until the first level starts; its expected
        // duration of 5 to 6 seconds comes from here.
        rig.Host.RunSeconds(5);

        Progress.StartProgress(3);
        rig.Host.RunSeconds(4);
        Progress.StopProgress(3, 0);
        Progress.StartProgress(3);
        rig.Host.RunSeconds(6);
        Progress.StopProgress(3, 0);
        Progress.StartProgress(3);
        rig.Host.RunSeconds(7);
        Progress.StopProgress(3, 1);
        rig.Host.RunFrames(2);

        var prefs = rig.Engine.Preferences;
        var stored = JObject.Parse(prefs.GetString(OrvGmPlayerProgress.PlayerProgressKey));
        // A key is the step's name followed by the outcome sent: "L0030" is a failed L003 and
        // "L0031" a successful one. Equal outcomes therefore merge into one entry, while a failure
        // and a success stay apart.
        Assert.Equal(["GameStart1", "L0030", "L0031"], stored["m_keys"]!.Select(k => (string)k!));
        // Fixes the names and order of the saved properties, which have to stay readable for a
        // later start of the game.
        Assert.Equal(["stepName", "stepCount", "stepDuration", "status"], ((JObject)stored["m_values"]![1]!).Properties().Select(p => p.Name));
        Assert.Empty(Uploads(rig));
        Assert.Equal(1, prefs.GetInt(OrvGmPlayerProgress.ProgressGameStartKey));
        // The result is 2 and not 4, so the stored level moves on by one for the success and is
        // not worked out from the number of the level played.
        Assert.Equal(2, prefs.GetInt(OrvGmPlayerProgress.ProgressLevelKey));

        rig.Offline = false;
        // The key disappears once the server has accepted the steps, so its absence marks a
        // finished delivery. The extra second afterwards would reveal a duplicate upload.
        rig.PumpUntil(() => OrvGm.IsInitialized && !prefs.HasKey(OrvGmPlayerProgress.PlayerProgressKey));
        rig.PumpSeconds(1);

        var upload = Assert.Single(Uploads(rig));
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "progress"], upload.FieldNames);
        var steps = Steps(upload);
        Assert.Equal(("GameStart", 1, 1), (steps[0].Item1, steps[0].Item2, steps[0].Item4));
        Assert.InRange(steps[0].Item3, 5, 6);
        // The two failures of 4 and 6 seconds arrive as one step with count 2 and 10 seconds; the
        // success stays separate with 7.
        Assert.Equal([("L003", 2, 10, 0), ("L003", 1, 7, 1)], steps[1..]);
    }

    /// <summary>
    /// Neither a good body with status 500 nor a good status with a non-zero return code or a body
    /// that is not JSON may count as accepted. Status 0 makes the server drop the connection, which
    /// the client logs as response code 0.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"ServerReturnCode\":0}")]
    [InlineData(200, "{\"ServerReturnCode\":1}")]
    [InlineData(200, "{\"ServerReturnCode\":-1}")]
    [InlineData(200, "<html>busy</html>")]
    [InlineData(0, "")]
    public void AnUploadCountsOnlyWhenAcceptedAndIsOtherwiseKeptAndRetriedTenSecondsLater(int status, string body)
    {
        using var rig = new GameMasterRig(Folder);
        // Only one reply is queued, so just the first upload fails and the retry gets the server's
        // normal answer.
        rig.Server.Enqueue(GameMasterPaths.UpdatePlayerProgress, status == 0 ? ScriptedReply.DropConnection() : ScriptedReply.Json(body, status));
        rig.StartOnline();

        Progress.StartProgress(1);
        // The retry coroutine starts when the failure has been handled, so the time taken here is
        // the start of the ten-second wait.
        rig.PumpUntil(() => CoroutineController.IsCoroutineRunning(OrvGmPlayerProgress.RetrySendProgressKey));
        var failedAt = rig.Engine.Time.UnscaledTimeAsDouble;
        Assert.True(rig.Host.Log.Contains("UpdatePlayerProgress REJECTED! responseCode: " + status, LogSeverity.Warning));
        Assert.True(rig.Engine.Preferences.HasKey(OrvGmPlayerProgress.PlayerProgressKey));

        // Stops just short of ten seconds to prove that the retry does not come early.
        rig.PumpSeconds(9.8);
        Assert.Single(Uploads(rig));
        rig.PumpFramesUntil(() => Uploads(rig).Count == 2);
        Assert.InRange(rig.Engine.Time.UnscaledTimeAsDouble - failedAt, 10, 10.5);
        rig.PumpFramesUntil(() => !rig.Engine.Preferences.HasKey(OrvGmPlayerProgress.PlayerProgressKey));

        // Nothing was added in between, so the retry has to carry the same steps with the same
        // counts; merging them a second time would double them.
        Assert.Equal(Uploads(rig)[0].Field("progress"), Uploads(rig)[1].Field("progress"));
        Assert.Empty(Progress.FinishedSteps);
    }

    [Fact]
    public void FinishedStepsOwedToTheServerSurviveAKillAndGoOutAfterTheNextHandshake()
    {
        using var server = FakeGameMasterServer.Start();
        // SetReply holds for every upload until ClearScript, unlike a queued reply that is used
        // once, so the first rig can never deliver its steps.
        server.SetReply(GameMasterPaths.UpdatePlayerProgress, ScriptedReply.Text("down", 503));
        string killed;
        using (var first = new GameMasterRig(Folder, server))
        {
            first.StartOnline();
            Progress.StartProgress(1);
            first.Host.RunSeconds(3);
            Progress.StopProgress(1, 1);
            first.PumpUntil(() => Uploads(first).Count >= 1 && CoroutineController.IsCoroutineRunning(OrvGmPlayerProgress.RetrySendProgressKey));
            // Copied while the first rig is still running, so nothing that its disposal may write
            // is included, as after a kill.
            killed = SnapshotFolder();
        }

        server.ClearScript();
        // The server is shared by both rigs, so the first one's refused uploads have to go before
        // the second one's are counted.
        server.ClearRequests();
        using var second = new GameMasterRig(killed, server);
        second.StartOnline();
        // The preferences remember that "GameStart" was already booked, so a later start must not
        // track it again.
        Assert.DoesNotContain(OrvGmPlayerProgress.GameStartStepName, Progress.RunningSteps.Keys);
        second.PumpUntil(() => !second.Engine.Preferences.HasKey(OrvGmPlayerProgress.PlayerProgressKey));

        var steps = Steps(Assert.Single(Uploads(second)));
        Assert.Equal(["GameStart", "L001"], steps.Select(s => s.Item1));
        Assert.Equal((1, 3, 1), (steps[1].Item2, steps[1].Item3, steps[1].Item4));
    }

    [Fact]
    public void AStepFinishedWhileAnUploadIsInFlightIsSentRightAfterIt()
    {
        using var rig = new GameMasterRig(Folder);
        var release = new TaskCompletionSource();
        // Holds back the first answer until the test releases it, so the upload stays in flight
        // while another step finishes.
        rig.Server.Enqueue(GameMasterPaths.UpdatePlayerProgress, ScriptedReply.Envelope().HeldUntil(release.Task));
        rig.StartOnline();
        Progress.StartProgress(1);
        rig.Host.RunFrames(2);
        rig.WaitForRequests(GameMasterPaths.UpdatePlayerProgress, 1);

        rig.Host.RunSeconds(2);
        Progress.StopProgress(1, 1);
        // The step being sent is still stored beside the new one, because only an accepted upload
        // removes it. A kill at this point would lose neither.
        var owed = JObject.Parse(rig.Engine.Preferences.GetString(OrvGmPlayerProgress.PlayerProgressKey));
        Assert.Equal(["GameStart1", "L0011"], owed["m_keys"]!.Select(k => (string)k!));

        release.SetResult();
        rig.PumpUntil(() => Uploads(rig).Count == 2);
        rig.PumpUntil(() => !rig.Engine.Preferences.HasKey(OrvGmPlayerProgress.PlayerProgressKey));

        Assert.Equal(["GameStart"], Steps(Uploads(rig)[0]).Select(s => s.Item1));
        // The second upload holds only L001, so the first acceptance removed just the steps it had
        // carried and not the one added meanwhile.
        Assert.Equal([("L001", 1, 2, 1)], Steps(Uploads(rig)[1]));
    }

    /// <summary>
    /// Status 2 is sent as 0, a failure, yet moves the stored level from 3 to 4. A successful step
    /// that is not a level, such as "TutorialLoad", leaves it at 3.
    /// </summary>
    [Theory]
    [InlineData("L003", 1, 1, 4)]
    [InlineData("L003", 0, 0, 3)]
    [InlineData("L003", 2, 0, 4)]
    [InlineData("TutorialLoad", 1, 1, 3)]
    public void TheStatusDecidesTheSentOutcomeAndWhetherTheLevelAdvances(string step, int status, int sentStatus, int levelAfter)
    {
        using var rig = new GameMasterRig(Folder);
        // Marks "GameStart" as booked, so the step under test is the only finished one.
        rig.Engine.Preferences.SetInt(OrvGmPlayerProgress.ProgressGameStartKey, 1);
        rig.Engine.Preferences.SetInt(OrvGmPlayerProgress.ProgressLevelKey, 3);
        rig.Offline = true;
        rig.Start();

        Progress.StartProgress(step);
        rig.Host.RunSeconds(1);
        Progress.StopProgress(step, status);

        var finished = Assert.Single(Progress.FinishedSteps);
        Assert.Equal(step + sentStatus, finished.Key);
        Assert.Equal(levelAfter, OrvGmPlayerProgress.StoredLevel);
    }

    [Fact]
    public void BadArgumentsAreRefusedAndChangeNothing()
    {
        using var rig = new GameMasterRig(Folder);
        rig.Offline = true;
        rig.Start();
        Progress.StartProgress(3);

        // The refused calls are, in order: a status outside 0 to 2, a step that was never started,
        // a level below 1, an empty name and a step already running.
        Progress.StopProgress(3, 3);
        Progress.StopProgress("L009", 1);
        Progress.StartProgress(0);
        Progress.StartProgress("");
        Progress.StartProgress(3);

        Assert.True(rig.Host.Log.Contains("Stop progress could not be initiated. Please send one of the following options as status parameter:\n" +
                                          "- 0: Player failed the level.\n- 1: Player succeeded the level.\n" +
                                          "- 2: Player failed the level, but still increase the player's level in GM.", LogSeverity.Error));
        Assert.True(rig.Host.Log.Contains("[GetNonFinalizedProgress]: Player progress with key L009 does NOT exist!", LogSeverity.Warning));
        Assert.True(rig.Host.Log.Contains("Level can NOT be lower than 1!", LogSeverity.Error));
        Assert.True(rig.Host.Log.Contains("Progress can not be started, name is empty or null", LogSeverity.Error));
        Assert.True(rig.Host.Log.Contains("Same progress with key: L003is ALREADY being tracked!", LogSeverity.Warning));
        // L003 is still running, so neither the refused stop nor the second start ended it.
        Assert.Equal(["L003"], Progress.RunningSteps.Keys);
        Assert.Equal(["GameStart1"], Progress.FinishedSteps.Keys);
    }

    /// <summary>
    /// Five frames make 2.5 seconds, which round to 2, and seven make 3.5, which round to 4.
    /// Rounding halves up would give 3 in the first case.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(7, 4)]
    public void AStepBooksItsForegroundTimeRoundedToWholeSecondsHalvesToEven(int halfSecondFrames, int seconds)
    {
        // Half a second is exact in binary, so the totals fall exactly on the half that the
        // rounding rule has to decide.
        using var rig = new GameMasterRig(Folder, frameDelta: 0.5);
        rig.Engine.Preferences.SetInt(OrvGmPlayerProgress.ProgressGameStartKey, 1);
        rig.Offline = true;
        rig.Start();
        rig.Host.RunFrames(2);

        Progress.StartProgress("Step");
        rig.Host.RunFrames(halfSecondFrames);
        rig.Engine.NotifyPause(true);
        // These five seconds in the background must not be booked; with them the first case would
        // come to 7.5 seconds instead of 2.5.
        rig.Host.RunFrames(10);
        rig.Engine.NotifyPause(false);
        Progress.StopProgress("Step", 1);

        Assert.Equal(seconds, Progress.FinishedSteps["Step1"].StepDuration);
    }

    [Fact]
    public void AServerThatDoesNotTrackProgressMakesTheClientDropAllOfIt()
    {
        using var rig = new GameMasterRig(Folder);
        // Has to be set before the rig goes online, because the client learns it from the
        // handshake.
        rig.Server.Handshake.GameSettings!["trackProgress"] = false;
        rig.StartOnline();

        Progress.StartProgress(1);
        rig.PumpSeconds(1);

        Assert.True(rig.Host.Log.Contains("Player Progress is disabled in GM. Please enable it.", LogSeverity.Warning));
        Assert.Empty(Progress.RunningSteps);
        Assert.Empty(Progress.FinishedSteps);
        Assert.False(rig.Engine.Preferences.HasKey(OrvGmPlayerProgress.PlayerProgressKey));
        Assert.Empty(Uploads(rig));
    }

    [Fact]
    public void PersistentRunningStepsSurviveADeliveryAndARestartWithTheTimeBookedAtThePause()
    {
        var persistent = new GameSettings { PersistentProgressEnabled = true };
        using var server = FakeGameMasterServer.Start();
        string killed;
        using (var first = new GameMasterRig(Folder, server))
        {
            // The persistent setting has to be passed to both rigs: the first saves its running
            // steps and the second restores them.
            first.StartOnline(persistent);
            Progress.StartProgress(2);
            first.PumpSeconds(3);
            // The pause books the three seconds run so far into the saved step. Time after it is
            // not yet saved, which the second rig's value of 3 confirms.
            first.Engine.NotifyPause(true);
            first.Engine.NotifyPause(false);
            Progress.StartProgress("Bonus");
            first.PumpSeconds(1);
            Progress.StopProgress("Bonus", 1);
            // Starting level 2 finished "GameStart" and stopping "Bonus" finished that step, which
            // makes two uploads. The deletion of the finished steps after delivery must leave the
            // running L002 saved.
            first.PumpUntil(() => Uploads(first).Count == 2 && !first.Engine.Preferences.HasKey(OrvGmPlayerProgress.PlayerProgressKey));
            first.PumpSeconds(1);
            killed = SnapshotFolder();
        }

        using var second = new GameMasterRig(killed, server);
        second.StartOnline(persistent);
        Assert.Equal(3, Progress.RunningSteps["L002"].StepDuration);
        // Starting the restored step again continues it: the 3 saved seconds and 2 new ones give
        // 5, and the count stays 1.
        Progress.StartProgress(2);
        second.PumpSeconds(2);
        Progress.StopProgress(2, 1);
        // The shared server still holds the first rig's two uploads, so this rig's own is the
        // third, at index 2.
        second.PumpUntil(() => Uploads(second).Count == 3);

        Assert.Equal([("L002", 1, 5, 1)], Steps(Uploads(second)[2]));
    }
}
