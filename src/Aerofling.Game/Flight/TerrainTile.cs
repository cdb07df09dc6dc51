using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// Marks the ground of a scenery tile as terrain and carries its size measure: the scenery places a
/// new tile at the newest tile's spawn point less half this distance in x and z. Beams and rays that
/// stop at the terrain look for this component on the collider's object.
/// </summary>
public sealed class TerrainTile : Behaviour
{
    /// <summary>The size measure of the tile's terrain, in metres.</summary>
    public float BaseMapDistance { get; set; }

    /// <summary>True when the object or one of its parents is a tile's terrain.</summary>
    public static bool IsTerrain(SceneObject? o) => o?.GetComponentInParent<TerrainTile>(includeInactive: true) is not null;
}
