using Aerofling.Platform.Rendering;
using EngineMesh = Aerofling.Platform.Rendering.Mesh;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// A view's groups of mesh items that can be drawn together (<see cref="MergedCopies"/>), by
/// <see cref="CopyKey"/>. Each group remembers the earliest creation order among its members, so a
/// group is drawn where its first member would have been. Kept across views; <see cref="Reset"/>
/// empties it without giving memory back.
/// </summary>
internal sealed class CopyGroups
{
    private readonly Dictionary<CopyKey, int> _ids = new(CopyKey.Comparer.Instance);
    private long[] _firstOrder = new long[64];

    public int Count => _ids.Count;

    public void Reset() => _ids.Clear();

    /// <summary>The group of an item (a new one for an unseen combination).</summary>
    public int Join(EngineMesh mesh, int subMesh, Material? material, bool bothSides, long order)
    {
        var key = new CopyKey(mesh, subMesh, material, bothSides);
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
}
