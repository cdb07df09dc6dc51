using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Flight;

/// <summary>
/// The next level is built on fresh objects from the geometry the last one built: the same meshes
/// and ramp collision, nothing of the old level left, and a ramp the plane still rides.
/// </summary>
public sealed class LevelChangeReuseTests
{
    /// <summary>What a level shows and collides with, read from the scene.</summary>
    private sealed record LevelParts(SceneObject Level, Mesh Road, ICollisionMesh RoadCollision, Mesh[] Scenery, Mesh Supports, RaycastHit RampHit)
    {
        public static LevelParts Read(FlightRig rig)
        {
            var level = rig.Game.CurrentLevel ?? throw new InvalidOperationException("no level");
            var ramp = rig.Engine.FindObjectOfType<RampController>()!.Ramps[0];
            var road = ramp.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            var collision = ramp.SceneObject.GetComponent<MeshCollider>()!.Mesh!;
            var start = level.Transform.Find("StartTile/Scenery") ?? throw new InvalidOperationException("no start tile scenery");
            var scenery = start.SceneObject.GetComponents<MeshRenderer>().Select(r => r.Mesh!).ToArray();
            var supports = ramp.Transform.Find("Supports")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            // Straight down onto the middle of the ride, through the road and its copies.
            Assert.True(Physics.Raycast(new Vector3(0f, 40f, 30f), -Vector3.UnitY, out var hit, 60f, 1 << FlightValues.RampLayer), "no ramp under the ride");
            return new LevelParts(level, road, collision, scenery, supports, hit);
        }
    }

    [Fact]
    public void TheNextLevelPutsTheBuiltGeometryOnFreshObjectsAndLeavesNothingOfTheOldOne()
    {
        using var rig = new FlightRig().Start();
        var first = LevelParts.Read(rig);
        var firstObjects = first.Level.Transform.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.SceneObject).ToList();
        var kept = LevelKitCache.Count;
        Assert.NotEmpty(first.Scenery);
        var world = PhysicsWorld.Of(rig.Engine);

