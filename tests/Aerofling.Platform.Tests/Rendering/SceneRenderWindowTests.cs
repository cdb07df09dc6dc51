using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Tests.Window;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class SceneRenderWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "aerofling-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void LitSceneWithFogTransparencyAndEffectsDraws()
    {
        var shot = Path.Combine(_folder, "scene.png");
        var renderer = new SceneRenderer { ViewSource = _ => RenderTestScene.View };
        using var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = Path.Combine(_folder, "data"),
            FrameLimit = 30,
            ScreenshotPath = shot,
            HiddenWindow = true,
            Renderer = renderer,
        });
        var scene = new RenderTestScene();
        var frames = 0;
        host.Engine.AddHook(EnginePhase.Tweens, () => scene.StepFlyer(++frames));

        var result = host.Run();

        Assert.True(result.ScreenshotWritten);
        File.Copy(shot, "/tmp/render-scene.png", overwrite: true);
    }
}
