using Aerofling.Platform.Core;

namespace Aerofling.Platform.Physics;

/// <summary>What a collision callback is told about the other side of a contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
