using System.Numerics;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerofling.Platform.Rendering.Color;
using EngineMesh = Aerofling.Platform.Rendering.Mesh;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// GPU copies of engine meshes, one raylib mesh per sub-mesh, uploaded on first use and again when
/// the mesh's version moves (dynamic meshes of unchanged size are updated in place). Copies unused
/// for a while are released. Windings are flipped and texture rows turned on the way, so engine
/// meshes (clockwise fronts, v up) draw right through the z-mirrored model matrix.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;
    private const int SweepEveryFrames = 300;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();

    // Released entries and the scratch of sub-mesh uploads, kept so meshes that come back into view
    // (pooled scenery) are uploaded again without garbage.
    private readonly Stack<Entry> _spare = new();
    private int[] _map = [];
    private int[] _local = [];
    private readonly List<int> _used = new();
    private int _lastSweep;

    public int Count => _entries.Count;

    /// <summary>The GPU parts of a mesh (index = sub-mesh), uploading or refreshing as needed.</summary>
    public ReadOnlySpan<Raylib_cs.Mesh> Get(EngineMesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = _spare.Count > 0 ? _spare.Pop() : new Entry();
            _entries[mesh] = e;
            Upload(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            if (mesh.Dynamic && e.Parts.Length == 1 && e.WholeMesh && e.VertexCount == mesh.VertexCount && e.IndexCount == mesh.Triangles.Length)
                UpdateInPlace(mesh, e);
            else
            {
                Unload(e);
                Upload(mesh, e);
            }
        }
        e.LastUsed = frame;
        return e.Parts;
    }

    /// <summary>Releases copies no one drew for a while (at most every few hundred frames).</summary>
    public void Sweep(int frame)
    {
        if (frame - _lastSweep < SweepEveryFrames) return;
        _lastSweep = frame;
        foreach (var (mesh, e) in _entries)
            if (frame - e.LastUsed > ReleaseAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            var e = _entries[mesh];
            Unload(e);
            _entries.Remove(mesh);
            _spare.Push(e);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }

    private void Upload(EngineMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        e.VertexCount = mesh.VertexCount;
        e.IndexCount = mesh.Triangles.Length;
        var subs = mesh.SubMeshes;
        e.WholeMesh = subs.Count == 1 && subs[0].IndexStart == 0 && subs[0].IndexCount == mesh.Triangles.Length;
        if (e.Parts.Length != subs.Count) e.Parts = new Raylib_cs.Mesh[subs.Count];
        if (e.WholeMesh)
        {
            e.Parts[0] = UploadPart(mesh, mesh.Triangles.AsSpan(), null, mesh.Dynamic);
            return;
        }
        if (_map.Length < mesh.VertexCount) _map = new int[mesh.VertexCount];
        var map = _map.AsSpan(0, mesh.VertexCount);
        var used = _used;
        for (int s = 0; s < subs.Count; s++)
        {
            var range = mesh.Triangles.AsSpan(subs[s].IndexStart, subs[s].IndexCount);
            map.Fill(-1);
            used.Clear();
            foreach (var i in range)
            {
                if (map[i] >= 0) continue;
                map[i] = used.Count;
                used.Add(i);
            }
            if (_local.Length < range.Length) _local = new int[range.Length];
            var local = _local.AsSpan(0, range.Length);
            for (int k = 0; k < range.Length; k++) local[k] = map[range[k]];
            e.Parts[s] = UploadPart(mesh, local, used, mesh.Dynamic);
        }
        used.Clear();
    }

    /// <summary>One raylib mesh of the given triangles (indices into <paramref name="vertices"/>, or into the whole mesh when null).</summary>
    private static Raylib_cs.Mesh UploadPart(EngineMesh mesh, ReadOnlySpan<int> triangles, List<int>? vertices, bool dynamic)
    {
        int n = vertices?.Count ?? mesh.VertexCount;
        var part = new Raylib_cs.Mesh(n, triangles.Length / 3);
        if (n == 0 || triangles.Length == 0) return part;
        part.AllocVertices();
        part.AllocNormals();
        part.AllocColors();
        part.AllocTexCoords();
        part.AllocIndices();
        FillVertices(mesh, part, vertices);
        var indices = part.IndicesAs<ushort>();
        for (int k = 0; k + 2 < triangles.Length; k += 3)
        {
            // Clockwise engine fronts become raylib's counter-clockwise ones.
            indices[k] = (ushort)triangles[k];
            indices[k + 1] = (ushort)triangles[k + 2];
            indices[k + 2] = (ushort)triangles[k + 1];
        }
        UploadMesh(ref part, dynamic);
        if (!dynamic && mesh.VertexCount > MergedCopies.MaxPartVertices) DropVertexCopy(ref part);
        return part;
    }

    /// <summary>
    /// Lets go of the CPU copy of an uploaded part's vertices: the GPU draws from its own buffers,
    /// and only small meshes (merged into runs) and dynamic ones (refreshed in place) read theirs
    /// again. The indices stay: a mesh with them is drawn indexed.
    /// </summary>
    private static unsafe void DropVertexCopy(ref Raylib_cs.Mesh part)
    {
        MemFree(part.Vertices);
        MemFree(part.Normals);
        MemFree(part.Colors);
        MemFree(part.TexCoords);
        part.Vertices = null;
        part.Normals = null;
        part.Colors = null;
        part.TexCoords = null;
    }

    private static void FillVertices(EngineMesh mesh, Raylib_cs.Mesh part, List<int>? vertices)
    {
        var pos = part.VerticesAs<Vector3>();
        var nor = part.NormalsAs<Vector3>();
        var col = part.ColorsAs<Raylib_cs.Color>();
        var uv = part.TexCoordsAs<Vector2>();
        var srcPos = mesh.Vertices;
        var srcNor = mesh.Normals;
        var srcCol = mesh.Colors;
        var srcUv = mesh.Uvs;
        for (int i = 0; i < pos.Length; i++)
        {
            int v = vertices is null ? i : vertices[i];
            pos[i] = srcPos[v];
            nor[i] = srcNor[v];
            col[i] = ColorConvert.ToRaylib(srcCol[v]);
            uv[i] = new Vector2(srcUv[v].X, 1f - srcUv[v].Y);
        }
    }

    private static void UpdateInPlace(EngineMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        var part = e.Parts[0];
        FillVertices(mesh, part, null);
        UpdateMeshBuffer(part, 0, (ReadOnlySpan<Vector3>)part.VerticesAs<Vector3>(), 0);
        UpdateMeshBuffer(part, 1, (ReadOnlySpan<Vector2>)part.TexCoordsAs<Vector2>(), 0);
        UpdateMeshBuffer(part, 2, (ReadOnlySpan<Vector3>)part.NormalsAs<Vector3>(), 0);
        UpdateMeshBuffer(part, 3, (ReadOnlySpan<Raylib_cs.Color>)part.ColorsAs<Raylib_cs.Color>(), 0);
    }

    private static void Unload(Entry e)
    {
        foreach (var p in e.Parts)
            if (p.VaoId != 0) UnloadMesh(p);
        Array.Clear(e.Parts);
    }

    private sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = [];
        public int Version;
        public int VertexCount;
        public int IndexCount;
        public bool WholeMesh;
        public int LastUsed;
    }
}
