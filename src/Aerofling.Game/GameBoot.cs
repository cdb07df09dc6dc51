using System.Reflection;
using Aerofling.Platform.Core;

namespace Aerofling.Game;

/// <summary>
/// Installs the game into an engine: scenes, content and services. Both hosts call this, so tests
/// run the very same game as the window.
/// </summary>
public static class GameBoot
{
    public const string BootScene = "Boot";

    public static IEnumerable<Assembly> HookAssemblies => [typeof(GameBoot).Assembly];

    public static void Install(Engine engine)
    {
        engine.Scenes.Register(BootScene, BuildBootScene);
        GameMaster.OrvGmInstaller.Install(engine);
        Services.OrvAdInstaller.Install(engine);
        Services.AppServices.Content.LanguageFlags.Register(engine.Resources);
    }

    private static void BuildBootScene(Scene scene)
    {
        // Until the flight game lands the boot scene only holds its marker object.
        _ = new SceneObject("Boot");
    }
}
