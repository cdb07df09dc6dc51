/*
 * Crashes the plane in a running flight, once with destruction switched on and once with it off,
 * and checks what becomes of its model, its fire and the camera's target. Each test builds a
 * Crash, which starts the rig and collects the finish results, then calls FlyIntoTheGround, which
 * returns once the plane burns. The destruction test counts the model's parts before the flight,
 * because its later checks work from how many are missing.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Flight;

/// <summary>A crash with destruction on, played through: the model breaks apart, burns, and the camera stays on its core.</summary>
public sealed class BreakupTests
{
    private const string DestructionOn = "{\"DestructibleSystemEnabledAndroid\":true}";

    private sealed class Crash : IDisposable
    {
        public readonly FlightRig Rig;
        public readonly List<FinishResult> Finishes = [];

        public Crash(string settings)
        {
            Rig = new FlightRig(settings);
            Rig.Start();
            FlightSeams.OpenVictory = Finishes.Add;
        }

        /// <summary>
        /// Searches the scene on each read and expects to find a plane.
        /// </summary>
        public PlaneBehaviour Plane => Rig.Engine.FindObjectOfType<PlaneBehaviour>()!;

        /// <summary>A green throw, the first-flight tap, a second under engine; the plane comes down at flying speed.</summary>
        public void FlyIntoTheGround()
        {
            Rig.Pull(back: 1.5f, lateral: 0f);
            Assert.True(Rig.Host.RunUntil(() => Plane.IsLaunched, 10));
            // Time stops at the first-flight hint shortly after launch, and the tap lets it run
            // again. The wait keeps the tap from coming before there is a hint to clear.
            Assert.True(Rig.Host.RunUntil(() => Rig.Engine.Time.TimeScale == 0f, 2));
            Rig.Input.Tap(new Vector2(540f, 960f));
            Rig.Host.RunUntil(() => Rig.Input.IsIdle, 1);
            var centre = new Vector2(540f, 960f);
            Rig.Input.Press(centre);
            // The input calls only queue steps, one frame apart, so the press lasts 60 frames.
            // They are played while the host runs, here inside the wait for the fire.
            for (var i = 0; i < 60; i++) Rig.Input.NextFrame();
            Rig.Input.Release(centre);
            Assert.True(Rig.Host.RunUntil(() => Plane.IsBurning, 20), "the plane did not crash");
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void ACrashBreaksTheModelApartAndTheCameraFollowsItsCore()
    {
        using var crash = new Crash(DestructionOn);
        var plane = crash.Plane;
        Assert.True(plane.IsDestructedEnabled);
        var model = plane.DestructibleModel!;
        var parts = model.RecordedParts;
        Assert.True(parts >= 5, $"{parts} parts recorded");
        Assert.Equal(0, model.BlendShapeValue);

        crash.FlyIntoTheGround();
        Assert.True(model.IsDestructionActive);
        Assert.NotNull(model.Rb);
        var core = model.FollowerTransform!;
        var follower = crash.Rig.Engine.FindObjectOfType<AirplaneFollowerBehaviour>()!;
        Assert.Same(core, follower.AirPlane);
        Assert.All(plane.FlyingColliders, c => Assert.False(c.Enabled));
        Assert.Contains(model.FireParticles, f => f.SceneObject.ActiveInHierarchy);

        crash.Rig.Host.RunSeconds(3f);
        var broken = parts - model.RecordedParts;
        Assert.True(broken > 0, "nothing broke off");
        // Each lost part adds 10 to the blend shape, up to 100: 3 lost parts give 30, while 12
        // would give 120 and are held at 100.
        Assert.Equal(Math.Min(100, 10 * broken), model.BlendShapeValue);
        var level = crash.Rig.Game.CurrentLevel!.Transform;
        var off = crash.Rig.Engine.FindObjectsOfType<Collider>().Where(c => c.SceneObject.Layer == FlightValues.DestructedPartLayer).ToList();
        Assert.NotEmpty(off);
        // A part that came off stays under the level, and the first body found from its collider
        // upwards sits on the collider's own object, so it moves by itself and not with the plane.
        Assert.All(off, c => Assert.True(c.Transform.IsChildOf(level) && c.GetComponentInParent<Rigidbody>() is { } b && b.SceneObject == c.SceneObject));

        // The camera's target hangs under the follower, which sits on the core wherever it tumbles.
        var cam = crash.Rig.Engine.FindObjectsOfType<VirtualCamera>(includeInactive: true).Single(c => c.Name == "PlaneCamera");
        Assert.Same(follower.Transform, cam.Follow!.Parent);
        Assert.True(Vector3.Distance(follower.Transform.Position, core.Position) < 2f);

        Assert.True(crash.Rig.Host.RunUntil(() => crash.Finishes.Count > 0, 30), "the run did not end");
        // Time runs on after the first result, so that a second one for the same crash would make
        // Assert.Single fail.
        crash.Rig.Host.RunSeconds(3f);
        var result = Assert.Single(crash.Finishes);
        Assert.False(result.IsSuccess);
    }

    [Fact]
    public void WithDestructionOffACrashBurnsAndTheModelStaysWhole()
    {
        // Empty settings leave destruction off. The model still exists and carries the fire, so
        // burning and breaking are told apart: it gets no body, its blend shape stays at 0 and the
        // follower keeps to the plane itself.
        using var crash = new Crash("{}");
        var model = crash.Plane.DestructibleModel!;
        crash.FlyIntoTheGround();
        crash.Rig.Host.RunSeconds(2f);
        Assert.False(model.IsDestructionActive);
        Assert.Null(model.Rb);
        Assert.Contains(model.FireParticles, f => f.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, model.BlendShapeValue);
        Assert.Same(crash.Plane.Transform, crash.Rig.Engine.FindObjectOfType<AirplaneFollowerBehaviour>()!.AirPlane);
    }
}
