using System.Globalization;
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The scenery tiles, registered as "Environments/&lt;name&gt;", and the classic level's start tile.
/// Every tile has the same frame: child 0 its terrain (the "Ground" collider with the size measure),
/// its drawn scenery merged into a few meshes, the "Border" walls, the "Obstacle" towers beside the
/// corridor, the "spawnpoint" past its far edge and the follower's "SpawnTrigger" and "HideTrigger".
/// </summary>
public static class Environments
{
    public const string CarPathFormat = "Cars/{0}";

    /// <summary>How many copies of each tile template have been built (the pool makes them; tests count them).</summary>
    public static int BuiltTiles { get; private set; }

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var (name, _, _) in SceneryValues.CarKinds) engine.Resources.Register(string.Format(CultureInfo.InvariantCulture, CarPathFormat, name), Cars.Create(name));
        for (var i = 0; i < SceneryValues.TileNames.Length; i++)
        {
            var name = SceneryValues.TileNames[i];
            engine.Resources.Register(EnvironmentController.ResourceFolder + name, Create(name, i));
        }
        // The first flight places every kind within seconds: their meshes are made meanwhile, off the frame.
        TileMeshes.BuildInBackground();
    }

    /// <summary>The template of a tile kind; its meshes come from <see cref="TileMeshes"/>, made once for the process.</summary>
    public static Template Create(string name, int kind)
    {
        var copies = 0;
        return new Template(name, root =>
        {
            var (meshes, towers) = TileMeshes.For(kind);
            BuiltTiles++;
            BuildFrame(root, 0f, SceneryValues.TileLength, meshes, towers, SceneryValues.SpawnTriggerAt, hide: true);
            if (kind == TileProps.TownKind) TileProps.BuildTraffic(root);
            if (kind == TileProps.CoastKind) TileProps.BuildCarriers(root, copies++);
        });
    }

    /// <summary>The start tile of the classic level, tagged "Environment", from behind the sling to the first tile.</summary>
    public static SceneObject BuildStartTile(Transform level)
    {
        var tile = Child("StartTile", level, Vector3.Zero);
        tile.Tag = EnvironmentController.EnvironmentTag;
        var (meshes, towers) = LevelKitCache.Get("StartTile", StartTileParts);
        BuildFrame(tile, -SceneryValues.StartTileBehind, SceneryValues.TileLength, meshes, towers,
            SceneryValues.StartSpawnTriggerAt + SceneryValues.StartTileBehind, hide: false);
        StartProps.Build(tile.Transform);
        Carriers.Build(tile.Transform, "FirstCarrier", CarrierValues.FirstCarrierAt, rewarded: false);
        return tile;
    }

    /// <summary>The start tile's merged meshes in slices and its towers, the same for every classic level.</summary>
    private static StartParts StartTileParts()
    {
        var b = new MeshBuilder();
        var towers = new List<TileProps.Tower>();
        TileProps.BuildStart(b, towers);
        return new StartParts(Chunks(b.BuildAll("StartTile"), -SceneryValues.StartTileBehind, SceneryValues.TileLength, "StartTile"), towers);
    }

    private sealed record StartParts(List<Mesh> Meshes, List<TileProps.Tower> Towers);

    /// <summary>
    /// A tile's merged mesh cut into slices along z, each triangle going to the slice of its middle,
    /// so the renderer leaves out the slices behind the camera and past its far plane.
    /// </summary>
    public static List<Mesh> Chunks(List<Mesh> meshes, float near, float far, string name)
    {
        var count = Math.Max(1, (int)MathF.Ceiling((far - near) / SceneryValues.ChunkLength));
        var builders = new MeshBuilder[count];
        for (var i = 0; i < count; i++) builders[i] = new MeshBuilder();
        foreach (var mesh in meshes)
        {
            var v = mesh.Vertices;
            var c = mesh.Colors;
            var t = mesh.Triangles;
            for (var k = 0; k < t.Length; k += 3)
            {
                var z = (v[t[k]].Z + v[t[k + 1]].Z + v[t[k + 2]].Z) / 3f;
                var slice = Math.Clamp((int)((z - near) / SceneryValues.ChunkLength), 0, count - 1);
                builders[slice].Triangle(v[t[k]], v[t[k + 1]], v[t[k + 2]], c[t[k]]);
            }
        }
        var result = new List<Mesh>();
        for (var i = 0; i < count; i++)
            if (builders[i].VertexCount > 0) result.AddRange(builders[i].BuildAll(name + " " + i.ToString(CultureInfo.InvariantCulture)));
        return result;
    }

    private static void BuildFrame(SceneObject root, float near, float far, List<Mesh> meshes, List<TileProps.Tower> towers, float spawnAt, bool hide)
    {
        var length = far - near;
        var terrain = Child("Terrain", root.Transform, Vector3.Zero);
        terrain.Tag = "Ground";
        terrain.Layer = FlightValues.GroundLayer;
        terrain.AddComponent<TerrainTile>().BaseMapDistance = SceneryValues.TerrainBaseMapDistance;
        var ground = terrain.AddComponent<BoxCollider>();
        ground.Center = new Vector3(0f, -0.5f, near + length / 2f);
        ground.Size = new Vector3(FlightValues.GroundWidth, 1f, length);

        var scenery = Child("Scenery", root.Transform, Vector3.Zero);
        foreach (var mesh in meshes) scenery.AddComponent<MeshRenderer>().Mesh = mesh;

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var border = Child(side < 0 ? "BorderLeft" : "BorderRight", root.Transform,
                new Vector3(side * FlightValues.BorderSide, FlightValues.BorderHeight / 2f, near + length / 2f));
            border.Tag = "Border";
            border.AddComponent<BoxCollider>().Size = new Vector3(1f, FlightValues.BorderHeight, length);
        }

        var obstacles = Child("Obstacles", root.Transform, Vector3.Zero);
        foreach (var tower in towers)
        {
            var o = Child("Obstacle", obstacles.Transform, tower.Center);
            o.Tag = "Obstacle";
            o.AddComponent<BoxCollider>().Size = tower.Size;
        }

        var half = SceneryValues.TerrainBaseMapDistance / 2f;
        Child(EnvironmentController.SpawnPointName, root.Transform, new Vector3(half, 0f, far + half));
        Trigger(root.Transform, AirplaneFollowerBehaviour.SpawnTriggerTag, near + spawnAt);
        if (hide) Trigger(root.Transform, AirplaneFollowerBehaviour.HideTriggerTag, near + SceneryValues.HideTriggerAt);
    }

    private static void Trigger(Transform parent, string tag, float z)
    {
        var size = SceneryValues.TriggerSize;
        var o = Child(tag, parent, new Vector3(0f, size.Y / 2f - 20f, z));
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    internal static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
