using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// Every chosen number of the flight world: the tiles' size and triggers, the start tile's props,
/// the road traffic, the vehicles' propellers, jets, trails and break-up. Tiles face +z like the
/// level: each one runs from its origin along +z for <see cref="TileLength"/> metres.
/// </summary>
public static class SceneryValues
{
    // ---------------------------------------------------------------- tiles

    /// <summary>The names of the tile templates under "Environments/", numbered from 1 by the remote settings.</summary>
    public static readonly string[] TileNames = ["Fields", "ForestHills", "Town", "River", "Coast"];

    /// <summary>Length of every tile along the flight: longer than the fog's reach, so the next tile is placed out of sight.</summary>
    public const float TileLength = 1000f;

    /// <summary>Tiles draw in slices this long, so what lies behind the camera or past its far plane is left out.</summary>
    public const float ChunkLength = 200f;

    /// <summary>The start tile reaches this far behind the sling.</summary>
    public const float StartTileBehind = 100f;

    /// <summary>The terrain's size measure: the spawn point sits half of it past the far edge in x and z.</summary>
    public const float TerrainBaseMapDistance = 20f;

    /// <summary>Half the width of the drawn ground (the collider keeps the level's ground width).</summary>
    public const float GroundDrawHalfWidth = 700f;

    /// <summary>Where, from a tile's near edge, the follower asks for the next tile and hides the oldest one.</summary>
    public const float SpawnTriggerAt = 60f;
    public const float HideTriggerAt = 220f;

    /// <summary>The start tile asks for the first tile once the plane is down the ramp.</summary>
    public const float StartSpawnTriggerAt = 40f;

    /// <summary>The triggers span the corridor and the flight band, deeper than the fastest step.</summary>
    public static readonly Vector3 TriggerSize = new(FlightValues.BorderSide * 2f, 700f, 24f);

    /// <summary>The plane's sphere that meets the triggers.</summary>
    public const float FollowerTriggerRadius = 2f;

    /// <summary>Below this height under the lowest ground a plane has left the world: the run fails.</summary>
    public const float LowestGround = -40f;

    /// <summary>Height of the "Obstacle" towers: between these, beside the corridor.</summary>
    public const float ObstacleMinHeight = 28f;
    public const float ObstacleMaxHeight = 70f;

    /// <summary>The towers stand this far from the centre line, at least and at most.</summary>
    public const float ObstacleMinSide = 45f;
    public const float ObstacleMaxSide = 120f;

    // ---------------------------------------------------------------- start tile

    /// <summary>The bay where a level-0 throw comes down (229 to 245 m), with room for a carrier.</summary>
    public const float BayStart = 170f;
    public const float BayEnd = 310f;
    public const float BayHalfWidth = 70f;

    /// <summary>The airport lights along the first metres below the ramp, each side.</summary>
    public const int AirportLightsPerSide = 8;
    public static readonly Color AirportLightStart = Color.FromBytes(255, 228, 90);
    public static readonly Color AirportLightEnd = Color.FromBytes(150, 60, 20);

    /// <summary>The spotlights beside the deck sweep this far down and back, taking between these many seconds.</summary>
    public const float SpotRotationRange = 35f;
    public static readonly Vector2 SpotMoveDurationRange = new(1.2f, 2.6f);

    /// <summary>The display plane beside the hangar turns this many degrees a second.</summary>
    public const float DisplayPlaneSpeed = 25f;

    /// <summary>A puff of smoke leaves the hangar's pipe this often and fades within its lifetime.</summary>
    public const float SmokeInterval = 1.2f;
    public const float SmokeLifetime = 3f;

    /// <summary>Clouds over the start tile.</summary>
    public const int CloudCount = 8;

    // ---------------------------------------------------------------- traffic

    /// <summary>The road across the town tile, from its near edge; the lanes lie either side of its middle.</summary>
    public const float RoadAt = 520f;
    public const float RoadWidth = 14f;
    public const float LaneOffset = 3f;

    /// <summary>The cars drive between these x values, inside the borders.</summary>
    public const float LaneHalfLength = FlightValues.BorderSide - 8f;

    public const float CarSpawnInterval = 2.5f;
    public const float CarSpeed = 25f;
    public const float CarMass = 800f;

    /// <summary>The car templates, registered as "Cars/Car_1" upwards: colour and body size.</summary>
    public static readonly (string Name, Color Color, Vector3 Size)[] CarKinds =
    [
        ("Car_1", Color.FromBytes(220, 50, 50), new(2f, 1.4f, 4.2f)),
        ("Car_2", Color.FromBytes(40, 110, 220), new(2f, 1.5f, 4.6f)),
        ("Car_3", Color.FromBytes(250, 200, 40), new(2.2f, 2.2f, 6f)),
        ("Car_4", Color.FromBytes(240, 240, 240), new(2.4f, 2.8f, 8f)),
    ];

    // ---------------------------------------------------------------- vehicles

    /// <summary>Where the propeller turns in vehicle 1 and 3, on the nose.</summary>
    public static readonly Vector3 PropellerPlaneHub = new(0f, 0.3f, 1.86f);
    public static readonly Vector3 BiplaneHub = new(0f, 0.4f, 1.34f);

    /// <summary>The jet's exhaust: a glowing plume behind its nozzle.</summary>
    public static readonly Vector3 JetNozzle = new(0f, 0.3f, -1.9f);

    /// <summary>The trail leaves the plane here (behind the tail).</summary>
    public static readonly Vector3 TrailPoint = new(0f, 0.35f, -1.6f);
    public const float TrailTime = 0.2f;
    public const float TrailWidth = 0.16f;

    /// <summary>Fire on a wreck, above the fuselage core.</summary>
    public static readonly Vector3 FirePoint = new(0f, 0.6f, 0.3f);

    /// <summary>Mass of a part that breaks off a wreck.</summary>
    public const float PartMass = 4f;

    /// <summary>Crumple shape 0 pushes the fuselage in by this much at weight 100.</summary>
    public const float CrumpleDepth = 0.25f;
}
