/*
 * Tests UpdateManager, which calls registered handlers in the frame, physics-step and late-frame
 * phases. Updatable objects are registered while enabled and write a labelled entry for each hook,
 * so the shared journal shows which hooks ran and in what order. Registration is static and works
 * without a dispatcher, but nothing is called until an UpdateManager component is awake in the
 * scene. DoEverySecondTests covers the repeating tokens, at a frame time chosen for exact sums.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

public sealed class Updatable : UpdatableBehaviour
{
    public List<string>? Journal { get; set; }
    public string Label { get; set; } = "";
    public Action<Updatable>? OnUpdateHook { get; set; }

    /// <summary>
    /// The entry is written before the hook runs, so a hook that throws still leaves its trace in
    /// the journal.
    /// </summary>
    protected override void OnUpdate()
    {
        Journal?.Add(Label + ":u");
        OnUpdateHook?.Invoke(this);
    }

    protected override void OnFixedUpdate() => Journal?.Add(Label + ":f");

    protected override void OnLateUpdate() => Journal?.Add(Label + ":l");
}

/// <summary>A default-order behaviour that takes the engine's frame callback itself.</summary>
public sealed class PlainFrameRecorder : Behaviour
{
    public List<string>? Journal { get; set; }

    /// <summary>
    /// Called by the engine directly and not through UpdateManager, which makes it a mark for where
    /// default-order behaviours run.
    /// </summary>
    protected override void OnFrame() => Journal?.Add("plain");
}

public sealed class UpdateManagerTests : FrameworkTest
{
    private readonly List<string> _journal = new();

    private static UpdateManager AddDispatcher(string name = "dispatcher") => new SceneObject(name).AddComponent<UpdateManager>();

    /// <summary>
    /// The component is enabled, and so registered, as soon as it is added; the order of Add calls
    /// is therefore the initial hook order. Journal and label are set afterwards, before any frame
    /// runs.
    /// </summary>
    private Updatable Add(string label)
    {
        var u = new SceneObject(label).AddComponent<Updatable>();
        u.Journal = _journal;
        u.Label = label;
        return u;
    }

    /// <summary>
    /// Keeps only the frame entries, because each frame also adds late entries and sometimes
    /// physics ones.
    /// </summary>
    private List<string> FrameHooks() => _journal.Where(e => e.EndsWith(":u", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Hooks_run_in_the_order_behaviours_were_last_enabled()
    {
        AddDispatcher();
        var a = Add("a");
        Add("b");
        Add("c");

        // Disabling takes "a" out of the list and enabling appends it, so a, b, c becomes b, c, a.
        a.Enabled = false;
        a.Enabled = true;
        Host.RunFrames(1);

        Assert.Equal(["b:u", "c:u", "a:u"], FrameHooks());
    }

    [Fact]
    public void A_pass_runs_over_the_list_as_it_stood_when_the_pass_began()
    {
        AddDispatcher();
        var a = Add("a");
        var b = Add("b");
        var c = Add("c");
        var d = Add("d");
        // Leaves a, b, c registered, with "d" ready to join during the pass.
        d.Enabled = false;
        a.OnUpdateHook = _ => d.Enabled = true;   // registered during the pass: runs from the next one
        b.OnUpdateHook = _ => c.Enabled = false;  // unregistered later in the list: still runs in this pass
        Host.RunFrames(1);
        a.OnUpdateHook = null;
        b.OnUpdateHook = null;
        Assert.Equal(["a:u", "b:u", "c:u"], FrameHooks());

        _journal.Clear();
        Host.RunFrames(1);
        // Both changes now count: "c" has gone and "d" stands at the end.
        Assert.Equal(["a:u", "b:u", "d:u"], FrameHooks());
    }

    [Fact]
    public void Hooks_run_before_default_order_behaviours_and_late_hooks_after_the_frame()
    {
        // Added before the dispatcher, so its later place in the journal comes from execution
        // order and not from creation order.
        new SceneObject("plain").AddComponent<PlainFrameRecorder>().Journal = _journal;
        AddDispatcher();
        Add("a");

        Host.RunFrames(1);

        Assert.Equal(["a:u", "plain", "a:l"], _journal);
    }

    [Fact]
    public void Physics_step_hooks_run_once_per_physics_step()
    {
        AddDispatcher();
        Add("a");

        Host.RunSeconds(1);

        // One second holds 60 frames of 1/60 s but 50 physics steps of 0.02 s, so the two phases
        // run at different rates.
        Assert.Equal(50, _journal.Count(e => e == "a:f"));
        Assert.Equal(60, _journal.Count(e => e == "a:u"));
    }

    [Fact]
    public void Without_a_dispatcher_no_hook_runs_and_delta_time_stays_zero()
    {
        Add("a");

        Host.RunFrames(3);

        Assert.Empty(_journal);
        Assert.Equal(0f, UpdateManager.DeltaTime);
        Assert.False(UpdateManager.IsEnabled);
    }

    [Fact]
    public void Handlers_registered_before_the_dispatcher_wakes_run_once_it_has()
    {
        Add("a");
        // This frame passes with a handler registered but no dispatcher, so it must leave no
        // entry.
        Host.RunFrames(1);

        AddDispatcher();
        Host.RunFrames(1);

        Assert.Equal(["a:u"], FrameHooks());
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_rest_of_the_pass_still_runs()
    {
        AddDispatcher();
        Add("a").OnUpdateHook = _ => throw new InvalidOperationException("broken prop");
        Add("b");

        Host.RunFrames(2);

        // "a" appears in the second frame too, so a handler that throws stays registered.
        Assert.Equal(["a:u", "b:u", "a:u", "b:u"], FrameHooks());
        Assert.Equal(2, Errors.Count(e => e.Contains("broken prop") && e.Contains("Frame handler")));
    }

    [Fact]
    public void A_second_dispatcher_removes_itself_so_no_phase_runs_twice()
    {
        var first = AddDispatcher("first");
        Add("a");

        var second = AddDispatcher("second");
        Host.RunFrames(2);

        // Two frames give two entries; with both dispatchers at work there would be four.
        Assert.Equal(["a:u", "a:u"], FrameHooks());
        Assert.False(second.Alive);
        Assert.True(first.Alive);
        Assert.True(UpdateManager.IsEnabled);
        Assert.Contains(Warnings, w => w.Contains("second update dispatcher"));
    }

    [Fact]
    public void Destroying_the_dispatcher_disables_every_phase_but_keeps_the_registrations()
    {
        var dispatcher = AddDispatcher();
        Add("a");
        var token = UpdateManager.DoEverySecond(1f, () => { });

        // Destroyed before any frame has run, so the journal must still be empty two frames later.
        Engine.DestroyNow(dispatcher.SceneObject);
        Host.RunFrames(2);

        Assert.Empty(_journal);
        Assert.False(UpdateManager.IsEnabled);
        // Losing the dispatcher cancels the timed token, while the handler list below keeps its
        // entry.
        Assert.False(token.IsActive);
        Assert.Single(UpdateManager.UpdateEvent);
        AddDispatcher("again");
        Host.RunFrames(1);
        Assert.Equal(["a:u"], FrameHooks());
    }

    [Fact]
    public void The_dispatcher_survives_scene_loads()
    {
        Engine.Scenes.Register("Level", _ => new SceneObject("level"));
        AddDispatcher();
        // "a" must outlive the load as well, or its hook would be unregistered and the journal
        // empty whatever the dispatcher did.
        Add("a").SceneObject.KeepAcrossScenes();

        Engine.Scenes.LoadNow("Level");
        Host.RunFrames(1);

        Assert.Equal(["a:u"], FrameHooks());
    }

    [Fact]
    public void Frame_values_are_cached_each_frame_and_delta_time_is_zero_at_time_scale_zero()
    {
        AddDispatcher();
        // The values are filled in as a frame runs, so they are still zero right after the
        // dispatcher is added.
        Assert.Equal(0f, UpdateManager.UnscaledDeltaTime);

        Host.RunFrames(3);
        Assert.Equal(1f / 60f, UpdateManager.DeltaTime, 1e-6f);
        Assert.Equal(1f / 60f, UpdateManager.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(3f, UpdateManager.FrameCount);
        // CTime adds up scaled time: three frames of 1/60 s make 0.05 s.
        Assert.Equal(3f / 60f, UpdateManager.CTime, 1e-6f);

        Engine.Time.TimeScale = 0f;
        Host.RunFrames(1);
        Assert.Equal(0f, UpdateManager.DeltaTime);
        Assert.Equal(1f / 60f, UpdateManager.UnscaledDeltaTime, 1e-6f);
        // The fourth frame passed at time scale zero, so CTime stays where it was while the
        // unscaled delta goes on.
        Assert.Equal(3f / 60f, UpdateManager.CTime, 1e-6f);
    }

    [Fact]
    public void Unregister_removes_the_last_equal_pair_and_unknown_phases_do_nothing()
    {
        int x = 0;
        Action h1 = () => x++;
        Action h2 = () => x += 10;
        UpdateManager.Register(UpdateType.Frame, h1);
        UpdateManager.Register(UpdateType.Frame, h2);
        UpdateManager.Register(UpdateType.Frame, h1);
        // A value outside the known phases is ignored without an exception, both here and in
        // UnRegister below.
        UpdateManager.Register((UpdateType)7, h1);

        // The list is h1, h2, h1 and the last h1 goes, leaving h1, h2; removing the first match
        // would leave h2, h1.
        UpdateManager.UnRegister(UpdateType.Frame, h1);
        UpdateManager.UnRegister(UpdateType.LateFrame, h1);
        UpdateManager.UnRegister((UpdateType)7, h2);

        Assert.Equal([h1, h2], UpdateManager.UpdateEvent);
        Assert.Empty(UpdateManager.LateUpdateEvent);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("not-a-guid", true)]
    [InlineData("3f2504e0-4f89-11d3-9a0c-0305e82c3301", false)]
    public void The_guid_parses_the_stored_text_and_anything_else_is_the_empty_guid(string stored, bool empty)
    {
        var u = Add("a");
        // A new behaviour already has a well-formed lower-case guid text before a test stores
        // anything.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", u.GuidText);

        u.GuidText = stored;

        Assert.Equal(empty ? Guid.Empty : Guid.Parse(stored), u.Guid);
        // After text that cannot be parsed, a reset still gives a usable guid.
        u.ResetGuid();
        Assert.NotEqual(Guid.Empty, u.Guid);
    }

    [Fact]
    public void Cached_delays_are_shared_per_exact_duration()
    {
        Assert.Same(GameUtility.GetCachedDelay(0.5f), GameUtility.GetCachedDelay(0.5f));
        // The cache is keyed by duration, so a different length must give a different object.
        Assert.NotSame(GameUtility.GetCachedDelay(0.5f), GameUtility.GetCachedDelay(0.25f));
        Assert.Equal(0.25f, GameUtility.GetCachedDelay(0.25f).Seconds);
        Assert.Same(WaitPhysicsStep.Instance, GameUtility.WaitForNextPhysicsStep);
    }
}

/// <summary>Every-second tokens at a steady 1/16 s frame time.</summary>
public sealed class DoEverySecondTests : FrameworkTest
{
    /// <summary>
    /// A power of two, so sums of it are exact in floating point and the strict comparison with
    /// 0.25 is not blurred by rounding.
    /// </summary>
    private const double Sixteenth = 0.0625;

    public DoEverySecondTests() : base(new HeadlessOptions { FrameDelta = Sixteenth })
    {
        new SceneObject("dispatcher").AddComponent<UpdateManager>();
    }

    /// <summary>
    /// Starts a token, runs the given number of frames and returns the frame numbers on which it
    /// fired. Numbers count from the start of the host, so they begin at 1 only if no frame ran
    /// before.
    /// </summary>
    private List<int> FiringFrames(float period, int frames)
    {
        var fired = new List<int>();
        UpdateManager.DoEverySecond(period, () => fired.Add(Frame));
        Host.RunFrames(frames);
        return fired;
    }

    /// <summary>
    /// At frame 5 the elapsed time is 0.3125 s and falls back to zero. If the extra 0.0625 s were
    /// kept, the second firing would come on frame 9 instead of 10.
    /// </summary>
    [Fact]
    public void A_period_fires_on_the_frame_that_passes_it_strictly_and_the_overshoot_is_dropped()
    {
        // 0.25 s is reached on frame 4, but only passed on frame 5.
        Assert.Equal([5, 10, 15], FiringFrames(0.25f, 16));
    }

    [Fact]
    public void A_period_of_zero_fires_on_every_frame_with_time_passing()
    {
        // Each frame adds 0.0625 s, which is already greater than zero, so the strict comparison
        // passes each time.
        Assert.Equal([1, 2, 3, 4], FiringFrames(0f, 4));
    }

    [Fact]
    public void At_time_scale_zero_a_token_never_fires()
    {
        Engine.Time.TimeScale = 0f;

        // Tokens count scaled time, so the elapsed time stays at zero, and zero does not pass a
        // period of zero.
        Assert.Empty(FiringFrames(0f, 10));
        Assert.Equal(0f, UpdateManager.DeltaTime);
        Assert.Equal((float)Sixteenth, UpdateManager.UnscaledDeltaTime);
    }

    [Fact]
    public void Cancelling_twice_or_all_after_some_has_no_further_effect_and_initialize_revives()
    {
        int a = 0, b = 0;
        var first = UpdateManager.DoEverySecond(0f, () => a++);
        // The extension form on Action registers a token just as the static call does.
        var second = ((Action)(() => b++)).DoEverySecond(0f);

        first.Cancel();
        first.Cancel();
        UpdateManager.CancelAllTokens();
        Host.RunFrames(2);

        Assert.Equal((0, 0), (a, b));
        Assert.False(second.IsActive);
        // Cancelled tokens stay in the list in their order, which is why Initialize can bring one
        // back.
        Assert.Equal([first, second], UpdateManager.Tokens);

        // The repeated call must not enter the token twice: two frames give a count of 2, not 4,
        // while the second token stays cancelled.
        first.Initialize();
        first.Initialize();
        Host.RunFrames(2);
        Assert.Equal((2, 0), (a, b));
    }
}
