using System.Reflection;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game;

/// <summary>
/// Installs the game into an engine: scenes, content and services. Both hosts call this, so tests
/// run the very same game as the window.
/// </summary>
public static class GameBoot
{
    /// <summary>The first scene: the flight game's main scene.</summary>
    public const string BootScene = MainScene.Name;

    public static IEnumerable<Assembly> HookAssemblies => [typeof(GameBoot).Assembly];

    public static void Install(Engine engine)
    {
        MainScene.Install(engine);
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
        GameMaster.OrvGmInstaller.Install(engine);
        Services.OrvAdInstaller.Install(engine);
        Services.AppServices.Content.LanguageFlags.Register(engine.Resources);
    }
}
