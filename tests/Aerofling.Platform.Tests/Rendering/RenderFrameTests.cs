/*
 * Exercises the snapshot that RenderFrame takes of an engine, and the texture sizes a backend
 * reports back. Capture refreshes MainView, Offscreen and GameArea on one frame object, so each
 * change to a camera or the window is followed by a new Capture before the results are read. The
 * last test needs no frame and works on Texture alone.
 */
using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

/// <summary>The frame a window backend draws: which camera fills the window, and which draw into textures in what order.</summary>
public class RenderFrameTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The x position serves as a mark: MainView carries a position and no name, so the tests tell
    /// which camera was chosen by its x.
    /// </summary>
    private static Camera MakeCamera(string name, float depth, bool toTexture, bool main = false, float x = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        if (main) o.Tag = Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.Depth = depth;
        camera.RenderToTexture = toTexture;
        return camera;
    }

    [Fact]
    public void TextureCamerasComeByDepthAndTheMainCameraFillsTheWindow()
    {
        var frame = RenderFrame.Of(_host.Engine);
        frame.Capture();
        Assert.Null(frame.MainView);
        Assert.Equal(0, frame.Offscreen.Length);

        var first = MakeCamera("First", depth: 0f, toTexture: false, x: 1f);
        var late = MakeCamera("Late", depth: 5f, toTexture: true);
        var early = MakeCamera("Early", depth: -1f, toTexture: true);
        var tieA = MakeCamera("TieA", depth: 2f, toTexture: true);
        var tieB = MakeCamera("TieB", depth: 2f, toTexture: true);
        _host.RunFrames(1);

        frame.Capture();
        // Without a tagged main camera, the first camera that draws to the window does.
        Assert.Equal(1f, frame.MainView!.Value.Position.X);
        var order = new List<RenderTexture>();
        foreach (ref readonly var view in frame.Offscreen) order.Add(view.Target);
        // Depths run −1, 2, 2, 5; the two equal ones keep the order in which they were created.
        Assert.Equal([early.GetTargetTexture(), tieA.GetTargetTexture(), tieB.GetTargetTexture(), late.GetTargetTexture()], order);

        // The tag decides, not the depth or the age: this camera is newest and has depth 9, yet
        // replaces First.
        MakeCamera("Main", depth: 9f, toTexture: false, main: true, x: 7f);
        _host.RunFrames(1);
        frame.Capture();
        Assert.Equal(7f, frame.MainView!.Value.Position.X);

        var before = tieA.GetTargetTexture().FramesRendered;
        // Index 1 is TieA in the order checked above, so its texture is the one whose count must
        // rise.
        frame.MarkRendered(frame.Offscreen[1]);
        Assert.Equal(before + 1, tieA.GetTargetTexture().FramesRendered);

        // A camera switched to the window leaves the texture list; a disabled one leaves both.
        late.RenderToTexture = false;
        early.Enabled = false;
        first.Enabled = false;
        frame.Capture();
        // TieA and TieB remain. No frame runs in between, so Capture itself reads the cameras'
        // current settings.
        Assert.Equal(2, frame.Offscreen.Length);
        Assert.Equal(7f, frame.MainView!.Value.Position.X);
    }

    [Fact]
    public void TheGameAreaIsTheWindowsPortraitPart()
    {
        _host.Engine.Application.MaxAspect = 9f / 16f;
        _host.Backend.WindowPixelSize = (1600, 900);
        var frame = RenderFrame.Of(_host.Engine);
        frame.Capture();
        // A 9:16 area 900 high is 506.25 wide, cut to 506, and centring leaves (1600 − 506) / 2 =
        // 547 on the left.
        Assert.Equal(new PixelRect(547, 0, 506, 900), frame.GameArea);
    }

    [Fact]
    public void OnlyAFileTextureTakesTheSizeTheBackendDecoded()
    {
        var made = Texture.FromPixels("made", 2, 1, [Color.White, Color.Black]);
        // Pixels given in code fix the size, so the report must leave 2 by 1 unchanged.
        made.ReportDecodedSize(64, 64);
        Assert.Equal((2, 1), (made.Width, made.Height));

        var path = Path.Combine(Path.GetTempPath(), "aerofling-not-a-png-" + Guid.NewGuid().ToString("N") + ".png");
        // The content is no image, so the size can come only from ReportDecodedSize.
        File.WriteAllText(path, "not a png");
        try
        {
            var file = Texture.FromFile(path);
            // One zero side makes the whole report void; the height of 10 is not taken either.
            file.ReportDecodedSize(0, 10);
            Assert.Equal((0, 0), (file.Width, file.Height));
            file.ReportDecodedSize(32, 16);
            Assert.Equal((32, 16), (file.Width, file.Height));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
