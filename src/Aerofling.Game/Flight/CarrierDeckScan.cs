using System.Numerics;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Flight;

/// <summary>Tells a carrier landing from a landing on a deck without reward, from the colliders around the plane.</summary>
public static class CarrierDeckScan
{
    public const string AirportTag = "Airport";
    public const string AirportWithoutRewardTag = "AirportWithoutReward";
    public const float Radius = 4f;

    private static readonly Collider[] Buffer = new Collider[64];

    /// <summary>Scans the colliders (triggers included) within <see cref="Radius"/> of the plane.</summary>
    public static bool IsDeckWithoutReward(Vector3 planePosition)
    {
        var count = Physics.OverlapSphere(planePosition, Radius, Buffer, Physics.AllLayers, includeTriggers: true);
        var rewardless = IsDeckWithoutReward(Buffer.AsSpan(0, count));
        Array.Clear(Buffer, 0, count);
        return rewardless;
    }

    /// <summary>
    /// True when a collider tagged "AirportWithoutReward" comes before any tagged "Airport"; the first
    /// "Airport" ends the scan. No collider, or none with either tag, is a carrier landing.
    /// </summary>
    public static bool IsDeckWithoutReward(ReadOnlySpan<Collider> colliders)
    {
        foreach (var collider in colliders)
        {
            var tag = collider.SceneObject.Tag;
            if (tag == AirportTag) return false;
            if (tag == AirportWithoutRewardTag) return true;
        }
        return false;
    }
}
