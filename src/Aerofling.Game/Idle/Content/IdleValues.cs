using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The chosen numbers of the idle hangar level: where it stands, its floor and walls, its graph,
/// camera, light and zones, and the player's build. Positions are relative to the level's root
/// unless named otherwise; the floor is at height 0; screen-up is world −x.
/// </summary>
public static class IdleValues
{
    public const string TemplateName = "HangarLevel";

    // ---------------------------------------------------------------- placement and layers

    /// <summary>The level's root in the world, well behind the flight level's start.</summary>
    public static readonly Vector3 LevelOrigin = new(0f, 0f, -600f);

    /// <summary>Walls, buildings and blockers: what the walking graph avoids.</summary>
    public const int ObstacleLayer = 12;

    /// <summary>The player and the other characters.</summary>
    public const int CharacterLayer = 13;

    /// <summary>Carried and thrown items.</summary>
    public const int ItemLayer = 14;

    public static readonly (int Layer, string Name)[] LayerNames =
    [
        (ObstacleLayer, "IdleObstacle"),
        (CharacterLayer, "IdleCharacter"),
        (ItemLayer, "IdleItem"),
    ];

    /// <summary>What the player's capsule meets: the floor and the obstacles.</summary>
    public const int MoverMask = (1 << Layers.Default) | (1 << ObstacleLayer);

    // ---------------------------------------------------------------- floor, walls and graph

    /// <summary>Half the hangar floor along x (screen up and down) and z (left and right).</summary>
    public const float HalfLength = 20f;
    public const float HalfWidth = 15f;
    public const float WallThickness = 0.6f;
    public const float WallHeight = 3f;

    /// <summary>Half width of the open door in the top wall, toward the runway.</summary>
    public const float DoorHalfWidth = 5f;

    /// <summary>Distance between the steel pillars along the side walls.</summary>
    public const float PillarSpacing = 8f;

    public const float CellSize = 0.5f;
    public const float AgentRadius = 0.35f;
    public const float AgentHeight = 1.8f;
    public const int ScanCellsPerFrame = 2000;

    // ---------------------------------------------------------------- placeholders

    /// <summary>Blocks for buildings still to come: name, foot point, size, colour (none left now).</summary>
    public static readonly (string Name, Vector3 Foot, Vector3 Size, Color Color)[] Placeholders =
    [
    ];

    // ---------------------------------------------------------------- resource fields

    /// <summary>The wood field by the start, and the three ore fields (x, z of each node).</summary>
    public static readonly (float X, float Z)[] TreeSpots = [(14f, -10.5f), (16.5f, -8f), (12.5f, -7f), (15.5f, -12.5f), (11f, -10f)];
    public static readonly (float X, float Z)[] IronSpots = [(-2f, 11f), (-4f, 12.5f), (0f, 12.8f)];
    public static readonly (float X, float Z)[] BronzeSpots = [(-10f, 12f), (-12f, 12.8f), (-10.5f, 9.8f)];
    public static readonly (float X, float Z)[] GoldSpots = [(-2f, -11f), (-4f, -12.5f), (0f, -12.8f)];

    /// <summary>Where the camera looks when an ore field opens (x, z; at the floor).</summary>
    public static readonly Vector3 IronPanTarget = new(-2f, 0f, 12f);
    public static readonly Vector3 BronzePanTarget = new(-11f, 0f, 11.5f);
    public static readonly Vector3 GoldPanTarget = new(-2f, 0f, -12f);

    /// <summary>Quiet seconds after the last hit before a node refills: trees, then rocks.</summary>
    public const float TreeRefreshTime = 6f;
    public const float RockRefreshTime = 8f;

    /// <summary>The solid body of a node, and the square around it in which the player gathers from it.</summary>
    public static readonly Vector3 NodeBlockerSize = new(0.9f, 2f, 0.9f);
    public const float NodeReachSize = 2.6f;

    /// <summary>
    /// How near a carrier an item lying on the floor is picked up: items thrown by a node the player
    /// stands at land within it, so they fly into the bag; farther ones wait until he comes.
    /// </summary>
    public const float ItemPickUpRadius = 4.5f;

    /// <summary>The player's reach: a sphere around the body that finds the nodes' reach squares.</summary>
    public const float PlayerReachRadius = 0.6f;

