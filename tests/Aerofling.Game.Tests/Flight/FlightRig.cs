using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Platform.Ui;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Game.Tests.Flight;

/// <summary>
/// The real game booted headless and offline (start-up runs on the stored or built-in settings),
/// with scripted pointer input. Remote settings for a test are seeded as the stored copy before boot.
/// </summary>
internal sealed class FlightRig : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public FlightRig(string? settingsJson = null, Action<Engine>? beforeBoot = null, HeadlessOptions? options = null, bool offline = true,
        bool liveConfig = false)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Host = new HeadlessHost(options);
        Input = GameTestBoot.Boot(Engine, offline, engine =>
        {
            if (settingsJson is not null) engine.Preferences.SetString("settings", settingsJson);
            beforeBoot?.Invoke(engine);
        }, liveConfig);
        PanelManager = Nav.Panel ?? throw new InvalidOperationException("no panel manager");
        PopupManager = Nav.Popup ?? throw new InvalidOperationException("no popup manager");
        PanelManager.ActiveViewChanged += _ => Panels.Add(PanelManager.ActiveParams!);
        PopupManager.ActiveViewChanged += _ => Popups.Add(PopupManager.ActiveParams!);
    }

    public PanelManager PanelManager { get; }

    public PopupManager PopupManager { get; }

    /// <summary>Defines a screen the main scene does not author yet, with a bare view of class T.</summary>
    public T DefineScreen<T>(ContentManagerBase manager, string contentType) where T : ContentBase, new()
    {
        var root = new SceneObject(contentType);
        root.Transform.SetParent(manager.Transform, false);
        root.AddComponent<RectTransform>();
        var view = root.AddComponent<T>();
        root.SetActive(false);
        manager.AddDefinition(contentType, view);
        return view;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public ScriptedInput Input { get; }

    /// <summary>Clicks, holds and drags as a person does, at the elements' places on screen.</summary>
    public UiTestDriver Ui => _ui ??= new UiTestDriver(Host);

    private UiTestDriver? _ui;

    /// <summary>Requests of every panel that became the active one, in order.</summary>
    public List<ContentParams> Panels { get; } = [];

    /// <summary>Requests of every popup that became the active one, in order.</summary>
    public List<ContentParams> Popups { get; } = [];

    public GameController Game => GameController.Instance ?? throw new InvalidOperationException("no game controller");

    public SlingBehaviour Sling => Engine.FindObjectOfType<SlingBehaviour>() ?? throw new InvalidOperationException("no sling");

    /// <summary>The scene object of that name, active or not.</summary>
    public SceneObject Find(string name) => Engine.AllObjects(includeInactive: true).First(o => o.Name == name);

    /// <summary>Runs until the game is initialised and the sling has registered its inputs.</summary>
    public FlightRig Start()
    {
        Assert.True(Host.RunUntil(() => GameController.IsInitialized, 5), "the game did not start");
        Assert.True(Host.RunUntil(() => Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 2), "the sling did not register its inputs");
        Host.RunFrames(2);
        return this;
    }

    /// <summary>The screen point (logical px, y up) where the world point shows on the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => GameTestBoot.ScreenOf(world);

    /// <summary>
    /// Presses on the sling's centre, drags it back and sideways (metres, world axes) one step per
    /// frame, and releases one frame later unless asked not to; runs until the script is used up.
    /// </summary>
    public void Pull(float back, float lateral, bool release = true, int steps = 8)
    {
        var start = Sling.Center!.Position;
        Input.Drag(ScreenOf(start), ScreenOf(start + new Vector3(lateral, 0f, -back)), steps, release);
        Assert.True(Host.RunUntil(() => Input.IsIdle, 5), "the pointer script did not run out");
        Host.RunFrames(1);
    }

    /// <summary>
    /// A green throw: runs to the launch and, when the first flight's hint holds the game, taps
    /// once to go on. Returns the plane.
    /// </summary>
    public PlaneBehaviour LaunchGreen()
    {
        Pull(1.5f, 0f);
        var plane = Engine.FindObjectOfType<PlaneBehaviour>() ?? throw new InvalidOperationException("no plane");
        Assert.True(Host.RunUntil(() => plane.IsLaunched, 10), "the plane did not launch");
        if (Host.RunUntil(() => Engine.Time.TimeScale == 0f, 1.5))
        {
            Host.RunFrames(5);
            Input.Tap(new Vector2(540f, 1200f));
        }
        return plane;
    }

    public void Dispose()
    {
        Host.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}
