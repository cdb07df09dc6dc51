using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A ribbon through the object's recent world positions: a point is kept at least
/// <see cref="MinVertexDistance"/> from the previous one and lives <see cref="Time"/> seconds (scaled
/// time). Width and colour run from the head (0) to the tail (1). Deactivation clears it, so a
/// reactivated object starts clean instead of streaking from where it was.
/// </summary>
public sealed class Trail : Renderer, IRenderUpdatable
{
    private Vector3[] _positions = new Vector3[32];
    private float[] _births = new float[32];
    private int _start;
    private int _count;
    private float _clock;
    private Vector3 _head;
    private bool _hasHead;
    private Vector3 _lastPushed;
    private bool _pushedAny;
    private Bounds _bounds;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    /// <summary>Colour from head (0) to tail (1), times the material colour; null is white.</summary>
    public ColorGradient? ColorGradient { get; set; }

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Adds new points while true; existing ones age out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points kept (the moving head is drawn in addition).</summary>
    public int PointCount => _count;

    /// <summary>The moving end: where the object is drawn now, once the trail has started.</summary>
    public bool HasHead => _hasHead;

    public Vector3 Head => _head;

    public override Bounds Bounds => _bounds;

    /// <summary>A kept point, 0 the newest.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[(_start + _count - 1 - index) % _positions.Length];
    }

    /// <summary>Age of a kept point as a fraction of <see cref="Time"/>, 0 the newest.</summary>
    public float GetPointAge(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var t = MathF.Max(Time, 1e-4f);
        return Math.Clamp((_clock - _births[(_start + _count - 1 - index) % _births.Length]) / t, 0f, 1f);
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hasHead = false;
        _pushedAny = false;
    }

    private protected override void OnRendererEnabled()
    {
        Clear();
        RenderWorld.For(SceneObject.Engine).AddEffect(this);
        _bounds = new Bounds(Transform.Position, default);
    }

    private protected override void OnRendererDisabled()
    {
        RenderWorld.For(SceneObject.Engine).RemoveEffect(this);
        Clear();
    }

    void IRenderUpdatable.RenderUpdate(float deltaTime)
    {
        _clock += deltaTime;
        var life = MathF.Max(Time, 0f);
        while (_count > 0 && _clock - _births[_start] >= life)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }

        var now = RenderWorld.For(SceneObject.Engine).GetRenderPosition(Transform);
        if (Emitting)
        {
            // A point once the object has moved on from the last one (or at the very start).
            if (!_pushedAny || Vector3.DistanceSquared(now, _lastPushed) >= MinVertexDistance * MinVertexDistance)
                Push(now);
            _head = now;
        }
        // The head draws from the newest point to the object; with no points there is nothing to draw.
        _hasHead = Emitting && _count > 0;
        UpdateBounds();
    }

    private void Push(Vector3 p)
    {
        if (_count == _positions.Length) Grow();
        int at = (_start + _count) % _positions.Length;
        _positions[at] = p;
        _births[at] = _clock;
        _count++;
        _lastPushed = p;
        _pushedAny = true;
    }

    private void Grow()
    {
        var n = _positions.Length * 2;
        var positions = new Vector3[n];
        var births = new float[n];
        for (int i = 0; i < _count; i++)
        {
            positions[i] = _positions[(_start + i) % _positions.Length];
            births[i] = _births[(_start + i) % _births.Length];
        }
        _positions = positions;
        _births = births;
        _start = 0;
    }

    private void UpdateBounds()
    {
        var b = new Bounds(_hasHead ? _head : Transform.Position, default);
        for (int i = 0; i < _count; i++) b.Encapsulate(_positions[(_start + i) % _positions.Length]);
        b.Expand(MathF.Max(StartWidth, EndWidth));
        _bounds = b;
    }
}
