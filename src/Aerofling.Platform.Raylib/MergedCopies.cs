using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Aerofling.Platform.Rendering.Mesh;
using Material = Aerofling.Platform.Rendering.Material;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Copies of one small mesh part with one material merged into a single GPU mesh in raylib's
/// frame, so they draw in one call with the identity model matrix. The merged vertices are kept
/// between frames: only copies whose matrix moved are transformed again. Single-sided batches send
/// only the triangles that do not plainly face away from the eye, and only the vertices those use
/// (the GPU would cull the rest anyway, but only after transforming them). What is sent is made
/// again only when the eye, a copy or the source mesh moves. Batches not drawn for a while are
/// released.
/// </summary>
internal sealed class MergedCopies : IDisposable
{
    /// <summary>Parts with more vertices draw on their own: their one call costs little next to their vertices.</summary>
    public const int MaxPartVertices = 1024;

    private const int MaxMergedVertices = ushort.MaxValue;
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<CopyKey, Batch> _batches = new(CopyKey.Comparer.Instance);
    private readonly List<CopyKey> _stale = new();

    /// <summary>Copies of a part of <paramref name="vertexCount"/> vertices that fit one merged mesh.</summary>
    public static int MaxCopies(int vertexCount) => vertexCount <= 0 ? 0 : MaxMergedVertices / vertexCount;

