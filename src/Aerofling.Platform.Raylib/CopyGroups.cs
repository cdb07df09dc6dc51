using System.Runtime.CompilerServices;
using Aerofling.Platform.Rendering;
using EngineMesh = Aerofling.Platform.Rendering.Mesh;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// A view's groups of mesh items that can be drawn together (<see cref="MergedCopies"/>): same
/// mesh, sub-mesh, material and face culling. Each group remembers the earliest creation order among its members, so a group is
/// drawn where its first member would have been. Kept across views; <see cref="Reset"/> empties it
/// without giving memory back.
/// </summary>
internal sealed class CopyGroups
{
    private readonly Dictionary<Key, int> _ids = new(KeyComparer.Instance);
    private long[] _firstOrder = new long[64];

    public int Count => _ids.Count;

    public void Reset() => _ids.Clear();

    /// <summary>The group of an item (a new one for an unseen combination).</summary>
    public int Join(EngineMesh mesh, int subMesh, Material? material, bool bothSides, long order)
    {
        var key = new Key(mesh, subMesh, material, bothSides);
        if (_ids.TryGetValue(key, out var id))
        {
            if (order < _firstOrder[id]) _firstOrder[id] = order;
            return id;
        }
        id = _ids.Count;
        if (id == _firstOrder.Length) Array.Resize(ref _firstOrder, id * 2);
        _firstOrder[id] = order;
        _ids.Add(key, id);
        return id;
    }

    /// <summary>The earliest creation order among the group's members.</summary>
    public long FirstOrder(int group) => _firstOrder[group];

    private readonly record struct Key(EngineMesh Mesh, int SubMesh, Material? Material, bool BothSides);

    /// <summary>Meshes and materials by identity: two equal-looking materials are still two draws.</summary>
    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(Key a, Key b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material) && a.SubMesh == b.SubMesh && a.BothSides == b.BothSides;

        public int GetHashCode(Key k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.Mesh), RuntimeHelpers.GetHashCode(k.Material), k.SubMesh, k.BothSides);
    }
}
