using Aerofling.Platform.Core;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// The engine's own frame: 1,000 active behaviours with frame and physics-step callbacks, on the null
/// backend at 60 frames per second (five physics steps every six frames). Target: no allocation per
/// frame and well under 50 microseconds of dispatch.
/// </summary>
[MemoryDiagnoser]
public class FrameDispatchBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Behaviours; i++)
        {
            var o = new SceneObject("b" + i);
            o.AddComponent<Ticker>();
        }
        _host.RunFrames(120); // first-frame callbacks and list growth out of the way
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Six frames: 6 frame passes, 6 late passes and 5 physics-step passes.</summary>
    [Benchmark(OperationsPerInvoke = 6)]
    public void Frame() => _host.RunFrames(6);

    public sealed class Ticker : Behaviour
    {
        public int Frames;
        public int Steps;

        protected override void OnFrame() => Frames++;

        protected override void OnPhysicsStep() => Steps++;
    }
}
