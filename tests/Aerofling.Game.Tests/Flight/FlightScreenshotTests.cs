using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Flight;

/// <summary>
/// The flight start in a real window (Xvfb): a scripted pull, the release and the throw, with a
/// screenshot at each stage. The pictures go to a temporary folder, or to the folder named by
/// AEROFLING_SHOTS when it is set.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class FlightScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("flight-shots");

    public void Dispose()
    {
        _folder.Dispose();
    }

    [DisplayFact]
    public void ScriptedPullShowsThePulledSlingAndAGreenReleaseThrowsThePlane()
    {
        var shots = ShotsFolder();
        using var host = BootWindow(out var input);
        var engine = host.Engine;

        Assert.True(TickUntil(engine, () => engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 600));
        Tick(engine, 20);
        Shoot(host, Path.Combine(shots, "1-idle.png"));

        var sling = engine.FindObjectOfType<SlingBehaviour>()!;
        var camera = Camera.Main!;
        var centre = sling.Transform.Position;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        input.Drag(Screen(centre), Screen(centre - new Vector3(0f, 0f, 1.55f)), steps: 12, release: false);
        Assert.True(TickUntil(engine, () => sling.PullDistance > 1.45f && input.IsIdle, 200));
        Tick(engine, 3);
        var pulled = Path.Combine(shots, "2-pulled.png");
        Shoot(host, pulled);

        var launched = false;
        SlingBehaviour.Launched += () => launched = true;
        input.Release();
        Assert.True(TickUntil(engine, () => sling.Leaved, 200));
        Tick(engine, 6);
        Shoot(host, Path.Combine(shots, "3-ride.png"));
        Assert.True(TickUntil(engine, () => launched, 400));
        Tick(engine, 30);
        Shoot(host, Path.Combine(shots, "4-thrown.png"));

        Assert.True(File.Exists(pulled));
        Assert.True(new FileInfo(pulled).Length > 10_000, "the pulled-sling screenshot looks empty");
    }

    [DisplayFact]
    public void MidFlightShowsThePlaneOverTheGroundBelowTheSky()
    {
        var shots = ShotsFolder();
        using var host = BootWindow(out var input);
        var engine = host.Engine;
        Assert.True(TickUntil(engine, () => engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 600));
        Tick(engine, 5);

        var sling = engine.FindObjectOfType<SlingBehaviour>()!;
        var plane = engine.FindObjectOfType<PlaneBehaviour>()!;
        var camera = Camera.Main!;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        var centre = sling.Transform.Position;
        input.Drag(Screen(centre), Screen(centre - new Vector3(0f, 0f, 1.5f)), steps: 8, release: true);
        Assert.True(TickUntil(engine, () => plane.IsLaunched, 600), "the plane did not launch");
        // The first flight freezes for its hint half a second in; a tap goes on.
        Assert.True(TickUntil(engine, () => engine.Time.TimeScale == 0f, 120));
        input.Tap(new Vector2(540f, 960f));
        Assert.True(TickUntil(engine, () => engine.Time.TimeScale == 1f, 60));
        Tick(engine, 25);
        Assert.False(plane.IsFinished);
        var path = Path.Combine(shots, "5-flight.png");
        Shoot(host, path);

        // The plane's model shows where the camera projects it: not sky, not grass.
        var shot = new Aerofling.Tests.Screenshot(path);
        var scale = (float)shot.Height / engine.Application.ScreenSize.Y;
        var at = camera.WorldToScreenPoint(plane.Transform.Position + new Vector3(0f, 0.4f, 0f));
        var device = new Vector2(at.X * scale, shot.Height - at.Y * scale);
        var body = shot.Count(device, 12, c => Aerofling.Tests.Screenshot.Distance(c, Aerofling.Game.Flight.Content.FlightModels.Fuselage) < 90f
                                          || Aerofling.Tests.Screenshot.Distance(c, Aerofling.Game.Flight.Content.FlightModels.WingWhite) < 60f);
        Assert.True(body > 20, $"the plane does not show at {device} ({body} plane pixels)");
        // Ground fills the bottom of the view, sky the top.
        var low = shot.At(new Vector2(shot.Width / 2f, shot.Height - 10f));
        Assert.True(low.G > low.B && low.G > low.R, $"no ground at the bottom of the view ({low.R}, {low.G}, {low.B})");
        var high = shot.At(new Vector2(shot.Width / 2f, 10f));
        Assert.True(high.B > high.R, $"no sky at the top of the view ({high.R}, {high.G}, {high.B})");
    }

    private string ShotsFolder()
    {
        var shots = Environment.GetEnvironmentVariable("AEROFLING_SHOTS") is { Length: > 0 } named ? named : _folder.File("shots");
        Directory.CreateDirectory(shots);
        return shots;
    }

    /// <summary>The game booted offline in a window, drawn from the main camera, with scripted pointer input, on frames of 1/60 s.</summary>
    private WindowHost BootWindow(out ScriptedInput input)
    {
        var renderer = new SceneRenderer { ViewSource = MainCameraView };
        // Frames of a fixed length: on a busy machine real frames grow long, and the plane would be
        // further along at each picture than the checks expect. Only the pictures' frames are drawn.
        var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = _folder.File("data"), Renderer = renderer, Clock = new ManualFrameClock(), DrawOnlyScreenshots = true,
        });
        input = GameTestBoot.Boot(host.Engine, offline: true);
        return host;
    }

    private static RenderView? MainCameraView(Engine engine)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var t = camera.Transform;
        return new RenderView(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, camera.ClearColor, camera.CullingMask, camera.ClearWithSky);
    }

    private static void Shoot(WindowHost host, string path)
    {
        var before = host.Backend.ScreenshotsWritten;
        Assert.True(host.Backend.RequestScreenshot(path));
        host.Engine.Tick();
        Assert.True(host.Backend.ScreenshotsWritten > before, "no screenshot was written to " + path);
    }

    private static void Tick(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Tick();
    }

    private static bool TickUntil(Engine engine, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            engine.Tick();
        }
        return condition();
    }
}
