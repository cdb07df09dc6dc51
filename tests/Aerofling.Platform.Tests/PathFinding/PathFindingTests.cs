/*
 * Exercises grid scanning, path search and path following on a small graph built by NewGraph. The
 * search tests place walls before the scan, because the graph keeps the walkability it read then
 * until a region is updated. The agent tests share WalkingRig, which sets a kinematic agent
 * walking towards a target object, and then advance the Host by frames or seconds. The last test
 * ties both halves together: a path request waits for a scan that is still running.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Tests.Physics;

namespace Aerofling.Platform.Tests.PathFinding;

/// <summary>A 10 m × 10 m grid of half-metre cells on a floor, with walls as boxes on the obstacle layer.</summary>
public sealed class PathFindingTests : PhysicsTestBase
{
    private const int ObstacleLayer = 8;

    private GridGraph NewGraph(int cellsPerStep = 2000)
    {
        var o = new SceneObject("graph");
        var g = o.AddComponent<GridGraph>();
        g.Origin = new Vector3(-5f, 0f, -5f);
        g.Width = 20;
        g.Depth = 20;
        g.CellSize = 0.5f;
        g.AgentRadius = 0.2f;
        // The mask is a bit set, so layer 8 becomes 1 << 8 = 256; Wall puts its boxes on that same
        // layer, or the scan would not see them.
        g.ObstacleMask = 1 << ObstacleLayer;
        g.CellsPerStep = cellsPerStep;
        return g;
    }

    private static SceneObject Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("wall") { Layer = ObstacleLayer };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void AScanOverSeveralFramesCompletesOnceAndASubscriberOfTheFirstFrameHearsIt()
    {
        var g = NewGraph(cellsPerStep: 150);     // 400 cells: three steps of 150
        var heard = 0;
        g.ScanCompleted += () => heard++;
        g.BeginScan();
        // Starts at 1 because the call that returns false also does work: 150 and 150 cells return
        // true, the last 100 return false, which makes three steps.
        var steps = 1;
        while (g.ScanStep()) steps++;
        Assert.Equal(3, steps);
        Assert.Equal(1, heard);
        Assert.True(g.IsScanned);
        // A further step after completion must report no work and must not raise the event again.
        Assert.False(g.ScanStep());
        Assert.Equal(1, heard);
    }

    [Fact]
    public void ABlockerWithARegionUpdateChangesThePathAndTheLengthIsTheSumOfItsSegments()
    {
        Wall(new Vector3(0f, 1f, -1f), new Vector3(0.5f, 2f, 8f));       // wall along z with a gap at z > 3
        // The wall covers z from -5 to 3 and the gate z from 3 to 5, so together they cut the 10 m
        // grid in two. The gate's collider is disabled for the first scan, which leaves the gap
        // open.
        var gate = Wall(new Vector3(0f, 1f, 4f), new Vector3(0.5f, 2f, 2f));
        gate.GetComponent<BoxCollider>()!.Enabled = false;
        var g = NewGraph();
        g.Scan();

        var start = new Vector3(-3f, 0f, 0f);
        var end = new Vector3(3f, 0f, 0f);
        var open = new GridPath();
        Assert.True(g.FindPath(start, end, open));
        Assert.False(open.IsPartial);
        var sum = 0f;
        for (int i = 1; i < open.Points.Count; i++) sum += Vector3.Distance(open.Points[i - 1], open.Points[i]);
        Assert.Equal(sum, open.Length, 4);
        // The straight line from start to end is 6 m, so a greater length proves the detour
        // through the gap.
        Assert.True(open.Length > 6f);
        Assert.Equal(end, open.Points[^1]);

        // Close the gap: without an update the graph still knows the old state.
        gate.GetComponent<BoxCollider>()!.Enabled = true;
        var stale = new GridPath();
        g.FindPath(start, end, stale);
        Assert.Equal(open.Points, stale.Points);

        // The region reaches 1 m past the gate's z range and 0.75 m past its faces in x, so cells
        // blocked only by the agent's radius are read again too.
        g.UpdateRegion(Bounds.FromMinMax(new Vector3(-1f, 0f, 2f), new Vector3(1f, 2f, 6f)));
        var closed = new GridPath();
        g.FindPath(start, end, closed);
        Assert.True(closed.IsPartial);
        Assert.True(closed.Points[^1].X < 0f, "the partial path stays on the start's side");
    }

    [Fact]
    public void SearchesAreDeterministicAndAllocateNothingOnceWarm()
    {
        Wall(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 0.5f));
        Wall(new Vector3(2f, 1f, 2f), new Vector3(0.5f, 2f, 3f));
        var g = NewGraph();
        g.Scan();
        var a = new GridPath();
        var b = new GridPath();
        g.FindPath(new Vector3(-4f, 0f, -4f), new Vector3(4f, 0f, 4f), a);
        // The search into a has already run, so the graph's one-time buffers exist. The counter
        // covers this thread only, and b is first filled inside the measured loop, so that fill
        // may not allocate either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) g.FindPath(new Vector3(-4f, 0f, -4f), new Vector3(4f, 0f, 4f), b);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(a.Points, b.Points);
        Assert.Equal(a.Length, b.Length);
    }

    [Fact]
    public void AnEndInsideAWallGivesAPartialPathToTheClosestReachableCell()
    {
        Wall(new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var g = NewGraph();
        g.Scan();
        var p = new GridPath();
        Assert.True(g.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), p));
        Assert.True(p.IsPartial);
        // The closest walkable cell centres lie 1.25 m from the end (the wall's half size plus a margin).
        Assert.InRange(Vector3.Distance(p.Points[^1], new Vector3(3f, 0f, 0f)), 1.2f, 1.3f);
        Assert.True(g.IsWalkable(p.Points[^1]));
    }

    /// <summary>
    /// Scans an empty graph and sets up an 8 m walk along x, about 1.6 s at 5 m/s, well within the
    /// 5 s the callers allow. The graph is scanned before the agent exists, and nothing hands it to
    /// the agent explicitly.
    /// </summary>
    private (GridGraph Graph, PathAgent Agent, SceneObject Target) WalkingRig(float stop)
    {
        var g = NewGraph();
        g.Scan();
        var o = new SceneObject("agent");
        o.Transform.Position = new Vector3(-4f, 0f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var agent = o.AddComponent<PathAgent>();
        agent.MaxSpeed = 5f;
        agent.EndReachedDistance = stop;
        var follower = o.AddComponent<DestinationFollower>();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(4f, 0f, 0f);
        follower.Target = target.Transform;
        return (g, agent, target);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.05f)]
    [InlineData(0.35f)]
    public void AnAgentStopsWithinItsEndDistance(float stop)
    {
        var (_, agent, target) = WalkingRig(stop);
        Assert.True(Host.RunUntil(() => agent.ReachedEndOfPath, 5));
        var d = Vector3.Distance(agent.Transform.Position, target.Transform.Position);
        Assert.InRange(d, 0f, stop + 1e-3f);
        // Rules out stopping far too late: with a stop distance of 0.35 the agent must end between
        // 0.25 and 0.351 from the target. For 0.01 and 0.05 this bound is negative, so only the
        // range check above counts.
        Assert.True(d > stop - 0.1f, $"stopped at {d}, well inside {stop}");
        Host.RunSeconds(1);
        // One more second must not change the distance, so an arrived agent neither creeps on nor
        // drifts.
        Assert.Equal(d, Vector3.Distance(agent.Transform.Position, target.Transform.Position), 4);
    }

    [Fact]
    public void AnAgentFollowsAMovingTargetAndTakesASpeedChangeAtOnce()
    {
        var (_, agent, target) = WalkingRig(0.05f);
        Host.RunSeconds(0.5);
        target.Transform.Position = new Vector3(4f, 0f, 4f);
        Assert.True(Host.RunUntil(() => agent.ReachedEndOfPath, 5));
        Assert.True(Vector3.Distance(agent.Transform.Position, target.Transform.Position) <= 0.051f);

        target.Transform.Position = new Vector3(-4f, 0f, 4f);
        // Two frames let the agent take up the new target before its speed drops. The target is
        // then nearly 8 m away in a straight line, so a second at 1 m/s is a displacement of 1 m,
        // without a corner or an arrival to shorten it.
        Host.RunFrames(2);
        agent.MaxSpeed = 1f;
        var before = agent.Transform.Position;
        Host.RunSeconds(1);
        Assert.Equal(1f, Vector3.Distance(before, agent.Transform.Position), 1);
    }

    [Fact]
    public void CanMoveOffFreezesTheAgentInPlace()
    {
        var (_, agent, _) = WalkingRig(0.05f);
        Host.RunSeconds(0.3);
        agent.CanMove = false;
        var held = agent.Transform.Position;
        Host.RunSeconds(1);
        Assert.Equal(held, agent.Transform.Position);
        agent.CanMove = true;
        // Arriving after the pause shows that the agent resumes its walk without being given the
        // target again.
        Assert.True(Host.RunUntil(() => agent.ReachedEndOfPath, 5));
    }

    [Fact]
    public void APathRequestMadeBeforeTheScanEndsIsAnsweredAfterIt()
    {
        // 400 cells at 100 per step take four steps, more than the three frames below could finish
        // even at one step per frame.
        var g = NewGraph(cellsPerStep: 100);
        g.BeginScan();
        var requester = new SceneObject("seeker").AddComponent<PathRequester>();
        GridPath? answer = null;
        requester.StartPath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), p => answer = p);
        Host.RunFrames(3);
        Assert.Null(answer);
        while (g.ScanStep()) { }
        Host.RunFrames(1);
        Assert.NotNull(answer);
        Assert.Equal(8f, answer!.Length, 3);
    }
}
