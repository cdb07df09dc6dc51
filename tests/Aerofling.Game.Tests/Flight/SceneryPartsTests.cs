/*
 * Checks the scenery side of a flight in small scenes built in code: tile spawning, road traffic,
 * shared tile meshes, the ramp's road and colliders, and the break-up of a crashed model. Helpers
 * such as Level, Follower, Road and Wreck build a scene and hand back the objects a test needs;
 * the test then changes something, lets Host run, and reads the result. Triggers, spawn timers and
 * contacts act while Host runs, so positions and flags have to be set before a run and checked
 * after it. Distances, sizes and times in the helpers are chosen together with the numbers
 * asserted in the tests.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Flight;

/// <summary>
/// The plane follower against a small level of its own (a start tile with a spawn trigger and a
/// short test tile), the road traffic of one tile with three car templates, and the ramp's
/// stacked colliders.
/// </summary>
public sealed class SceneryPartsTests : FrameworkTest
{
    /// <summary>
    /// The same name goes into the resource path and into AllEnvironments. The two have to match,
    /// because the controller is given only the name and the template is registered under the
    /// folder plus that name.
    /// </summary>
    private const string TileName = "TestTile";

    /// <summary>
    /// Builds a level at the origin whose start tile has its spawn trigger at z = 20 and its spawn
    /// point at z = 100. The returned list fills up as tiles are placed, so a test can hold it from
    /// the start and read it after each flight.
    /// </summary>
    private SceneObject Level(out EnvironmentController scenery, out List<SceneObject> placed)
    {
        Engine.Resources.Register(EnvironmentController.ResourceFolder + TileName, new Template(TileName, root =>
        {
            var terrain = new SceneObject("Terrain");
            terrain.Transform.SetParent(root.Transform, false);
            new SceneObject(EnvironmentController.SpawnPointName).Transform.SetParent(root.Transform, false);
            root.Transform.Find(EnvironmentController.SpawnPointName)!.LocalPosition = new Vector3(0f, 0f, 100f);
        }));
        var level = new SceneObject("Level");
        scenery = level.AddComponent<EnvironmentController>();
        scenery.AllEnvironments.Add(TileName);
        var start = new SceneObject("Start") { Tag = EnvironmentController.EnvironmentTag };
        start.Transform.SetParent(level.Transform, false);
        new SceneObject("Terrain").Transform.SetParent(start.Transform, false);
        new SceneObject(EnvironmentController.SpawnPointName).Transform.SetParent(start.Transform, false);
        start.Transform.Find(EnvironmentController.SpawnPointName)!.LocalPosition = new Vector3(0f, 0f, 100f);
        var trigger = new SceneObject(AirplaneFollowerBehaviour.SpawnTriggerTag) { Tag = AirplaneFollowerBehaviour.SpawnTriggerTag };
        trigger.Transform.SetParent(start.Transform, false);
        trigger.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        var box = trigger.AddComponent<BoxCollider>();
        // Four metres deep around z = 20, so the trigger covers z = 18 to 22. The tests stop at z
        // = 0 and z = 30, both well clear of it even with the follower's one-metre probe.
        box.Size = new Vector3(20f, 20f, 4f);
        box.IsTrigger = true;
        var list = new List<SceneObject>();
        // Subscribed before any frame has run, so the list also catches a tile placed during the
        // controller's own setup.
        scenery.TilePlaced += list.Add;
        placed = list;
        return level;
    }

    /// <summary>
    /// Makes a plane at the root of the scene and a follower under the given parent. With a null
    /// parent the follower has no level above it and cannot find a controller, which is the state
    /// the late-controller test starts from.
    /// </summary>
    private static (AirplaneFollowerBehaviour Follower, Transform Plane) Follower(Transform? parent)
    {
        var plane = new SceneObject("Plane").Transform;
        var o = new SceneObject(PlaneBehaviour.FollowerName);
        o.Transform.SetParent(parent, false);
        var follower = o.AddComponent<AirplaneFollowerBehaviour>();
        follower.AirPlane = plane;
        // The follower is moved by script and not by forces, hence the kinematic body; together
        // with the trigger sphere below it forms the probe that meets spawn triggers.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var probe = o.AddComponent<SphereCollider>();
        probe.Radius = 1f;
        probe.IsTrigger = true;
        return (follower, plane);
    }

    /// <summary>Moves the plane to z in steps of a metre, one physics step each.</summary>
    private void FlyTo(Transform plane, float z)
    {
        // Half a metre is the smallest tolerance that suits one-metre steps. A plane 0.7 m away
        // steps past the target and ends 0.3 m beyond it, which stops the loop; with a tighter
        // limit it could hop back and forth for ever.
        while (MathF.Abs(plane.Position.Z - z) > 0.5f)
        {
            // A step of one metre is shorter than the trigger is deep, so the probe is inside it
            // for several physics steps and cannot jump over it.
            plane.Position += new Vector3(0f, 0f, MathF.Sign(z - plane.Position.Z));
            Host.RunFrames(1);
        }
        // Extra frames after the last move let the follower and the trigger handling catch up
        // before the caller asserts.
        Host.RunFrames(2);
    }

    /// <summary>
    /// Crosses the trigger three times, out, back and out again. Only the first crossing may place
    /// a tile, otherwise a plane that turns round would stack tiles on the same spot.
    /// </summary>
    [Fact]
    public void PassingTheSameSpawnTriggerTwiceSpawnsOneTile()
    {
        var level = Level(out var scenery, out var placed);
        var (follower, plane) = Follower(level.Transform);
        // Gives the controller time to get ready and the follower time to find it, so that this
        // test covers the ordinary order of events and not the late one below.
        Host.RunSeconds(1f);
        Assert.True(scenery.IsReady);
        Assert.Same(scenery, follower.EnvironmentController);

        FlyTo(plane, 30f);
        FlyTo(plane, 0f);
        FlyTo(plane, 30f);
        Assert.Single(placed);
        // Level and start tile both lie at the origin, so the spawn point's local z of 100 is also
        // the world z of the placed tile.
        Assert.Equal(100f, placed[0].Transform.Position.Z, 3);
    }

    /// <summary>
    /// The trigger is crossed while the follower has no controller. When it gets one the plane
    /// already stands at z = 30, past the trigger, so the tile can only come from the earlier
    /// contact having been remembered.
    /// </summary>
    [Fact]
    public void ATriggerMetBeforeTheControllerIsFoundActsOnceItIs()
    {
        var level = Level(out var scenery, out var placed);
        var (follower, plane) = Follower(null);
        FlyTo(plane, 30f);
        Host.RunSeconds(1f);
        Assert.Null(follower.EnvironmentController);
        Assert.Empty(placed);

        // Put under the level, the follower finds the controller, which sets up and then places the tile.
        follower.Transform.SetParent(level.Transform, true);
        Host.RunSeconds(1f);
        Assert.Same(scenery, follower.EnvironmentController);
        Assert.Single(placed);
        // A second run shows that the remembered contact is used up by the first placement and
        // does not place another tile.
        Host.RunSeconds(1f);
        Assert.Single(placed);
    }

    // ---------------------------------------------------------------- traffic

    private CarController Road(int templates, out SceneObject tile, out Template tileTemplate, bool active = true)
    {
        // One test calls this helper twice in the same engine, so the update manager is made only
        // when none is there yet.
        if (Engine.FindObjectOfType<UpdateManager>() is null) new SceneObject("UpdateManager").AddComponent<UpdateManager>();
        var cars = new List<Template>();
        // Takes the first car kinds in table order, which is why the expected names count up from
        // Car_1. Zero templates leave the list empty, a case with its own test.
        for (var i = 0; i < templates; i++) cars.Add(Cars.Create(SceneryValues.CarKinds[i].Name));
        tileTemplate = new Template("RoadTile", root =>
        {
            var road = new SceneObject("Road");
            road.Transform.SetParent(root.Transform, false);
            var controller = road.AddComponent<CarController>();
            // One second between pairs; the run times in the traffic tests are counted in these
            // intervals.
            controller.SpawnInterval = 1f;
            controller.Active = active;
            controller.Cars.AddRange(cars);
            // Adds a lane end under the road. Only finish points get a trigger box, and its 4 m
            // depth keeps the lanes apart: lane one's covers z = -2 to 2 and lane two's z = 4 to
            // 8, so a car cannot set off the other lane's finish.
            Transform Point(string name, float x, float z, bool finish)
            {
                var o = new SceneObject(name);
                o.Transform.SetParent(road.Transform, false);
                o.Transform.LocalPosition = new Vector3(x, 0f, z);
                if (finish)
                {
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = new Vector3(2f, 6f, 4f);
                    box.IsTrigger = true;
                }
                return o.Transform;
            }
            // The lanes run against each other: the first from x = -20 to 20 at z = 0, the second
            // from x = 20 to -20 at z = 6.
            controller.FirstStartPoint = Point("FirstStart", -20f, 0f, false);
            controller.FirstFinishPoint = Point("FirstFinish", 20f, 0f, true);
            controller.SecondStartPoint = Point("SecondStart", 20f, 6f, false);
            controller.SecondFinishPoint = Point("SecondFinish", -20f, 6f, true);
        });
        tile = tileTemplate.Spawn(Vector3.Zero);
        return tile.GetComponentInChildren<CarController>()!;
    }

    /// <summary>
    /// Writes the cars in spawn order as name and lane, such as "Car_1/1 Car_3/2". The lane is read
    /// from the finish point each car was given, so a car sent to the wrong end shows up in the
    /// text.
    /// </summary>
    private static string Lanes(CarController road) =>
        string.Join(" ", road.SpawnedCars.Select(c => c.Name + (c.FinishPoint!.Name == "FirstFinish" ? "/1" : "/2")));

    /// <summary>
    /// Lane one takes the templates from the front and lane two from the back. With three templates
    /// the pairs are 1 and 3, 2 and 2, then 3 and 1.
    /// </summary>
    [Fact]
    public void PairsComeOneIntervalApartLaneTwoInReverse()
    {
        var road = Road(3, out _, out _);
        // A single frame is enough for the first pair: it comes at once, not after a full
        // interval.
        Host.RunFrames(1);
        Assert.Equal("Car_1/1 Car_3/2", Lanes(road));
        Host.RunSeconds(1f);
        Assert.Equal("Car_1/1 Car_3/2 Car_2/1 Car_2/2", Lanes(road));
        Host.RunSeconds(1f);
        Assert.Equal("Car_1/1 Car_3/2 Car_2/1 Car_2/2 Car_3/1 Car_1/2", Lanes(road));
        // Three more intervals bring no new pair. Each template is used once per lane, so three
        // templates stop at six cars.
        Host.RunSeconds(3f);
        Assert.Equal(6, road.SpawnedCars.Count);
        Assert.All(road.SpawnedCars, c => Assert.True(c.CanDrive && !c.Crashed));
    }

    /// <summary>
    /// An empty car list and a switched-off road both have to stay quiet, without cars and without
    /// a logged error.
    /// </summary>
    [Fact]
    public void AnEmptyOrInactiveRoadHasNoTraffic()
    {
        var empty = Road(0, out _, out _);
        var inactive = Road(3, out _, out _, active: false);
        Host.RunSeconds(3f);
        Assert.Empty(empty.SpawnedCars);
        Assert.Empty(inactive.SpawnedCars);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ACarDrivesToItsFinishAndStartsAgain()
    {
        var road = Road(1, out _, out _);
        Host.RunFrames(1);
        var car = road.SpawnedCars[0];
        var maxX = float.MinValue;
        var backAtStart = false;
        // The limit of 200 frames ends the loop when a car gets stuck, and the message below then
        // reports how far it came.
        for (var i = 0; i < 200 && !backAtStart; i++)
        {
            Host.RunFrames(1);
            var x = car.Transform.Position.X;
            // The test looks at the furthest x of earlier frames, before this frame's x is added.
            // The car must have been beyond 15 and now be below -15, which a restart at x = -20
            // gives and standing still near the start does not.
            backAtStart = maxX > 15f && x < -15f;
            maxX = MathF.Max(maxX, x);
        }
        Assert.True(backAtStart, $"the car got as far as x = {maxX} and did not start again");
    }

    [Fact]
    public void AKnockedCarFallsAndComesBackDrivingOnTheReusedTile()
    {
        var road = Road(2, out var tile, out var tileTemplate);
        Host.RunFrames(1);
        var car = road.SpawnedCars[0];
        var body = car.SceneObject.GetComponent<Rigidbody>()!;
        // Lifted by 2 m first, so that the fall is easy to measure: after a second the car must be
        // below 1.5 m.
        car.Transform.Position += new Vector3(0f, 2f, 0f);
        // Damage turns a driven car into a loose one: it counts as crashed and its body stops
        // being kinematic, so gravity takes over.
        car.TakeDamage(Vector3.UnitZ);
        Host.RunSeconds(1f);
        Assert.True(car.Crashed);
        Assert.False(body.IsKinematic);
        Assert.True(car.Transform.Position.Y < 1.5f, "the knocked car did not fall");

        // The scenery hides the tile and places it again: the cars are handed back and come again, driving.
        road.Dispose();
        Assert.Empty(road.SpawnedCars);
        tile.Recycle();
        Host.RunFrames(1);
        // Placed 500 m further on, which later tells cars that came with the tile from cars left
        // at the old place. The template has to hand back the recycled tile itself, not a new
        // copy.
        var again = tileTemplate.Spawn(new Vector3(0f, 0f, 500f));
        Assert.Same(tile, again);
        // One and a half intervals cover the pair that comes at once and the one after a second.
        // Two templates in two lanes make the four cars expected next.
        Host.RunSeconds(1.5f);
        Assert.Equal(4, road.SpawnedCars.Count);
        Assert.All(road.SpawnedCars, c =>
        {
            Assert.False(c.Crashed);
            Assert.True(c.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        });
        // The car that was knocked is among those in use again, so the checks above prove that its
        // crashed state and loose body were really reset.
        Assert.Contains(road.SpawnedCars, c => ReferenceEquals(c, car));
        // The lanes now lie at z = 500 and z = 506, and the range takes in both with a little
        // room.
        Assert.All(road.SpawnedCars, c => Assert.InRange(c.Transform.Position.Z, 495f, 510f));
    }

    // ---------------------------------------------------------------- tile meshes

    /// <summary>
    /// A tile kind's meshes are made once for the process: copies of one template and of a template
    /// registered again (as every new engine does) draw the same meshes, each in its own object.
    /// </summary>
    [Fact]
    public void EveryCopyOfATileKindDrawsTheMeshesMadeOnceForTheProcess()
    {
        const int kind = 1;
        var name = SceneryValues.TileNames[kind];
        // Lists the meshes in the order of the renderers, so the comparisons below also fail when
        // the same meshes come in another order.
        Mesh[] Drawn(SceneObject tile) => tile.Transform.Find("Scenery")!.SceneObject.GetComponents<MeshRenderer>().Select(r => r.Mesh!).ToArray();
        // Create is called anew for each copy, so the two tiles come from separate templates and
        // the sharing cannot be due to one template being reused.
        var first = Engine.Instantiate(Environments.Create(name, kind));
        var second = Engine.Instantiate(Environments.Create(name, kind));

        Assert.True(TileMeshes.IsBuilt(kind));
        Assert.NotEmpty(Drawn(first));
        Assert.Equal(TileMeshes.For(kind).Meshes, Drawn(first));
        Assert.Equal(Drawn(first), Drawn(second));
        // Sharing stops at the meshes: each copy has its own scenery object, so moving or hiding
        // one tile leaves the other alone.
        Assert.NotSame(first.Transform.Find("Scenery"), second.Transform.Find("Scenery"));
        Assert.Equal(TileMeshes.For(kind).Towers.Count, first.Transform.Find("Obstacles")!.ChildCount);
    }

    // ---------------------------------------------------------------- ramp

    [Fact]
    public void TheRampGetsSixStackedCollidersAndARecheckReplacesThem()
    {
        var ramp = Engine.Instantiate(new Template("Ramp", root =>
        {
            var path = root.AddComponent<RampPath>();
            // Level at a height of 10 for the first 10 m, then down to 2 and level again.
            path.ControlPoints.AddRange([new(0f, 10f, 0f), new(0f, 10f, 10f), new(0f, 2f, 20f), new(0f, 2f, 30f)]);
            root.AddComponent<RoadController>().Road = path;
        }));
        // Counts children by name, so other children of the ramp would not disturb the number.
        int Copies() => Enumerable.Range(0, ramp.Transform.ChildCount).Count(i => ramp.Transform.GetChild(i).SceneObject.Name == RoadController.CopyName);
        // Read without running a frame: the copies are already there when Instantiate returns.
        Assert.Equal(RoadController.ColliderCount, Copies());
        var own = ramp.GetComponent<MeshCollider>()!;
        Assert.Same(ramp.GetComponent<MeshRenderer>()!.Mesh, own.Mesh);

        // The collider lost its mesh before the one-step check: the copies are made again, not added to.
        var first = Enumerable.Range(0, ramp.Transform.ChildCount).Select(i => ramp.Transform.GetChild(i).SceneObject).ToList();
        own.Mesh = null;
        Host.RunFrames(3);
        Assert.Equal(RoadController.ColliderCount, Copies());
        // The list was taken before the mesh was cleared, so this shows the old copies are
        // destroyed and not kept beside the new ones.
        Assert.All(first, o => Assert.False(EngineObject.IsAlive(o)));
        Assert.NotNull(own.Mesh);
        var offsets = Enumerable.Range(0, ramp.Transform.ChildCount).Select(i => ramp.Transform.GetChild(i))
            .Where(t => t.SceneObject.Name == RoadController.CopyName).Select(t => t.LocalPosition).ToList();
        // Each copy sits 0.1 lower than the one before, and its sideways shift grows by 0.05 while
        // changing sides. Copy 0 is at x = -0.05, y = -0.1, copy 1 at x = 0.1, y = -0.2, and so on
        // to copy 5 at x = 0.3, y = -0.6.
        Vector3[] expected = [new(-0.05f, -0.1f, 0f), new(0.1f, -0.2f, 0f), new(-0.15f, -0.3f, 0f), new(0.2f, -0.4f, 0f), new(-0.25f, -0.5f, 0f), new(0.3f, -0.6f, 0f)];
        for (var i = 0; i < expected.Length; i++) Assert.True(Vector3.Distance(expected[i], offsets[i]) < 1e-5f, $"copy {i} at {offsets[i]}");
    }

    /// <summary>
    /// A ramp built again with the same points and sizes (the next level's) takes the road built
    /// before, and its collider holds it; a ramp of other points or sizes, or one whose path is
    /// edited and rebuilt, gets a road of its own that its collider and rays follow.
    /// </summary>
    [Theory]
    [InlineData("same", 0f, 4f, true)]
    [InlineData("points", 3f, 4f, false)]
    [InlineData("width", 0f, 6f, false)]
    public void ARampBuiltAgainReusesItsRoadOnlyWhenNothingChanged(string change, float raise, float width, bool reused)
    {
        SceneObject Ramp(float up, float roadWidth) => Engine.Instantiate(new Template("Ramp " + change, root =>
        {
            var path = root.AddComponent<RampPath>();
            path.ControlPoints.AddRange([new(0f, 10f + up, 0f), new(0f, 10f + up, 10f), new(0f, 2f + up, 20f), new(0f, 2f + up, 30f)]);
            path.RoadWidth = roadWidth;
            root.AddComponent<RoadController>().Road = path;
        }));
        // Returns the height of the road at z = 1, on the level first part, where the height
        // follows the control points directly. It also checks that the collider holds the very
        // mesh being drawn, so an outdated collider fails here first.
        float TopAt(SceneObject ramp)
        {
            Host.RunFrames(2);
            Assert.Same(ramp.GetComponent<MeshRenderer>()!.Mesh, ramp.GetComponent<MeshCollider>()!.Mesh);
            Assert.True(Physics.Raycast(new Vector3(0f, 40f, 1f), -Vector3.UnitY, out var hit, 60f), $"no road under the ray ({change})");
            return hit.Point.Y;
        }

        var first = Ramp(0f, 4f);
        var firstTop = TopAt(first);
        var firstRoad = first.GetComponent<MeshRenderer>()!.Mesh;
        // Destroyed at once, so the ray for the second ramp cannot hit the first one. The road
        // mesh has to outlive its ramp for the "same" case to get it back.
        Engine.DestroyNow(first);

        var second = Ramp(raise, width);
        Assert.Equal(reused, ReferenceEquals(firstRoad, second.GetComponent<MeshRenderer>()!.Mesh));
        // In the "width" case the raise is 0, so the mesh is a new one although its top is at the
        // same height.
        Assert.Equal(firstTop + raise, TopAt(second), 3);

        // The same ramp's path edited and its road rebuilt: the collider takes the new road.
        var path = second.GetComponent<RampPath>()!;
        for (var i = 0; i < path.ControlPoints.Count; i++) path.ControlPoints[i] += new Vector3(0f, 1f, 0f);
        path.RebuildRoadMesh();
        Assert.Equal(firstTop + raise + 1f, TopAt(second), 3);
    }

    /// <summary>The copies keep the faces a plane can land on: a box keeps its top, a wedge its slope too.</summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void TheCopiesHoldTheUpwardFacesOnly(bool wedge, int kept)
    {
        var b = new MeshBuilder();
        // Counts in triangles: the wedge's slope gives two and the top of the box beneath it two
        // more, hence four; the single box keeps only the two of its top.
        if (wedge) b.Wedge(Vector3.Zero, new Vector3(2f, 1f, 2f), Color.White).Box(new Vector3(0f, -2f, 0f), Vector3.One, Color.White);
        else b.Box(Vector3.Zero, new Vector3(4f, 0.5f, 20f), Color.White);
        var mesh = b.Build();
        var top = RoadController.TopFaces(mesh);
        var v = ((ICollisionMesh)top).Vertices;
        var t = ((ICollisionMesh)top).Triangles;
        Assert.Equal(kept, t.Length / 3);
        // Three indices make a triangle, and the cross product of two edges gives its normal. A
        // flat top has Y = 1, the wedge's slope, 1 up over 2 along, about 0.89, and an upright
        // side 0, so 0.4 separates them clearly.
        for (var k = 0; k < t.Length; k += 3)
            Assert.True(Vector3.Normalize(Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]])).Y > 0.4f);
    }

    // ---------------------------------------------------------------- break-up

    /// <summary>Flat ground and a kinematic plane body 3 m up carrying a model: a round core (kept) and small parts at the given places.</summary>
    private static (Rigidbody Plane, DestructibleModelController Controller, SphereCollider Core, BoxCollider[] Parts) Wreck(params Vector3[] parts)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        // The box is 1 m high, so lowering it by half a metre puts the ground's surface at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var planeObject = new SceneObject("Plane");
        planeObject.Transform.Position = new Vector3(0f, 3f, 0f);
        var planeBody = planeObject.AddComponent<Rigidbody>();
        // Kinematic holds the plane at its height until a test lets it fall.
        planeBody.IsKinematic = true;
        var model = new SceneObject("Model");
        model.Transform.SetParent(planeObject.Transform, false);
        var controller = model.AddComponent<DestructibleModelController>();
        var coreObject = new SceneObject("Core");
        coreObject.Transform.SetParent(model.Transform, false);
        var core = coreObject.AddComponent<SphereCollider>();
        core.Radius = 0.5f;
        var boxes = new BoxCollider[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var o = new SceneObject("Part" + i);
            o.Transform.SetParent(model.Transform, false);
            o.Transform.LocalPosition = parts[i];
            boxes[i] = o.AddComponent<BoxCollider>();
            boxes[i].Size = new Vector3(0.1f);
        }
        foreach (var c in boxes.Prepend<Collider>(core))
        {
            c.Enabled = false;
            controller.PartColliders.Add(c);
        }
        // The core stays in the part list but is excluded, so Initialize does not record it as
        // something that can break off. Both lists must be filled before that call.
        controller.ExcludedColliders.Add(core);
        controller.Initialize();
        return (planeBody, controller, core, boxes);
    }

    [Fact]
    public void NothingBreaksBeforeDestructThenTheFirstContactBreaksThePartsWithinItsRadius()
    {
        // Two small parts beside the core, one 0.49 m from the core's lowest point and one 0.78 m away.
        var (planeBody, controller, core, parts) = Wreck(new Vector3(0.45f, -0.3f, 0f), new Vector3(0.75f, -0.3f, 0f));
        var (near, far) = (parts[0], parts[1]);
        var planeObject = planeBody.SceneObject;
        var model = controller.SceneObject;
        Assert.Equal(2, controller.RecordedParts);
        Assert.False(controller.IsRecorded(core));
        Assert.Same(core.Transform, controller.FollowerTransform);

        // Dropped on the ground as it is, nothing breaks.
        planeBody.IsKinematic = false;
        // A contact alone must not break anything. The plane falls and touches the ground here,
        // but Destruct has not been called yet.
        Host.RunSeconds(1.5f);
        Assert.Equal(2, controller.RecordedParts);

        // Puts the plane back at its starting height and makes it kinematic again, so the second
        // drop starts like the first.
        planeObject.Transform.Position = new Vector3(0f, 3f, 0f);
        planeBody.IsKinematic = true;
        Host.RunFrames(2);
        controller.Destruct(planeBody);
        // Called twice on purpose: a repeated call must not upset the wreck made by the first.
        controller.Destruct(planeBody);
        Assert.NotNull(controller.Rb);
        Host.RunSeconds(1.5f);
        Assert.False(controller.IsRecorded(near));
        Assert.True(controller.IsRecorded(far));
        // Ten is the value after one counted contact. It is read again at the end, where a further
        // contact that counted would have changed it.
        Assert.Equal(10, controller.BlendShapeValue);
        Assert.Equal(FlightValues.DestructedPartLayer, near.SceneObject.Layer);
        Assert.Null(near.Transform.Parent);
        Assert.NotNull(near.SceneObject.GetComponent<Rigidbody>());
        Assert.True(core.Transform.IsChildOf(model.Transform));

        // The broken-off part knocked against the wreck breaks nothing more.
        var nearBody = near.SceneObject.GetComponent<Rigidbody>()!;
        nearBody.Velocity = Vector3.Zero;
        // Placed a metre above the part that is still attached, so it falls onto the wreck close
        // to a piece that a counted contact could reach.
        near.Transform.Position = far.Transform.Position + new Vector3(0f, 1f, 0f);
        Host.RunSeconds(1f);
        Assert.True(controller.IsRecorded(far));
        Assert.Equal(10, controller.BlendShapeValue);
    }

    [Fact]
    public void ContactsAfterTheFirstBreakOnlyThePartsWithinTheSmallerRadius()
    {
        // Parts near the core's top: 0.25 m and 0.47 m from its highest point, both over 0.8 m from its
        // lowest one. The wreck lands upright first (nothing in reach), then upside down on its top.
        var (planeBody, controller, _, parts) = Wreck(new Vector3(0.2f, 0.35f, 0f), new Vector3(0.4f, 0.25f, 0f));
        var (close, middle) = (parts[0], parts[1]);
        controller.Destruct(planeBody);
        // This upright landing uses up the first contact, with its larger reach, without breaking
        // anything, so the next landing is judged by the later rule.
        Host.RunSeconds(1.5f);
        Assert.True(controller.IsRecorded(close));
        Assert.True(controller.IsRecorded(middle));

        var wreck = controller.Rb!;
        wreck.Transform.Position = new Vector3(0f, 3f, 0f);
        // Half a turn about Z points the core's top downwards, so the parts near it come close to
        // the next contact.
        wreck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        wreck.Velocity = Vector3.Zero;
        wreck.AngularVelocity = Vector3.Zero;
        Host.RunSeconds(1.5f);

        // Losing the part at 0.25 m and keeping the one at 0.47 m places the later reach between
        // those two distances.
        Assert.False(controller.IsRecorded(close));
        Assert.True(controller.IsRecorded(middle), "the wreck piece 0.47 m from a later contact broke off: the first contact's 0.6 m reach was used again");
    }
}
