using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// Puts the analytics services into the game: when the first scene has loaded it places the hub,
/// the attribution wrapper and the two milestone trackers, each on its own object kept across
/// scene loads, and starts the mobile analytics wrapper. The social wrapper starts by its own load
/// hook right after.
/// </summary>
public static class AnalyticsInstaller
{
    public const string HubObjectName = "OrvAnalyticsController";
    public const string AttributionObjectName = "OrvGMAttributionController";
    public const string RevenueTrackerObjectName = "OrvikRevenueTrackerController";
    public const string AdTrackerObjectName = "OrvikAdTracker";

    [LoadHook(LoadStage.BeforeFirstScene)]
    public static void InstallOnFirstScene()
    {
        var engine = Engine.Current;
        Action<Scene, LoadSceneMode>? onLoaded = null;
        onLoaded = (_, _) =>
        {
            engine.Scenes.SceneLoaded -= onLoaded;
            CreateObjects(engine);
        };
        engine.Scenes.SceneLoaded += onLoaded;
    }

    /// <summary>Places the analytics objects in the active scene (they wake at once) and starts the mobile wrapper.</summary>
    public static void CreateObjects(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Instantiate(new Template(HubObjectName, static o => o.AddComponent<OrvAnalyticsController>()));
        engine.Instantiate(new Template(AttributionObjectName, static o => o.AddComponent<OrvGMAttributionController>()));
        engine.Instantiate(new Template(RevenueTrackerObjectName, static o => o.AddComponent<OrvikRevenueTrackerController>()));
        engine.Instantiate(new Template(AdTrackerObjectName, static o => o.AddComponent<OrvikAdTracker>()));
        // The game controller starts the mobile wrapper at its wake-up as well; starting it here too
        // covers scenes without one (a second start is ignored).
        OrvMobileAnalyticsController.Initialize();
    }
}