    /// <summary>
    /// The merged mesh of <paramref name="run"/> (the copies' engine-frame model matrices) for chunk
    /// <paramref name="chunk"/> of a group, brought up to date for a view from <paramref name="eye"/>
    /// (raylib's frame); its counts cover what is to be drawn.
    /// </summary>
    public Raylib_cs.Mesh Get(EngineMesh mesh, int subMesh, Material? material, bool bothSides, int chunk,
        in Raylib_cs.Mesh part, ReadOnlySpan<DrawItem> run, Vector3 eye, int frame)
    {
        var key = new CopyKey(mesh, subMesh, material, bothSides, chunk);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch();
            _batches.Add(key, batch);
        }
        batch.LastUsed = frame;
        batch.Use(mesh.Version, part);
        batch.Place(part, run);
        return batch.Send(part, run.Length, bothSides ? null : eye);
    }

    /// <summary>Releases batches no one drew for a while.</summary>
    public void Sweep(int frame)
    {
        foreach (var (key, batch) in _batches)
            if (frame - batch.LastUsed > ReleaseAfterFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _batches[key].Release();
            _batches.Remove(key);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values) batch.Release();
        _batches.Clear();
    }

    private sealed unsafe class Batch
    {
        public int LastUsed;

        private int _version = -1;
        private int _partVertices = -1;
        private int _partIndices = -1;

        // Every copy merged, in raylib's frame: the matrix it was placed with and its vertices.
        private Matrix4x4[] _placed = [];
        private int _valid;
        private Vector3[] _positions = [];
        private Vector3[] _normals = [];
        private int _changes;

        // What the GPU holds: its capacity, and what it was made from.
        private Raylib_cs.Mesh _gpu;
        private int _capacity;
        private int _sentChanges = -1;
        private int _sentCopies;
        private Vector3? _sentEye;
        private Raylib_cs.Mesh _drawn;

        // Per copy: where each source vertex went in what is sent, or −1.
        private int[] _remap = [];

        /// <summary>Starts over when the source mesh changed since the last use.</summary>
        public void Use(int version, in Raylib_cs.Mesh part)
        {
            if (_version == version && _partVertices == part.VertexCount && _partIndices == part.TriangleCount * 3) return;
            Release();
            _placed = [];
            _positions = [];
            _normals = [];
            _version = version;
            _partVertices = part.VertexCount;
            _partIndices = part.TriangleCount * 3;
        }

        /// <summary>Transforms the copies whose matrix is not the one they were placed with.</summary>
        public void Place(in Raylib_cs.Mesh part, ReadOnlySpan<DrawItem> run)
        {
            int v = part.VertexCount;
            if (_placed.Length < run.Length)
            {
                int copies = Math.Min(Math.Max(run.Length, _placed.Length * 2), MaxCopies(v));
                Array.Resize(ref _placed, copies);
                Array.Resize(ref _positions, copies * v);
                Array.Resize(ref _normals, copies * v);
            }
            var points = new ReadOnlySpan<Vector3>(part.Vertices, v);
            var normals = new ReadOnlySpan<Vector3>(part.Normals, v);
            for (int c = 0; c < run.Length; c++)
            {
                ref readonly var matrix = ref run[c].Matrix;
                if (c < _valid && SameBits(in _placed[c], in matrix)) continue;
                _placed[c] = matrix;
                Transform(points, normals, _positions.AsSpan(c * v, v), _normals.AsSpan(c * v, v), matrix * RaylibFrame.MirrorZ);
                _changes++;
            }
            _valid = Math.Max(_valid, run.Length);
        }

        /// <summary>
        /// Brings the GPU mesh up to date for the first <paramref name="copies"/> copies seen from
        /// <paramref name="eye"/> (all triangles when null) and returns it with the counts to draw.
        /// </summary>
        public Raylib_cs.Mesh Send(in Raylib_cs.Mesh part, int copies, Vector3? eye)
        {
            if (_sentChanges == _changes && _sentCopies == copies && _sentEye == eye) return _drawn;
            if (_capacity < copies) Grow(copies);
            int v = part.VertexCount;
            var source = new ReadOnlySpan<ushort>(part.Indices, part.TriangleCount * 3);
            var colors = new ReadOnlySpan<Raylib_cs.Color>(part.Colors, v);
            var uvs = new ReadOnlySpan<Vector2>(part.TexCoords, v);
            var toPositions = _gpu.VerticesAs<Vector3>();
            var toNormals = _gpu.NormalsAs<Vector3>();
            var toColors = _gpu.ColorsAs<Raylib_cs.Color>();
            var toUvs = _gpu.TexCoordsAs<Vector2>();
            var toIndices = _gpu.IndicesAs<ushort>();
            var remap = _remap.AsSpan(0, v);
            int vertices = 0, indices = 0;
            for (int c = 0; c < copies; c++)
            {
                int first = c * v;
                remap.Fill(-1);
                for (int k = 0; k + 2 < source.Length; k += 3)
                {
                    if (eye is { } from && FacesAway(_positions[first + source[k]], _positions[first + source[k + 1]], _positions[first + source[k + 2]], from))
                        continue;
                    for (int corner = k; corner < k + 3; corner++)
                    {
                        int i = source[corner];
                        if (remap[i] < 0)
                        {
                            remap[i] = vertices;
                            toPositions[vertices] = _positions[first + i];
                            toNormals[vertices] = _normals[first + i];
                            toColors[vertices] = colors[i];
                            toUvs[vertices] = uvs[i];
                            vertices++;
                        }
                        toIndices[indices++] = (ushort)remap[i];
                    }
                }
            }
            if (vertices > 0)
            {
                UpdateMeshBuffer(_gpu, 0, (ReadOnlySpan<Vector3>)toPositions[..vertices], 0);
                UpdateMeshBuffer(_gpu, 1, (ReadOnlySpan<Vector2>)toUvs[..vertices], 0);
                UpdateMeshBuffer(_gpu, 2, (ReadOnlySpan<Vector3>)toNormals[..vertices], 0);
                UpdateMeshBuffer(_gpu, 3, (ReadOnlySpan<Raylib_cs.Color>)toColors[..vertices], 0);
                UpdateMeshBuffer(_gpu, Raylib_cs.Mesh.VboIdIndexIndices, (ReadOnlySpan<ushort>)toIndices[..indices], 0);
            }
            _sentChanges = _changes;
            _sentCopies = copies;
            _sentEye = eye;
            _drawn = _gpu;
            _drawn.VertexCount = vertices;
            _drawn.TriangleCount = indices / 3;
            return _drawn;
        }

        /// <summary>
        /// True when the triangle (counter-clockwise front) plainly faces away from the eye; edge-on
        /// ones are left to the GPU.
        /// </summary>
        private static bool FacesAway(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
        {
            var normal = Vector3.Cross(b - a, c - a);
            var toEye = eye - a;
            float facing = Vector3.Dot(normal, toEye);
            return facing < 0f && facing * facing > 1e-6f * normal.LengthSquared() * toEye.LengthSquared();
        }

        private void Grow(int copies)
        {
            Release(keepPlaced: true);
            _capacity = _placed.Length;
            var mesh = new Raylib_cs.Mesh(_capacity * _partVertices, _capacity * _partIndices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            UploadMesh(ref mesh, true);
            _gpu = mesh;
            if (_remap.Length < _partVertices) _remap = new int[_partVertices];
        }

        /// <summary>One copy into raylib's frame: points by the model, normals by its inverse transpose.</summary>
        private static void Transform(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> normals, Span<Vector3> toPoints, Span<Vector3> toNormals, in Matrix4x4 model)
        {
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            for (int i = 0; i < points.Length; i++)
            {
                toPoints[i] = Vector3.Transform(points[i], model);
                toNormals[i] = Vector3.TransformNormal(normals[i], normalMatrix);
            }
        }

        private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

        public void Release() => Release(keepPlaced: false);

        private void Release(bool keepPlaced)
        {
            if (_gpu.VaoId != 0) UnloadMesh(_gpu);
            _gpu = default;
            _drawn = default;
            _capacity = 0;
            _sentChanges = -1;
            if (!keepPlaced) _valid = 0;
        }
    }
}
