using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

public enum CollisionType
{
    Trigger = 0,
    Solid = 1,
}

public enum CollisionState
{
    Enter = 0,
    Exit = 1,
    Stay = 2,
}

/// <summary>What a relay reports: the kind of touch, its state and the other collider.</summary>
public readonly record struct CollisionEventArgs(CollisionType Type, CollisionState State, Collider Collider);
