/*
 * Walks one kinematic worker over a small grid and checks where, when and with what log entries
 * its walks end. xUnit builds a new instance for each test case, so the host, graph and worker are
 * not shared between cases. A test places its walls first, then scans the graph, then starts a
 * walk as a routine on the runner. The host is advanced until the walk's callback sets its flag,
 * and the worker's position is measured against the target.
 */
using System.Collections;
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Idle;

/// <summary>An idle character's walks to target objects on a scanned 20 m × 20 m grid in a bare scene.</summary>
public sealed class PathAgentTests : IDisposable
{
    private const int Obstacles = 12;

    private readonly HeadlessHost _host;
    private readonly GridGraph _graph;
    private readonly AStarMovementController _walker;
    private readonly Runner _runner;

    public PathAgentTests()
    {
        _host = new HeadlessHost();
        // The scene objects below are created without naming an engine, so this host's engine has
        // to be the current one first.
        _host.Engine.MakeCurrent();
        var floor = new SceneObject("floor");
        // A box 1 m thick centred at −0.5 has its top at y = 0, the height at which the worker and
        // the targets stand.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        _graph = new SceneObject("graph").AddComponent<GridGraph>();
        // 40 cells over 20 m make cells of 0.5 m, covering −10 to 10 on both axes.
        _graph.Origin = new Vector3(-10f, 0f, -10f);
        _graph.Width = 40;
        _graph.Depth = 40;
        _graph.ObstacleMask = 1 << Obstacles;

        var o = new SceneObject("worker");
        o.Transform.Position = new Vector3(-6f, 0f, 0f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<PathAgent>().MaxSpeed = 5f;
        o.AddComponent<DestinationFollower>();
        o.AddComponent<PathRequester>();
        _walker = o.AddComponent<AStarMovementController>();
        _walker.Initialize();
        _runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => _host.Dispose();

    private static Transform Target(Vector3 at, string name = "target")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }

    /// <summary>
    /// Adds a box on the layer that the graph's obstacle mask selects. Call it before Scan, as the
    /// tests do, so that the scan finds it.
    /// </summary>
    private static void Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("wall") { Layer = Obstacles };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Starts the walk; returns a flag set when its callback runs.</summary>
    private StrongBox<bool> Walk(Transform target, float stop)
    {
        var done = new StrongBox<bool>();
        _runner.StartRoutine(_walker.MoveTo(target, stop, () => done.Value = true));
        return done;
    }

    /// <summary>
    /// Measures on the ground plane only; a difference in height does not count.
    /// </summary>
    private float DistanceTo(Transform t)
    {
        var d = t.Position - _walker.Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.05f)]
    [InlineData(0.35f)]
    public void AWalkEndsOnlyWithinItsStopDistance(float stop)
    {
        _graph.Scan();
        var target = Target(new Vector3(6f, 0f, 2f));
        var done = Walk(target, stop);
        // The way is √(12² + 2²) ≈ 12.2 m, about 2.4 s at 5 m/s, so the limit of 5 s leaves room.
        Assert.True(_host.RunUntil(() => done.Value, 5));
        Assert.InRange(DistanceTo(target), 0f, stop + 1e-3f);
    }

