using System.Runtime.CompilerServices;
using EngineMesh = Aerofling.Platform.Rendering.Mesh;
using Material = Aerofling.Platform.Rendering.Material;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// What copies drawn together share: mesh, sub-mesh, material and face culling; a group too large
/// for one merged mesh is cut into chunks. Meshes and materials count by identity: two
/// equal-looking materials are still two draws.
/// </summary>
internal readonly record struct CopyKey(EngineMesh Mesh, int SubMesh, Material? Material, bool BothSides, int Chunk = 0)
{
    public sealed class Comparer : IEqualityComparer<CopyKey>
    {
        public static readonly Comparer Instance = new();

        public bool Equals(CopyKey a, CopyKey b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material) && a.SubMesh == b.SubMesh && a.BothSides == b.BothSides
            && a.Chunk == b.Chunk;

        public int GetHashCode(CopyKey k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.Mesh), RuntimeHelpers.GetHashCode(k.Material), k.SubMesh, k.BothSides, k.Chunk);
    }
}
