/*
 * These tests cover how the game picks a graphics quality setting from the measured frame rate and
 * reports the outcome. The sampler turns frame rates into one average without outliers. LiveTune
 * then applies a setting, which changes the render scale and target frame rate, taking it from the
 * preferences, from the server or from a quick measurement. A longer tuning loop stores its final
 * setting, announces it and sends a performance report. Several tests pass averages straight to
 * LiveTune, so they need no real sampling time, and they subscribe to its events after the rig has
 * started.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class LiveTuneTests : SavedDataTest
{
    /// <summary>
    /// 540 is 18 times 30, so a whole setting always gives whole pixels: setting 6 gives 14 / 18 of
    /// 540 = 420 pixels, a scale of about 0.778, and setting 10 gives the full width.
    /// </summary>
    private const int Width = 540;

    private static OrvGmLiveTune LiveTune => OrvGm.LiveTune;

    /// <summary>The render scale the host sets for a quality setting on the 540-pixel-wide test window.</summary>
    private static float ScaleOf(int setting) => MathF.Round((setting + 8) / 18f * Width, MidpointRounding.ToEven) / Width;

    /// <summary>
    /// In the first case the mean is 47.5 and the deviation about 21.65, so 10 falls below the
    /// lower bound of about 25.85 and the rest average 60. Equal samples have a deviation of zero
    /// and must all be kept, or nothing would be left to average. In the last case the mean of
    /// about 53.3 and deviation of about 15 exclude only the 20.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 60, 60, 60, 10 }, 60f)]
    [InlineData(new float[] { 30, 30, 30 }, 30f)]
    [InlineData(new float[] { 10, 20, 30 }, 20f)]
    [InlineData(new float[] { 58, 62, 59, 61, 20, 60 }, 60f)]
    public void TheSamplerAveragesTheSamplesWithinOneStandardDeviation(float[] samples, float average)
    {
        Assert.Equal(average, OrvGmFpsSampler.AverageWithoutOutliers(samples), 3);
    }

    [Fact]
    public void TheStandardDeviationIsThePopulationOne()
    {
        // The squared differences from 47.5 add up to 1875. Dividing by all four samples gives
        // 468.75, whose root is 21.6506; the sample formula would divide by three and give 25.
        Assert.Equal(21.6506, OrvGmFpsSampler.StandardDeviation(new[] { 60.0, 60, 60, 10 }, static v => v), 4);
        Assert.Equal([60.0, 60, 60], OrvGmFpsSampler.SkipOutliers(new[] { 60.0, 60, 10, 60 }, 1, static v => v));
    }

    [Fact]
    public void TheSamplerMeasuresTheFrameRateInRealTimeOneMeasurementAtATime()
    {
        // A frame of 1/32 second has an exact binary value, so the measured rate can be compared
        // with exactly 32.
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 1.0 / 32 });
        var sampler = new OrvGmFpsSampler();
        var results = new List<float>();
        sampler.TakeSample(30, 15, results.Add);
        // Asked for while the first measurement is still running, so its callback must not be
        // called: the result list ends with one entry.
        sampler.TakeSample(5, 15, results.Add);

        // Stops scaled time, so the measurement can only finish if it counts real time.
        host.Engine.Time.TimeScale = 0;
        Assert.True(host.RunUntil(() => results.Count > 0, 5));
        // Leaves room for a second result to turn up, should the overlapping request have been
        // queued and not ignored.
        host.RunSeconds(2);

        Assert.Equal([32f], results);
        Assert.InRange(host.Engine.Time.UnscaledTimeAsDouble, 2, 5);
    }

    /// <summary>
    /// The boundary lies between 45, which still lowers the setting, and 46, which changes nothing.
    /// An average of zero gives setting 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 6)]
    [InlineData(45f, 8)]
    [InlineData(46f, null)]
    [InlineData(10f, 2)]
    [InlineData(0f, 1)]
    public void AQuickTuneLowersTheSettingOnlyWhenTheDeviceIsFarFromTheTarget(float average, int? setting)
    {
        using var rig = new GameMasterRig(Folder);
        rig.Offline = true;
        rig.Start();
        var application = rig.Engine.Application;
        // A target of 30 with VSync on differs from the 60 without VSync that applying a setting
        // brings, so the assertions can tell an applied setting from an untouched one.
        application.TargetFrameRate = 30;
        application.VSync = true;
        var applied = new List<int>();
        LiveTune.QualitySettingsApplied += applied.Add;

        LiveTune.OnQuickTuneMeasured(average);

        Assert.Equal(setting is { } s ? [s] : [], applied);
        Assert.Equal(setting is { } t ? ScaleOf(t) : 1f, application.RenderScale, 4);
        Assert.Equal(setting is null ? 30 : 60, application.TargetFrameRate);
        Assert.Equal(setting is null, application.VSync);
        Assert.False(application.FullScreen);
        // A quick tune is provisional: the setting takes effect but is neither stored nor counted
        // as completed tuning.
        Assert.False(rig.Engine.Preferences.HasKey(OrvGmLiveTune.QualitySettingKey));
        Assert.False(LiveTune.IsTuningCompleted);
    }

    /// <summary>
    /// The columns are the server's setting as text, the stored setting, the local switch, the
    /// server's switch and the expected path. Text that is no number falls back to a measurement. A
    /// local switch of 0 or a server switch set to false stops everything, even with a stored
    /// setting of 4.
    /// </summary>
    public static TheoryData<string?, int?, int?, bool, LiveTunePath> Sources => new()
    {
        { null, null, null, true, new(6, Measured: true, OrvGmLiveTune.LiveTuneSource.None) },
        { "7", null, null, true, new(7, Measured: false, OrvGmLiveTune.LiveTuneSource.Remote) },
        { "seven", null, null, true, new(6, Measured: true, OrvGmLiveTune.LiveTuneSource.None) },
        { "7", 4, null, true, new(4, Measured: false, OrvGmLiveTune.LiveTuneSource.None) },
        { "7", 4, 0, true, new(null, Measured: false, OrvGmLiveTune.LiveTuneSource.None) },
        { "7", 4, null, false, new(null, Measured: false, OrvGmLiveTune.LiveTuneSource.None) },
    };

    /// <summary>The setting applied after the handshake (none: nothing), whether the device was measured, and the source.</summary>
    public sealed record LiveTunePath(int? Applied, bool Measured, OrvGmLiveTune.LiveTuneSource Source);

    [Theory]
    [MemberData(nameof(Sources))]
    public void AStoredSettingWinsOverTheServersWhichWinsOverAMeasurement(string? serverSetting, int? storedSetting, int? localSwitch,
        bool serverSwitch, LiveTunePath expected)
    {
        using var log = new GameLogScope();
        // At 32 frames per second a measurement leads to setting 6, which differs from the stored
        // 4 and the server's 7, so the applied number tells which source won.
        using var rig = new GameMasterRig(Folder, frameDelta: 1.0 / 32);
        rig.Server.Handshake.GameSettings!["liveTuneEnabled"] = serverSwitch;
        rig.Server.Handshake.QualitySetting = serverSetting;
        var prefs = rig.Engine.Preferences;
        // Both values have to be in the preferences before Start, and the server's reply has to be
        // prepared before the handshake asks for it.
        if (storedSetting is { } stored) prefs.SetInt(OrvGmLiveTune.QualitySettingKey, stored);
        if (localSwitch is { } local) prefs.SetInt(OrvGmLiveTune.LiveTuneEnabledKey, local);
        rig.Start();
        var applied = new List<int>();
        var completed = 0;
        LiveTune.QualitySettingsApplied += applied.Add;
        LiveTune.TuningCompleted += (_, _, _) => completed++;

        rig.PumpUntil(() => OrvGm.IsInitialized);
        // Gives a measurement time to finish. Without this wait, the cases that expect none could
        // pass simply because it had not ended yet.
        rig.PumpSeconds(4);

        Assert.Equal(expected.Applied is { } setting ? [setting] : [], applied);
        Assert.Equal(expected.Measured, rig.Host.Log.Contains("QuickTune is started. Taking sample"));
        Assert.Equal(expected.Source, LiveTune.Source);
        // Only an applied stored setting counts as completed tuning, and even then TuningCompleted
        // is not raised again.
        Assert.Equal(storedSetting is not null && expected.Applied is not null, LiveTune.IsTuningCompleted);
        Assert.Equal(0, completed);
        Assert.Equal(expected.Applied is { } s ? ScaleOf(s) : 1f, rig.Engine.Application.RenderScale, 4);
        Assert.Equal(serverSetting == "seven", rig.Host.Log.Contains("Server returned MALFORMED QualitySetting", LogSeverity.Error));
        // The fallback of -1 stands for a missing key, so this also proves that a server's or
        // measured setting is not written to the preferences.
        Assert.Equal(storedSetting ?? -1, prefs.GetInt(OrvGmLiveTune.QualitySettingKey, -1));
    }

    [Fact]
    public void TheTuningLoopSettlesOnASettingStoresItReportsItAndAnnouncesIt()
    {
        using var rig = new GameMasterRig(Folder);
        rig.StartOnline();
        var applied = new List<int>();
        (int, int, OrvGmLiveTune.LiveTuneSource)? completed = null;
        LiveTune.QualitySettingsApplied += applied.Add;
        LiveTune.TuningCompleted += (setting, fps, source) => completed = (setting, fps, source);

        // The average of 30 applies setting 6 and 44 applies setting 5. The third average, 43,
        // changes nothing more and ends the loop, so the result is setting 5 at 43 frames per
        // second, with 30 reported as the initial rate.
        LiveTune.OnSnapshotMeasured(30, applyOnCompleted: true);
        LiveTune.OnSnapshotMeasured(44, applyOnCompleted: true);
        LiveTune.OnSnapshotMeasured(43, applyOnCompleted: true);
        rig.WaitForRequests(GameMasterPaths.Performance, 1);

        Assert.Equal([6, 5], applied);
        Assert.Equal((5, 43, OrvGmLiveTune.LiveTuneSource.Runtime), completed);
        Assert.True(LiveTune.IsTuningCompleted);
        Assert.Equal(5, rig.Engine.Preferences.GetInt(OrvGmLiveTune.QualitySettingKey));
        Assert.Equal(43, rig.Engine.Application.TargetFrameRate);
        var report = Assert.Single(rig.Server.RequestsTo(GameMasterPaths.Performance));
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "deviceModel", "deviceOs", "qualitySetting", "initialFps", "finalFps"],
            report.FieldNames);
        // Skips the five fields that identify the client and device, leaving the setting, the
        // initial rate and the final rate.
        Assert.Equal(["5", "30", "43"], report.Form.Skip(5).Select(f => f.Value));
    }

    [Fact]
    public void ThePerformanceReportGivesUpAfterTenSecondsWithoutAnAnswer()
    {
        using var rig = new GameMasterRig(Folder);
        rig.Server.SetReply(GameMasterPaths.Performance, ScriptedReply.NeverAnswer());
        rig.StartOnline();

        LiveTune.ReportPerformance(6, 30, 45);
        rig.WaitForRequests(GameMasterPaths.Performance, 1);
        // The two runs stop at 9.9 and 10.1 seconds, on either side of the time limit. The code
        // logged afterwards is 0 because no response ever arrived.
        rig.Host.RunSeconds(9.9);
        Assert.False(rig.Host.Log.Contains("Performance report REJECTED!"));
        rig.Host.RunSeconds(0.2);

        Assert.True(rig.Host.Log.Contains("Performance report REJECTED! responseCode: 0", LogSeverity.Error));
        Assert.Single(rig.Server.RequestsTo(GameMasterPaths.Performance));
    }

    [Fact]
    public void APerformanceReportBeforeTheHandshakeIsDropped()
    {
        using var rig = new GameMasterRig(Folder);
        rig.Offline = true;
        rig.Start();

        LiveTune.ReportPerformance(6, 30, 45);

        Assert.True(rig.Host.Log.Contains("OrvGm is NOT Initialized yet!", LogSeverity.Warning));
        // A report that had been queued instead of dropped would get a second to reach the server.
        rig.Host.RunSeconds(1);
        Assert.Empty(rig.Server.Requests);
    }
}
