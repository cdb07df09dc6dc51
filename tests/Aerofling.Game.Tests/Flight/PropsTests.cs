/*
 * Runs small decorative behaviours on a headless engine and checks how they change over simulated
 * time. Each test in PropsTests attaches a behaviour to a fresh scene object, advances the
 * inherited Host by frames or seconds, and compares what the behaviour drives, such as an emitter,
 * trail, material or transform, with values that follow from its settings. PropellerFrameRateTests
 * builds its own host instead, because the frame length is chosen when the host is created. Both
 * classes put an UpdateManager into the scene before the behaviour under test.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The small behaviours of the planes and the scenery: propellers, jet exhaust, trail, spawner, lights.</summary>
public sealed class PropsTests : FrameworkTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// UpdateManager.
    /// </summary>
    public PropsTests() => new SceneObject("UpdateManager").AddComponent<UpdateManager>();

    private static float AngleOf(Transform t) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(t.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void APropellerIsStillUntilItsFirstEnableThenIdlesForGood()
    {
        var propeller = new SceneObject("Propeller").AddComponent<PropellerBehaviour>();
        Host.RunSeconds(2f);
        Assert.Equal(Quaternion.Identity, propeller.Transform.LocalRotation);
        Assert.Equal(0f, propeller.Speed);

        propeller.EnableRotation();
        Host.RunSeconds(3f);
        // One enable does not last: within three seconds the flag has dropped and the speed has
        // settled at idle rather than zero, so the propeller goes on turning.
        Assert.False(propeller.RotationEnabled);
        Assert.Equal(PropellerBehaviour.IdleSpeed, propeller.Speed, 1f);
        Assert.NotEqual(Quaternion.Identity, propeller.Transform.LocalRotation);
    }

    [Fact]
    public void StoppedJetsStopEmittingAndLetTheirGlowFadeOut()
    {
        var o = new SceneObject("Jet");
        var emitter = o.AddComponent<ParticleEmitter>();
        // The emitter may not start by itself, so that the particles counted below come from
        // Activity(true).
        emitter.PlayOnAwake = false;
        emitter.StartLifetime = 0.4f;
        emitter.RateOverTime = 60f;
        var jet = o.AddComponent<JetParticlesBehaviour>();
        jet.Activity(true);
        Host.RunSeconds(0.5f);
        // At 60 particles a second, each living 0.4 s, about 24 should be alive here; more than 5
        // is enough to show that the jet runs.
        var alive = emitter.ParticleCount;
        Assert.True(alive > 5, $"{alive} particles");

        jet.Activity(false);
        Host.RunFrames(1);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.ParticleCount > 0, "the glow went out at once");
        // Longer than the 0.4 s lifetime, so the last particle emitted before the stop has expired
        // too.
        Host.RunSeconds(0.6f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void ATrailSwitchedOnAgainStartsCleanWhereThePlaneIs()
    {
        var plane = new SceneObject("Plane");
        var o = new SceneObject("Trail");
        o.Transform.SetParent(plane.Transform, false);
        var trail = o.AddComponent<Trail>();
        trail.Time = 5f;
        trail.MinVertexDistance = 0.1f;
        var behaviour = o.AddComponent<TrailBehaviour>();
        // Moves the plane to z = 30 in steps of 1, well over the minimum vertex distance of 0.1,
        // so the trail gathers points on the way.
        for (var i = 0; i < 30; i++)
        {
            plane.Transform.Position += new Vector3(0f, 0f, 1f);
            Host.RunFrames(1);
        }
        Assert.True(trail.PointCount > 10);

        behaviour.Activity(false);
        // The jump to z = 530 happens while the trail is off. Its 5 s point time is long enough
        // that old points would still be there after three frames if nothing cleared them.
        plane.Transform.Position += new Vector3(0f, 0f, 500f);
        Host.RunFrames(3);
        behaviour.Activity(true);
        Host.RunFrames(1);
        // The limit of 520 separates the old points, at z = 30 or less, from new ones at 530, so a
        // single leftover point fails the test.
        for (var i = 0; i < trail.PointCount; i++) Assert.True(trail.GetPoint(i).Z > 520f, "the trail streaks back to where it was switched off");
    }

    [Fact]
    public void SpawnedCopiesLiveTheirLifetimeSoTheyNeverPileUp()
    {
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
        spawner.Template = new Template("Puff", root => root.AddComponent<MeshRenderer>());
        spawner.TimeToSpawn = 1f;
        spawner.Lifetime = 3.5f;
        Host.RunSeconds(30f);
        // With a copy each second and a life of 3.5 s, three or four overlap: the copy made at 1 s
        // is still there at 4.2 s beside those of 2, 3 and 4 s, but gone at 4.7 s.
        Assert.InRange(spawner.CopyCount, 3, 4);
        // Inactive objects are counted as well, so expired copies that were merely switched off
        // could not pile up unnoticed.
        Assert.InRange(Engine.AllObjects(includeInactive: true).Count(o => o.Name == "Puff"), 3, 4);
    }

    [Fact]
    public void ExpiredCopiesAreReusedSoAStreamMakesNoNewObjects()
    {
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
        spawner.Template = new Template("Puff", root => root.AddComponent<MeshRenderer>());
        spawner.TimeToSpawn = 1f;
        spawner.Lifetime = 3.5f;
        // Collects the distinct objects over the whole run. A copy lives 3.5 s and the scene is
        // sampled once a second, so none can come and go between two samples.
        var seen = new HashSet<SceneObject>();
        for (var second = 0; second < 30; second++)
        {
            Host.RunSeconds(1f);
            foreach (var o in Engine.AllObjects(includeInactive: true))
                if (o.Name == "Puff" && o.ActiveSelf) seen.Add(o);
        }
        // About thirty spawns must be served by four or five objects; without reuse the set would
        // grow by one with nearly every spawn.
        Assert.InRange(seen.Count, 4, 5);
        Assert.InRange(Engine.AllObjects(includeInactive: true).Count(o => o.Name == "Puff" && o.ActiveSelf), 3, 4);
    }

    [Fact]
    public void AirportLightsFlashFromStartToEndAndBackWithoutAJump()
    {
        var material = new Material("Lamp");
        var lights = new SceneObject("Lights").AddComponent<AirportLightController>();
        lights.StartColor = new Color(1f, 1f, 0f);
        lights.EndColor = new Color(0f, 0f, 1f);
        lights.Material = material;
        Host.RunFrames(1);
        var previous = material.Color;
        // Blue runs from 0 in the start colour to 1 in the end colour, so this one channel shows
        // how far the blend has come. A snap from end to start would change it by about 1 in a
        // single frame, well over the limit of 0.6.
        var largest = 0f;
        var sawEnd = false;
        for (var i = 0; i < 120; i++)
        {
            Host.RunFrames(1);
            var c = material.Color;
            largest = MathF.Max(largest, MathF.Abs(c.B - previous.B));
            sawEnd |= c.B > 0.95f;
            previous = c;
        }
        Assert.True(sawEnd);
        Assert.True(largest < 0.6f, $"the colour jumped by {largest} in a frame");
    }

    [Fact]
    public void ASpotlightSweepsDownByItsRangeAndBackWithItsConeDrawnLast()
    {
        var o = new SceneObject("Spot");
        o.Transform.LocalRotation = Rotations.Euler(-40f, 20f, 0f);
        var start = o.Transform.LocalRotation;
        var cone = new SceneObject("Cone").AddComponent<MeshRenderer>();
        cone.SharedMaterial = new Material("Cone") { RenderQueue = RenderQueues.Transparent };
        var spot = o.AddComponent<SpotLightController>();
        spot.RotationRange = 30f;
        // Equal limits leave no spread in the duration, so each sweep takes 1 s and the two waits
        // below end at the bottom and back at the start.
        spot.MoveDurationRange = new Vector2(1f, 1f);
        spot.LightMaterial = cone;
        Host.RunFrames(1);
        Assert.Equal(RenderQueues.Last, cone.SharedMaterial!.RenderQueue);
        Assert.Equal(1f, spot.MoveDuration, 3);

        Host.RunSeconds(1f);
        // The range is subtracted from the starting pitch: -40 - 30 = -70, with the yaw unchanged.
        var down = Rotations.Euler(-70f, 20f, 0f);
        Assert.True(Quaternion.Dot(down, o.Transform.LocalRotation) > 0.999f, "not swept down by the range");
        Host.RunSeconds(1f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(start, o.Transform.LocalRotation)) > 0.999f, "not back at the start");
        // Destroying the object must also end its endless sweep, or a tween would go on for a
        // transform that is gone.
        Engine.Destroy(o);
        Host.RunFrames(1);
        Assert.False(Aerofling.Platform.Tweening.Tweens.IsTweening(o.Transform));
    }
}

/// <summary>A propeller driven by the flight forces, at two frame rates.</summary>
public sealed class PropellerFrameRateTests
{
    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 144.0)]
    public void ADrivenPropellerTurnsAtTheSameSpeedAtAnyFrameRate(double frame)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = frame });
        new SceneObject("UpdateManager").AddComponent<UpdateManager>();
        var propeller = new SceneObject("Propeller").AddComponent<PropellerBehaviour>();
        // The flight forces enable it every physics step of a held press.
        var driver = propeller.SceneObject.AddComponent<StepDriver>();
        driver.Propeller = propeller;
        host.RunSeconds(2f);
        Assert.Equal(PropellerBehaviour.FullSpeed, propeller.Speed, 5f);
        var before = propeller.CurrentAngle;
        // Whole frames nearest to 0.1 s: 3 at 30 frames a second and 14 at 144. The expected turn
        // uses frames * frame, about 0.097 s in the second case, so the rounding does not count as
        // an error.
        var frames = (int)Math.Round(0.1 / frame);
        host.RunFrames(frames);
        // Adding 360 before the remainder handles a wrap past zero: from 350 to 20 gives 30. This
        // can measure less than one full turn, so the window has to stay short.
        var turned = (propeller.CurrentAngle - before + 360f) % 360f;
        var expected = PropellerBehaviour.FullSpeed * (float)(frames * frame);
        Assert.InRange(turned, expected - 5f, expected + 5f);
    }

    /// <summary>
    /// Renews the enable on each physics step, because a single call lets the propeller fall back
    /// to idle speed.
    /// </summary>
    private sealed class StepDriver : Behaviour
    {
        public PropellerBehaviour? Propeller;

        protected override void OnPhysicsStep() => Propeller?.EnableRotation();
    }
}
