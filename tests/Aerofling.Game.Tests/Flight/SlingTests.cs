/*
 * Checks the sling from the first press to the moment the plane leaves it. The first tests call
 * the pure formulas for force, zone, ramp speed and release time; the others start a FlightRig,
 * pull with simulated input and follow the ride, the failed releases, the menu, the stakes, the
 * arrow and the percentage label. Results come partly from the sling's state and partly from
 * static events, whose handlers have to be attached before the pull that raises them. Settings and
 * preferences are handed to the rig before it starts, because the scene is built from them.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using PlatformPhysics = Aerofling.Platform.Physics.Physics;

namespace Aerofling.Game.Tests.Flight;

public sealed class SlingTests
{
    /// <summary>
    /// The force stops changing at both ends of the pull: 0.1 gives the same 1145.33 as 0.75, and
    /// 1.6 the same 2290.65 as 1.5. At full pull ten sling levels add 1525.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 2290.65f)]
    [InlineData(1.5f, 10, 3815.65f)]
    [InlineData(0.5f, 200, 2530f)]
    [InlineData(0.75f, 0, 1145.33f)]
    [InlineData(0.1f, 0, 1145.33f)]
    [InlineData(1.6f, 0, 2290.65f)]
    public void LaunchForceFollowsPullAndSlingLevel(float pull, int slingLevel, float expected) =>
        Assert.Equal(expected, SlingBehaviour.LaunchForce(pull, slingLevel, 200, 3000f), 0.05f);

    /// <summary>
    /// Zone 0 is the green middle, 1 yellow and 2 red. The first edge lies between 0.06 and 0.065;
    /// the second is at 0.5, which itself already counts as red.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.06f, 0)]
    [InlineData(0.065f, 1)]
    [InlineData(0.4999f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 2)]
    public void ZoneEdges(float lateral, int zone) => Assert.Equal(zone, SlingBehaviour.ZoneOf(lateral));

    /// <summary>
    /// The speed stays between 30 and 80. The level 10 row lies inside that range; the others run
    /// into one of the limits, as level 4 with a pull of 1 still gives 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 30f)]
    [InlineData(10, 1.5f, 47.434f)]
    [InlineData(100, 1.5f, 80f)]
    [InlineData(4, 1f, 30f)]
    public void RampSpeedIsClamped(int slingLevel, float pull, float expected) =>
        Assert.Equal(expected, SlingBehaviour.RampSpeed(slingLevel, pull), 2);

    [Fact]
    public void ReleaseDurationShrinksWithThePull() => Assert.Equal(0.23333f, SlingBehaviour.ReleaseDurationFor(1.5f), 4);

    [Fact]
    public void GreenReleaseRidesTheRampAndTheImpulseLandsInTheStepOfTheLastPlacement()
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        var path = sling.Path!.Path;
        var plane = sling.AirPlane!;
        var body = plane.GetComponent<Rigidbody>()!;
        var world = PhysicsWorld.Of(rig.Engine);
        var events = new List<string>();
        // Minus one means not launched yet; the wait below relies on it, as a real step count is
        // never negative.
        var launchStep = -1;
        var launchPosition = Vector3.Zero;
        var launchDelta = 0f;
        // Starts as true, so the later check also fails when the success handler never runs.
        var ignoredAtSuccess = true;
        // Notes the collision setting at the moment of the event. Ramp and plane still collide at
        // the release, and the setting is switched between this event and the launch.
        SlingBehaviour.SuccessRelease += () =>
        {
            events.Add("success");
            ignoredAtSuccess = PlatformPhysics.GetIgnoreLayerCollision(FlightValues.RampLayer, FlightValues.AirplaneLayer);
        };
        SlingBehaviour.FailRelease += red => events.Add("fail");
        SlingBehaviour.Launched += () =>
        {
            events.Add("launched");
            // Step, position and time step are taken inside the event, as all three would have
            // moved on by the time the waiting loop returns.
            launchStep = world.StepCount;
            launchPosition = plane.Position;
            launchDelta = Time.DeltaTime;
        };

        Assert.False(PlatformPhysics.GetIgnoreLayerCollision(FlightValues.RampLayer, FlightValues.AirplaneLayer));
        rig.Pull(back: 1.5f, lateral: 0f);
        Assert.True(sling.IsReleased);
        Assert.Equal(0, sling.ZoneIndex);
        Assert.Equal(2290.65f, sling.Force, 0);

        Assert.True(rig.Host.RunUntil(() => launchStep >= 0, 10), "the ride did not end");
        Assert.Equal(["success", "launched"], events);
        Assert.False(ignoredAtSuccess);
        Assert.True(PlatformPhysics.GetIgnoreLayerCollision(FlightValues.RampLayer, FlightValues.AirplaneLayer));
        // With no sling levels the ride runs at the lower speed limit.
        Assert.Equal(30f, sling.RideSpeed);
        Assert.True(sling.DistanceTravelled >= path.Length);
        Assert.Equal(path.LastVertex, sling.TargetPoint);
        // Placed on the last vertex (0.22 up, plus at most the 0.2 shake) in a physics step.
        Assert.Equal(TimeState.FixedStep, launchDelta);
        // Allows for the lift above the vertex together with the shake, 0.42 at most, and a small
        // margin.
        Assert.InRange(Vector3.Distance(launchPosition, path.LastVertex), 0.1f, 0.45f);
        Assert.Equal(FlightValues.RampLayer, sling.Path!.SceneObject.Layer);
        Assert.True(body.UseGravity);

        // The impulse goes in with the next world step: by then the body has J / m along (0, 0.3, 1).
        Assert.True(rig.Host.RunUntil(() => world.StepCount > launchStep, 1));
        // Makes sure exactly one step has passed, because the velocity expected below holds for
        // that step alone.
        Assert.Equal(launchStep + 1, world.StepCount);
        // The launch sets the plane's flight drag (0.005), which damps that first step a little.
        var damping = 1f - 0.005f * TimeState.FixedStep / (1f + 0.005f * TimeState.FixedStep);
        // Impulse over mass gives the speed. The direction is normalised, so the 0.3 tilts the
        // push upwards without making it stronger: about 0.29 of it goes up and 0.96 forward.
        var expected = Vector3.Normalize(new Vector3(0f, 0.3f, 1f)) * (sling.Force / FlightValues.PlaneMass) * damping;
        var v = body.Velocity;
        Assert.Equal(expected.Z, v.Z, 1);
        // Compared more loosely than Z, since the step also applies gravity, which the expected
        // value leaves out.
        Assert.Equal(expected.Y, v.Y, 0);
        Assert.Equal(0f, v.X, 1);
        Assert.True(plane.Position.Z > launchPosition.Z);
    }

    [Fact]
    public void SlingLevelRaisesTheForceAndTheRideSpeed()
    {
        // The level is stored before the rig boots, so the sling starts with it. The expected
        // force and speed are those of the level 10 rows in the formula tests.
        using var rig = new FlightRig(beforeBoot: e => e.Preferences.SetInt("SlingLevel", 10)).Start();
        rig.Pull(back: 1.5f, lateral: 0f);
        Assert.Equal(3815.65f, rig.Sling.Force, 0);
        // The ride speed is zero until the ride begins, so it can only be read after this wait.
        Assert.True(rig.Host.RunUntil(() => rig.Sling.RideSpeed > 0f, 2));
        Assert.Equal(47.43f, rig.Sling.RideSpeed, 1);
    }

    /// <summary>
    /// A side offset of 0.3 falls in the yellow zone and 0.58 in the red one. Both let the plane go
    /// without a ramp ride; the event's argument is true for red only.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.58f, true)]
    public void YellowAndRedReleasesDropThePlaneWithAWeakerPush(float lateral, bool red)
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        var plane = sling.AirPlane!;
        var body = plane.GetComponent<Rigidbody>()!;
        var world = PhysicsWorld.Of(rig.Engine);
        var fails = new List<bool>();
        var successes = 0;
        var launches = 0;
        SlingBehaviour.FailRelease += fails.Add;
        SlingBehaviour.SuccessRelease += () => successes++;
        SlingBehaviour.Launched += () => launches++;

        rig.Pull(back: 1.2f, lateral: lateral);
        Assert.Equal(red ? 2 : 1, sling.ZoneIndex);
        Assert.True(rig.Host.RunUntil(() => sling.Leaved, 2));
        // Step and heading are read as soon as the plane has left, before the push acts on the
        // body and physics can turn it.
        var step = world.StepCount;
        var forward = plane.Forward;
        Assert.Equal([red], fails);
        Assert.True(body.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.NotSame(sling.Center!.GetChild(0), plane.Parent);
        // Unlike after a good launch, ramp and plane go on colliding, so a dropped plane can hit
        // the ramp.
        Assert.False(PlatformPhysics.GetIgnoreLayerCollision(FlightValues.RampLayer, FlightValues.AirplaneLayer));

        Assert.True(rig.Host.RunUntil(() => world.StepCount > step, 1));
        // Takes out the speed that one step of gravity adds, so that only the push remains to be
        // compared.
        var push = body.Velocity - new Vector3(0f, PlatformPhysics.Gravity.Y * TimeState.FixedStep, 0f);
        Assert.Equal(sling.Force * SlingBehaviour.FailForceFactor / FlightValues.PlaneMass, push.Length(), 0);
        Assert.True(Vector3.Dot(Vector3.Normalize(push), forward) > 0.99f);
        // The product is negative when heading and offset have opposite signs: pulled to positive
        // x, the plane points to negative x.
        Assert.True(forward.X * lateral < 0f, "the plane should point back across the centre line");

        // Runs on for a while to show that no success or launch event arrives late after a failed
        // release.
        rig.Host.RunSeconds(4);
        Assert.Equal(0, successes);
        Assert.Equal(0, launches);
    }

    /// <summary>
    /// The drag passes a side offset of 0.4, which would be yellow, and ends in the middle. The
    /// zone therefore has to follow the last positions of the pull and not the widest one.
    /// </summary>
    [Fact]
    public void TheZoneIsTheLastPullSamples()
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        var start = sling.Center!.Position;
        var fails = 0;
        SlingBehaviour.FailRelease += _ => fails++;
        // Out to the side, then back to the centre line before letting go: green.
        rig.Input.DragAlong([rig.ScreenOf(start), rig.ScreenOf(start + new Vector3(0.4f, 0f, -1f)), rig.ScreenOf(start + new Vector3(0f, 0f, -1.4f))]);
        Assert.True(rig.Host.RunUntil(() => sling.Leaved, 3));
        Assert.Equal(0, fails);
        Assert.Equal(0, sling.ZoneIndex);
    }

    [Fact]
    public void PressAndReleaseWithoutMovingResetsTheSlingAndBringsTheMenuBack()
    {
        using var rig = new FlightRig();
        var menuElement = new SceneObject("MenuButton");
        // The panel is changed between building the rig and starting it, so that the extra menu
        // element is already known when the panel opens.
        var panel = (InGamePanel)rig.PanelManager.Definitions[GameContentTypes.InGamePanel];
        panel.MenuElements.Add(menuElement);
        rig.Start();
        var sling = rig.Sling;
        var resets = 0;
        SlingBehaviour.Reset += () => resets++;
        var centre = sling.Center!;
        var rest = centre.Position;

        rig.Input.Press(rig.ScreenOf(rest));
        rig.Host.RunFrames(2);
        Assert.True(sling.IsPressed);
        Assert.False(menuElement.ActiveSelf);
        Assert.False(panel.ElementsEnabled);

        rig.Input.Release();
        rig.Host.RunFrames(2);
        // A press without a pull ends in exactly one reset and not in a release with no force.
        Assert.Equal(1, resets);
        Assert.False(sling.IsPressed);
        Assert.False(sling.IsReleased);
        Assert.Equal(rest, centre.Position);
        Assert.True(menuElement.ActiveSelf);
        Assert.True(panel.ElementsEnabled);

        // The sling takes the next press as a fresh pull.
        rig.Pull(back: 1f, lateral: 0f);
        Assert.True(sling.IsReleased);
    }

    [Fact]
    public void ThePressTakesTheWholeMenuAwayAndAnAbandonedPullBringsItAllBack()
    {
        // A returning player with money to spend: upgrade cards, skins button and the ad-free countdown are up.
        using var rig = new FlightRig(beforeBoot: e =>
        {
            e.Preferences.SetInt(Aerofling.Game.Framework.StatKeys.PlayCount, 3);
            e.Preferences.SetInt(Aerofling.Game.Framework.StatKeys.FirstTimeUpgradeAvailable, 1);
        }).Start();
        var panel = (InGamePanel)rig.PanelManager.Definitions[GameContentTypes.InGamePanel];
        var sling = rig.Sling;
        var rest = rig.ScreenOf(sling.Center!.Position);
        Assert.True(panel.Upgrades!.SceneObject.ActiveSelf);

        rig.Input.Press(rest);
        rig.Host.RunFrames(2);
        Assert.True(sling.IsPressed);
        Assert.False(panel.Upgrades.SceneObject.ActiveSelf);
        Assert.False(panel.ElementsEnabled);
        // While the sling is pressed the panel also gives up its status registration, and the
        // release has to restore it, or the panel would look right but no longer follow the game.
        Assert.False(panel.IsGmStatusRegistered);
        Assert.False(panel.NoAdsCountDownGO!.ActiveSelf);

        rig.Input.Release(rest);
        rig.Host.RunFrames(2);
        Assert.False(sling.IsPressed);
        Assert.True(panel.Upgrades.SceneObject.ActiveSelf);
        Assert.True(panel.ElementsEnabled);
        Assert.True(panel.IsGmStatusRegistered);
        Assert.True(panel.CustomizationButton!.SceneObject.ActiveSelf);
        // Checks the size as well as the active flag, as a button left shrunken would be active
        // and still not visible.
        Assert.Equal(Vector3.One, panel.CustomizationButton.Transform.LocalScale);
    }

    [Fact]
    public void ReleaseOverABlockerEndsThePullAndTheNextPressStartsFromRest()
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        var centre = sling.Center!;
        var rest = centre.Position;
        var canvas = Canvas.CreateScreenCanvas("Blocker canvas");
        var blocker = RectTransform.Create("Blocker", canvas.RectTransform);
        // Stretches across the full width and the lowest 15 percent of the screen, clear of the
        // sling's own resting point. The tag set below marks it as a blocker.
        blocker.SetAnchorsAndSize(Vector2.Zero, new Vector2(1f, 0.15f), Vector2.Zero);
        blocker.SceneObject.AddComponent<Image>();
        blocker.SceneObject.Tag = SlingBehaviour.BlockerUiTag;
        var resets = 0;
        SlingBehaviour.Reset += () => resets++;
        rig.Host.RunFrames(1);

        // Pull back, then let go with the pointer over the blocker.
        var screenRest = rig.ScreenOf(rest);
        // Pulled back without letting go, so that the release can happen somewhere else.
        rig.Input.Drag(screenRest, rig.ScreenOf(rest - new Vector3(0f, 0f, 1.5f)), steps: 6, release: false);
        rig.Host.RunUntil(() => rig.Input.IsIdle, 2);
        rig.Host.RunFrames(1);
        // Confirms a deep pull, so the reset that follows comes from the blocker and not from a
        // pull that was too short.
        Assert.True(sling.PullDistance > 1.4f);
        // Moves down into the blocker's strip first and releases a frame later, so the sling sees
        // the pointer there before the button goes up.
        rig.Input.MoveTo(new Vector2(screenRest.X, 60f)).NextFrame().Release();
        rig.Host.RunFrames(3);

        Assert.False(sling.IsReleased);
        Assert.False(sling.IsPressed);
        Assert.Equal(1, resets);
        Assert.Equal(rest, centre.Position);

        rig.Pull(back: 0.8f, lateral: 0f);
        // Start position and distance are measured from the rest point again; anything left over
        // from the abandoned pull of 1.5 would show in both.
        Assert.Equal(rest, sling.StartPosition);
        Assert.Equal(0.8f, sling.PullDistance, 2);
        Assert.True(sling.IsReleased);
    }

    [Fact]
    public void ThePullIsClampedBackwardsAndSideways()
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        var centre = sling.Center!;
        var rest = centre.Position;
        // Asks for more than is allowed in both directions. Backwards the limit is the whole
        // movement area, sideways half of it, because that area is centred on the sling.
        rig.Pull(back: 3f, lateral: 2f, release: false);
        Assert.Equal(FlightValues.VerticalMovementArea, sling.PullDistance, 3);
        Assert.Equal(rest.X + FlightValues.HorizontalMovementArea / 2f, centre.Position.X, 3);
        Assert.Equal(2, sling.ZoneIndex);

        // Pushed forwards instead: the centre stays on the rest line.
        var now = centre.Position;
        // The new drag begins where the clamped centre now is and aims 2 m in front of the rest
        // point.
        rig.Input.Drag(rig.ScreenOf(now), rig.ScreenOf(rest + new Vector3(0f, 0f, 2f)), steps: 4, release: false);
        rig.Host.RunUntil(() => rig.Input.IsIdle, 2);
        rig.Host.RunFrames(1);
        Assert.Equal(rest.Z, centre.Position.Z, 3);
    }

    [Fact]
    public void WoodenStakesFollowThePullAndSpringBackAtTheRelease()
    {
        using var rig = new FlightRig().Start();
        var stakes = rig.Engine.FindObjectsOfType<WoodStakeBehaviour>();
        Assert.Equal(2, stakes.Count);
        var bends = new List<float>();
        SlingBehaviour.WoodStakeBend += bends.Add;

        rig.Pull(back: 1.2f, lateral: 0f, release: false);
        // The stakes bend by 25 for each metre of pull, so 1.2 m gives 30. The event and the
        // stakes themselves must agree on it.
        Assert.Equal(1.2f * 25f, bends[^1], 1);
        Assert.All(stakes, s => Assert.Equal(1.2f * 25f, s.Bend, 1));

        rig.Input.Release();
        Assert.True(rig.Host.RunUntil(() => rig.Sling.Leaved, 2));
        rig.Host.RunFrames(3);
        Assert.All(stakes, s => Assert.Equal(0f, s.Bend));
    }

    [Fact]
    public void ArrowFollowsThePullInSizeAndColour()
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        var arrow = sling.ArrowSpriteRenderer!;
        var particles = sling.ArrowParticle!;

        // The side offset of 0.3 is in the yellow zone, which is why colour and sprite are both
        // expected at index 1.
        rig.Pull(back: 1f, lateral: 0.3f, release: false);
        Assert.Equal(new Vector2(0.67f, 2.525f), arrow.Size, new Vector2Comparer(0.01f));
        Assert.Equal(1.325f, particles.Transform.LocalScale.Z, 0.01f);
        Assert.True(particles.SceneObject.ActiveSelf);
        Assert.Equal(sling.ArrowColors[1], particles.StartColor);
        Assert.Same(sling.ArrowSprites[1], arrow.Sprite);

        rig.Input.Release();
        Assert.True(rig.Host.RunUntil(() => sling.Leaved, 2));
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.False(particles.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithThePercentageSwitchOnTheLabelShowsThePullAndTheTransformStakeFollowsIt()
    {
        using var rig = new FlightRig(settingsJson: "{\"showSlingPullPercentage\":true}").Start();
        var percentage = rig.Engine.FindObjectOfType<SlingPercentageController>()!;
        var label = percentage.SlingPercentage!;
        var bends = new List<float>();
        SlingPercentageController.WoodStakeBend += bends.Add;

        rig.Pull(back: 1f, lateral: 0f, release: false);
        // The label puts the sign in front of the number, and the event of this class carries the
        // percentage itself, not the angle that the sling's own event of the same name reports.
        Assert.Equal(62, percentage.Percentage);
        Assert.Equal("%62", label.Text);
        Assert.True(label.Enabled);
        Assert.True(percentage.TopPercentageSprite!.ActiveSelf);
        Assert.Equal(62f, bends[^1]);

        rig.Input.Release();
        Assert.True(rig.Host.RunUntil(() => rig.Sling.Leaved, 2));
        // Once the plane has left, the value returns to zero and the label and its sprite are
        // hidden, so the next pull starts clean.
        Assert.Equal(0, percentage.Percentage);
        Assert.False(label.Enabled);
        Assert.False(percentage.TopPercentageSprite!.ActiveSelf);
    }

    [Fact]
    public void WithThePercentageSwitchOffItReportsZeroAtEveryMove()
    {
        using var rig = new FlightRig().Start();
        var bends = new List<float>();
        SlingPercentageController.WoodStakeBend += bends.Add;
        rig.Pull(back: 1f, lateral: 0f, release: false);
        // Needed before the check below, because Assert.All also passes on an empty list. With the
        // switch off the event is still raised, with zero.
        Assert.NotEmpty(bends);
        Assert.All(bends, b => Assert.Equal(0f, b));
    }

    /// <summary>
    /// A known id picks its own material. An unknown one such as 99 takes the first and leaves an
    /// error in the log, so the band is never without a material.
    /// </summary>
    [Theory]
    [InlineData(2, "Sling 2", false)]
    [InlineData(99, "Sling 1", true)]
    public void TheBandTakesTheSelectedSlingsMaterialAndAnUnknownIdFallsBackToTheFirst(int slingId, string material, bool logged)
    {
        using var rig = new FlightRig(beforeBoot: e => e.Preferences.SetInt("SelectedSlingId", slingId)).Start();
        Assert.Equal(material, rig.Sling.MeshRenderer!.SharedMaterial!.Name);
        Assert.Equal(logged, rig.Host.Log.Contains("No sling material for sling id 99", LogSeverity.Error));
    }

    /// <summary>
    /// Switching the object off and on makes the sling register its input again. After that,
    /// opening the customization panel must still release the input, and closing it must take the
    /// input back at once, without a frame in between.
    /// </summary>
    [Fact]
    public void ASlingEnabledAgainStillFollowsTheCustomizationPanel()
    {
        using var rig = new FlightRig().Start();
        var sling = rig.Sling;
        sling.SceneObject.SetActive(false);
        sling.SceneObject.SetActive(true);
        Assert.True(rig.Host.RunUntil(() => sling.IsInputRegistered, 1));

        rig.PanelManager.ChangePanel(GameContentTypes.CustomizationPanel);
        Assert.True(rig.Host.RunUntil(() => rig.PanelManager.CompareActiveContentType(GameContentTypes.CustomizationPanel), 1));
        Assert.False(sling.IsInputRegistered);
        Assert.False(InputController.Instance!.IsEnabled);

        rig.PanelManager.Close();
        Assert.True(sling.IsInputRegistered);
        Assert.True(InputController.Instance!.IsEnabled);
    }

    /// <summary>
    /// Lets Assert.Equal accept two vectors whose distance is within the tolerance, the limit
    /// included.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must have the same hash. Closeness cannot be sorted into
        /// fixed groups, so one constant for every vector is what keeps that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
