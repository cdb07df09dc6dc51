using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// Thickens the ramp's collision so a fast plane cannot pass through it: the road is built from its
/// path, and six stacked copies of its collider ("rampCollider", not drawn) lie just under it, each
/// a little lower and to alternate sides. One physics step later the ramp's collider is checked; a
/// missing or different mesh builds the copies again, replacing the old ones.
/// The road and its copies make one kinematic body (at rest, static to the solver), and the copies
/// hold the road's upward faces only: they are there to catch a plane pushed through the road from
/// above. Bodies of their own, or whole stacked roads, would pair thousands of overlapping
/// triangles with each other in the broad phase, on every step, around the plane on the ramp.
/// </summary>
public sealed class RoadController : Behaviour
{
    public const string CopyName = "rampCollider";
    public const int ColliderCount = 6;

    private static readonly Color[] CopyColors = [Color.FromBytes(255, 0, 0), Color.FromBytes(0, 0, 255), Color.FromBytes(255, 235, 4)];

    public RampPath? Road { get; set; }

    protected override void OnWake()
    {
        if (Road is not { } road) return;
        road.RebuildRoadMesh();
        CreateColliders(road);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (!EngineObject.IsAlive(road)) return;
            var collider = road.SceneObject.GetComponent<MeshCollider>();
            var mesh = road.SceneObject.GetComponent<MeshRenderer>()?.Mesh;
            if (collider?.Mesh is null || !ReferenceEquals(collider.Mesh, mesh))
            {
                EngineLog.Info("Ramp Mesh collider problem");
                CreateColliders(road);
            }
        });
    }

    /// <summary>The local offset of copy i: (−0.05, −0.1, 0), (0.1, −0.2, 0), (−0.15, −0.3, 0), …</summary>
    public static Vector3 CopyOffset(int i)
    {
        var b = i % 2 == 0 ? (i + 1) / 2f : -(i + 1) / 2f;
        return new Vector3(-0.1f * b, -0.1f * (i + 1), 0f);
    }

    private static void CreateColliders(RampPath road)
    {
        var t = road.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (t.GetChild(i).SceneObject.Name == CopyName) Engine.Current.DestroyNow(t.GetChild(i).SceneObject);
        var mesh = road.SceneObject.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null) return;
        if (road.SceneObject.GetComponent<MeshCollider>() is { } own) own.Mesh = mesh;
        var top = SharedTopFaces(mesh);
        if (road.SceneObject.GetComponent<Rigidbody>() is null) road.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        for (var i = 0; i < ColliderCount; i++)
        {
            var copy = new SceneObject(CopyName) { Layer = road.SceneObject.Layer };
            copy.Transform.SetParent(t, false);
            copy.Transform.LocalPosition = CopyOffset(i);
            copy.AddComponent<MeshCollider>().Mesh = top;
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterials = Array.ConvertAll(CopyColors, c => (Material?)new Material("Standard") { Color = c });
            renderer.Enabled = false;
        }
    }

    /// <summary>The upward faces of a road mesh, worked out once per mesh on the running engine (roads are shared by the levels).</summary>
    private static CollisionMesh SharedTopFaces(Mesh mesh)
    {
        var tops = Tops.Value;
        if (tops.TryGetValue(mesh, out var kept) && kept.Version == mesh.Version) return kept.Top;
        var top = TopFaces(mesh);
        tops[mesh] = (mesh.Version, top);
        return top;
    }

    private static readonly EngineScoped<Dictionary<Mesh, (int Version, CollisionMesh Top)>> Tops =
        new(static _ => new Dictionary<Mesh, (int, CollisionMesh)>(ReferenceEqualityComparer.Instance));

    /// <summary>The triangles of the mesh that face upwards (a face normal more than about 25° above the horizontal).</summary>
    public static CollisionMesh TopFaces(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var kept = new List<int>(t.Length / 3);
        for (var k = 0; k + 2 < t.Length; k += 3)
        {
            var normal = Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
            var length = normal.Length();
            if (length > 0f && normal.Y / length > UpFacing)
            {
                kept.Add(t[k]);
                kept.Add(t[k + 1]);
                kept.Add(t[k + 2]);
            }
        }
        return new CollisionMesh(v, kept.ToArray(), mesh.Name + " top");
    }

    private const float UpFacing = 0.42f;
}
