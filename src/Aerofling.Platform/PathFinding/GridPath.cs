using System.Numerics;

namespace Aerofling.Platform.PathFinding;

/// <summary>
/// A walking path: the corner points from the start to the end, its total length (the sum of its
/// segments), and whether it only gets as close as it can to an end that cannot be reached. A path
/// object is reused by the one who owns it, so keeping one costs nothing per search.
/// </summary>
public sealed class GridPath
{
    private readonly List<Vector3> _points = new(32);

    /// <summary>Corner points, the start first and the end (or the closest reachable point) last.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public float Length { get; private set; }

    /// <summary>The end was out of reach (blocked or cut off): the path stops at the closest reachable cell.</summary>
    public bool IsPartial { get; internal set; }

    /// <summary>No path at all: the start is off the graph or the graph is not scanned.</summary>
    public bool IsEmpty => _points.Count == 0;

    /// <summary>The point the search was asked to reach.</summary>
    public Vector3 RequestedEnd { get; internal set; }

    public Vector3 End => _points.Count > 0 ? _points[^1] : RequestedEnd;

    internal void Clear()
    {
        _points.Clear();
        Length = 0f;
        IsPartial = false;
    }

    internal void Add(Vector3 point)
    {
        if (_points.Count > 0)
        {
            var last = _points[^1];
            if (Vector3.DistanceSquared(last, point) < 1e-10f) return;
            Length += Vector3.Distance(last, point);
        }
        _points.Add(point);
    }

    /// <summary>Copies another path into this one.</summary>
    public void CopyFrom(GridPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _points.Clear();
        _points.AddRange(other._points);
        Length = other.Length;
        IsPartial = other.IsPartial;
        RequestedEnd = other.RequestedEnd;
    }
}
