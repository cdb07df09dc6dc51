/*
 * Exercises the object pool through the calls on a template and on the instances it made, with
 * CorvObjectPoolManager keeping the record of which instances are waiting and which are spawned.
 * An instance moves from spawned to waiting when recycled, and back again on the next spawn; while
 * waiting it sits under an inactive container object. PoolProbe counts the wake, enable and
 * disable callbacks, so a test can tell a reused instance from a new one. Both templates are built
 * per test, and checks on destroyed instances mostly run a frame first so that the destruction has
 * taken effect.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

/// <summary>Counts the life cycle of a pooled instance.</summary>
public sealed class PoolProbe : Behaviour
{
    public int Wakes { get; private set; }
    public int Enables { get; private set; }
    public int Disables { get; private set; }

    protected override void OnWake() => Wakes++;

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}

public sealed class ObjectPoolTests : FrameworkTest
{
    /// <summary>
    /// The defaults differ from zero position and unit scale on purpose: a spawn that ignores or
    /// applies them gives visibly different numbers. The callback builds each instance's content on
    /// the root it is handed, here a probe and one child.
    /// </summary>
    private readonly Template _tile = new("Tile", root =>
    {
        root.AddComponent<PoolProbe>();
        new SceneObject("child").Transform.SetParent(root.Transform, false);
    })
    {
        DefaultPosition = new Vector3(1, 2, 3),
        DefaultScale = new Vector3(2, 2, 2),
    };

    private readonly Template _car = new("Car", root => root.AddComponent<PoolProbe>());

    /// <summary>
    /// Both halves matter: the parent must be the container, and the instance must be inactive in
    /// the hierarchy. An instance without a parent yields null for the name, which does not match,
    /// so it counts as not waiting.
    /// </summary>
    private static bool Waiting(SceneObject o) =>
        o.Transform.Parent?.SceneObject.Name == CorvObjectPoolManager.ContainerName && !o.ActiveInHierarchy;

    [Fact]
    public void The_first_spawn_without_a_pool_creates_one_and_takes_its_instance()
    {
        var tile = _tile.Spawn();

        // The pool made on demand starts empty, and the new instance goes straight into the
        // spawned count without passing through the waiting ones.
        Assert.Equal(0, _tile.CountPooled());
        Assert.Equal(1, _tile.CountSpawned());
        Assert.True(CorvObjectPoolManager.IsSpawned(tile));
        Assert.True(tile.ActiveInHierarchy);
        Assert.Null(tile.Transform.Parent);
        Assert.Equal(1, tile.GetComponent<PoolProbe>()!.Wakes);
        // A spawn without a position lands at the origin, not at the template's (1, 2, 3), while
        // the template's scale of 2 is still applied.
        Assert.Equal(Vector3.Zero, tile.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), tile.Transform.LocalScale);
    }

    [Fact]
    public void A_recycled_instance_waits_hidden_and_is_reused_by_the_next_spawn()
    {
        var tile = _tile.Spawn();
        // Position and scale are disturbed before recycling so that the checks after the second
        // spawn prove that both are set again rather than left over.
        tile.Transform.Position = new Vector3(50, 0, 0);
        tile.Transform.LocalScale = Vector3.One;

        tile.Recycle();
        Assert.True(Waiting(tile));
        // The instance's own active flag stays set; it is hidden only through the inactive
        // container, so moving it out is enough to show it again.
        Assert.True(tile.ActiveSelf);
        Assert.Equal((1, 0), (_tile.CountPooled(), _tile.CountSpawned()));

        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var again = _tile.Spawn(parent.Transform, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Same(tile, again);
        Assert.Same(parent.Transform, again.Transform.Parent);
        // The parent sits at y 10, so a position taken as relative to it would read (5, 10, 0)
        // here.
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);   // placed like a new instance
        Assert.Equal(new Vector3(2, 2, 2), again.Transform.LossyScale);
        var probe = again.GetComponent<PoolProbe>()!;
        // Waking happens once in an instance's life. The first spawn enables it, recycling
        // disables it and the second spawn enables it again, which gives two enables and one
        // disable.
        Assert.Equal((1, 2, 1), (probe.Wakes, probe.Enables, probe.Disables));
    }

    [Fact]
    public void Recycling_twice_destroys_the_instance_and_no_spawn_hands_it_out_again()
    {
        var tile = _tile.Spawn();
        tile.Recycle();

        // The instance is already waiting and no longer counts as spawned, so this call destroys
        // it. It must also leave the waiting ones, or the next spawn would hand out a dead object.
        tile.Recycle();
        var next = _tile.Spawn();
        Host.RunFrames(1);

        Assert.False(tile.Alive);
        Assert.NotSame(tile, next);
        Assert.True(next.Alive);
    }

    [Fact]
    public void Recycling_an_object_the_pool_did_not_spawn_destroys_it()
    {
        var stray = new SceneObject("stray");
        // Recycling also works from a component, and acts on the object that carries it.
        stray.AddComponent<PoolProbe>().Recycle();
        Host.RunFrames(1);

        Assert.False(stray.Alive);
    }

    [Fact]
    public void A_pool_made_in_advance_holds_instances_that_have_not_woken_and_a_second_create_does_nothing()
    {
        _car.CreatePool(3);
        // The pool exists by now, so the size of 10 is ignored: the count below stays at 3 instead
        // of growing to 10 or 13.
        _car.CreatePool(10);

        var waiting = _car.GetPooled();
        Assert.Equal(3, waiting.Count);
        Assert.All(waiting, o => Assert.True(Waiting(o)));
        // The instances have been under the inactive container since they were made, so they have
        // never been active and their wake callback is still due. It runs at the first spawn.
        Assert.All(waiting, o => Assert.Equal(0, o.GetComponent<PoolProbe>()!.Wakes));

        var car = _car.Spawn<PoolProbe>()!;
        // Spawning takes the waiting instance at the front, and the list fetched earlier still
        // shows it in first place.
        Assert.Same(waiting[0], car.SceneObject);
        Assert.Equal(1, car.Wakes);
        Assert.Equal(2, _car.CountPooled());
        // Without a size the pool is created empty, so the total over both templates remains the
        // two waiting cars.
        _tile.CreatePool();
        Assert.Equal(2, CorvObjectPoolManager.CountAllPooled());
    }

    [Fact]
    public void Get_lists_are_emptied_first_unless_appending_and_made_when_none_is_given()
    {
        _car.CreatePool(2);
        var spawned = _tile.Spawn();
        var list = new List<SceneObject> { spawned };

        // Appending keeps the tile already in the list, so 1 + 2 gives 3. The next call without
        // appending clears the same list first and leaves only the two cars.
        Assert.Equal(3, _car.GetPooled(list, appendList: true).Count);
        Assert.Equal(2, _car.GetPooled(list).Count);
        Assert.Same(list, _car.GetPooled(list));
        Assert.Equal(2, _car.GetPooled<PoolProbe>().Count);
        Assert.Equal([spawned], _tile.GetSpawned());
        Assert.Equal([spawned.GetComponent<PoolProbe>()!], _tile.GetSpawned<PoolProbe>());
        Assert.Empty(_car.GetSpawned());
    }

    [Fact]
    public void Recycle_all_returns_the_spawned_instances_of_one_template_or_of_all()
    {
        var tiles = new[] { _tile.Spawn(), _tile.Spawn() };
        var car = _car.Spawn();

        _tile.RecycleAll();
        Assert.Equal((2, 0, 1), (_tile.CountPooled(), _tile.CountSpawned(), _car.CountSpawned()));
        Assert.All(tiles, t => Assert.True(Waiting(t)));

        CorvObjectPoolManager.RecycleAll();
        Assert.True(Waiting(car));
    }

    [Fact]
    public void Destroy_all_recycles_then_destroys_the_waiting_instances_and_keeps_the_pool()
    {
        var tile = _tile.Spawn();
        _tile.CreatePool(5);

        // Recycling comes first, so an instance that was still spawned is destroyed together with
        // the waiting ones.
        _tile.DestroyAll();
        Host.RunFrames(1);

        Assert.False(tile.Alive);
        Assert.Equal(0, _tile.CountPooled());
        Assert.True(_tile.Spawn().Alive);
    }

    [Fact]
    public void Waiting_instances_are_lost_at_a_scene_change_and_made_anew_on_demand()
    {
        Engine.Scenes.Register("A", _ => new SceneObject("a"));
        Engine.Scenes.Register("B", _ => new SceneObject("b"));
        Engine.Scenes.LoadNow("A");
        _car.CreatePool(2);
        var spawned = _car.Spawn();
        var manager = CorvObjectPoolManager.Instance;

        Engine.Scenes.LoadNow("B");

        // The manager lives in the session scene and survives the change, while the waiting and
        // spawned instances belong to scene A and go with it. The counts must drop to zero, or
        // later spawns would hand out dead objects.
        Assert.Same(manager, CorvObjectPoolManager.Instance);
        Assert.True(manager.SceneObject.Scene.IsSession);
        Assert.Equal((0, 0), (_car.CountPooled(), _car.CountSpawned()));
        Assert.False(spawned.Alive);
        spawned.Recycle();   // known but gone: nothing to keep
        Assert.Equal(0, _car.CountPooled());

        var fresh = _car.Spawn();
        Assert.True(fresh.Alive);
        Assert.Equal("B", fresh.Scene.Name);
        fresh.Recycle();
        // The container was lost with scene A as well, so recycling needs a new one in the current
        // scene.
        Assert.Equal("B", fresh.Transform.Parent!.SceneObject.Scene.Name);
    }

    [Fact]
    public void The_manager_is_made_on_first_use_with_its_hidden_container()
    {
        var manager = CorvObjectPoolManager.Instance;

        Assert.Equal(CorvObjectPoolManager.ObjectName, manager.Name);
        var container = Assert.Single(Engine.AllObjects(includeInactive: true), o => o.Name == CorvObjectPoolManager.ContainerName);
        Assert.False(container.ActiveSelf);
        // The container belongs to the current scene rather than the session, which is why waiting
        // instances do not outlive a scene change.
        Assert.False(container.Scene.IsSession);
        Assert.Same(manager, CorvObjectPoolManager.Instance);
    }

    [Theory]
    [InlineData(StartupPoolModes.OnWake, 2, 2)]
    [InlineData(StartupPoolModes.OnFirstFrame, 0, 2)]
    [InlineData(StartupPoolModes.CallManually, 0, 0)]
    public void Start_up_pools_are_made_when_their_mode_says(StartupPoolModes mode, int afterWake, int afterFirstFrame)
    {
        var host = new SceneObject("pools");
        // The object is inactive while the component is added, so waking is held back until the
        // mode and the pool list are set. Otherwise OnWake would run before there was anything to
        // create.
        host.SetActive(false);
        var manager = host.AddComponent<CorvObjectPoolManager>();
        manager.StartupPoolMode = mode;
        manager.StartupPools = [new StartupPool { Template = _car, Size = 2 }];

        host.SetActive(true);
        Assert.Equal(afterWake, _car.CountPooled());
        Host.RunFrames(1);
        Assert.Equal(afterFirstFrame, _car.CountPooled());

        // The manual call fills the pool in CallManually mode. In the other modes the pool exists
        // already, and repeated calls leave it at 2.
        CorvObjectPoolManager.CreateStartupPools();
        CorvObjectPoolManager.CreateStartupPools();
        Assert.Equal(2, _car.CountPooled());
    }

    [Fact]
    public void Destroying_the_manager_stops_its_listed_routines()
    {
        var manager = CorvObjectPoolManager.Instance;
        manager.CoroutineKeys.Add("tiles");
        // The ten-second delay cannot run out during the test, so the routine can only have ended
        // because the manager was destroyed.
        CoroutineController.DoAfterGivenTime(10f, null, "tiles");

        Engine.DestroyNow(manager.SceneObject);

        Assert.False(CoroutineController.IsCoroutineRunning("tiles"));
    }
}
