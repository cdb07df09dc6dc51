/*
 * Checks that the selected vehicle is built onto the plane and that a flight updates the physics,
 * labels and effects around it. Each test boots a flight rig, some with a stored plane id, and
 * finds the single plane through a helper. Tests that need a flight go through Launch, which pulls
 * the sling, waits for takeoff and dismisses the hint that stops time. They then run the host
 * until a state is reached and compare the plane with the vehicle's value table or with what is on
 * screen.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The vehicle templates on the plane root, and what a flight shows and plays with them.</summary>
public sealed class VehicleTests
{
    private static PlaneBehaviour Plane(FlightRig rig) => rig.Engine.FindObjectOfType<PlaneBehaviour>() ?? throw new InvalidOperationException("no plane");

    /// <summary>Pulls a green throw, rides to the launch and taps through the first-flight hint.</summary>
    private static void Launch(FlightRig rig)
    {
        rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(rig.Host.RunUntil(() => Plane(rig).IsLaunched, 10), "the plane did not launch");
        // The hint stops time, so the tap must wait for scale 0; the flight only goes on once the
        // scale is back at 1.
        Assert.True(rig.Host.RunUntil(() => rig.Engine.Time.TimeScale == 0f, 2));
        rig.Input.Tap(new Vector2(540f, 960f));
        Assert.True(rig.Host.RunUntil(() => rig.Engine.Time.TimeScale == 1f, 1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    public void SelectedVehicleGivesThePlaneRootItsModelBodySurfacesAndWheels(int number)
    {
        // The id has to be stored before boot, because the plane picks its model while the flight
        // starts.
        using var rig = new FlightRig(beforeBoot: e => e.Preferences.SetInt("SelectedPlaneId", number)).Start();
        var plane = Plane(rig);
        var values = Vehicles.ValuesOf(number);
        // Stored ids count from 1 and plane indexes from 0, so id 7 is index 6.
        Assert.Equal(number - 1, plane.CurrentPlaneIndex);
        var model = plane.CurrentPlane!;
        Assert.Same(model.Transform, plane.Transform.GetChild(0));
        // Inactive children are included, so a leftover model that was merely hidden would fail
        // too.
        Assert.Single(plane.SceneObject.GetComponentsInChildren<VehicleBody>(includeInactive: true));
        Assert.Equal(values.SoundData, plane.SoundData);

        var body = plane.SceneObject.GetComponent<Rigidbody>()!;
        Assert.Equal(values.Mass, body.Mass);
        Assert.Equal(values.CenterOfMass, body.CenterOfMass);
        Assert.Equal(values.Inertia, body.InertiaTensor);
        Assert.Equal(values.BodySize, plane.SceneObject.GetComponent<BoxCollider>()!.Size);

        var physics = plane.SceneObject.GetComponent<AircraftPhysics>()!;
        Assert.Equal(values.Surfaces.Length, physics.aerodynamicSurfaces.Count);
        // Surfaces must belong to the current model; ones left from another vehicle would keep
        // producing forces.
        Assert.All(physics.aerodynamicSurfaces, s => Assert.True(s.Transform.IsChildOf(model.Transform), s.Name + " is not on the model"));
        Assert.Equal(values.Surfaces.Count(s => s.IsWing), physics.aerodynamicSurfaces.Count(s => s.SceneObject.Tag == AeroSurface.WingTag));
        var elevator = Assert.Single(physics.controlSurfaces);
        Assert.Equal(ControlSurfaceType.Pitch, elevator.type);
        Assert.Equal(values.Wheels.Length, physics.Wheels.Length);
        Assert.All(physics.Wheels, w =>
        {
            // The wheels sit on the model but must act on the root's rigidbody, with the plane's
            // wheel material and layer.
            Assert.Same(body, w!.AttachedRigidbody);
            Assert.Same(plane.WheelMaterial, w.Material);
            Assert.Equal(FlightValues.AirplaneLayer, w.SceneObject.Layer);
        });

        // Switching again replaces the model rather than adding one.
        plane.ChangePlane(number % Vehicles.Count, false);
        Assert.False(model.Alive);
        Assert.Single(plane.SceneObject.GetComponentsInChildren<VehicleBody>(includeInactive: true));
        // The same rigidbody stays on the root and takes over the new vehicle's mass.
        Assert.Equal(Vehicles.ValuesOf(number % Vehicles.Count + 1).Mass, body.Mass);
    }

    [Fact]
    public void SelectedPlaneWithoutATemplateFliesVehicleOneAndSaysSo()
    {
        using var rig = new FlightRig(beforeBoot: e => e.Preferences.SetInt("SelectedPlaneId", 40)).Start();
        var plane = Plane(rig);
        Assert.Equal(0, plane.CurrentPlaneIndex);
        Assert.NotNull(plane.CurrentPlane?.GetComponent<VehicleBody>());
        // The fallback must leave an error naming the template that could not be found.
        Assert.True(rig.Host.Log.Contains("Vehicles/Vehicles_40", LogSeverity.Error));
    }

    [Fact]
    public void FlightDrivesTheAeroSurfacesTheScoreMeterAndTheDistanceLabel()
    {
        using var rig = new FlightRig().Start();
        var plane = Plane(rig);
        var physics = plane.SceneObject.GetComponent<AircraftPhysics>()!;
        var panel = Assert.IsType<InGamePanel>(rig.PanelManager.ActivePanelView);
        var label = panel.DistanceText!;
        // A top bar built by hand and assigned to the panel, so the score text can be read
        // directly.
        var top = new SceneObject("TopBar").AddComponent<TopBarController>();
        top.ScoreText = new SceneObject("Score").AddComponent<Text>();
        panel.TopBarController = top;
        // The aerodynamics stay off until the launch and go off again at the finish.
        Assert.False(physics.Enabled);

        Launch(rig);
        rig.Host.RunSeconds(0.3f);
        Assert.True(physics.Enabled);
        Assert.True(physics.CurrentForceAndTorque.p.Length() > 1f, "no aerodynamic force in flight");
        // Distances are rounded up, so 12.3 shows as 13M. The score uses a capital M and the label
        // below a small one.
        Assert.Equal(MathF.Ceiling(plane.Distance).ToString(System.Globalization.CultureInfo.InvariantCulture) + "M", top.ScoreText.Value);

        // High above the ground the label hides; low over it, it shows the distance at the ground under the plane.
        Assert.True(rig.Host.RunUntil(() => plane.Transform.Position.Y > PlaneBehaviour.DistanceRayLength, 2));
        rig.Host.RunFrames(1);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.True(rig.Host.RunUntil(() => plane.Transform.Position.Y < 5f, 10), "the plane did not come down");
        rig.Host.RunFrames(1);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(MathF.Ceiling(plane.Distance).ToString(System.Globalization.CultureInfo.InvariantCulture) + "m", label.Value);

        Assert.True(rig.Host.RunUntil(() => plane.IsFinished, 40), "the run did not finish");
        Assert.False(physics.Enabled);
        // The label outlasts the finish for a moment, so the check comes 2.5 seconds later.
        rig.Host.RunSeconds(2.5f);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Stop finishes the run as a success; Crash damages the plane first and finishes it as a
    /// failure.
    /// </summary>
    public enum Ending
    {
        Stop,
        Crash,
    }

    [Theory]
    [InlineData(Ending.Stop, "NeutralGroup", 1)]
    [InlineData(Ending.Crash, "AngryGroup", 0)]
    public void FinishSequenceShowsOneEmojiPerStepAndConfettiOnlyOnSuccess(Ending ending, string group, int confetti)
    {
        using var rig = new FlightRig().Start();
        // Replaces the opening of the victory screen with nothing, so it cannot interrupt the
        // effects being counted.
        FlightSeams.OpenVictory = _ => { };
        var plane = Plane(rig);
        var follower = rig.Find(PlaneBehaviour.FollowerName).Transform;
        // The effects hang under the follower by position: child 0 is the confetti and child 1
        // holds the emoji groups, so their order matters here.
        var effects = follower.GetChild(0);
        var emojis = effects.GetChild(1);
        Launch(rig);
        rig.Host.RunSeconds(0.5f);
        // The follower copies the plane's position each physics step: at most one step behind.
        Assert.True(Vector3.Distance(plane.Transform.Position, follower.Position) < 2f, "the effects do not follow the plane");

        if (ending == Ending.Crash) plane.TakeDamage();
        plane.Finish(ending == Ending.Stop);
        rig.Host.RunSeconds(0.3f);
        // Shortly after the finish only the first emoji of the chosen group is on.
        Assert.Equal(1, Active(emojis.Find(group)!));
        rig.Host.RunSeconds(1.6f);
        // By now all bursts have been shown in the chosen group, and the other groups must have
        // stayed empty.
        foreach (var g in emojis.Children) Assert.Equal(g.SceneObject.Name == group ? FlightValues.EmojiBursts : 0, Active(g));
        Assert.Equal(confetti, Active(effects.GetChild(0)));
    }

    /// <summary>
    /// Counts direct children by their own switch, so an inactive parent does not change the
    /// result.
    /// </summary>
    private static int Active(Transform group) => group.Children.Count(c => c.SceneObject.ActiveSelf);
}
