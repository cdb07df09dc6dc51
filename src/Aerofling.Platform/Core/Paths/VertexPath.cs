using System.Collections.ObjectModel;
using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>
/// A polyline with a tangent and a side normal at every vertex, queried by distance along it.
/// Built from cubic bezier control points or from a plain vertex list. Immutable; queries allocate nothing.
/// </summary>
/// <remarks>
/// The normal at a vertex is the horizontal side vector Cross(+y, tangent), so a rotation from
/// <see cref="GetRotationAtDistance"/> has its +z along the path and its +y pointing sideways (to the
/// right for a path heading along +z). Where the tangent is vertical the previous normal is kept.
/// </remarks>
public sealed class VertexPath
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _tangents;
    private readonly Vector3[] _normals;
    private readonly float[] _distances;

    /// <summary>A path through the given vertices (at least two); tangents follow the neighbours.</summary>
    public VertexPath(IReadOnlyList<Vector3> vertices)
        : this(CopyVertices(vertices), null)
    {
    }

    private VertexPath(Vector3[] vertices, Vector3[]? tangents)
    {
        _vertices = vertices;
        _tangents = tangents ?? NeighbourTangents(vertices);
        _normals = SideNormals(_tangents);
        _distances = new float[vertices.Length];
        double total = 0;
        for (var i = 1; i < vertices.Length; i++)
        {
            total += Vector3.Distance(vertices[i - 1], vertices[i]);
            _distances[i] = (float)total;
        }
        Length = _distances[^1];
        Vertices = Array.AsReadOnly(_vertices);
        Tangents = Array.AsReadOnly(_tangents);
        Normals = Array.AsReadOnly(_normals);
    }

    /// <summary>
    /// Bakes a cubic bezier into vertices about spacing apart along the curve. The control points run
    /// anchor, control, control, anchor, control, control, anchor, ... (3n + 1 points for n segments).
    /// accuracy sets how finely each segment is sampled to measure it (10 samples per unit of estimated
    /// length at accuracy 1). The first and last anchors are the first and last vertices exactly.
    /// </summary>
    public static VertexPath FromBezier(IReadOnlyList<Vector3> controlPoints, float spacing, float accuracy)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (controlPoints.Count < 4 || (controlPoints.Count - 1) % 3 != 0)
            throw new ArgumentException("A cubic bezier needs 3n + 1 control points (n ≥ 1).", nameof(controlPoints));
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "Spacing must be positive.");
        if (!(accuracy > 0f)) throw new ArgumentOutOfRangeException(nameof(accuracy), accuracy, "Accuracy must be positive.");

        var vertices = new List<Vector3> { controlPoints[0] };
        var tangents = new List<Vector3> { BezierTangent(controlPoints, 0, 0f) };
        var previous = controlPoints[0];
        var sinceLast = 0f;
        for (var segment = 0; segment * 3 + 3 < controlPoints.Count; segment++)
        {
            var p0 = controlPoints[segment * 3];
            var p1 = controlPoints[segment * 3 + 1];
            var p2 = controlPoints[segment * 3 + 2];
            var p3 = controlPoints[segment * 3 + 3];
            var estimate = Vector3.Distance(p0, p3)
                + (Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3)) * 0.5f;
            var samples = (int)Math.Clamp(MathF.Ceiling(estimate * accuracy * 10f), 1f, 1_000_000f);
            for (var s = 1; s <= samples; s++)
            {
                var t = (float)s / samples;
                var point = BezierPoint(p0, p1, p2, p3, t);
                var step = Vector3.Distance(previous, point);
                var used = 0f;
                // Place a vertex at every whole spacing passed between the previous sample and this one.
                while (sinceLast + (step - used) >= spacing)
                {
                    used += spacing - sinceLast;
                    var f = used / step;
                    vertices.Add(Vector3.Lerp(previous, point, f));
                    tangents.Add(BezierTangent(controlPoints, segment, t - (1f - f) / samples));
                    sinceLast = 0f;
                }
                sinceLast += step - used;
                previous = point;
            }
        }

        var end = controlPoints[^1];
        var endTangent = BezierTangent(controlPoints, (controlPoints.Count - 1) / 3 - 1, 1f);
        if (sinceLast < spacing * 1e-3f)
        {
            // The last placed vertex landed (almost) on the end: let the end anchor take its place.
            if (vertices.Count > 1) vertices.RemoveAt(vertices.Count - 1);
            if (tangents.Count > 1) tangents.RemoveAt(tangents.Count - 1);
        }
        vertices.Add(end);
        tangents.Add(endTangent);
        return new VertexPath(vertices.ToArray(), tangents.ToArray());
    }

    /// <summary>Total length along the vertices.</summary>
    public float Length { get; }

    public IReadOnlyList<Vector3> Vertices { get; }

    /// <summary>Unit direction of travel at each vertex.</summary>
    public IReadOnlyList<Vector3> Tangents { get; }

    /// <summary>Unit horizontal side vector at each vertex (see the class remarks).</summary>
    public IReadOnlyList<Vector3> Normals { get; }

    public int VertexCount => _vertices.Length;

    public Vector3 FirstVertex => _vertices[0];
    public Vector3 LastVertex => _vertices[^1];

    /// <summary>Distance along the path of vertex index.</summary>
    public float DistanceAtVertex(int index) => _distances[index];

    /// <summary>
    /// The point at distance d. With Stop, d ≤ 0 gives the first vertex and d ≥ Length the last vertex,
    /// bit for bit. With Loop, d wraps round (Length itself is the start again).
    /// </summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathBehaviour end = EndOfPathBehaviour.Stop)
    {
        var (index, t) = Locate(distance, end);
        return t == 0f ? _vertices[index] : Vector3.Lerp(_vertices[index], _vertices[index + 1], t);
    }

    /// <summary>The unit direction of travel at distance d.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathBehaviour end = EndOfPathBehaviour.Stop)
    {
        var (index, t) = Locate(distance, end);
        return Blend(_tangents, index, t);
    }

    /// <summary>The rotation at distance d: +z along the path, +y along the side normal.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathBehaviour end = EndOfPathBehaviour.Stop)
    {
        var (index, t) = Locate(distance, end);
        return Rotations.LookRotation(Blend(_tangents, index, t), Blend(_normals, index, t));
    }

    /// <summary>The distance along the path of the path point nearest to point (the earliest on ties).</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        for (var i = 0; i + 1 < _vertices.Length; i++)
        {
            var a = _vertices[i];
            var ab = _vertices[i + 1] - a;
            var sqrLength = ab.LengthSquared();
            var t = sqrLength > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / sqrLength, 0f, 1f) : 0f;
            var sqrDistance = Vector3.DistanceSquared(point, a + ab * t);
            if (sqrDistance < best)
            {
                best = sqrDistance;
                bestDistance = t == 0f ? _distances[i] : t == 1f ? _distances[i + 1] : _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        return bestDistance;
    }

    /// <summary>The segment holding distance d and the fraction along it (index is the last vertex when d is past the end).</summary>
    private (int Index, float T) Locate(float distance, EndOfPathBehaviour end)
    {
        var last = _vertices.Length - 1;
        if (end == EndOfPathBehaviour.Loop && Length > 0f) distance = MathX.Repeat(distance, Length);
        if (!(distance > 0f)) return (0, 0f);
        if (distance >= Length) return (last, 0f);

        // Last vertex whose distance is ≤ d; zero-length segments are skipped by taking the last match.
        int lo = 0, hi = last;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        var span = _distances[lo + 1] - _distances[lo];
        return (lo, span > 0f ? (distance - _distances[lo]) / span : 0f);
    }

    private static Vector3 Blend(Vector3[] values, int index, float t)
    {
        if (t == 0f) return values[index];
        var blended = VectorX.SafeNormalize(Vector3.Lerp(values[index], values[index + 1], t));
        return blended == Vector3.Zero ? values[index] : blended;
    }

    private static Vector3[] CopyVertices(IReadOnlyList<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (vertices.Count < 2) throw new ArgumentException("A path needs at least two vertices.", nameof(vertices));
        var copy = new Vector3[vertices.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = vertices[i];
        return copy;
    }

    private static Vector3[] NeighbourTangents(Vector3[] vertices)
    {
        var tangents = new Vector3[vertices.Length];
        var last = vertices.Length - 1;
        for (var i = 0; i <= last; i++)
        {
            var ahead = vertices[Math.Min(i + 1, last)];
            var behind = vertices[Math.Max(i - 1, 0)];
            tangents[i] = VectorX.SafeNormalize(ahead - behind);
        }
        // A vertex with no usable direction (repeated points) borrows its neighbour's.
        for (var i = 1; i <= last; i++)
            if (tangents[i] == Vector3.Zero) tangents[i] = tangents[i - 1];
        for (var i = last - 1; i >= 0; i--)
            if (tangents[i] == Vector3.Zero) tangents[i] = tangents[i + 1];
        return tangents;
    }

    private static Vector3[] SideNormals(Vector3[] tangents)
    {
        var normals = new Vector3[tangents.Length];
        var previous = Vector3.UnitX;
        for (var i = 0; i < tangents.Length; i++)
        {
            var side = VectorX.SafeNormalize(Vector3.Cross(Vector3.UnitY, tangents[i]));
            normals[i] = previous = side == Vector3.Zero ? previous : side;
        }
        return normals;
    }

    private static Vector3 BezierPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    private static Vector3 BezierTangent(IReadOnlyList<Vector3> points, int segment, float t)
    {
        var p0 = points[segment * 3];
        var p1 = points[segment * 3 + 1];
        var p2 = points[segment * 3 + 2];
        var p3 = points[segment * 3 + 3];
        var u = 1f - t;
        var derivative = 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
        var tangent = VectorX.SafeNormalize(derivative);
        if (tangent != Vector3.Zero) return tangent;
        // A control point sitting on its anchor gives a zero derivative there; the next point along shows the way.
        tangent = VectorX.SafeNormalize(t < 0.5f ? p2 - p0 : p3 - p1);
        return tangent != Vector3.Zero ? tangent : VectorX.SafeNormalize(p3 - p0);
    }
}
