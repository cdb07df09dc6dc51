using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A camera-facing ribbon through a list of points (world space, or the object's space), its width
/// and colour running from the first point (0) to the last (1).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[2];
    private int _count;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Closes the line from the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour along the line, times the material colour; null is white.</summary>
    public ColorGradient? ColorGradient { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = position;
    }

    /// <summary>Replaces every point (the count follows).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>The points as stored (world or local per <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    /// <summary>A point in world space.</summary>
    public Vector3 GetWorldPosition(int index, in Matrix4x4 objectMatrix) =>
        UseWorldSpace ? _points[index] : Vector3.Transform(_points[index], objectMatrix);

    public override Bounds Bounds
    {
        get
        {
            var m = RenderWorld.For(SceneObject.Engine).GetRenderMatrix(Transform);
            if (_count == 0) return new Bounds(m.Translation, default);
            var b = new Bounds(GetWorldPosition(0, m), default);
            for (int i = 1; i < _count; i++) b.Encapsulate(GetWorldPosition(i, m));
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }
}
