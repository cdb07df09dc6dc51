using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.PathFinding;

/// <summary>
/// A flat walking grid: <see cref="Width"/> × <see cref="Depth"/> square cells of
/// <see cref="CellSize"/> from <see cref="Origin"/> (the corner of cell 0, 0 at floor height) along
/// +x and +z. A cell is blocked when a solid collider on <see cref="ObstacleMask"/> stands in the
/// column an agent of <see cref="AgentRadius"/> and <see cref="AgentHeight"/> would fill over the
/// cell's centre. The grid knows nothing until it is scanned: <see cref="BeginScan"/> and one
/// <see cref="ScanStep"/> per frame, each testing at most <see cref="CellsPerStep"/> cells, until
/// the step reports that nothing is left; the scan's end raises <see cref="ScanCompleted"/> once.
/// <see cref="UpdateRegion"/> re-tests the cells under a box at once, reading the colliders as they
/// are at the call. Paths come from <see cref="FindPath"/>: A* over the eight neighbours without
/// cutting corners, an octile estimate and a fixed order among equal candidates, so the same grid
/// gives the same path on every run; searches reuse their buffers and allocate nothing.
/// </summary>
public sealed class GridGraph : Behaviour
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);
    private static readonly (int Dx, int Dz)[] Neighbours =
    [
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
    ];

    private readonly Collider[] _hit = new Collider[1];
    private bool[] _walkable = [];
    private int _scanCursor = -1;

    // Search buffers, sized with the grid and reused by every search.
    private float[] _g = [];
    private float[] _f = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int[] _heap = [];
    private int[] _cells = [];
    private int _heapCount;
    private int _searchId;

    public Vector3 Origin { get; set; }

    public float CellSize { get; set; } = 0.5f;

    public int Width { get; set; } = 10;

    public int Depth { get; set; } = 10;

    public int ObstacleMask { get; set; } = Physics.Physics.AllLayers;

    public float AgentRadius { get; set; } = 0.3f;

    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Cells a scan step tests at most.</summary>
    public int CellsPerStep { get; set; } = 2000;

    /// <summary>The last scan has run to its end.</summary>
    public bool IsScanned { get; private set; }

    public bool IsScanning => _scanCursor >= 0;

    public int CellCount => Width * Depth;

    /// <summary>Raised once at the end of each scan.</summary>
    public event Action? ScanCompleted;

    /// <summary>The first enabled graph of the engine, or none.</summary>
    public static GridGraph? Active(Engine engine) => Registry.Of(engine).First;

    protected internal override void OnEnable() => Registry.Of(SceneObject.Engine).Add(this);

    protected internal override void OnDisable() => Registry.Of(SceneObject.Engine).Remove(this);

    /// <summary>Forgets what was known and starts a new scan; the cells are tested by <see cref="ScanStep"/>.</summary>
    public void BeginScan()
    {
        Allocate();
        Array.Clear(_walkable);
        IsScanned = false;
        _scanCursor = 0;
    }

    /// <summary>
    /// Tests the next cells of the running scan; true while more steps are needed. The step that
    /// tests the last cell marks the graph scanned, raises <see cref="ScanCompleted"/> and answers false.
    /// </summary>
    public bool ScanStep()
    {
        if (_scanCursor < 0) return false;
        int end = Math.Min(CellCount, _scanCursor + Math.Max(1, CellsPerStep));
        for (int i = _scanCursor; i < end; i++) _walkable[i] = TestCell(i % Width, i / Width);
        _scanCursor = end;
        if (end < CellCount) return true;
        _scanCursor = -1;
        IsScanned = true;
        ScanCompleted?.Invoke();
        return false;
    }

    /// <summary>A whole scan at once.</summary>
    public void Scan()
    {
        BeginScan();
        while (ScanStep()) { }
    }

    /// <summary>Re-tests every cell whose centre lies inside the box (x and z), now.</summary>
    public void UpdateRegion(Bounds region)
    {
        if (_walkable.Length != CellCount) return;
        var (x0, z0) = CellOf(region.Min);
        var (x1, z1) = CellOf(region.Max);
        x0 = Math.Clamp(x0, 0, Width - 1);
        x1 = Math.Clamp(x1, 0, Width - 1);
        z0 = Math.Clamp(z0, 0, Depth - 1);
        z1 = Math.Clamp(z1, 0, Depth - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _walkable[z * Width + x] = TestCell(x, z);
    }

    public bool IsInside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => IsInside(x, z) && _walkable.Length == CellCount && _walkable[z * Width + x];

    public bool IsWalkable(Vector3 point)
    {
        var (x, z) = CellOf(point);
        return IsWalkable(x, z);
    }

    /// <summary>The cell under a world point (may lie outside the grid).</summary>
    public (int X, int Z) CellOf(Vector3 point)
    {
        var cs = MathF.Max(1e-4f, CellSize);
        return ((int)MathF.Floor((point.X - Origin.X) / cs), (int)MathF.Floor((point.Z - Origin.Z) / cs));
    }

    /// <summary>The centre of a cell at floor height.</summary>
    public Vector3 CenterOf(int x, int z) => Origin + new Vector3((x + 0.5f) * CellSize, 0f, (z + 0.5f) * CellSize);

    /// <summary>
    /// Finds the walking path from <paramref name="start"/> to <paramref name="end"/> into
    /// <paramref name="result"/> (heights are the floor's). When the end cannot be reached the path
    /// leads to the reachable cell closest to it and is marked partial; when the start is off the
    /// walkable grid (or the grid is not scanned) the result is empty. True when a path was found.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, GridPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        result.RequestedEnd = end;
        if (!IsScanned || _walkable.Length != CellCount) return false;
        if (!NearestWalkable(start, out var sx, out var sz)) return false;
        var (ex, ez) = CellOf(end);
        int startIndex = sz * Width + sx;
        int goalIndex = IsInside(ex, ez) ? ez * Width + ex : -1;
        int reached = Search(startIndex, ex, ez, goalIndex);
        bool partial = reached != goalIndex;

        // The cell chain, start first.
        int count = 0;
        for (int c = reached; c >= 0; c = _parent[c]) _cells[count++] = c;
        Array.Reverse(_cells, 0, count);

        var floor = Origin.Y;
        var from = new Vector3(start.X, floor, start.Z);
        var last = partial ? CenterOf(reached % Width, reached / Width) : new Vector3(end.X, floor, end.Z);
        result.Add(from);
        // String pulling: keep a corner only where the straight line would leave the walkable cells.
        var anchor = from;
        for (int i = 1; i < count; i++)
        {
            var next = i == count - 1 ? last : CenterOf(_cells[i] % Width, _cells[i] / Width);
            if (Clear(anchor, next)) continue;
            var corner = CenterOf(_cells[i - 1] % Width, _cells[i - 1] / Width);
            result.Add(corner);
            anchor = corner;
        }
        result.Add(last);
        result.IsPartial = partial;
        return true;
    }

    /// <summary>A* from the start cell; returns the goal cell, or the closest cell reached when the goal is out of reach.</summary>
    private int Search(int startIndex, int ex, int ez, int goalIndex)
    {
        int id = ++_searchId;
        if (id == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchId = id = 1;
        }
        _heapCount = 0;
        _g[startIndex] = 0f;
        _f[startIndex] = Estimate(startIndex, ex, ez);
        _parent[startIndex] = -1;
        _seen[startIndex] = id;
        Push(startIndex);
        int best = startIndex;
        float bestH = _f[startIndex];
        while (_heapCount > 0)
        {
            int current = Pop();
            if (_closed[current] == id) continue;
            _closed[current] = id;
            if (current == goalIndex) return current;
            float h = _f[current] - _g[current];
            if (h < bestH || (h == bestH && current < best))
            {
                bestH = h;
                best = current;
            }
            int cx = current % Width, cz = current / Width;
            foreach (var (dx, dz) in Neighbours)
            {
                int nx = cx + dx, nz = cz + dz;
                if (!IsWalkable(nx, nz)) continue;
                if (dx != 0 && dz != 0 && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz))) continue;
                int n = nz * Width + nx;
                if (_closed[n] == id) continue;
                float g = _g[current] + (dx != 0 && dz != 0 ? Sqrt2 : 1f) * CellSize;
                if (_seen[n] == id && g >= _g[n]) continue;
                _seen[n] = id;
                _g[n] = g;
                _f[n] = g + Estimate(n, ex, ez);
                _parent[n] = current;
                Push(n);
            }
        }
        return best;
    }

    private float Estimate(int index, int ex, int ez)
    {
        int dx = Math.Abs(index % Width - ex), dz = Math.Abs(index / Width - ez);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return ((hi - lo) + lo * Sqrt2) * CellSize;
    }

    private bool Before(int a, int b)
    {
        if (_f[a] != _f[b]) return _f[a] < _f[b];
        float ha = _f[a] - _g[a], hb = _f[b] - _g[b];
        if (ha != hb) return ha < hb;
        return a < b;
    }

    private void Push(int cell)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (!Before(_heap[i], _heap[p])) break;
            (_heap[i], _heap[p]) = (_heap[p], _heap[i]);
            i = p;
        }
    }

    private int Pop()
    {
        int top = _heap[0];
        _heap[0] = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _heapCount && Before(_heap[l], _heap[m])) m = l;
            if (r < _heapCount && Before(_heap[r], _heap[m])) m = r;
            if (m == i) break;
            (_heap[i], _heap[m]) = (_heap[m], _heap[i]);
            i = m;
        }
        return top;
    }

    /// <summary>True when every cell the straight line crosses (sampled at a quarter cell) is walkable.</summary>
    private bool Clear(Vector3 a, Vector3 b)
    {
        var d = b - a;
        d.Y = 0f;
        var length = d.Length();
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        for (int i = 0; i <= samples; i++)
        {
            var p = a + d * (i / (float)samples);
            if (!IsWalkable(p)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell under the point, or the nearest one within two cells of it.</summary>
    private bool NearestWalkable(Vector3 point, out int x, out int z)
    {
        (x, z) = CellOf(point);
        if (IsWalkable(x, z)) return true;
        float best = float.MaxValue;
        int bx = -1, bz = -1;
        for (int r = 1; r <= 2 && bx < 0; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r || !IsWalkable(x + dx, z + dz)) continue;
                    var c = CenterOf(x + dx, z + dz);
                    var dist = (c.X - point.X) * (c.X - point.X) + (c.Z - point.Z) * (c.Z - point.Z);
                    if (dist < best)
                    {
                        best = dist;
                        bx = x + dx;
                        bz = z + dz;
                    }
                }
        if (bx < 0) return false;
        x = bx;
        z = bz;
        return true;
    }

    private bool TestCell(int x, int z)
    {
        var height = MathF.Max(0.1f, AgentHeight);
        var center = CenterOf(x, z) + new Vector3(0f, 0.05f + height * 0.5f, 0f);
        var half = new Vector3(MathF.Max(0.01f, AgentRadius), height * 0.5f, MathF.Max(0.01f, AgentRadius));
        return Physics.Physics.OverlapBox(center, half, Quaternion.Identity, _hit, ObstacleMask) == 0;
    }

    private void Allocate()
    {
        int n = Math.Max(0, Width) * Math.Max(0, Depth);
        if (_walkable.Length == n) return;
        _walkable = new bool[n];
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n * 8 + 1];
        _cells = new int[n];
        _searchId = 0;
    }

    private sealed class Registry
    {
        private readonly List<GridGraph> _graphs = new();

        public static Registry Of(Engine engine) => engine.GetOrAddService(static _ => new Registry());

        public GridGraph? First => _graphs.Count > 0 ? _graphs[0] : null;

        public void Add(GridGraph g)
        {
            if (!_graphs.Contains(g)) _graphs.Add(g);
        }

        public void Remove(GridGraph g) => _graphs.Remove(g);
    }
}
