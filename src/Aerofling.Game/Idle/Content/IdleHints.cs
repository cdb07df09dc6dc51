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
    public static void Build(Transform parent)
    {
        IdleLevel.Child("IdleInterstitialController", parent, Vector3.Zero).AddComponent<IdleInterstitialController>();

    }
}
