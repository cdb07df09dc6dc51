using Aerofling.Game.Framework;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle;

/// <summary>The icon of each plane type, for wish bubbles and the desk's missing-plane sign.</summary>
public sealed class PlaneSpriteController : SingletonBehaviour<PlaneSpriteController>
{
    public AirplaneData PlaneSprites { get; set; } = new();

    protected override void OnAwake() { }

    /// <summary>The icon of the plane asset of that type; null when the type has no asset.</summary>
    public Sprite? GetPlaneSprite(PlaneTypes type) => PlaneSprites.Planes.TryGetValue(type, out var data) ? data.Icon : null;
}
