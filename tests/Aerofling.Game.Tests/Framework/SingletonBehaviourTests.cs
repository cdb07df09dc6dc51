/*
 * Tests how SingletonBehaviour finds, wakes and replaces its one instance. TestController writes
 * each start-up to a static journal, and EarlyReader brackets a read of Instance with entries of
 * its own, so the order of the journal shows when start-up ran. The scenes are registered as
 * builder callbacks, and the order in which a builder adds objects decides who wakes first.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

public sealed class TestController : SingletonBehaviour<TestController>
{
    /// <summary>
    /// Static, so it outlives a test; SingletonBehaviourTests clears it in its constructor.
    /// </summary>
    public static List<string> Journal { get; } = new();

    public int AwakeCount { get; private set; }

    protected override void OnAwake()
    {
        // Counts start-ups per object, so a second start-up of the same instance shows even if the
        // journal is cleared.
        AwakeCount++;
        Journal.Add("awake:" + Name);
    }
}

/// <summary>
/// Never added to an object, so reading its Instance takes the path where nothing is found.
/// </summary>
public sealed class MissingController : SingletonBehaviour<MissingController>
{
    protected override void OnAwake() { }
}

/// <summary>Reads the controller's instance while waking, before the controller itself has woken.</summary>
public sealed class EarlyReader : Behaviour
{
    protected override void OnWake()
    {
        TestController.Journal.Add("reader:before");
        _ = TestController.Instance;
        TestController.Journal.Add("reader:after");
    }
}

public sealed class SingletonBehaviourTests : FrameworkTest
{
    public SingletonBehaviourTests() => TestController.Journal.Clear();

    private static TestController Put(string name) => new SceneObject(name).AddComponent<TestController>();

    [Fact]
    public void Of_two_in_one_scene_the_adopted_one_lives_and_wakes_once_and_the_other_destroys_its_whole_object()
    {
        Engine.Scenes.Register("Two", _ =>
        {
            Put("first");
            var second = Put("second");
            // If the duplicate removed only its own component, this one would stay behind and keep
            // the object "second" findable.
            second.SceneObject.AddComponent<EarlyReader>(); // other components on the duplicate go with it
        });
        Engine.Scenes.LoadNow("Two");
        Host.RunFrames(1);

        var first = Engine.FindObject("first")!.GetComponent<TestController>()!;
        Assert.Same(first, TestController.Instance);
        Assert.Equal(1, first.AwakeCount);
        Assert.Null(Engine.FindObject("second"));
        Assert.DoesNotContain("awake:second", TestController.Journal);
    }

    [Fact]
    public void A_read_before_the_controller_has_woken_runs_its_start_up_then_and_not_again_at_its_wake()
    {
        Engine.Scenes.Register("Early", _ =>
        {
            // The reader is added before the controller so that it wakes first and reads Instance
            // too early.
            new SceneObject("reader").AddComponent<EarlyReader>();
            Put("controller");
        });
        Engine.Scenes.LoadNow("Early");
        Host.RunFrames(1);

        // The controller's entry lies between the reader's two, so the start-up ran inside the
        // read of Instance.
        Assert.Equal(["reader:before", "awake:controller", "reader:after"], TestController.Journal);
        Assert.Equal(1, TestController.Instance!.AwakeCount);
    }

    [Fact]
    public void After_a_scene_change_the_next_read_adopts_the_new_scenes_object()
    {
        Engine.Scenes.Register("A", _ => Put("a"));
        Engine.Scenes.Register("B", _ => Put("b"));
        Engine.Scenes.LoadNow("A");
        // The read fills the slot with the object of scene A, which the next load then destroys.
        var a = TestController.Instance;

        Engine.Scenes.LoadNow("B");

        Assert.False(EngineObject.IsAlive(a));
        // The slot still referred to a destroyed object, so this read has to search again and
        // finds "b".
        var b = TestController.Instance!;
        Assert.Equal("b", b.Name);
        Assert.Equal(["awake:a", "awake:b"], TestController.Journal);
    }

    [Fact]
    public void A_missing_instance_gives_none_and_warns_with_the_full_type_name()
    {
        Assert.Null(MissingController.Instance);
        Assert.Contains(
            "An instance of Aerofling.Game.Tests.Framework.MissingController is needed in the scene, but there is none.",
            Warnings);
    }

    [Fact]
    public void The_setter_replaces_the_slot_without_running_the_start_up()
    {
        var a = Put("a");
        var b = new SceneObject("b");
        // Deactivated before the component is added, so it does not wake; its AwakeCount can then
        // only rise if the setter runs the start-up.
        b.SetActive(false);
        var other = b.AddComponent<TestController>();

        TestController.Instance = other;

        Assert.Same(other, TestController.Instance);
        Assert.Equal(1, a.AwakeCount);
        Assert.Equal(0, other.AwakeCount);
    }

    [Fact]
    public void A_slot_filled_under_one_engine_is_empty_under_the_next()
    {
        Put("a");
        Assert.NotNull(TestController.Instance);

        // Creating this host makes its engine the current one, and the slot must not carry the
        // first engine's object over.
        using var next = new HeadlessHost();
        Assert.Null(TestController.Instance);
        // Makes the fixture's own engine current again before the test ends.
        Engine.MakeCurrent();
    }
}
