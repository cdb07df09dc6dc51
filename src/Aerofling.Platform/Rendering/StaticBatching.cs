using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Merges scenery that never moves into few meshes to keep draw calls low: every enabled,
/// single-material mesh renderer under a root (without blend shapes) joins one mesh per shared
/// material and layer, placed relative to the root; the originals stop drawing. Objects may still be moved
/// with the root, not on their own.
/// </summary>
public static class StaticBatching
{
    /// <summary>The combined renderers, one or more per material and layer (more when a mesh would pass the vertex limit).</summary>
    public static List<MeshRenderer> Combine(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var toRoot = root.Transform.WorldToLocalMatrix;
        var groups = new Dictionary<(Material, int), List<MeshRenderer>>();
        var order = new List<(Material Material, int Layer)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } mesh || mesh.SubMeshes.Count != 1 ||
                mesh.BlendShapes.Count > 0 || r.MaterialCount != 1 || r.SharedMaterial is not { } material) continue;
            var key = (material, r.SceneObject.Layer);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var combined = new List<MeshRenderer>();
        foreach (var (material, layer) in order)
        {
            var members = groups[(material, layer)];
            if (members.Count < 2) continue;
            var builder = new MeshBuilder();
            foreach (var r in members) builder.Merge(r.Mesh!, r.Transform.LocalToWorldMatrix * toRoot);
            foreach (var mesh in builder.BuildAll($"{root.Name} {material.Name} (combined)"))
            {
                var holder = new SceneObject(mesh.Name);
                holder.Transform.SetParent(root.Transform, keepWorldPose: false);
                holder.Layer = layer;
                var renderer = holder.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = material;
                combined.Add(renderer);
            }
            foreach (var r in members) r.Enabled = false;
        }
        return combined;
    }
}