        for (var change = 1; change <= 2; change++)
        {
            var takenOver = world.BodiesTakenOver;
            rig.Game.ToMainMenu();
            rig.Host.RunFrames(2);
            var next = LevelParts.Read(rig);

            // The new ramp took over the old ramp's body, its thousands of triangles left in place.
            Assert.Equal(takenOver + 1, world.BodiesTakenOver);

            Assert.NotSame(first.Level, next.Level);
            Assert.Same(first.Road, next.Road);
            Assert.Same(first.RoadCollision, next.RoadCollision);
            Assert.Same(first.Supports, next.Supports);
            Assert.Equal(first.Scenery, next.Scenery);
            // The same contact on the ramp, on the new level's road, not on a leftover of the old one.
            Assert.Equal(first.RampHit.Distance, next.RampHit.Distance, 4);
            Assert.True(next.RampHit.Collider.Transform.IsChildOf(next.Level.Transform), $"the ray hit {next.RampHit.Collider.Name} outside the level");
            Assert.Equal(kept, LevelKitCache.Count);

            Assert.All(firstObjects, o => Assert.False(EngineObject.IsAlive(o), $"'{o.Name}' of the first level is still there"));
            Assert.Single(rig.Engine.FindObjectsOfType<SlingBehaviour>());
            Assert.Single(rig.Engine.FindObjectsOfType<RampController>());
            Assert.Single(rig.Engine.FindObjectsOfType<EnvironmentController>());
            Assert.Single(rig.Engine.AllObjects(includeInactive: true), o => o.Name == "StartTile");
            Assert.Equal(RoadController.ColliderCount,
                rig.Engine.AllObjects(includeInactive: true).Count(o => o.Name == RoadController.CopyName && o.ActiveInHierarchy));
        }
    }

    /// <summary>
    /// Every level's ramp collider holds the drawn road from its wake through the sling's rebuild
    /// one step later: the road is not swapped for a copy of itself, which rebuilt the ramp body's
    /// few thousand triangles, and the road controller's check finds nothing to mend.
    /// </summary>
    [Fact]
    public void TheRampColliderKeepsTheDrawnRoadThroughTheFirstStepsOfEachLevel()
    {
        using var rig = new FlightRig().Start();
        for (var level = 1; level <= 2; level++)
        {
            var ramp = rig.Engine.FindObjectOfType<RampController>()!.Ramps[0];
            var drawn = ramp.SceneObject.GetComponent<MeshRenderer>()!.Mesh;
            var collider = ramp.SceneObject.GetComponent<MeshCollider>()!;
            var copies = Enumerable.Range(0, ramp.Transform.ChildCount).Select(i => ramp.Transform.GetChild(i).SceneObject)
                .Where(o => o.Name == RoadController.CopyName).ToList();
            Assert.Equal(RoadController.ColliderCount, copies.Count);
            for (var frame = 0; frame < 10; frame++)
            {
                rig.Host.RunFrames(1);
                Assert.Same(drawn, collider.Mesh);
            }
            Assert.All(copies, o => Assert.True(EngineObject.IsAlive(o), "the ramp's copies were made again"));
            rig.Game.ToMainMenu();
            rig.Host.RunFrames(1);
        }
    }

    /// <summary>
    /// The same throw rides a next level's ramp, built from what the first level left, as it rides
    /// a first level's freshly built one: the plane leaves the road at the same place, with the same
    /// speed, having touched that level's road.
    /// </summary>
    [Fact]
    public void TheSameThrowLeavesTheNextLevelsRampAsItLeavesAFirstLevels()
    {
        static (Vector3 At, Vector3 Velocity, bool OnRoad) Ride(int levelChanges)
        {
            using var rig = new FlightRig().Start();
            for (var i = 0; i < levelChanges; i++)
            {
                rig.Game.ToMainMenu();
                Assert.True(rig.Host.RunUntil(() => rig.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 2), "the sling of the next level takes no input");
            }
            rig.Host.RunFrames(2);
            var level = rig.Game.CurrentLevel!;
            var plane = rig.Engine.FindObjectOfType<PlaneBehaviour>()!;
            var body = plane.SceneObject.GetComponent<Rigidbody>()!;
            var onRoad = false;
            void Touch(Collision c) => onRoad |= c.Collider.SceneObject.Layer == FlightValues.RampLayer && c.Collider.Transform.IsChildOf(level.Transform);
            foreach (var part in plane.Transform.GetComponentsInChildren<Collider>()) part.CollisionEntered += Touch;
            rig.Pull(1.5f, 0f);
            Assert.True(rig.Host.RunUntil(() => plane.IsLaunched, 10), "the plane did not leave the ramp");
            return (plane.Transform.Position, body.Velocity, onRoad);
        }

        var first = Ride(levelChanges: 0);
        var next = Ride(levelChanges: 2);

        Assert.True(first.OnRoad && next.OnRoad, $"the plane touched the road: first {first.OnRoad}, next {next.OnRoad}");
        // Along the road and up; sideways the plane sits where the pull put it, which the road does not decide.
        static Vector2 Ridden(Vector3 v) => new(v.Y, v.Z);
        Assert.True(Vector2.Distance(Ridden(first.At), Ridden(next.At)) < 0.02f, $"left the ramp at {first.At}, then at {next.At}");
        Assert.True(Vector2.Distance(Ridden(first.Velocity), Ridden(next.Velocity)) < 0.05f, $"left the ramp at {first.Velocity} m/s, then at {next.Velocity}");
    }

    [Fact]
    public void OnTheNextLevelTheGreenThrowStillRidesTheRampAndFlies()
    {
        using var rig = new FlightRig().Start();
        rig.Game.ToMainMenu();
        Assert.True(rig.Host.RunUntil(() => rig.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 2), "the sling of the next level takes no input");
        rig.Host.RunFrames(2);

        var plane = rig.LaunchGreen();
        var rampEnd = FlightValues.RampControlPoints[^1];
        rig.Host.RunSeconds(1.0);
        Assert.True(plane.Transform.Position.Z > rampEnd.Z, $"the plane is at {plane.Transform.Position} after the launch, not past the ramp");
        Assert.True(plane.Transform.Position.Y > 1f, $"the plane is at {plane.Transform.Position}, on the ground");
    }
}
