using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.EndToEnd;

/// <summary>
/// The whole game booted on a data folder, with a device that is online but no game-master server
/// (the game starts on the live configuration, as a player's does, or on its built-in settings),
/// driven by scripted pointer input at 60 frames a
/// second of manual time. Headless by default; in a hidden window when asked, where it can also
/// write screenshots.
/// </summary>
internal sealed class LoopHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly HeadlessHost? _headless;
    private readonly WindowHost? _window;

    /// <param name="beforeBoot">Runs on the engine before the game is installed (to connect a server, say).</param>
    public LoopHost(string dataFolder, bool window = false, bool liveConfig = true, Action<Engine>? beforeBoot = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        if (window)
        {
            _window = new WindowHost(new WindowHostOptions
            {
                DataFolder = dataFolder,
                HiddenWindow = true,
                // The session's pictures are checked at a few points; the frames between are not drawn.
                DrawOnlyScreenshots = true,
                RandomSeed = 12345,
                Clock = new ManualFrameClock(FrameSeconds),
                UtcClock = new ManualUtcClock(new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc)),
            });
            Engine = _window.Engine;
        }
        else
        {
            _headless = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder, FrameDelta = FrameSeconds });
            Engine = _headless.Engine;
        }
        Input = Flight.GameTestBoot.Boot(Engine, offline: false, beforeBoot, liveConfig);
        Ui = new UiTestDriver(Engine, Frames, FrameSeconds);
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    /// <summary>Clicks and holds as a person does, at the elements' places on screen.</summary>
    public UiTestDriver Ui { get; }

    public WindowHost? Window => _window;

    public void Frames(int count)
    {
        if (_headless is not null) _headless.RunFrames(count);
        else for (var i = 0; i < count; i++) Engine.Tick();
    }

    public void RunSeconds(double seconds)
    {
        if (_headless is not null) _headless.RunSeconds(seconds);
        else Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));
    }

    /// <summary>Runs frame by frame until the condition holds or the manual time runs out.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        if (_headless is not null) return _headless.RunUntil(condition, maxSeconds);
        // The window host runs frames only; the same rule on the engine's own clock.
        var limit = Engine.Time.UnscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledTimeAsDouble >= limit - 1e-9) return false;
            Engine.Tick();
        }
        return true;
    }

    /// <summary>The first active object of that name.</summary>
    public SceneObject? Find(string name) => Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == name);

    public SceneObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    /// <summary>
    /// Clicks a UI element as a person does: where it shows on screen, the press held 0.1 to 0.3 s
    /// with a pixel or two of wavering; fails when the click did not reach it.
    /// </summary>
    public void Click(SceneObject element) => Assert.True(Ui.Click(element), $"the click on '{element.Name}' did not land");

    public void Click(string name) => Click(Get(name));

    /// <summary>The screen point (logical px, y up) where the world point shows on the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => Flight.GameTestBoot.ScreenOf(world);

    public void Dispose()
    {
        if (_headless is not null) _headless.Dispose();
        _window?.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}
