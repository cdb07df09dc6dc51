using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// The ramp the plane rides down: a cubic bezier (control points in the object's space) baked into a
/// vertex path, and the road built along it as a drawn mesh and a triangle collider on the same object.
/// </summary>
public sealed class RampPath : Behaviour
{
    private VertexPath? _localPath;
    private VertexPath? _worldPath;
    private int _worldVersion = -1;

    /// <summary>Bezier control points: anchor, control, control, anchor, ... (3n + 1).</summary>
    public List<Vector3> ControlPoints { get; } = [];

    /// <summary>Distance between baked vertices.</summary>
    public float Spacing { get; set; } = 0.5f;

    public float RoadWidth { get; set; } = 4f;

    public float RoadThickness { get; set; } = 0.5f;

    public Color RoadColor { get; set; } = Color.White;

    /// <summary>The ramp in world space (follows the object's pose).</summary>
    public VertexPath Path
    {
        get
        {
            var t = Transform;
            if (_worldPath is not null && _worldVersion == t.Version) return _worldPath;
            var local = LocalPath;
            var vertices = new Vector3[local.VertexCount];
            for (int i = 0; i < vertices.Length; i++) vertices[i] = t.TransformPoint(local.Vertices[i]);
            _worldPath = new VertexPath(vertices);
            _worldVersion = t.Version;
            return _worldPath;
        }
    }

    /// <summary>The ramp in the object's own space.</summary>
    public VertexPath LocalPath => _localPath ??= VertexPath.FromBezier(ControlPoints, Spacing, 1f);

    /// <summary>
    /// Builds the road mesh and its collider along the path again. A road of the same points, sizes
    /// and colour built before on this engine (the last level's ramp) is taken as it is, and a
    /// collider that already holds that road keeps its shapes: built roads never change, and
    /// rebuilding the ramp's few thousand triangles took a whole frame.
    /// </summary>
    public void RebuildRoadMesh()
    {
        _worldPath = null;
        var road = FindOrBuildRoad();
        _localPath = road.LocalPath;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = road.Mesh;
        var collider = GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>();
        if (!ReferenceEquals(collider.Mesh, road.Mesh)) collider.Mesh = road.Mesh;
    }

    private BuiltRoad FindOrBuildRoad()
    {
        var roads = Roads.Value;
        foreach (var r in roads)
            if (r.Spacing == Spacing && r.Width == RoadWidth && r.Thickness == RoadThickness && r.Color == RoadColor &&
                r.ControlPoints.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ControlPoints)))
                return r;
        var path = VertexPath.FromBezier(ControlPoints, Spacing, 1f);
        var mesh = RoadMeshBuilder.Build(path, RoadWidth, RoadThickness, RoadColor, "Ramp road");
        var built = new BuiltRoad([.. ControlPoints], Spacing, RoadWidth, RoadThickness, RoadColor, path, mesh);
        // Roads are few (one per look); a path edited over and over keeps only its latest ones.
        if (roads.Count >= MaxKeptRoads) roads.RemoveAt(0);
        roads.Add(built);
        return built;
    }

    private const int MaxKeptRoads = 16;

    // Built roads of the running engine; never changed in place once built.
    private static readonly EngineScoped<List<BuiltRoad>> Roads = new(static _ => []);

    private sealed record BuiltRoad(Vector3[] ControlPoints, float Spacing, float Width, float Thickness, Color Color,
        VertexPath LocalPath, Mesh Mesh);

    protected override void OnWake() => RebuildRoadMesh();
}
