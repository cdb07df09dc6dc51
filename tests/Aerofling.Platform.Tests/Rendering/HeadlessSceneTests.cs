/*
 * Runs the render test scene for 60 frames on the null backend, then checks that its renderers are
 * registered and its particles, trail and material hold the expected state. A hook in the Tweens
 * phase steps the flyer once per frame.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class HeadlessSceneTests : RenderHostFixture
{
    [Fact]
    public void TheTestSceneRunsWithTheNullBackendAndKeepsItsDrawState()
    {
        var scene = new RenderTestScene();
        var frame = 0;
        // The increment comes first, so the flyer's steps are numbered from 1.
        Host.Engine.AddHook(EnginePhase.Tweens, () => scene.StepFlyer(++frame));

        Host.RunFrames(60);

        Assert.Equal(60, Host.Backend.FramesRendered);
        var drawn = RenderWorld.Current.Renderers;
        Assert.Contains(scene.Sprite, drawn);
        Assert.Contains(scene.Label, drawn);
        Assert.Contains(scene.PreviewCard.GetComponent<MeshRenderer>()!, drawn);
        Assert.True(scene.Particles.IsPlaying);
        Assert.Equal(60, scene.Particles.ParticleCount);
        Assert.True(scene.Trail.PointCount > 10);
        Assert.Equal(RenderTestScene.Cyan, scene.GlassBox.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }
}