    [Fact]
    public void AWalkAroundAWallFollowsThePathAndNeverCrossesIt()
    {
        // The wall covers z from −6 to 6, and the straight way would cross it at z = 0. A legal
        // path must pass x = 0 beyond either end, which is what the recorded crossing shows.
        Wall(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 12f));
        _graph.Scan();
        var target = Target(new Vector3(6f, 0f, 0f));
        var done = Walk(target, 0.05f);
        var crossedAt = new List<float>();
        var last = _walker.Transform.Position.X;
        while (!done.Value && _host.Engine.Time.UnscaledTimeAsDouble < 20)
        {
            _host.RunFrames(1);
            var x = _walker.Transform.Position.X;
            if (last < 0f && x >= 0f) crossedAt.Add(_walker.Transform.Position.Z);
            last = x;
        }
        Assert.True(done.Value);
        Assert.Single(crossedAt);
        Assert.True(MathF.Abs(crossedAt[0]) > 6f, $"crossed the wall's line at z = {crossedAt[0]}");
    }

    [Fact]
    public void ASecondWalkToTheSameTargetWhileAwayGoesOnToTheEnd()
    {
        _graph.Scan();
        var target = Target(new Vector3(6f, 0f, 0f));
        Walk(target, 0.05f);
        // At 5 m/s the worker covers at most 2.5 m of the 12 m in this time, so the second walk
        // starts while the first is still under way.
        _host.RunSeconds(0.5);
        var again = Walk(target, 0.05f);
        _host.RunFrames(1);
        Assert.False(again.Value, "completed at once though the worker is metres away");
        Assert.True(_host.RunUntil(() => again.Value, 5));
        Assert.InRange(DistanceTo(target), 0f, 0.051f);

        // Standing there, the same walk is done at once.
        var third = Walk(target, 0.05f);
        // No frame has run since the call, so the callback must fire while the routine is being
        // started.
        Assert.True(third.Value);
    }

    [Fact]
    public void AWalkFollowsATargetThatMoves()
    {
        _graph.Scan();
        var target = Target(new Vector3(4f, 0f, 0f));
        var done = Walk(target, 0.05f);
        _host.RunSeconds(0.6);
        target.Position = new Vector3(4f, 0f, 6f);
        Assert.True(_host.RunUntil(() => done.Value, 5));
        Assert.InRange(DistanceTo(target), 0f, 0.051f);
    }

    [Fact]
    public void AnUnreachableTargetEndsTheWalkAtTheClosestPointWithAWarning()
    {
        // A closed box around the target.
        Wall(new Vector3(6f, 1f, -2f), new Vector3(4f, 2f, 0.5f));
        Wall(new Vector3(6f, 1f, 2f), new Vector3(4f, 2f, 0.5f));
        // The side walls are 4.5 m long and reach z = ±2.25, overlapping the ends of the other
        // two, so the corners leave no gap. Their outer face is 2.25 m from the target, and
        // stopping within 3 m means the worker came right up to the box.
        Wall(new Vector3(4f, 1f, 0f), new Vector3(0.5f, 2f, 4.5f));
        Wall(new Vector3(8f, 1f, 0f), new Vector3(0.5f, 2f, 4.5f));
        _graph.Scan();
        var target = Target(new Vector3(6f, 0f, 0f), "locked target");
        var done = Walk(target, 0.05f);
        Assert.True(_host.RunUntil(() => done.Value, 10), "the walk waited for ever");
        Assert.True(DistanceTo(target) < 3f);
        Assert.Contains(_host.Log.Texts(LogSeverity.Warning), t => t.Contains("cannot reach locked target", StringComparison.Ordinal));

        // Walking there again ends the same way, and the fault is not logged a second time.
        var again = Walk(target, 0.05f);
        Assert.True(_host.RunUntil(() => again.Value, 10), "the second walk waited for ever");
        Assert.Single(_host.Log.Texts(LogSeverity.Warning), t => t.Contains("cannot reach locked target", StringComparison.Ordinal));
    }

    [Fact]
    public void ATargetInsideItsOwnObstacleIsReachedAtItsEdgeWithoutAWarning()
    {
        // A node's blocker stands on its centre: the closest point is at the blocker's side.
        Wall(new Vector3(6f, 1f, 0f), new Vector3(0.9f, 2f, 0.9f));
        _graph.Scan();
        var target = Target(new Vector3(6f, 0f, 0f), "tree");
        var done = Walk(target, 0.05f);
        Assert.True(_host.RunUntil(() => done.Value, 10), "the walk waited for ever");
        // The blocker's side is 0.45 m from its centre, far outside the stop distance of 0.05. The
        // walk must still finish, within Reach, and log no warning.
        Assert.InRange(DistanceTo(target), 0.4f, _walker.Reach);
        Assert.DoesNotContain(_host.Log.Texts(LogSeverity.Warning), t => t.Contains("cannot reach", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWalkingLengthIsTheLengthOfThePathAroundWalls()
    {
        // This wall runs from z = −10, the edge of the grid, to 6, so the only way round is past z
        // = 6. Through that end the path is at least 2 × √(4² + 6²) ≈ 14.4 m, against 8 m
        // straight, so a result of 10 or more rules out the straight line.
        Wall(new Vector3(0f, 1f, -2f), new Vector3(0.5f, 2f, 16f));
        _graph.Scan();
        var utils = new SceneObject("utils");
        utils.AddComponent<PathRequester>();
        var measure = utils.AddComponent<AStarUtils>();
        float? length = null;
        _runner.StartRoutine(measure.GetReachDistance(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), l => length = l));
        Assert.True(_host.RunUntil(() => length is not null, 2));
        Assert.InRange(length!.Value, 8f + 2f, 30f);
    }

    /// <summary>
    /// Has no logic of its own; it gives the tests a behaviour in the scene on which to start
    /// routines.
    /// </summary>
    private sealed class Runner : Behaviour;

    /// <summary>
    /// A shared reference, so the callback writes to the same object that Walk has already
    /// returned. For bool the value starts as false.
    /// </summary>
    private sealed class StrongBox<T>
    {
        public T? Value;
    }
}