    /// <summary>The first copies the pool makes of each kind.</summary>
    public const int PoolWoodLogs = 30;
    public const int PoolOres = 20;
    public const int PoolRefined = 8;
    public const int PoolDiamonds = 30;
    public const int PoolCoins = 8;
    public const int PoolEffects = 3;

    // ---------------------------------------------------------------- carry stack, camera pan, exchange

    public const string PlayerStackSaveName = "PlayerStack";

    /// <summary>Seconds of an item's flight into or out of a bag.</summary>
    public const float StackFlightSeconds = 0.5f;

    /// <summary>The pan camera's speed (world units per second), offset and field of view at the target.</summary>
    public const float ChaseSpeed = 12f;
    public static readonly Vector3 ChaseOffset = new(8f, 13f, 0f);
    public const float ChaseFieldOfView = 48f;

    /// <summary>The exchange board (by the wall) and its zone (in front of it).</summary>
    public static readonly Vector3 ExchangeBoard = new(12f, 0f, 12.6f);
    public static readonly Vector3 ExchangeZoneCenter = new(12f, 0f, 9.5f);
    public const float ExchangeFill = 0.6f;
    public static readonly Color ExchangeColor = Color.FromHex("#29B6F6");

    // ---------------------------------------------------------------- camera and look

    /// <summary>The follow camera: behind (+x) and above the player, looking toward −x and down.</summary>
    public static readonly Vector3 CameraOffset = new(12f, 19f, 0f);
    public static readonly Vector3 CameraEuler = new(56f, -90f, 0f);
    public const float CameraFieldOfView = 55f;
    public static readonly Vector3 CameraDamping = new(0.15f, 0.15f, 0.15f);

    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
    public static readonly Color Ambient = new(0.58f, 0.6f, 0.66f);
    public const float FogStart = 35f;
    public const float FogEnd = 110f;
    public static readonly Color FogColor = Color.FromHex("#C9D8E6");
    public static readonly Color SkyTop = Color.FromHex("#5AA6E8");
    public static readonly Color SkyHorizon = Color.FromHex("#C9D8E6");
    public static readonly Color SkyBottom = Color.FromHex("#9AA5AE");

    public static readonly Color Floor = Color.FromHex("#8F979F");
    public static readonly Color FloorLines = Color.FromHex("#E2C044");
    public static readonly Color Wall = Color.FromHex("#6E7C8C");
    public static readonly Color WallTrim = Color.FromHex("#5E6B7A");
    public static readonly Color Runway = Color.FromHex("#4A4F55");
    public static readonly Color Grass = Color.FromHex("#7FB85A");

    // ---------------------------------------------------------------- exits

    public static readonly Vector3 PlayerStart = new(10f, 0f, 0f);
    public static readonly Vector3 FlyZoneCenter = new(-16.5f, 0f, 8.5f);
    public static readonly Vector3 FlyAreaCenter = new(-16.5f, 0f, -8.5f);
    public const float ZoneDiameter = 3f;

    /// <summary>The fly zone fills for this long before it takes the player away.</summary>
    public const float FlyZoneFill = 1f;

    /// <summary>The fly area's select fill.</summary>
    public const float FlyAreaFill = 1.5f;

    /// <summary>The hide wall closes the door to the runway while the player is in the hangar.</summary>
    public static readonly Vector3 HideWallCenter = new(-HalfLength, WallHeight / 2f, 0f);
    public static readonly Vector3 HideWallSize = new(WallThickness, WallHeight, DoorHalfWidth * 2f);

    public static readonly Color FlyZoneColor = Color.FromHex("#3FB54A");
    public static readonly Color FlyAreaColor = Color.FromHex("#2F8FE0");

    // ---------------------------------------------------------------- player

    public const float PlayerSpeed = 5f;
    public const float PlayerRadius = 0.4f;
    public const float PlayerHeight = 1.8f;
    public static readonly Color Overalls = Color.FromHex("#2F6FD0");
    public static readonly Color Shirt = Color.FromHex("#F2F2F2");
    public static readonly Color Skin = Color.FromHex("#F1C27D");
    public static readonly Color Helmet = Color.FromHex("#F2B822");
    public static readonly Color Boots = Color.FromHex("#4A3426");
    public static readonly Color ToolHandle = Color.FromHex("#8B5A2B");
    public static readonly Color ToolMetal = Color.FromHex("#AEB6BF");
    public static readonly Color BagCloth = Color.FromHex("#9B5E2E");
    public static readonly Color BagTrim = Color.FromHex("#6B3F1E");
}
