using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>
/// An axis-aligned box. Kept as min and max corners so that a point or box taken in by
/// <see cref="Encapsulate(Vector3)"/> is contained exactly afterwards. Edges count as inside.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _min;
    private Vector3 _max;

    public Bounds(Vector3 center, Vector3 size)
    {
        var extents = size * 0.5f;
        _min = center - extents;
        _max = center + extents;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var bounds = default(Bounds);
        bounds.SetMinMax(min, max);
        return bounds;
    }

    public readonly Vector3 Min => _min;
    public readonly Vector3 Max => _max;

    public Vector3 Center
    {
        readonly get => (_min + _max) * 0.5f;
        set
        {
            var extents = Extents;
            _min = value - extents;
            _max = value + extents;
        }
    }

    public Vector3 Extents
    {
        readonly get => (_max - _min) * 0.5f;
        set
        {
            var center = Center;
            _min = center - value;
            _max = center + value;
        }
    }

    public Vector3 Size
    {
        readonly get => _max - _min;
        set => Extents = value * 0.5f;
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        _min = min;
        _max = max;
    }

    /// <summary>Grows the box just enough to hold point.</summary>
    public void Encapsulate(Vector3 point)
    {
        _min = Vector3.Min(_min, point);
        _max = Vector3.Max(_max, point);
    }

    /// <summary>Grows the box just enough to hold other.</summary>
    public void Encapsulate(Bounds other)
    {
        _min = Vector3.Min(_min, other._min);
        _max = Vector3.Max(_max, other._max);
    }

    /// <summary>Adds amount to the size on every axis, keeping the centre.</summary>
    public void Expand(float amount) => Expand(new Vector3(amount));

    /// <summary>Adds amount to the size, per axis, keeping the centre.</summary>
    public void Expand(Vector3 amount)
    {
        var half = amount * 0.5f;
        _min -= half;
        _max += half;
    }

    public readonly bool Contains(Vector3 point)
        => point.X >= _min.X && point.X <= _max.X
        && point.Y >= _min.Y && point.Y <= _max.Y
        && point.Z >= _min.Z && point.Z <= _max.Z;

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
        => _min.X <= other._max.X && _max.X >= other._min.X
        && _min.Y <= other._max.Y && _max.Y >= other._min.Y
        && _min.Z <= other._max.Z && _max.Z >= other._min.Z;

    /// <summary>The point of the box nearest to point (point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, _min, _max);

    public readonly bool Equals(Bounds other) => _min == other._min && _max == other._max;
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_min, _max);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
