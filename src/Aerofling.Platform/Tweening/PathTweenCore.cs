using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// Moves a transform along a Catmull-Rom curve through its current position and the waypoints,
/// at constant speed along the sampled curve (which passes through every waypoint). Optionally it
/// turns to look at the point a fraction of the path ahead.
/// </summary>
internal sealed class PathTweenCore : TweenCore
{
    internal Vector3[] Waypoints = [];
    internal int SamplesPerSegment = 10;
    internal bool Orient;
    internal float LookAhead = 0.25f;

    // The nodes, samples and lengths are kept through the pool: a path started again reuses the
    // arrays of the last one when they are large enough; the counts say how much is in use.
    private Vector3[] _nodes = [];
    private Vector3[] _samples = [];
    private float[] _lengths = [];
    private int _sampleCount;
    private float _total;

    private Transform T => (Transform)Target!;

    protected override void Initialize()
    {
        int nodeCount = Waypoints.Length + 1;
        if (_nodes.Length < nodeCount) _nodes = new Vector3[nodeCount];
        var nodes = _nodes;
        nodes[0] = T.Position;
        Array.Copy(Waypoints, 0, nodes, 1, Waypoints.Length);
        int per = Math.Max(1, SamplesPerSegment);
        int segments = nodeCount - 1;
        _sampleCount = segments * per + 1;
        if (_samples.Length < _sampleCount) _samples = new Vector3[_sampleCount];
        if (_lengths.Length < _sampleCount) _lengths = new float[_sampleCount];
        for (int s = 0; s < segments; s++)
        {
            var p0 = s > 0 ? nodes[s - 1] : nodes[s];
            var p1 = nodes[s];
            var p2 = nodes[s + 1];
            var p3 = s + 2 < nodeCount ? nodes[s + 2] : nodes[s + 1];
            for (int k = 0; k < per; k++) _samples[s * per + k] = CatmullRom(p0, p1, p2, p3, (float)k / per);
        }
        _samples[_sampleCount - 1] = nodes[nodeCount - 1];
        _lengths[0] = 0f;
        for (int i = 1; i < _sampleCount; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        _total = _lengths[_sampleCount - 1];
        ApplySpeed(_total);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at a fraction of the path's length.</summary>
    private Vector3 PointAt(float u)
    {
        if (_sampleCount == 0) return T.Position;
        if (u <= 0f || _total <= 0f) return _samples[0];
        if (u >= 1f) return _samples[_sampleCount - 1];
        var d = u * _total;
        int i = Array.BinarySearch(_lengths, 0, _sampleCount, d);
        if (i >= 0) return _samples[i];
        i = ~i;
        var a = _lengths[i - 1];
        var span = _lengths[i] - a;
        return span <= 0f ? _samples[i] : Vector3.Lerp(_samples[i - 1], _samples[i], (d - a) / span);
    }

    protected override void Apply(float eased, float raw, int increments)
    {
        var t = T;
        var pos = PointAt(eased);
        t.Position = pos;
        if (!Orient) return;
        var dir = PointAt(Math.Min(1f, eased + LookAhead)) - pos;
        if (dir.LengthSquared() < 1e-10f) dir = pos - PointAt(Math.Max(0f, eased - 0.01f));
        if (dir.LengthSquared() >= 1e-10f) t.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Waypoints = [];
        SamplesPerSegment = 10;
        Orient = false;
        LookAhead = 0.25f;
        _sampleCount = 0;
        _total = 0f;
    }
}
