/*
 * Runs the classic level's scenery in the booted game and checks which tiles it places, where they
 * go and when they are used again or destroyed. World starts the rig, waits until the scenery is
 * set up and only then records placed tiles, so tiles from the set-up are missing from Placed. The
 * order tests call SpawnEnvironment directly and compare names or numbers; the others fly the
 * plane and let the game place tiles by itself. Time stops at the first-flight hint after a
 * launch, so tests that launch set TimeScale back to 1 before they wait for anything that needs
 * time.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The classic level's endless scenery in the booted game: the order of the tiles, and a long flight over them.</summary>
public sealed class EndlessSceneryTests
{
    /// <summary>The booted classic level with its scenery set up; every placed tile is recorded.</summary>
    private sealed class World : IDisposable
    {
        public readonly FlightRig Rig;
        public readonly List<SceneObject> Placed = [];
        /// <summary>
        /// Runs parallel to Placed. It is filled at the moment of placing, because a tile may have
        /// left the pool's spawned set by the time a test reads it.
        /// </summary>
        public readonly List<bool> FromPool = [];

        public World(string? settingsJson = null, int seed = 1)
        {
            Rig = new FlightRig(settingsJson);
            Rig.Start();
            // Seeded before any tile is recorded, so the random choices in Placed come from the
            // test's own seed.
            GameRandom.Seed(seed);
            Assert.True(Rig.Host.RunUntil(() => Scenery.IsReady, 3), "the scenery was not set up");
            Scenery.TilePlaced += tile =>
            {
                Placed.Add(tile);
                FromPool.Add(CorvObjectPoolManager.IsSpawned(tile));
            };
        }

        /// <summary>
        /// Searched afresh on each read, so after a change of level it gives the new level's
        /// controller. A test that needs the old one must store it first.
        /// </summary>
        public EnvironmentController Scenery => Rig.Engine.FindObjectOfType<EnvironmentController>() ?? throw new InvalidOperationException("no scenery");

        public PlaneBehaviour Plane => Rig.Engine.FindObjectOfType<PlaneBehaviour>() ?? throw new InvalidOperationException("no plane");

        /// <summary>The 1-based numbers of the placed tiles, a transition tile (made, not pooled) as "T".</summary>
        public List<string> PlacedNumbers() =>
            Placed.Select((t, i) => !FromPool[i] ? "T" : (Array.IndexOf(SceneryValues.TileNames, t.Name) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Traced for "{}": the built-in order 1, 2, 4, 3, 4, 2 has six entries, so the counter runs 1,
    /// 2, 3, 4, 0 and places 2, 4, 3, 4, 1 before it starts again. Skipped items shorten the order
    /// before the counter sees it: "1,x,2,0,3,7,4" becomes 1, 2, 3, 4, and the counter runs 1, 2,
    /// 0. An order of one entry repeats that entry.
    /// </summary>
    public static TheoryData<string, int, string[]> Orders => new()
    {
        // The counter runs 1, 2, …, N − 2, 0: the order's last entry is never placed.
        { "{}", 10, ["2", "4", "3", "4", "1", "2", "4", "3", "4", "1"] },
        { "{\"environmentSpawnOrder\":\"1,2,4,3,5,2\"}", 6, ["2", "4", "3", "5", "1", "2"] },
        // Transition texts that name no tile leave the order as it is.
        { "{\"transitionEnvironment\":\"-1\"}", 5, ["2", "4", "3", "4", "1"] },
        { "{\"transitionEnvironment\":\"x\"}", 5, ["2", "4", "3", "4", "1"] },
        { "{\"transitionEnvironment\":\"9\"}", 5, ["2", "4", "3", "4", "1"] },
        // Items that name no tile are skipped; an order of nothing but those takes every tile in turn.
        { "{\"environmentSpawnOrder\":\"1,x,2,0,3,7,4\"}", 4, ["2", "3", "1", "2"] },
        { "{\"environmentSpawnOrder\":\"0,x\"}", 5, ["2", "3", "4", "1", "2"] },
        { "{\"environmentSpawnOrder\":\"3\"}", 3, ["3", "3", "3"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void SequentialOrdersPlaceTheseTiles(string settings, int spawns, string[] expected)
    {
        using var world = new World(settings);
        for (var i = 0; i < spawns; i++) world.Scenery.SpawnEnvironment();
        Assert.Equal(expected, world.PlacedNumbers());
    }

    /// <summary>
    /// Entries count from 0, so entry 1 is tile 2. With a transition tile the counter does reach
    /// the last entry; entries 5 and 0 both hold tile 1, which explains the two 1s at the end. The
    /// tile placed at set-up came before recording began, so it is read from Environments instead.
    /// </summary>
    [Fact]
    public void ATransitionTileAlternatesWithTheOrderByTheCounter()
    {
        // The set-up places the transition tile at once; then: entry 1, T, entry 2, entry 3, T, entry 4, T, entry 5, entry 0.
        using var world = new World("{\"transitionEnvironment\":\"3\",\"environmentSpawnOrder\":\"1,2,3,4,5,1\"}");
        var atSetUp = world.Scenery.Environments.Last();
        Assert.Equal("Town", atSetUp.Name);
        for (var i = 0; i < 9; i++) world.Scenery.SpawnEnvironment();
        Assert.Equal(["2", "T", "3", "4", "T", "5", "T", "1", "1"], world.PlacedNumbers());
    }

    /// <summary>
    /// The order is cut to its four different tiles, in order of first appearance. Asking for three
    /// different names in 40 draws also rules out a choice that only swaps between two tiles.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomTilesNeverFollowThemselvesAndTheFirstIsNotTheFirstOfTheOrder(int seed)
    {
        using var world = new World("{\"randomEnvironmentSpawn\":true}", seed);
        // Repeats dropped from "1,2,4,3,4,2".
        Assert.Equal(["Fields", "ForestHills", "River", "Town"], world.Scenery.WorkingOrder);
        for (var i = 0; i < 40; i++) world.Scenery.SpawnEnvironment();
        var names = world.Placed.Select(t => t.Name).ToList();
        Assert.Equal(40, names.Count);
        Assert.NotEqual("Fields", names[0]);
        for (var i = 1; i < names.Count; i++) Assert.NotEqual(names[i - 1], names[i]);
        Assert.True(names.Distinct().Count() >= 3, string.Join(",", names));
    }

    /// <summary>
    /// With a single tile the rule against repeats cannot hold, so the choice must give way and
    /// still return. The order comes from the Android key here.
    /// </summary>
    [Fact]
    public void RandomModeWithOneTileKeepsPlacingIt()
    {
        using var world = new World("{\"randomEnvironmentSpawn\":true,\"environmentSpawnOrderAndroid\":\"5\"}");
        for (var i = 0; i < 5; i++) world.Scenery.SpawnEnvironment();
        Assert.Equal(["5", "5", "5", "5", "5"], world.PlacedNumbers());
    }

    /// <summary>Carries the plane straight ahead at a height, faster than it flies, so a test can cover kilometres.</summary>
    private sealed class Carrier : Behaviour
    {
        public float Step = 5f;

        protected override void OnPhysicsStep() => Transform.Position += new Vector3(0f, 0f, Step);
    }

    /// <summary>
    /// Covers 12 km and watches, frame by frame, how far the ground reaches ahead, how many tiles
    /// are live and how many different tile objects appear. The start tile is stored at the
    /// beginning, because it must be gone by the end.
    /// </summary>
    [Fact]
    public void ALongFlightNeverRunsOutOfTilesAndReusesThemAfterTheFirstRound()
    {
        using var world = new World();
        var rig = world.Rig;
        var scenery = world.Scenery;
        var startTile = scenery.Environments[0];
        Assert.Equal(EnvironmentController.EnvironmentTag, startTile.Tag);
        Assert.NotEmpty(SceneObject.FindAllWithTag(EnvironmentController.StartObjectTag));

        // Launched by hand like a player, then carried far ahead.
        rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(rig.Host.RunUntil(() => world.Plane.IsLaunched, 10), "the plane did not launch");
        var plane = world.Plane;
        // The plane's own flight is paused and its body made kinematic, so that neither the flight
        // code nor physics works against the Carrier, which moves the transform by a fixed step.
        plane.Paused = true;
        var body = plane.SceneObject.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        plane.SceneObject.AddComponent<Carrier>();
        rig.Engine.Time.TimeScale = 1f;

        var instances = new HashSet<SceneObject>();
        var afterFirstRound = -1;
        var maxLive = 0;
        var minAhead = float.MaxValue;
        // Ends only when the plane has got far enough, so time has to keep running; that is why a
        // stopped time scale is reset inside the loop.
        while (plane.Transform.Position.Z < 12_000f)
        {
            rig.Host.RunFrames(1);
            if (rig.Engine.Time.TimeScale == 0f) rig.Engine.Time.TimeScale = 1f; // past the first-flight hint
            foreach (var tile in scenery.Environments) instances.Add(tile);
            maxLive = Math.Max(maxLive, scenery.Environments.Count);
            var newest = scenery.NewEnvironment!;
            // The newest tile's spawn point marks where the next tile will start, so its lead over
            // the plane is the ground still ahead. The smallest lead of the flight is kept, as one
            // short moment would show the edge.
            minAhead = MathF.Min(minAhead, newest.Find(EnvironmentController.SpawnPointName)!.Position.Z - plane.Transform.Position.Z);
            // Taken once, at the sixth tile. The built-in order repeats after five, so by then
            // each of its tiles has been placed and later ones should come from the pool.
            if (afterFirstRound < 0 && world.Placed.Count == 6) afterFirstRound = instances.Count;
        }

        Assert.True(world.Placed.Count >= 11, $"only {world.Placed.Count} tiles were placed");
        Assert.True(minAhead > FlightValues.FogEnd, $"the ground ended {minAhead} m ahead, inside the fog's reach");
        Assert.InRange(maxLive, 2, 3);
        Assert.False(EngineObject.IsAlive(startTile));
        Assert.True(scenery.StartObjectDestroyed);
        Assert.Empty(SceneObject.FindAllWithTag(EnvironmentController.StartObjectTag));
        // No new object has joined the set since the sixth tile, so the later tiles were reused
        // ones.
        Assert.Equal(afterFirstRound, instances.Count);
        Assert.All(scenery.Environments, t => Assert.True(EngineObject.IsAlive(t)));
    }

    /// <summary>
    /// The spawn point is destroyed by hand. The next tile is then placed one tile length behind
    /// the first one's own position, and the missing point is logged as an error.
    /// </summary>
    [Fact]
    public void ATileWithoutASpawnPointIsLoggedAndTheNextOneFollowsBehindIt()
    {
        using var world = new World();
        var scenery = world.Scenery;
        scenery.SpawnEnvironment();
        var first = scenery.NewEnvironment!;
        world.Rig.Engine.DestroyNow(first.Find(EnvironmentController.SpawnPointName)!.SceneObject);
        scenery.SpawnEnvironment();
        Assert.Equal(2, world.Placed.Count);
        Assert.Equal(first.Position.Z + SceneryValues.TileLength, world.Placed[1].Transform.Position.Z, 3);
        Assert.Contains(world.Rig.Host.Log.Texts(LogSeverity.Error), t => t.Contains("has no \"spawnpoint\"", StringComparison.Ordinal));
    }

    [Fact]
    public void APlaneBelowTheLowestGroundFailsItsRunOnce()
    {
        using var world = new World();
        var finishes = new List<FinishResult>();
        FlightSeams.OpenVictory = finishes.Add;
        world.Rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(world.Rig.Host.RunUntil(() => world.Plane.IsLaunched, 10));
        var plane = world.Plane;
        // Only Y changes, to 20 below the limit, so the plane has fallen out of the world without
        // touching anything.
        plane.Transform.Position = plane.Transform.Position with { Y = SceneryValues.LowestGround - 20f };
        world.Rig.Host.RunFrames(2);
        if (world.Rig.Engine.Time.TimeScale == 0f) world.Rig.Engine.Time.TimeScale = 1f;
        Assert.True(world.Rig.Host.RunUntil(() => finishes.Count > 0, 10), "the run did not end");
        // The plane is still below the limit during these seconds, so a check that reported on
        // each frame would deliver more than one result.
        world.Rig.Host.RunSeconds(3f);
        var result = Assert.Single(finishes);
        Assert.False(result.IsSuccess);
        Assert.True(plane.IsFailed);
        Assert.Contains(world.Rig.Host.Log.Texts(LogSeverity.Error), t => t.Contains("below the lowest ground", StringComparison.Ordinal));
    }

    [Fact]
    public void InAnAdventureLevelTheFollowerNeverStartsTheScenery()
    {
        using var world = new World();
        var classic = world.Scenery;
        Aerofling.Game.Screens.InGamePanel.RaiseGameModeChanged(true);
        // The old level may still be present while the new one loads, so the wait asks for the old
        // controller to be gone as well as for a new one to exist. Otherwise world.Scenery could
        // still return the classic one.
        Assert.True(world.Rig.Host.RunUntil(() => world.Rig.Game.IsAdventureLevelActive && !EngineObject.IsAlive(classic) &&
                                                  world.Rig.Engine.FindObjectOfType<EnvironmentController>() is not null, 5));
        var scenery = world.Scenery;
        var follower = world.Rig.Engine.FindObjectOfType<AirplaneFollowerBehaviour>()!;
        world.Rig.Host.RunSeconds(3f);
        // The follower does hold the new controller, so the scenery stays unstarted by choice and
        // not for want of a reference.
        Assert.Same(scenery, follower.EnvironmentController);
        Assert.False(scenery.IsReady);
        Assert.Empty(scenery.Environments);
    }

    [Fact]
    public void APlaneThatHitsACarKnocksItAway()
    {
        using var world = new World();
        world.Rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(world.Rig.Host.RunUntil(() => world.Plane.IsLaunched, 10));
        world.Rig.Host.RunFrames(3);
        if (world.Rig.Engine.Time.TimeScale == 0f) world.Rig.Engine.Time.TimeScale = 1f;

        // A car of the traffic stands in the plane's way, across its path.
        var plane = world.Plane.Transform;
        var template = world.Rig.Engine.Resources.Load<Template>("Cars/" + SceneryValues.CarKinds[3].Name)!;
        // Placed 6 ahead and 1 below the plane and turned by 90 degrees, so its side faces the
        // flight path.
        var car = template.Spawn(plane.Position + new Vector3(0f, -1f, 6f), Rotations.Euler(0f, 90f, 0f)).GetComponent<CarBehaviour>()!;
        // The car gets its own position and transform to drive to, so it is driving as traffic
        // does but stays where it is.
        car.StartDriving(car.Transform.Position, car.Transform);
        world.Rig.Host.RunFrames(20);
        Assert.True(car.Crashed, "the car was not hit");
        // A body that is no longer kinematic is moved by physics, which is what lets the hit throw
        // the car.
        Assert.False(car.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
