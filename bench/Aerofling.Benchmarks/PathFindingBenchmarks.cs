using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;
using BenchmarkDotNet.Attributes;

namespace Aerofling.Benchmarks;

/// <summary>
/// The walking grid of a hangar-sized level (40 m × 30 m in half-metre cells, 4 800 cells) with
/// walls, buildings and rows of blockers: the whole scan, one budgeted scan step (the worst frame of
/// a scan: 2 000 cells), one path across the level, and one 60 fps engine frame with 50 agents
/// walking to targets that keep moving (so they repath every half second). Targets: the scan's
/// worst frame well under a 16 ms frame, and 0 B allocated per search and per frame of walking.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmarks
{
    private const int ObstacleLayer = 12;
    private const int AgentCount = 50;

    private HeadlessHost _host = null!;
    private GridGraph _graph = null!;
    private GridGraph _scanGraph = null!;
    private readonly GridPath _path = new();
    private readonly List<Transform> _targets = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.MakeCurrent();
        BenchScenes.Floor(60f);
        Wall(new Vector3(20f, 1.5f, 0f), new Vector3(0.6f, 3f, 30f));
        Wall(new Vector3(-20f, 1.5f, 0f), new Vector3(0.6f, 3f, 30f));
        Wall(new Vector3(0f, 1.5f, 15f), new Vector3(40f, 3f, 0.6f));
        Wall(new Vector3(0f, 1.5f, -15f), new Vector3(40f, 3f, 0.6f));
        Wall(new Vector3(4f, 1.3f, -10f), new Vector3(6f, 2.6f, 4f));
        Wall(new Vector3(4f, 0.8f, 10f), new Vector3(4f, 1.6f, 4f));
        Wall(new Vector3(-7f, 0.3f, 0f), new Vector3(5f, 0.6f, 7f));
        for (int i = 0; i < 12; i++) Wall(new Vector3(-14f + i * 2.5f, 1f, 4f * ((i % 3) - 1)), new Vector3(0.6f, 2f, 0.6f));

        _graph = new SceneObject("graph").AddComponent<GridGraph>();
        _graph.Origin = new Vector3(-20f, 0f, -15f);
        _graph.Width = 80;
        _graph.Depth = 60;
        _graph.ObstacleMask = 1 << ObstacleLayer;
        _graph.Scan();
        // A second graph over the same level for the scan timings, so the agents' graph stays scanned.
        _scanGraph = new SceneObject("scan graph").AddComponent<GridGraph>();
        _scanGraph.Origin = _graph.Origin;
        _scanGraph.Width = _graph.Width;
        _scanGraph.Depth = _graph.Depth;
        _scanGraph.ObstacleMask = _graph.ObstacleMask;
        _scanGraph.Scan();

        for (int i = 0; i < AgentCount; i++)
        {
            var o = new SceneObject("agent");
            o.Transform.Position = new Vector3(-17f + (i % 10) * 3.6f, 0f, -12f + (i / 10) * 1.2f);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var agent = o.AddComponent<PathAgent>();
            agent.EndReachedDistance = 0.05f;
            var target = new SceneObject("target").Transform;
            _targets.Add(target);
            var follower = o.AddComponent<DestinationFollower>();
            follower.Target = target;
        }
        MoveTargets();
        _host.RunFrames(120);
        for (int i = 0; i < 20; i++) _graph.FindPath(new Vector3(-18f, 0f, -13f), new Vector3(18f, 0f, 13f), _path);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "whole-level scan (4 800 cells)")]
    public void WholeScan() => _scanGraph.Scan();

    [Benchmark(Description = "worst scan frame (2 000 cells)")]
    public bool ScanFrame()
    {
        _scanGraph.BeginScan();
        return _scanGraph.ScanStep();
    }

    [Benchmark(Description = "one A* across the level")]
    public float PathAcross()
    {
        _graph.FindPath(new Vector3(-18f, 0f, -13f), new Vector3(18f, 0f, 13f), _path);
        return _path.Length;
    }

    [Benchmark(Description = "60 fps frame, 50 agents walking and repathing")]
    public void AgentsFrame()
    {
        if (++_frame % 30 == 0) MoveTargets();
        _host.RunFrames(1);
    }

    private void MoveTargets() => BenchScenes.MoveTargets(_targets, _frame);

    private static void Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("wall") { Layer = ObstacleLayer };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
