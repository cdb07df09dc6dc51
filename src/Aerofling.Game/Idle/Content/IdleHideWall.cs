using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The hide wall: an unseen wall across the hangar's door to the runway. It belongs to the main
/// scene, so it hears the hangar press in the flight menu, and stands at the hangar level's place.
/// </summary>
public static class IdleHideWall
{
    public static SceneObject Build()
    {
        var o = new SceneObject("IdleHideWall") { Layer = IdleValues.ObstacleLayer };
        o.Transform.Position = IdleValues.LevelOrigin + IdleValues.HideWallCenter;
        o.AddComponent<BoxCollider>().Size = IdleValues.HideWallSize;
        o.AddComponent<IdleHideWallTriggerBehaviour>();
        return o;
    }
}
