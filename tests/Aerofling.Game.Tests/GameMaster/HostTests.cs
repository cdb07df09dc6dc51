/*
 * Tests the host object around the game-master client: relaying engine events, scaling the
 * picture, checking the minimum version, and staying the sole instance. Tests that need no server
 * reply start offline, which keeps network timing out of them. Handlers are attached after Start
 * but before the first frame, because Start creates the host and the frames do the rest. Much of
 * the state read here is static, so the last test checks that a new engine resets it.
 */
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class HostTests : IDisposable
{
    private readonly GameMasterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void PauseAndFocusAreRelayedOnlyAfterTheFirstPhysicsStep()
    {
        _rig.Offline = true;
        _rig.Start();
        var events = new List<string>();
        OrvGmControllerBase.PauseStateChanged += paused => events.Add("pause " + paused);
        OrvGmControllerBase.FocusStateChanged += focused => events.Add("focus " + focused);
        OrvGmControllerBase.ApplicationQuit += () => events.Add("quit");
        var prefs = _rig.Engine.Preferences;

        // One frame is too early: the pause and focus changes that follow are dropped, raising no
        // event and storing no activity time.
        _rig.Host.RunFrames(1);
        _rig.Engine.NotifyPause(true);
        _rig.Engine.NotifyFocus(false);
        Assert.Empty(events);
        Assert.False(prefs.HasKey(OrvGmConfig.LastActiveAtKey));

        _rig.Host.RunFrames(2);
        _rig.Engine.NotifyPause(true);
        Assert.True(prefs.HasKey(OrvGmConfig.LastActiveAtKey));
        // Removing the key makes the next check meaningful: resuming and gaining focus must not
        // write it again.
        prefs.DeleteKey(OrvGmConfig.LastActiveAtKey);
        _rig.Engine.NotifyPause(false);
        _rig.Engine.NotifyFocus(true);
        Assert.False(prefs.HasKey(OrvGmConfig.LastActiveAtKey));

        _rig.Host.Quit();
        // The first pause and the loss of focus are missing from the list, so early events are
        // discarded and not replayed later.
        Assert.Equal(["pause True", "pause False", "focus True", "quit"], events);
        Assert.Equal(_rig.Host.UtcClock.UtcNow.Date, OrvGm.Config!.LastActiveAt);
    }

    /// <summary>
    /// The sizes fit a scale rising evenly from 0.5 at quality 1 to 1 at quality 10. At 5 it is 0.5
    /// + 4/9 × 0.5 = 0.722, which turns 540 × 960 into 390 × 693. Quality 10 changes nothing, so no
    /// event is raised.
    /// </summary>
    [Theory]
    [InlineData(1, 270, 480, true)]
    [InlineData(5, 390, 693, true)]
    [InlineData(10, 540, 960, false)]
    public void AQualitySettingScalesThePictureFromTheInitialResolution(int quality, int width, int height, bool changed)
    {
        _rig.Offline = true;
        _rig.Start();
        (int W, int H)? raised = null;
        OrvGmControllerBase.ResolutionChanged += (w, h) => raised = (w, h);

        _rig.Controller!.OnQualitySettingsApplied(quality);

        Assert.Equal(changed ? (width, height) : ((int, int)?)null, raised);
        Assert.Equal(width / 540f, _rig.Engine.Application.RenderScale, 3);
        Assert.False(_rig.Engine.Application.FullScreen);
    }

    /// <summary>
    /// The minimum may arrive as a JSON number or as text, hence object. Parts are compared as
    /// whole numbers: 1.10 is newer than 1.9, though smaller as a decimal. "1.10" has to be text,
    /// because the number would lose its last zero.
    /// </summary>
    public static TheoryData<object, string, bool> Versions => new()
    {
        { 1.9, "1.8", true },
        { 1.8, "1.8", false },
        { 1.9, "1.10", false },
        { "1.10", "1.9", true },
        { 2, "1.12", true },
        { 0, "1.0", false },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void TheMinimumClientVersionIsComparedAsAVersionRightAfterStartUp(object minClientVersion, string clientVersion, bool required)
    {
        _rig.Engine.Application.Version = clientVersion;
        _rig.Server.Handshake.GameSettings = new JObject { ["minClientVersion"] = JToken.FromObject(minClientVersion) };
        _rig.Start();
        var raised = 0;
        OrvGmControllerBase.UpdateRequired += () => raised++;

        _rig.PumpUntil(() => OrvGmControllerBase.IsInitialized);
        // The extra second would reveal an event raised more than once.
        _rig.Host.RunSeconds(1);

        Assert.Equal(required ? 1 : 0, raised);
        Assert.Equal(required, _rig.Host.Log.Contains("Min Client Version requirement does NOT satisfied!", LogSeverity.Warning));
    }

    [Fact]
    public void AfterAnOfflineStartTheVersionIsCheckedOnTheFirstSuccessfulHandshake()
    {
        _rig.Engine.Application.Version = "1.8";
        _rig.Server.Handshake.GameSettings = new JObject { ["minClientVersion"] = 1.9 };
        _rig.Offline = true;
        _rig.Start();
        var raised = 0;
        OrvGmControllerBase.UpdateRequired += () => raised++;

        // The start-up gate opens even without a handshake. The version check then has no settings
        // to compare, so it logs a warning and raises nothing.
        _rig.RunUntil(() => OrvGmControllerBase.IsInitialized);
        Assert.Equal(0, raised);
        Assert.True(_rig.Host.Log.Contains("Orvik GM is not initialized yet!", LogSeverity.Warning));

        _rig.Offline = false;
        _rig.Host.RunSeconds(1.1);
        _rig.PumpUntil(() => OrvGm.IsInitialized);
        _rig.Host.RunSeconds(1);

        Assert.Equal(1, raised);
    }

    [Fact]
    public void ASecondHostInTheSameRunDestroysItself()
    {
        _rig.Offline = true;
        _rig.Start();
        _rig.Host.RunFrames(1);

        var second = OrvGmInstaller.CreateHost(_rig.Engine, _rig.Connection, new GameSettings());
        // The duplicate gets a frame in which to be destroyed; the first host must remain the
        // instance.
        _rig.Host.RunFrames(1);

        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(_rig.Controller, OrvGmControllerBase.Instance);
        Assert.True(ReferenceEquals(_rig.Controller!.SceneObject.Scene, _rig.Engine.Scenes.Session));
    }

    [Fact]
    public void EveryEngineStartsWithAFreshClient()
    {
        _rig.Start();
        _rig.PumpUntil(() => OrvGmControllerBase.IsInitialized && OrvGm.IsInitialized);
        var firstConfig = GameConfig.Instance;
        // Only the host is disposed here. The rig's own Dispose disposes it again at the end of
        // the test and also stops the server.
        _rig.Host.Dispose();

        // Start is not called on this rig, so building the new engine must by itself clear the
        // static state left by the first.
        using var next = new GameMasterRig();
        Assert.False(OrvGm.IsInitialized);
        Assert.False(OrvGmControllerBase.IsInitialized);
        Assert.Equal(InitializationStatus.NotStarted, OrvGm.Status);
        Assert.NotSame(firstConfig, GameConfig.Instance);
        Assert.False(OrvGm.RemoteSettings.IsRemoteSettingsReceived);
    }
}
