using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The idle level's two background helpers: the interstitial controller, and the hint controller
/// wired to the player's carry stack, the build sites in opening order, the factories in the order
/// they stand in the level (peeler, roller, smelter, press), the resource nodes and the airplane
/// manager. Built last, once everything it points to stands.
/// </summary>
public static class IdleHints
{
    /// <summary>Real seconds of an unchanged carry stack before the hint shows.</summary>
    public const float HintDelay = 60f;

    public static void Build(Transform parent)
    {
        IdleLevel.Child("IdleInterstitialController", parent, Vector3.Zero).AddComponent<IdleInterstitialController>();

        var root = parent.SceneObject;
        var helper = IdleLevel.Child("PlayerHelperController", parent, Vector3.Zero).AddComponent<PlayerHelperController>();
        helper.ActivateDuration = HintDelay;
        helper.TutorialDisplayManager = root.GetComponentInChildren<TutorialDisplayManager>(includeInactive: true);
        helper.StackController = root.GetComponentInChildren<PlayerStackController>(includeInactive: true);
        helper.AirplaneManager = root.GetComponentInChildren<AirplaneManager>(includeInactive: true);
        if (helper.AirplaneManager is { } manager) helper.AirplaneBuildControllers.AddRange(manager.Airplanes);
        helper.FactoryControllers.AddRange(root.GetComponentsInChildren<FactoryController>(includeInactive: true));
        helper.ResourceController = root.GetComponentInChildren<ResourceController>(includeInactive: true);
    }
}
