/*
 * Drives an engine through a headless host and checks the order in which behaviours receive
 * callbacks as objects are created, activated, spawned, loaded and destroyed. Probe components
 * write "key:callback" lines into a shared journal, and the tests compare that journal, whole or
 * filtered by key, with an expected sequence. A test usually arranges its objects, runs a counted
 * number of frames and then asserts; work that must happen inside a frame goes through a probe's
 * OnCallback hook. The later tests use the same engine for scene loading, application events and
 * object queries.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host and journal start fresh and
    /// a check such as FrameCount == 2 can be counted from the test's own RunFrames calls.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    private Engine E => _host.Engine;

    [Fact]
    public void SceneObjectSeesWakeEnableFirstFrameStepFrameLateInOrder()
    {
        // 50 fps frames: exactly one physics step per frame.
        _host.Clock.FrameDelta = 0.02;
        E.Scenes.Register("s", _ =>
        {
            var o = new SceneObject("a");
            o.Add<Probe>(_journal, "a");
        });
        // LoadNow builds the scene during the call, so wake and enable are in the journal before a
        // frame has run.
        E.Scenes.LoadNow("s");
        Assert.Equal(["wake", "enable"], _journal.Of("a"));

        // "first" comes once, ahead of the first step; the second frame repeats only step, frame
        // and late.
        _host.RunFrames(2);
        Assert.Equal(["wake", "enable", "first", "step", "frame", "late", "step", "frame", "late"], _journal.Of("a"));
    }

    [Fact]
    public void ObjectInstantiatedDuringAFrameGetsItsFirstFrameBeforeAnyStep()
    {
        _host.Clock.FrameDelta = 0.02;
        var template = new Template("spawned", root => root.Add<Probe>(_journal, "b"));
        var spawner = new SceneObject("spawner").Add<Probe>(_journal, "a");
        spawner.OnCallback = (_, what) =>
        {
            // The count check limits this to one spawn: b's wake is journalled inside Instantiate,
            // so the count is no longer zero at the next frame callback.
            if (what == "frame" && _journal.Of("b").Count == 0) E.Instantiate(template);
        };

        _host.RunFrames(3);

        var b = _journal.Of("b");
        // The first six entries run up to the end of b's first full frame, which is frame 2; frame
        // 3 only adds another step, frame and late.
        Assert.Equal(["wake", "enable", "first", "step", "frame", "late"], b.Take(6));
        // Spawned during frame 1's frame phase: no late call that frame, first frame comes before frame 2's step.
        var firstIndex = _journal.IndexOf("b:first");
        // IndexOf returns the earliest a:late, the one from frame 1, so a larger index for b:first
        // shows that it waited until that frame's late phase had begun.
        var spawnFrameLate = _journal.IndexOf("a:late");
        Assert.True(firstIndex > spawnFrameLate);
    }

    [Fact]
    public void WakeAndEnableRunInsideInstantiateInPreOrder()
    {
        var template = new Template("tree", root =>
        {
            root.Add<Probe>(_journal, "root");
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            child.Add<Probe>(_journal, "child");
            var grandChild = new SceneObject("grandchild");
            grandChild.Transform.SetParent(child.Transform, false);
            grandChild.Add<Probe>(_journal, "gc");
            var sibling = new SceneObject("sibling");
            sibling.Transform.SetParent(root.Transform, false);
            sibling.Add<Probe>(_journal, "sib");
            Assert.Empty(_journal); // nothing wakes while the template is being built
        });

        var instance = E.Instantiate(template);

        // The order is depth first: gc comes before sib because child's subtree is finished before
        // root's next child. Wake and enable are paired per object, so root is already enabled
        // when child wakes.
        Assert.Equal(["root:wake", "root:enable", "child:wake", "child:enable", "gc:wake", "gc:enable", "sib:wake", "sib:enable"], _journal);
        Assert.Same(E.Scenes.Active, instance.Scene);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndComponentFlagGatesEnable()
    {
        var o = new SceneObject("o");
        // The object is switched off before the probe is added, because adding to an active object
        // wakes the probe at once.
        o.SetActive(false);
        var p = o.Add<Probe>(_journal, "p");
        Assert.Empty(_journal);

        // Wake needs only an active object, while enable also needs the component's own flag.
        // Activating with the flag off therefore gives wake alone.
        p.Enabled = false;
        o.SetActive(true);
        Assert.Equal(["wake"], _journal.Of("p"));

        p.Enabled = true;
        _host.RunFrames(1);
        // Four changes give two entries. Clearing the flag gives disable; deactivating the object
        // adds nothing, as the probe is already off; setting the flag on an inactive object is
        // silent; activating then meets both conditions and gives enable, with no second wake.
        p.Enabled = false;
        o.SetActive(false);
        p.Enabled = true;
        o.SetActive(true);
        // Steps are filtered out because this test does not set FrameDelta and so does not fix how
        // many steps the frame holds.
        Assert.Equal(["wake", "enable", "first", "frame", "late", "disable", "enable"], _journal.Of("p").Where(s => s != "step"));
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndHidesActiveChildren()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Add<Probe>(_journal, "c");

        // Only the parent's own flag changes. The child keeps ActiveSelf, and ActiveInHierarchy
        // turns false because it also depends on the ancestors.
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["wake", "enable", "disable"], _journal.Of("c"));

        _host.RunFrames(2);
        Assert.DoesNotContain("frame", _journal.Of("c"));

        // The child needs no SetActive call of its own to come back, since its own flag stayed
        // true throughout.
        parent.SetActive(true);
        Assert.Equal("enable", _journal.Of("c").Last());
    }

    [Fact]
    public void DestroyIsDeferredToFrameEndAndSilencesTheObjectAtOnce()
    {
        _host.Clock.FrameDelta = 0.02;
        var parent = new SceneObject("parent");
        var victim = new SceneObject("victim");
        victim.Transform.SetParent(parent.Transform);
        var p = victim.Add<Probe>(_journal, "v");
        var killer = parent.Add<Probe>(_journal, "k");
        bool checkedDuringFrame = false;
        int journalAtCall = -1;
        killer.OnCallback = (_, what) =>
        {
            // A 0.02 s frame holds one step, so the code below runs once, in the second of the two
            // frames.
            if (what != "step" || E.Time.FrameCount != 2) return;
            E.Destroy(victim);
            // Marks the journal position right after Destroy, so that entries from here on can be
            // told from those the victim wrote while it was still running.
            journalAtCall = _journal.Count;
            Assert.True(victim.Alive);
            Assert.Equal(1, parent.Transform.ChildCount);
            // Set last, because the engine logs a callback's exception instead of passing it on,
            // as AFailingCallbackIsLoggedAndTheRestOfThePhaseRuns shows for the frame phase. A
            // failed assertion above would leave this false and show up in the check after
            // RunFrames.
            checkedDuringFrame = true;
        };

        _host.RunFrames(2);
        Assert.True(checkedDuringFrame);
        Assert.False(victim.Alive);
        Assert.False(EngineObject.IsAlive(p));
        Assert.Equal(0, parent.Transform.ChildCount);
        // After the call only the disable and destroy callbacks arrive, at the end of the frame.
        Assert.Equal(["v:disable", "v:destroy"], _journal.Skip(journalAtCall).Where(l => l.StartsWith("v:", StringComparison.Ordinal)));
    }

    [Fact]
    public void CallbackOrderFollowsExecutionOrderThenSceneOrder()
    {
        var a = new SceneObject("a").Add<Probe>(_journal, "a");
        var b = new SceneObject("b").Add<Probe>(_journal, "b");
        // Created last but expected first: execution order outranks creation order, and a and b,
        // which share a component type, keep the order in which they were created.
        var early = new SceneObject("early").Add<EarlyProbe>(_journal, "early");
        _journal.Clear();

        _host.RunFrames(1);
        var frames = _journal.Where(l => l.EndsWith(":frame", StringComparison.Ordinal)).ToList();
        Assert.Equal(["early:frame", "a:frame", "b:frame"], frames);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheRestOfThePhaseRuns()
    {
        var bad = new SceneObject("bad").Add<Probe>(_journal, "bad");
        // bad was created before good, so it throws before good has had its turn; good:frame can
        // appear only if the phase carries on past the exception.
        bad.OnCallback = (_, what) => { if (what == "frame") throw new InvalidOperationException("boom"); };
        new SceneObject("good").Add<Probe>(_journal, "good");

        _host.RunFrames(1);

        Assert.Contains("good:frame", _journal);
        Assert.True(_host.Log.Contains("boom", LogSeverity.Error));
    }

    [Fact]
    public void BehaviourEnabledDuringAPhaseRunsFromTheNextPassAndDisabledOneIsSkipped()
    {
        var first = new SceneObject("first").Add<Probe>(_journal, "first");
        var second = new SceneObject("second").Add<Probe>(_journal, "second");
        var late = new SceneObject("late").Add<Probe>(_journal, "late");
        late.Enabled = false;
        first.OnCallback = (_, what) =>
        {
            // Frame 2 is the RunFrames call after the journal is cleared, so second's entry from
            // frame 1 cannot disturb the checks.
            if (what != "frame" || E.Time.FrameCount != 2) return;
            // second comes later in the pass already under way and must drop out of it at once,
            // whereas late, enabled in the same pass, has to wait for frame 3.
            second.Enabled = false;
            late.Enabled = true;
        };
        _host.RunFrames(1);
        _journal.Clear();

        _host.RunFrames(1);
        Assert.DoesNotContain("second:frame", _journal);
        Assert.DoesNotContain("late:frame", _journal);
        _host.RunFrames(1);
        Assert.Contains("late:frame", _journal);
    }

    [Fact]
    public void SessionObjectSurvivesSceneLoadAndSceneObjectsAreDestroyed()
    {
        E.Scenes.Register("one", _ => new SceneObject("scene-one").Add<Probe>(_journal, "one"));
        E.Scenes.Register("two", _ => new SceneObject("scene-two").Add<Probe>(_journal, "two"));
        E.Scenes.LoadNow("one");
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossScenes();
        var counter = keeper.AddComponent<StepCounter>();
        var stale = E.FindObject("scene-one")!;
        var staleProbe = stale.GetComponent<Probe>();

        _host.RunFrames(2);
        // Load only queues the switch, unlike LoadNow above, which has built its scene by the time
        // it returns.
        E.Scenes.Load("two");
        Assert.True(stale.Alive); // deferred to the end of the frame
        _host.RunFrames(1);

        Assert.False(stale.Alive);
        Assert.False(EngineObject.IsAlive(staleProbe));
        // Three frame and late pairs: two frames before the load was asked for and the one in
        // which it was pending. Disable and destroy follow at that frame's end.
        Assert.Equal(["wake", "enable", "first", "frame", "late", "frame", "late", "frame", "late", "disable", "destroy"],
            _journal.Of("one").Where(s => s != "step"));
        // Scene two is built as the old one goes, after the frame's callbacks, so its probe is
        // awake but has not had its first frame.
        Assert.Equal(["wake", "enable"], _journal.Of("two"));
        Assert.Equal("two", E.Scenes.Active.Name);
        Assert.Null(E.FindObject("scene-one"));

        _host.RunFrames(2);
        // 2 + 1 + 2 frames: the keeper missed none across the switch.
        Assert.Equal(5, counter.Frames);
        Assert.True(keeper.Alive);
    }

    [Fact]
    public void AdditiveLoadKeepsTheCurrentSceneAndUnloadRemovesIt()
    {
        E.Scenes.Register("base", _ => new SceneObject("base-obj"));
        E.Scenes.Register("extra", _ => new SceneObject("extra-obj"));
        E.Scenes.LoadNow("base");
        // An additive load also waits for the frame, but it neither destroys base's objects nor
        // makes extra the active scene.
        E.Scenes.Load("extra", LoadSceneMode.Additive);
        _host.RunFrames(1);
        Assert.NotNull(E.FindObject("base-obj"));
        var extra = E.Scenes.GetByName("extra")!;
        Assert.NotNull(E.FindObject("extra-obj"));
        Assert.Equal("base", E.Scenes.Active.Name);

        E.Scenes.Unload(extra);
        _host.RunFrames(1);
        Assert.Null(E.FindObject("extra-obj"));
        Assert.False(extra.IsLoaded);
    }

    [Fact]
    public void PauseFocusAndQuitReachBehavioursAsEdgesButNeverInTheFirstFrame()
    {
        new SceneObject("p").Add<Probe>(_journal, "p");
        var events = new List<string>();
        E.Application.Paused += p => events.Add("paused:" + p);
        E.Application.Focused += f => events.Add("focused:" + f);
        _host.SimulateMinimize(true); // already minimised at start: no edge in frame 1
        _host.RunFrames(1);
        Assert.Empty(events);

        // The state found in frame 1 serves as the starting point, so restoring the window is the
        // first edge. That is why resume is journalled with no pause before it.
        _host.SimulateMinimize(false);
        _host.RunFrames(2);
        _host.SimulateFocus(false);
        _host.RunFrames(1);
        _host.SimulateFocus(true);
        _host.RunFrames(1);
        // No frame runs after this, so the probe must receive quit during the call itself.
        _host.Quit();

        Assert.Equal(["paused:False", "focused:False", "focused:True"], events);
        Assert.Equal(["resume", "blur", "focus", "quit"], _journal.Of("p").Where(s => s is "pause" or "resume" or "blur" or "focus" or "quit"));
    }

    [Fact]
    public void QueriesFindComponentsAcrossScenesInDeterministicOrder()
    {
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossScenes();
        var sessionHost = keeper.AddComponent<Host>();
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var hidden = inactive.AddComponent<Host>();
        var visible = new SceneObject("visible").AddComponent<Host>();
        inactive.Tag = "Player";

        Assert.Same(sessionHost, E.FindObjectOfType<Host>());
        Assert.Equal([sessionHost, visible], E.FindObjectsOfType<Host>());
        Assert.Equal([sessionHost, hidden, visible], E.FindObjectsOfType<Host>(includeInactive: true));
        // The tag lookup passes over inactive objects as well, so the same query succeeds once the
        // object is switched on.
        Assert.Null(E.FindWithTag("Player"));
        inactive.SetActive(true);
        Assert.Same(inactive, E.FindWithTag("Player"));
        // The search begins with the object itself: hidden sits on inactive, which has no
        // children.
        Assert.Same(hidden, inactive.GetComponentInChildren<Host>());
    }

    /// <summary>
    /// The first match walks the hierarchy in order (a child before the next root), passes over
    /// inactive, switched-off and destroyed ones unless asked for inactive ones, and makes no garbage.
    /// </summary>
    [Fact]
    public void FindingTheFirstComponentWalksInOrderAndMakesNoGarbage()
    {
        var first = new SceneObject("first");
        var off = new SceneObject("off");
        off.Transform.SetParent(first.Transform, false);
        off.SetActive(false);
        var offHost = off.AddComponent<Host>();
        var dying = new SceneObject("dying");
        dying.Transform.SetParent(first.Transform, false);
        dying.AddComponent<Host>();
        var disabled = new SceneObject("disabled");
        disabled.Transform.SetParent(first.Transform, false);
        // Only the component is off, not its object, so the walk must skip this Host and still go
        // down to deep.
        disabled.AddComponent<Host>().Enabled = false;
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(disabled.Transform, false);
        var deepHost = deep.AddComponent<Host>();
        var later = new SceneObject("later").AddComponent<Host>();
        // No frame follows, so dying is not yet removed when the queries run. It comes before deep
        // in the walk and has to be passed over because it is marked for destruction.
        E.Destroy(dying);

        Assert.Same(deepHost, E.FindObjectOfType<Host>());
        Assert.Same(offHost, E.FindObjectOfType<Host>(includeInactive: true));
        // Together with the queries above, this runs both generic forms once, so that one-time
        // costs fall outside the measured loop.
        E.FindObjectOfType<Probe>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Assert.Same(deepHost, E.FindObjectOfType<Host>());
            Assert.Null(E.FindObjectOfType<Probe>(includeInactive: true));
        }
        // The counter covers the current thread only, and it includes the assertions in the loop,
        // which therefore must not allocate either.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // With deep off, nothing under first qualifies and the walk moves on to the next root.
        deep.SetActive(false);
        Assert.Same(later, E.FindObjectOfType<Host>());
    }
}
