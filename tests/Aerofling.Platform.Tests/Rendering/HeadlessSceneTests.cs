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
        Host.Engine.AddHook(EnginePhase.Tweens, () => scene.StepFlyer(++frame));

        Host.RunFrames(60);

        Assert.Equal(60, Host.Backend.FramesRendered);
        Assert.Equal(7, RenderWorld.Current.Renderers.Count);
        Assert.True(scene.Particles.IsPlaying);
        Assert.Equal(60, scene.Particles.ParticleCount);
        Assert.True(scene.Trail.PointCount > 10);
        Assert.Equal(RenderTestScene.Cyan, scene.GlassBox.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }
}
