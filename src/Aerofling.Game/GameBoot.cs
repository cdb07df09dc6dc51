using System.Reflection;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game;

/// <summary>
/// Installs the game into an engine: scenes, content (code-built, and the files of the output's
/// Content folder) and services. Both hosts call this, so tests
/// run the very same game as the window.
/// </summary>
public static class GameBoot
{
    /// <summary>The first scene: the flight game's main scene.</summary>
    public const string BootScene = MainScene.Name;

    public static IEnumerable<Assembly> HookAssemblies => [typeof(GameBoot).Assembly];

    /// <summary>The game is portrait: a wider window shows it in a 9:16 area with bars at the sides.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>
    /// Starts on a worker what the menu's build would otherwise wait for on the frame thread and
    /// that needs no engine: the JSON reader's and writer's first record and list (their contracts,
    /// made by reflection, took about 35 ms and 25 ms). The window host calls it before the window opens.
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        try
        {
            Platform.Storage.Json.Read<Idle.UpgradableStatData>("{}");
            Platform.Storage.Json.Write(new Idle.UpgradableStatData());
            Platform.Storage.Json.Write(new global::Game.Scripts.Models.GameData.Utils.ObservableList<string>());
        }
        catch (Platform.Storage.JsonParseException) { }
    });

    public static void Install(Engine engine)
    {
        engine.Application.MaxAspect = PortraitAspect;
        engine.Resources.AddContentRoot(GameMaster.LiveConfiguration.ContentFolder);
        MainScene.Install(engine);
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
        // The ad object is placed first: the game-master host's start-up already asks it for a banner.
        Services.OrvAdInstaller.Install(engine);
        GameMaster.OrvGmInstaller.Install(engine);
        Services.AppServices.Content.LanguageFlags.Register(engine.Resources);
    }
}
