/*
 * Runs AI characters on a headless host, from the graph scan through walking, working, dropping
 * and pausing. The constructor builds the floor and graph; each test then makes a character, sets
 * its targets and switches, and calls Scan, whose completion makes the nested Loop class start its
 * own coroutine. Loop overrides the hooks of AIBehaviour and notes each step in lists, which the
 * tests compare after advancing the host's time. The animation test needs no scan and calls the
 * animation controller directly.
 */
using System.Collections;
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The work loop of the idle level's AI characters, on a small scanned floor in a bare scene.</summary>
public sealed class AIWorkLoopTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly AStarController _scanner;

    public AIWorkLoopTests()
    {
        _host = new HeadlessHost();
        // Scene objects are created below without being handed an engine, so this host's engine is
        // made current first.
        _host.Engine.MakeCurrent();
        var floor = new SceneObject("floor");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the height of the
        // targets and characters. It reaches from -20 to 20 in x and z.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var graphObject = new SceneObject("graph");
        var graph = graphObject.AddComponent<GridGraph>();
        graph.Origin = new Vector3(-10f, 0f, -10f);
        graph.Width = 40;
        graph.Depth = 40;
        _scanner = graphObject.AddComponent<AStarController>();
        _scanner.AStar = graph;
    }

    public void Dispose() => _host.Dispose();

    private static Transform Point(float x, float z)
    {
        var o = new SceneObject("point");
        o.Transform.Position = new Vector3(x, 0f, z);
        return o.Transform;
    }

    /// <summary>
    /// Returns a character with no targets. Callers set Work, Drop and the switches before Scan,
    /// because the loop starts as soon as the scan is reported.
    /// </summary>
    private Loop MakeCharacter(Vector3 at)
    {
        var o = new SceneObject("character");
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<PathAgent>();
        o.AddComponent<DestinationFollower>();
        o.AddComponent<PathRequester>();
        o.AddComponent<AStarMovementController>();
        var model = new SceneObject("model");
        model.Transform.SetParent(o.Transform, false);
        model.AddComponent<Animator>().Controller = IdlePlayer.CreateController();
        o.AddComponent<AIAnimationController>();
        var loop = o.AddComponent<Loop>();
        loop.Model = model;
        return loop;
    }

    /// <summary>
    /// Advances the host until the scan ends and fails the test if the limit of 5 runs out first.
    /// </summary>
    private void Scan() => Assert.True(_host.RunUntil(() => _scanner.IsScanCompleted, 5), "the scan did not end");

    [Fact]
    public void ACharacterStartsOnlyWhenTheGraphIsScannedAndWorksItsCycleInOrder()
    {
        var c = MakeCharacter(new Vector3(-5f, 0f, 0f));
        c.Work = Point(0f, 0f);
        c.Drop = Point(5f, 0f);
        Assert.Equal(0, c.ScanHeard);
        Scan();
        Assert.Equal(1, c.ScanHeard);
        Assert.True(c.IsWorking);

        Assert.True(_host.RunUntil(() => c.Log.Count >= 4, 20));
        Assert.Equal(["work", "drop", "work", "drop"], c.Log.Take(4));
        // The first-run flag covers the whole first cycle, drop included, and is off from the
        // second work onwards.
        Assert.Equal([true, true, false, false], c.FirstRunAtStep.Take(4));
        Assert.All(c.DistanceAtStep.Take(4), d => Assert.True(d <= AIBehaviour.StopDistance + 0.01f, "a step ran away from its target: " + d));
    }

    [Fact]
    public void LoadingModeGoesStraightToTheWorkAndNoTargetMeansNoDrop()
    {
        var c = MakeCharacter(new Vector3(-5f, 0f, 0f));
        c.Work = Point(5f, 5f);
        c.Drop = null;
        // The work point is about 11.2 away (10 in x, 5 in z). At speed 8 a walker covers at most
        // 1.6 in 0.2 s, so a work entry that early means the walk was skipped.
        c.IsLoading = true;
        Scan();
        _host.RunSeconds(0.2);
        Assert.Equal(["work"], c.Log);
        Assert.True(Vector3.Distance(c.Transform.Position, new Vector3(-5f, 0f, 0f)) < 0.01f, "a loading character walked");

        // Without a second target the loop pauses and starts over: it walks to the work now, never drops.
        _host.RunSeconds(6);
        Assert.DoesNotContain("drop", c.Log);
        Assert.True(c.Log.Count >= 2);
    }

    [Fact]
    public void TheWaitingConditionHoldsTheLoopAndStoppingOrHidingEndsIt()
    {
        var c = MakeCharacter(new Vector3(-5f, 0f, 0f));
        c.Work = Point(0f, 0f);
        c.Drop = Point(3f, 0f);
        c.Hold = true;
        Scan();
        // Without the hold, 5 units at speed 8 would take well under a second, so an empty log
        // after 3 s shows the loop waiting. It counts as working but not as running.
        _host.RunSeconds(3);
        Assert.Empty(c.Log);
        Assert.True(c.IsWorking);
        Assert.False(c.IsRunning);

        c.Hold = false;
        Assert.True(_host.RunUntil(() => c.Log.Count == 1, 5));
        // Stops between work and drop. The drop point is only 3 away, so the 3 s that follow would
        // be enough to reach it if the loop were still going.
        c.StopCoroutine();
        _host.RunSeconds(3);
        Assert.Single(c.Log);
        Assert.False(c.IsWorking);

        c.StartCoroutine();
        Assert.True(c.IsWorking);
        // Hiding the object has to clear the working flag and end the coroutine too, not just
        // freeze it.
        c.SceneObject.SetActive(false);
        Assert.False(c.IsWorking);
        Assert.False(c.IsLoopAlive);
    }

    [Fact]
    public void StartingAgainWhileTheLastCycleStillPausesRunsOneLoop()
    {
        var c = MakeCharacter(new Vector3(-5f, 0f, 0f));
        c.Work = Point(0f, 0f);
        c.Drop = Point(3f, 0f);
        // Makes the drop step clear IsWorking, so the cycle is over while its coroutine still sits
        // in the closing pause.
        c.StopAfterDrop = true;
        Scan();
        Assert.True(_host.RunUntil(() => c.Log.Count == 2, 10));
        Assert.False(c.IsWorking);
        Assert.True(c.IsLoopAlive, "the loop should still pause after its last drop");
        // The old coroutine is still alive here. The switch stays on, so the restart adds exactly
        // one work and one drop; a second loop running alongside would add further entries.
        c.StartCoroutine();
        _host.RunSeconds(8);
        Assert.Equal(["work", "drop", "work", "drop"], c.Log);
    }

    /// <summary>
    /// Columns are the call, the allowed range of the idle type, and the expected walk speed. A
    /// walk of -1 means the speed must stay untouched, and the -1 range in the "move" row means the
    /// same for the idle type.
    /// </summary>
    [Theory]
    [InlineData("idle", 0f, 3f, 0f)]
    [InlineData("mining", 6f, 6f, -1f)]
    [InlineData("cutting", 5f, 5f, -1f)]
    [InlineData("move", -1f, -1f, 2f)]
    public void TheAnimationControllerSetsItsParameters(string play, float idleMin, float idleMax, float walk)
    {
        var c = MakeCharacter(Vector3.Zero);
        _host.RunFrames(1);
        var animation = (AIAnimationController)c.AnimationController!;
        var animator = animation.Animator!;
        // Starting values that no call under test sets: idle writes walk speed 0 and move writes
        // 2, so a remaining 1 means untouched, as does an idle type of -1.
        animator.SetFloat(CharacterAnimationController.WalkSpeedParameter, 1f);
        animator.SetFloat(CharacterAnimationController.IdleTypeParameter, -1f);
        switch (play)
        {
            case "idle": animation.PlayIdle(); break;
            case "mining": animation.PlayMining(); break;
            case "cutting": animation.PlayCutting(); break;
            default: animation.PlayMove(); break;
        }
        var idle = animator.GetFloat(CharacterAnimationController.IdleTypeParameter);
        Assert.InRange(idle, idleMin, idleMax);
        // Idle may land anywhere from 0 to 3, but only on a whole number.
        Assert.Equal(idle, MathF.Round(idle));
        if (walk >= 0f) Assert.Equal(walk, animator.GetFloat(CharacterAnimationController.WalkSpeedParameter));
        else Assert.Equal(1f, animator.GetFloat(CharacterAnimationController.WalkSpeedParameter));
        // Moving shares the idle state; only the walk speed tells the two apart.
        var state = play switch { "mining" => CharacterAnimationController.MiningState, "cutting" => CharacterAnimationController.CuttingState, _ => CharacterAnimationController.IdleState };
        Assert.Equal(state, animation.CurrentAnimState);
    }

    /// <summary>A character that works at one point and drops at another, noting what it did.</summary>
    private sealed class Loop : AIBehaviour
    {
        public Transform? Work;
        public Transform? Drop;
        public bool Hold;
        public bool StopAfterDrop;
        public int ScanHeard;
        /// <summary>
        /// Log and FirstRunAtStep gain one entry per step, but DistanceAtStep only when the step
        /// has a target, so indexes line up only while both targets are set.
        /// </summary>
        public readonly List<string> Log = new();
        public readonly List<bool> FirstRunAtStep = new();
        public readonly List<float> DistanceAtStep = new();

        protected override void AStarControllerOnScanCompleted()
        {
            // The base handler runs first, then set-up and speed, and the coroutine last, so that
            // the first walk already uses speed 8.
            base.AStarControllerOnScanCompleted();
            ScanHeard++;
            Initialize();
            SetMovementSpeed(8f);
            StartCoroutine();
        }

        protected override bool CheckWaitingCondition() => Hold;

        /// <summary>
        /// The loop asks with false for the place to work and with true for the place to drop. A
        /// null answer to the second makes it pause and begin again.
        /// </summary>
        protected override Transform? GetTarget(bool isAfterWorkDone) => isAfterWorkDone ? Drop : Work;

        protected override IEnumerator DoWork()
        {
            Note("work", Work);
            yield return null;
        }

        protected override IEnumerator DropItems()
        {
            Note("drop", Drop);
            // Cleared before the yield, so the flag is already off when the base loop resumes
            // after this step.
            if (StopAfterDrop) IsWorking = false;
            yield return null;
        }

        private void Note(string what, Transform? at)
        {
            Log.Add(what);
            FirstRunAtStep.Add(IsFirstRun);
            if (at is not null)
            {
                // Height is left out, so only the floor distance counts: offsets of 0.3 in x and
                // 0.4 in z give 0.5.
                var d = at.Position - Transform.Position;
                DistanceAtStep.Add(MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            }
        }
    }
}
