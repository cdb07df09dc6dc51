using Aerofling.Game.Flight;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>
/// The whole game booted headless on a fresh data folder at 60 frames a second of manual time, with
/// scripted input, started up to the initialised game; the folder goes afterwards.
/// </summary>
public abstract class BootedGameTest : IDisposable
{
    private readonly TempFolder _folder = new("desktop");

    protected BootedGameTest()
    {
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path, FrameDelta = 1.0 / 60.0 });
        Input = GameTestBoot.Boot(Host.Engine, offline: false, BeforeBoot);
        Ui = new UiTestDriver(Host);
        Assert.True(Host.RunUntil(() => GameController.IsInitialized, 10), "the game did not start");
    }

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected ScriptedInput Input { get; }

    /// <summary>Clicks and keys as a person gives them, at the elements' places on screen.</summary>
    protected UiTestDriver Ui { get; }

    protected string DataFolder => _folder.Path;

    /// <summary>Runs before the game is installed (seeds stored values, swaps device services).</summary>
    protected virtual void BeforeBoot(Engine engine) { }

    /// <summary>The first active object of that name.</summary>
    protected SceneObject? FindActive(string name) => Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == name);

    /// <summary>A person's click at the element's place on screen; fails when it did not reach the element.</summary>
    protected void Click(SceneObject element) => Assert.True(Ui.Click(element), $"the click on '{element.Name}' did not land");

    public virtual void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
