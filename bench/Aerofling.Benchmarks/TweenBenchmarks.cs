using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// 10,000 tweens running at once on the null backend at 60 frames per second, one frame per
/// operation, against the same engine frame with no tweens. Endless yoyo loops keep every tween
/// alive. Target: no bytes allocated per frame, and a frame cost that grows linearly with the count.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    public enum TweenKind
    {
        /// <summary>Local moves of 10,000 transforms.</summary>
        TransformMove,

        /// <summary>Float tweens through a getter and a setter.</summary>
        GetterSetter,

        /// <summary>5,000 sequences of two tweens each (10,000 child tweens).</summary>
        Sequences,
    }

    private HeadlessHost _host = null!;
    private HeadlessHost _empty = null!;
    private float[] _values = [];

    [Params(10_000)]
    public int Count { get; set; }

    [Params(TweenKind.TransformMove, TweenKind.GetterSetter, TweenKind.Sequences)]
    public TweenKind Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.RunFrames(120);

        _host = new HeadlessHost();
        _values = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            switch (Kind)
            {
                case TweenKind.TransformMove:
                    new SceneObject("t" + i).Transform.TweenLocalMove(new Vector3(i, 1, 2), 1f + i % 7).SetLoops(-1, LoopType.Yoyo);
                    break;
                case TweenKind.GetterSetter:
                    int k = i;
                    Tweens.To(() => _values[k], v => _values[k] = v, 100f, 1f + i % 7).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    if (i % 2 == 1) break;
                    var t = new SceneObject("s" + i).Transform;
                    Tweens.Sequence().Append(t.TweenMoveX(5f, 0.5f)).Append(t.TweenScale(2f, 0.5f)).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        _host.RunFrames(120); // first updates and list growth out of the way
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.RunFrames(1);

    [Benchmark]
    public void Frame() => _host.RunFrames(1);
}
