/*
 * Runs the real window host with an overlay on top, saves the last frame as a picture and checks
 * colours at fixed pixel positions. Each test passes Render a set-up action, which builds the
 * overlay before the first frame, and then samples the returned Screenshot. A change to an
 * overlay's layout or palette therefore needs new positions or colours here.
 */
using System.Numerics;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tests.Rendering;

using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Ads;

/// <summary>The platform overlays drawn over the rendering test scene in a hidden window.</summary>
[Aerofling.Tests.WindowTest]
public sealed class OverlayScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("overlays");

    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>Runs the scene for a number of frames with <paramref name="setUp"/> applied, and reads the last frame.</summary>
    private Screenshot Render(string name, int frames, Action<Engine> setUp)
    {
        // AEROFLING_SHOTS keeps the pictures in a folder of your choice for a look.
        var shot = Path.Combine(Environment.GetEnvironmentVariable("AEROFLING_SHOTS") ?? _folder.Path, name + ".png");
        // The host has to finish and be disposed before the picture is opened below. The data
        // folder stays in the temporary folder even when the pictures go elsewhere.
        using (var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = _folder.File("data"),
            FrameLimit = frames,
            ScreenshotPath = shot,
            HiddenWindow = true,
        }))
        {
            // The scene is built first and setUp comes second, both before Run, so the overlay is
            // there for all the frames that are drawn.
            _ = new RenderTestScene();
            setUp(host.Engine);
            Assert.True(host.Run().ScreenshotWritten);
        }
        return new Screenshot(shot);
    }

    [DisplayFact]
    public void RewardedAdWithItsCountdown_CoversTheScene()
    {
        SimulatedAdNetwork? network = null;
        var shot = Render("rewarded-ad", 40, engine =>
        {
            var settings = new AdNetworkSettings();
            // Equal bounds take the chance out of the latency, and a fill probability of 1 takes
            // it out of the load, so the ad is up well within the 40 frames.
            settings.Rewarded.LatencyMinSeconds = settings.Rewarded.LatencyMaxSeconds = 0f;
            settings.Rewarded.FillProbability = 1f;
            network = new SimulatedAdNetwork(engine, settings);
            AdNetworks.Install(engine, network);
            network.Start("key", AdKind.Rewarded);
            // The load is answered only while the host runs, so a hook polls for it in each frame.
            // The ShownAd test keeps it from asking for a second show over the open ad.
            engine.AddHook(EnginePhase.Tweens, () =>
            {
                if (network.RewardedAvailable && network.ShownAd is null) network.ShowRewarded();
            });
        });
        // Checked first, so that an ad that never opened is reported as such and not as a wrong
        // colour.
        Assert.NotNull(network!.ShownAd);

        // Opaque over the whole scene: the ad's backdrop at the corners, its body, the close button and the count.
        Assert.True(Screenshot.Distance(shot.At(new Vector2(8, 8)), Color.FromBytes(20, 20, 26)) < 12f, "backdrop at the top left");
        Assert.True(Screenshot.Distance(shot.At(new Vector2(shot.Width - 8, shot.Height - 8)), Color.FromBytes(20, 20, 26)) < 12f, "backdrop at the bottom right");
        Assert.True(Screenshot.Distance(shot.At(new Vector2(100, 300)), Color.FromBytes(56, 92, 158)) < 20f, "ad body");
        Assert.True(Screenshot.Distance(shot.At(new Vector2(445, 100)), Color.FromBytes(219, 66, 56)) < 20f, "close button");
        Assert.True(shot.Count(new Vector2(270, 780), 30, c => c.R > 220 && c.G > 220 && c.B > 220) > 50, "the countdown digits");
    }

    [DisplayFact]
    public void OpenConsole_ListsThePlatformOptions()
    {
        var shot = Render("console", 20, engine =>
        {
            engine.Application.DeveloperMode = true;
            // Asserted inside the set-up, so a console that refuses to open fails here and not at
            // a pixel check.
            Assert.True(DeveloperConsole.For(engine).Open());
        });

        Assert.True(Screenshot.Distance(shot.At(new Vector2(30, 130)), Color.FromBytes(66, 117, 199)) < 25f, "the selected category");
        Assert.True(Screenshot.Distance(shot.At(new Vector2(270, 600)), Color.FromBytes(26, 26, 31)) < 25f, "the console window");
        // Text is checked by counting near-white pixels around a point, which tolerates small
        // shifts of the glyphs.
        Assert.True(shot.Count(new Vector2(120, 88), 40, c => c.R > 220 && c.G > 220 && c.B > 220) > 100, "the title");
        Assert.True(shot.Count(new Vector2(240, 144), 40, c => c.R > 220 && c.G > 220 && c.B > 220) > 50, "an option's name");
    }
}
