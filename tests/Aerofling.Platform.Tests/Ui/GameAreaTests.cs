using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.Ui;

/// <summary>
/// A portrait game in windows of any shape: a window wider than 9:16 shows the game in a centred
/// 9:16 area, and a mouse position in window pixels lands on the element drawn under it, before
/// and after the window is resized.
/// </summary>
public class GameAreaTests
{
    private const float Portrait = 9f / 16f;

    /// <summary>Buttons by anchor: each centred on its fraction of the canvas, so the expectation needs no scale.</summary>
    private static readonly (string Name, Vector2 Anchor)[] Buttons =
    [
        ("TopLeft", new(0.08f, 0.97f)),
        ("TopRight", new(0.92f, 0.97f)),
        ("BottomLeft", new(0.08f, 0.03f)),
        ("BottomRight", new(0.92f, 0.03f)),
        ("Centre", new(0.5f, 0.5f)),
    ];

    /// <summary>The mouse in window device pixels (origin top-left), read as the window backend reads it.</summary>
    private sealed class DeviceMouse(AppServices app) : IInputSource
    {
        private bool _down, _wasDown;

        public Vector2 Position { get; set; }

        public bool Down
        {
            set => _down = value;
        }

        public void Poll(InputFrame frame)
        {
            frame.PointerPosition = app.DeviceToLogical(Position);
            frame.SetButtonHeld(PointerButton.Primary, _down);
            if (_down && !_wasDown) frame.PressButton(PointerButton.Primary);
            if (!_down && _wasDown) frame.ReleaseButton(PointerButton.Primary);
            _wasDown = _down;
        }
    }

    public static TheoryData<int, int, int, int> Windows => new()
    {
        // window width, height; expected game area x and width (the area always has the full height)
        { 360, 640, 0, 360 },
        { 540, 960, 0, 540 },
        { 1000, 600, 331, 338 },
        { 1920, 1080, 656, 608 },
        { 540, 1200, 0, 540 },   // taller than 9:16: the whole window
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheMouseClicksTheButtonDrawnUnderItAtEveryWindowSize(int width, int height, int areaX, int areaWidth)
    {
        using var scene = new UiScene();
        var app = scene.Host.Engine.Application;
        app.MaxAspect = Portrait;
        var mouse = new DeviceMouse(app);
        InputService.Of(scene.Host.Engine).Source = mouse;
        var canvas = scene.Canvas();
        var clicks = new List<string>();
        foreach (var (name, anchor) in Buttons)
        {
            var button = UiScene.Button(name, canvas, 0, 0, 150, 100, clicks);
            var rect = button.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = anchor;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
        }
        scene.Host.RunFrames(2);

        // The window is resized while the game runs.
        scene.Host.Backend.WindowPixelSize = (width, height);
        scene.Host.RunFrames(1);
        Assert.Equal(new PixelRect(areaX, 0, areaWidth, height), app.GameArea);
        Assert.Equal(1080f, Math.Min(app.ScreenSize.X, app.ScreenSize.Y), 2);

        foreach (var (name, anchor) in Buttons)
        {
            var device = new Vector2(areaX + anchor.X * areaWidth, (1f - anchor.Y) * height);
            Click(scene, mouse, device);
            Assert.Equal(name, Assert.Single(clicks));
            clicks.Clear();
        }

        if (areaX > 0)
        {
            // The bars beside the game show nothing and take no clicks.
            Click(scene, mouse, new Vector2(areaX / 2f, height * 0.03f));
            Click(scene, mouse, new Vector2(width - areaX / 2f, height * 0.97f));
            Assert.Empty(clicks);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheCameraSeesTheAreaItIsDrawnIn(int width, int height, int areaX, int areaWidth)
    {
        using var host = new HeadlessHost();
        host.Engine.Application.MaxAspect = Portrait;
        host.Backend.WindowPixelSize = (width, height);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        host.RunFrames(1);

        Assert.Equal((float)areaWidth / height, camera.Aspect, 3);
        // The ray under the area's right edge leaves at the view's horizontal half-angle.
        var edge = host.Engine.Application.DeviceToLogical(new Vector2(areaX + areaWidth, height / 2f));
        var ray = camera.ScreenPointToRay(edge);
        var local = Vector3.Transform(Vector3.Normalize(ray.Direction), Quaternion.Inverse(camera.Transform.Rotation));
        var expected = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * areaWidth / height;
        Assert.Equal(expected, local.X / local.Z, 3);
        Assert.Equal(0f, local.Y, 3);
    }

    private static void Click(UiScene scene, DeviceMouse mouse, Vector2 device)
    {
        mouse.Position = device;
        scene.Host.RunFrames(1);
        mouse.Down = true;
        scene.Host.RunFrames(3);
        mouse.Down = false;
        scene.Host.RunFrames(1);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void ABadAspectIsLoggedAndTheWholeWindowIsUsed(float aspect)
    {
        using var host = new HeadlessHost();
        host.Backend.WindowPixelSize = (1920, 1080);
        using var log = new Storage.LogCapture();
        host.Engine.Application.MaxAspect = aspect;
        Assert.Contains(log.Errors, e => e.Contains("aspect"));
        Assert.Equal(new PixelRect(0, 0, 1920, 1080), host.Engine.Application.GameArea);
    }
}
