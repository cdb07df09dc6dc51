using System.Globalization;
using System.Numerics;
using Aerofling.Game;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Physics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Aerofling.Benchmarks;

/// <summary>
/// A whole minute of scripted flight at 50 frames a second (3,000 frames), headless, in one run:
/// the real game booted offline on the classic level (green pull, first-flight hint tapped away, a
/// press held so the engine burns), against bare Jitter2 steps of the same bodies (a box of the
/// plane's mass and body size over the level's ground box, one substep) with the pressed flight
/// forces added each step. The minute covers the whole run: the climb, the touch-down, the roll to
/// a stop, the finish and payout, and the victory screen after it. Targets: the minute in at most
/// 300 ms (200 times real time), ours at most 1.5 times the raw steps, and no allocation per frame
/// in steady flight (the steady benchmark: 50 frames of climb under the engine, after the one-off
/// flush of the stored preferences).
/// </summary>
[MemoryDiagnoser]
public class FlightBenchmarks
{
    private const int FlightFrames = 3000;
    private const int SteadyStartFrame = 45;
    private const int SteadyFrames = 50;
    private static readonly Vector2 ScreenCentre = new(540f, 960f);

    private HeadlessHost? _host;
    private CultureInfo _culture = CultureInfo.CurrentCulture;

    private JWorld _raw = null!;
    private RigidBody _rawPlane = null!;
    private float _planeMass = 1f;
    private Vector3 _launchVelocity = new(0f, 8f, 30f);
    private Vector3 _launchPosition = new(0f, 2f, 0f);
    private float _engineAcceleration = 10f;

