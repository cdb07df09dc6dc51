using System.Numerics;

namespace Aerofling.Game.Idle;

/// <summary>One place of a storage's grid: where an item lies, and the item lying there, if any.</summary>
public sealed class StoragePoint
{
    public StoragePoint(Vector3 takePoint) => TakePoint = takePoint;

    /// <summary>The place's world position.</summary>
    public Vector3 TakePoint { get; }

    public CollectableBehaviour? Collectable { get; set; }
}
