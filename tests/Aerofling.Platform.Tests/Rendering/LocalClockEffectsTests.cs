/*
 * Checks that a clock on a parent object governs the effects on its child. Particles, a trail and
 * a looping scale animation first run for 20 frames of motion; 60 frames at TimeScale 0 must then
 * change nothing, and 40 more at 1 must move all three on.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class LocalClockEffectsTests : RenderHostFixture
{
    [Fact]
    public void AStoppedLocalClockFreezesTheParticlesTrailAndAnimationBelowItUntilItRunsAgain()
    {
        var plane = new SceneObject("Plane");
        var model = new SceneObject("Model");
        model.Transform.SetParent(plane.Transform, false);
        var exhaust = model.AddComponent<ParticleEmitter>();
        exhaust.RateOverTime = 30f;
        // A long life keeps early particles from expiring, so a steady count later means emission
        // has stopped, not that births match deaths.
        exhaust.StartLifetime = 10f;
        var trail = model.AddComponent<Trail>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.01f;
        var propeller = model.AddComponent<ClipPlayer>();
        propeller.AddClip(new AnimationClip("Spin", 1f, loop: true).AddCurve("", AnimatedProperty.ScaleX, FloatCurve.Linear(0f, 1f, 1f, 2f)));
        propeller.Play("Spin");
        for (int i = 0; i < 20; i++)
        {
            // Each step of 0.1 exceeds MinVertexDistance (0.01), so the trail has points to
            // freeze.
            plane.Transform.Position += Vector3.UnitZ * 0.1f;
            Host.RunFrames(1);
        }
        var (particles, points, scale) = (exhaust.ParticleCount, trail.PointCount, model.Transform.LocalScale.X);

        LocalClock.GetOrAdd(plane).TimeScale = 0f;
        Host.RunFrames(60);

        Assert.Equal(particles, exhaust.ParticleCount);
        Assert.Equal(points, trail.PointCount);
        Assert.Equal(scale, model.Transform.LocalScale.X, 5);

        plane.GetComponent<LocalClock>()!.TimeScale = 1f;
        Host.RunFrames(40);
        Assert.True(exhaust.ParticleCount > particles);
        // Time runs again for the trail too: the points of the standing plane age out.
        Assert.Equal(0, trail.PointCount);
        Assert.NotEqual(scale, model.Transform.LocalScale.X);
    }
}