    [GlobalSetup]
    public void Setup()
    {
        _culture = CultureInfo.CurrentCulture;
        // One boot to read the launched plane's mass, pose, speed and engine strength for the raw copy.
        BootAndLaunch();
        var plane = Plane();
        var body = plane.SceneObject.GetComponent<Rigidbody>()!;
        _planeMass = body.Mass;
        _launchVelocity = body.Velocity;
        _launchPosition = body.Position;
        _engineAcceleration = plane.SceneObject.GetComponent<PlaneController>()!.EngineUpgradeEffect;
        DisposeGame();

        // Stepped as our physics layer steps its world: one substep, the same gravity.
        _raw = new JWorld { AllowDeactivation = false, SubstepCount = 1, Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = _raw.CreateRigidBody();
        ground.AddShape(new BoxShape(FlightValues.GroundWidth, 1f, FlightValues.GroundLength));
        ground.Position = new JVector(0f, -0.5f, FlightValues.GroundLength / 2f - FlightValues.GroundBehind);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        _rawPlane = _raw.CreateRigidBody();
        var size = FlightValues.PlaneBodySize;
        _rawPlane.AddShape(new BoxShape(size.X, size.Y, size.Z));
        _rawPlane.SetMassInertia(_planeMass);
        _rawPlane.Friction = 0.6f;
        ResetRaw();
        RawFlight(); // warm the raw code paths
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DisposeGame();
        _raw.Dispose();
    }

    [IterationSetup(Target = nameof(GameFlight))]
    public void BootGame() => BootAndLaunch();

    /// <summary>
    /// Past the one-off write of the stored preferences a second after the hint (it flushes the
    /// tutorial flag), while the plane still climbs under the engine.
    /// </summary>
    [IterationSetup(Target = nameof(GameSteadyFlight))]
    public void BootGameIntoSteadyFlight()
    {
        BootAndLaunch();
        _host!.RunFrames(SteadyStartFrame);
        GC.Collect();
    }

    [IterationCleanup(Targets = [nameof(GameFlight), nameof(GameSteadyFlight)])]
    public void EndGame() => DisposeGame();

    [IterationSetup(Target = nameof(RawFlight))]
    public void ResetRawWorld() => ResetRaw();

    [Benchmark(Baseline = true, Description = "raw Jitter2, 60 s flight (3,000 steps)")]
    public float RawFlight()
    {
        var b = _rawPlane;
        for (int i = 0; i < FlightFrames; i++)
        {
            // The pressed branch of the flight forces: side and lift acceleration against the pull of
            // the altitude band, the engine forward while it burns, and a little aero torque.
            var v = b.Velocity;
            var engine = i < FlightFrames / 3 ? _engineAcceleration : 0f;
            b.AddForce(new JVector(-0.5f * v.X * _planeMass, 2f * _planeMass, engine * _planeMass));
            b.AddForce(new JVector(0f, 0.1f * _planeMass, 0f), b.Position + new JVector(0f, 0f, 1f));
            _raw.Step(TimeState.FixedStep, false);
        }
        return b.Position.Z;
    }

    [Benchmark(Description = "our game, 60 s flight (3,000 frames)")]
    public int GameFlight()
    {
        _host!.RunFrames(FlightFrames);
        return _host.Engine.Time.FrameCount;
    }

    [Benchmark(OperationsPerInvoke = SteadyFrames, Description = "our game, one frame of steady flight")]
    public int GameSteadyFlight()
    {
        _host!.RunFrames(SteadyFrames);
        return _host.Engine.Time.FrameCount;
    }

    private void ResetRaw()
    {
        _rawPlane.Position = new JVector(_launchPosition.X, _launchPosition.Y, _launchPosition.Z);
        _rawPlane.Orientation = JQuaternion.Identity;
        _rawPlane.Velocity = new JVector(_launchVelocity.X, _launchVelocity.Y, _launchVelocity.Z);
        _rawPlane.AngularVelocity = JVector.Zero;
    }

    private PlaneBehaviour Plane() =>
        _host!.Engine.FindObjectOfType<PlaneBehaviour>() ?? throw new InvalidOperationException("no plane");

    /// <summary>
    /// Boots the game headless and offline at 50 frames a second, throws the plane with a green pull,
    /// taps away the first-flight hint and holds a press so the engine burns.
    /// </summary>
    private void BootAndLaunch()
    {
        DisposeGame();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        _host = new HeadlessHost(new HeadlessOptions { FrameDelta = TimeState.FixedStep });
        var engine = _host.Engine;
        engine.MakeCurrent();
        engine.Application.SimulateOffline = true;
        var input = InputService.Of(engine).UseScriptedInput();
        FlightSeams.OpenVictory = _ => { };
        GameBoot.Install(engine);
        engine.Boot(GameBoot.BootScene, GameBoot.HookAssemblies);
        Require(_host.RunUntil(() => GameController.IsInitialized, 5), "the game did not start");
        Require(_host.RunUntil(() => engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 2), "the sling did not register its inputs");
        _host.RunFrames(2);

        var sling = engine.FindObjectOfType<SlingBehaviour>()!;
        var start = sling.Center!.Position;
        input.Drag(ScreenOf(start), ScreenOf(start + new Vector3(0f, 0f, -1.5f)), 8, release: true);
        Require(_host.RunUntil(() => input.IsIdle, 5), "the pull did not run out");
        Require(_host.RunUntil(() => Plane().IsLaunched, 10), "the plane did not launch");
        if (_host.RunUntil(() => engine.Time.TimeScale == 0f, 2))
        {
            input.Tap(ScreenCentre);
            Require(_host.RunUntil(() => input.IsIdle, 1), "the hint tap did not run out");
            _host.RunFrames(1);
        }
        input.Press(ScreenCentre);
        _host.RunFrames(5);
        Require(Plane().SceneObject.GetComponent<PlaneController>()!.Pressed, "the press did not reach the plane");
        GC.Collect();
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Require(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException(message);
    }

    private void DisposeGame()
    {
        if (_host is null) return;
        _host.Dispose();
        _host = null;
        CultureInfo.CurrentCulture = _culture;
    }
}
