using Aerofling.Game.Flight;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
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
        Assert.True(Host.RunUntil(() => GameController.IsInitialized, 10), "the game did not start");
    }

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected ScriptedInput Input { get; }

    protected string DataFolder => _folder.Path;

    /// <summary>Runs before the game is installed (seeds stored values, swaps device services).</summary>
    protected virtual void BeforeBoot(Engine engine) { }

    /// <summary>The first active object of that name.</summary>
    protected SceneObject? FindActive(string name) => Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == name);

    /// <summary>A held click at the element's place on screen, run out.</summary>
    protected void Click(SceneObject element)
    {
        HeldClick.At(Input, element);
        Assert.True(Host.RunUntil(() => Input.IsIdle, 2), "the click did not run out");
        Host.RunFrames(1);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
