/*
 * Drives the tutorial camera manager on a headless host, where time passes only as a test runs
 * frames. The constructor builds a level with a player, a follow camera, a switched-off tutorial
 * camera and a main camera with a brain, and collects the reported camera states in one list. A
 * test then initialises the manager with the player, asks for a pan to a place and runs until the
 * state is Idle, comparing the time taken, the reports and where the follow point ended. A pan
 * lasts two legs of distance divided by speed, plus the hold.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using CameraState = Aerofling.Game.Idle.TutorialCameraManager.CameraState;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>
/// The tutorial camera's pan on the manual clock: how long it is Panning for a distance, a speed
/// and a hold, what it does before it is initialised, a refused speed, a pan replaced by another
/// and a pan cut off by switching the manager off.
/// </summary>
public sealed class TutorialCameraTests : IDisposable
{
    /// <summary>
    /// The two cameras differ in offset and in field of view, so either value tells which end of
    /// the pan the camera is at.
    /// </summary>
    private static readonly Vector3 BaseOffset = new(12f, 19f, 0f);
    private static readonly Vector3 TutorialOffset = new(9f, 15f, 0f);
    private const float BaseFov = 55f;
    private const float TutorialFov = 50f;

    private readonly HeadlessHost _host;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty and can be
    /// compared as a whole.
    /// </summary>
    private readonly List<CameraState> _reported = [];

    public TutorialCameraTests()
    {
        _host = new HeadlessHost();
        // The scene objects below are created without being handed an engine, so the host's engine
        // has to be the current one first.
        _host.Engine.MakeCurrent();
        var level = new SceneObject("Level");
        Player = Child("Player", level.Transform, Vector3.Zero);
        var baseCamera = Child("FollowCamera", level.Transform, BaseOffset).SceneObject.AddComponent<VirtualCamera>();
        baseCamera.Follow = Player;
        baseCamera.BindingMode = BindingMode.WorldSpace;
        baseCamera.FollowOffset = BaseOffset;
        baseCamera.FieldOfView = BaseFov;
        baseCamera.Priority = 20;
        var tutorialCamera = Child("TutorialCamera", level.Transform, BaseOffset).SceneObject.AddComponent<VirtualCamera>();
        tutorialCamera.FollowOffset = TutorialOffset;
        tutorialCamera.FieldOfView = TutorialFov;
        // Above the follow camera's 20, so switching this camera on is enough to make it the live
        // one. It starts switched off, which leaves the follow camera live until a pan.
        tutorialCamera.Priority = 40;
        tutorialCamera.Enabled = false;
        Manager = Child("Tutorial", level.Transform, Vector3.Zero).SceneObject.AddComponent<TutorialCameraManager>();
        Manager.BaseCamera = baseCamera;
        Manager.TutorialCamera = tutorialCamera;
        // At 15 units a second a place 30 away takes 2 s each way, which with a hold of 1 s gives
        // the 5 s that several tests expect.
        Manager.Speed = 15f;
        var main = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        Brain = main.AddComponent<CameraBrain>();
        TutorialManager.OnCameraStateChanged += _reported.Add;
    }

    private CameraBrain Brain { get; }

    private Transform Player { get; }

    private TutorialCameraManager Manager { get; }

    private VirtualCamera TutorialCamera => Manager.TutorialCamera!;

    public void Dispose() => _host.Dispose();

    private static Transform Child(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>
    /// The place hangs under the level's root and not under the player, so it stays where it is
    /// when a test moves the player.
    /// </summary>
    private Transform Place(Vector3 position) => Child("Place", Player.Root, position);

    /// <summary>Runs until the state is Idle again; the seconds it took, with the state checked every frame.</summary>
    private double RunWhilePanning(double maxSeconds)
    {
        var start = _host.Engine.Time.TimeAsDouble;
        Assert.True(_host.RunUntil(() => Manager.State == CameraState.Idle, maxSeconds), "the pan did not end");
        return _host.Engine.Time.TimeAsDouble - start;
    }

    /// <summary>
    /// The expected seconds are 2 * distance / speed + hold; for the last row 2 * 12 / 4 + 0.5 =
    /// 6.5.
    /// </summary>
    [Theory]
    [InlineData(30f, 15f, 1f, 5.0)]   // two legs of 2 s and the hold
    [InlineData(0f, 15f, 2f, 2.0)]    // the place under the player: no travel, the hold still counts
    [InlineData(12f, 4f, 0.5f, 6.5)]
    public void APanIsPanningForBothLegsAndTheHoldThenIdleOnce(float distance, float speed, float hold, double seconds)
    {
        Manager.Speed = speed;
        Manager.Initialize(Player);
        var place = Place(new Vector3(-distance, 0f, 0f));

        Manager.CameraDoPanMovement(place, hold);
        Assert.Equal(CameraState.Panning, Manager.State);
        Assert.True(TutorialCamera.Enabled);
        // The limit lies one second above the expected length, so a pan that never ends fails the
        // test instead of hanging it.
        var took = RunWhilePanning(seconds + 1);

        Assert.InRange(took, seconds - 0.05, seconds + 0.1);
        Assert.Equal([CameraState.Panning, CameraState.Idle], _reported);
        Assert.False(TutorialCamera.Enabled);
        Assert.Null(TutorialCamera.Follow);
        Assert.Null(TutorialCamera.LookAt);
    }

    [Fact]
    public void DuringTheHoldTheTutorialCameraIsLiveAtThePlaceWithItsOwnOffsetAndFieldOfView()
    {
        Manager.Initialize(Player);
        var follow = Manager.FollowTarget!;
        Assert.Equal(TutorialCameraManager.FollowTargetName, follow.SceneObject.Name);
        Assert.Same(Player.Root, follow.Parent);
        var place = Place(new Vector3(-30f, 0f, 6f));

        Manager.CameraDoPanMovement(place, 2f);
        _host.RunFrames(1);
        Assert.Same(TutorialCamera, Brain.ActiveCamera);
        Assert.Same(follow, TutorialCamera.Follow);
        // The pan starts where the follow camera is.
        Assert.True(Vector3.Distance(TutorialCamera.FollowOffset, BaseOffset) < 0.1f);

        // The place is sqrt(30² + 6²), about 30.6 units, away. The hold therefore lasts from about
        // 2.04 s to 4.04 s, and a look after 3 s and one frame falls inside it.
        _host.RunSeconds(3);  // legs of 2.04 s, then the hold
        Assert.True(Vector3.Distance(follow.Position, place.Position) < 1e-3f);
        Assert.True(Vector3.Distance(TutorialCamera.FollowOffset, TutorialOffset) < 1e-3f);
        Assert.Equal(TutorialFov, TutorialCamera.FieldOfView, 3);

        // The way back ends at the player where he stands then, with the follow camera's values.
        Player.Position = new Vector3(2f, 0f, 1f);
        // The player was moved during the hold, so a way back aimed at where the pan began would
        // miss him. About 1 s of hold and a leg of a little over 2 s are left, which fits the
        // limit of 4 s.
        RunWhilePanning(4);
        Assert.True(Vector3.Distance(follow.Position, Player.Position) < 1e-3f);
        Assert.True(Vector3.Distance(TutorialCamera.FollowOffset, BaseOffset) < 1e-3f);
        Assert.Equal(BaseFov, TutorialCamera.FieldOfView, 3);
    }

    [Fact]
    public void APanAskedForBeforeInitialisingOrWithoutAPlaceDoesNothing()
    {
        var place = Place(new Vector3(-10f, 0f, 0f));
        // Asked for too early, the pan is dropped and not kept for later: the state is still Idle
        // after the Initialize below, and nothing is ever reported.
        Manager.CameraDoPanMovement(place, 1f);
        _host.RunSeconds(0.5);
        Assert.Equal(CameraState.Idle, Manager.State);
        Assert.False(TutorialCamera.Enabled);

        Manager.Initialize(Player);
        Manager.CameraDoPanMovement(null, 1f);
        _host.RunSeconds(0.5);
        Assert.Equal(CameraState.Idle, Manager.State);
        Assert.Empty(_reported);
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a plain test for
    /// "0 or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    [InlineData(float.NaN)]
    public void ASpeedNotAbove0IsRefusedWithAnErrorAndThePanStillEnds(float speed)
    {
        Manager.Speed = speed;
        Assert.Contains(_host.Log.Texts(LogSeverity.Error), t => t.Contains("pan speed", StringComparison.Ordinal));
        Assert.Equal(TutorialCameraManager.FallbackSpeed, Manager.Speed);

        Manager.Initialize(Player);
        Manager.CameraDoPanMovement(Place(new Vector3(-20f, 0f, 0f)), 1f);
        var took = RunWhilePanning(10);
        // With the place 20 away the time only fits if the travel itself runs at the fallback
        // speed, and not just the property that shows it.
        Assert.InRange(took, 2 * 20 / TutorialCameraManager.FallbackSpeed + 1 - 0.05, 2 * 20 / TutorialCameraManager.FallbackSpeed + 1 + 0.1);
    }

    [Fact]
    public void APanAskedForDuringAnotherReplacesItFromThePlayerAndStaysPanning()
    {
        Manager.Initialize(Player);
        Manager.CameraDoPanMovement(Place(new Vector3(-30f, 0f, 0f)), 1f);
        _host.RunSeconds(1);
        var follow = Manager.FollowTarget!;
        // Guards the test's own premise: if the point had not left the player, finding it back at
        // him below would prove nothing.
        Assert.True(follow.Position.X < -1f, "the first pan did not travel");

        var second = Place(new Vector3(0f, 0f, 15f));
        Manager.CameraDoPanMovement(second, 0.5f);
        // No frame has run since the second call, so the point is put back at the player inside
        // the call itself.
        Assert.Equal(Player.Position, follow.Position);
        var took = RunWhilePanning(5);

        // The place is 15 away, 1 s a leg at speed 15. The time counts from the second call, so
        // nothing of the first pan is left in it.
        Assert.InRange(took, 2 * 1 + 0.5 - 0.05, 2 * 1 + 0.5 + 0.1);
        // The replaced pan sends no Idle of its own and the new one no second Panning, so a
        // listener sees one unbroken pan.
        Assert.Equal([CameraState.Panning, CameraState.Idle], _reported);
    }

    /// <summary>
    /// The second pan is started from inside the first one's Idle report. Any clean-up done after
    /// that report would switch off the camera the new pan has just taken, which is what the checks
    /// after one more frame would catch.
    /// </summary>
    [Fact]
    public void APanStartedWhenTheLastOneReportsIdleRunsWithTheCamera()
    {
        Manager.Initialize(Player);
        var second = Place(new Vector3(0f, 0f, -15f));
        var started = false;
        TutorialManager.OnCameraStateChanged += state =>
        {
            // The flag keeps the second pan's own Idle from starting a third.
            if (state != CameraState.Idle || started) return;
            started = true;
            Manager.CameraDoPanMovement(second, 0.5f);
        };
        Manager.CameraDoPanMovement(Place(new Vector3(-15f, 0f, 0f)), 0.5f);
        Assert.True(_host.RunUntil(() => started, 5), "the first pan did not end");
        _host.RunFrames(1);
        Assert.Equal(CameraState.Panning, Manager.State);
        Assert.True(TutorialCamera.Enabled);
        Assert.Same(Manager.FollowTarget, TutorialCamera.Follow);
        RunWhilePanning(5);
        Assert.False(TutorialCamera.Enabled);
    }

    [Fact]
    public void WithoutATutorialCameraAPanStillTakesItsTimeAndEnds()
    {
        // Taken away before the pan starts, so the time has to come from the manager and not from
        // a camera: 2 s, 1 s of hold and 2 s. A caller that waits for Idle still gets it.
        Manager.TutorialCamera = null;
        Manager.Initialize(Player);
        Manager.CameraDoPanMovement(Place(new Vector3(-30f, 0f, 0f)), 1f);
        Assert.Equal(CameraState.Panning, Manager.State);
        var took = RunWhilePanning(10);
        Assert.InRange(took, 4.95, 5.1);
    }

    [Fact]
    public void SwitchingTheManagerOffMidPanReportsIdleAndRemovesItsPoint()
    {
        Manager.Initialize(Player);
        Manager.CameraDoPanMovement(Place(new Vector3(-30f, 0f, 0f)), 1f);
        _host.RunSeconds(1);
        var follow = Manager.FollowTarget!;

        // Listeners that acted on Panning need the matching Idle, so switching off has to report
        // it even though the pan never arrived.
        Manager.Enabled = false;
        _host.RunFrames(1);
        Assert.Equal([CameraState.Panning, CameraState.Idle], _reported);
        Assert.False(EngineObject.IsAlive(follow));
        Assert.False(TutorialCamera.Enabled);
        // The cut-off pan had 4 s left. Five more seconds outlast it, so a leftover of it would
        // show as a third report.
        _host.RunSeconds(5);
        Assert.Equal(2, _reported.Count);
    }
}
