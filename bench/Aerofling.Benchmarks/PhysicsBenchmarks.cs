using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Aerofling.Benchmarks;

/// <summary>
/// 200 dynamic boxes (100 columns of two) resting on a ground, kept awake, in two copies of the same
/// scene: one through our physics layer (bodies, colliders, contact and trigger passes, transform
/// sync), one as bare Jitter2 bodies. Target: our step at most 1.25 times the raw step, and no
/// allocation per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Columns = 10;
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private JWorld _raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { FrameDelta = TimeState.FixedStep });
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        foreach (var p in Positions())
        {
            var o = new SceneObject("box");
            o.Transform.Position = p;
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        _world = PhysicsWorld.Of(_host.Engine);
        _world.AllowSleeping = false;

        _raw = new JWorld { AllowDeactivation = false };
        var rawGround = _raw.CreateRigidBody();
        rawGround.AddShape(new BoxShape(100, 1, 100));
        rawGround.Position = new JVector(0, -0.5f, 0);
        rawGround.MotionType = MotionType.Static;
        rawGround.Friction = 0.6f;
        foreach (var p in Positions())
        {
            var b = _raw.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.SetMassInertia(1f);
            b.Friction = 0.6f;
            b.Damping = (0f, 0.05f * 0.02f / (1f + 0.05f * 0.02f));
        }

        // Settle both and warm the code paths.
        _host.RunFrames(300);
        for (int i = 0; i < 300; i++) _raw.Step(TimeState.FixedStep, false);
    }

    private static IEnumerable<Vector3> Positions()
    {
        for (int x = 0; x < Columns; x++)
        for (int z = 0; z < Columns; z++)
        for (int y = 0; y < 2; y++)
            yield return new Vector3(x * 1.5f - 7f, 0.5f + y * 1.01f, z * 1.5f - 7f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true, Description = "raw Jitter2 step")]
    public void RawStep() => _raw.Step(TimeState.FixedStep, false);

    [Benchmark(Description = "our physics step")]
    public void LayerStep() => _world.StepNow();

    [Benchmark(Description = "engine frame with one step")]
    public void EngineFrame() => _host.RunFrames(1);
}
