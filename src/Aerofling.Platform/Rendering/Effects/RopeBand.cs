using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A sling band through anchor points (stake ends and the seat), sagging between neighbours by
/// <see cref="Sag"/> world units at mid-span; it feeds the <see cref="LineRenderer"/> on its
/// object every frame, just before drawing.
/// </summary>
public sealed class RopeBand : Behaviour, IRenderUpdatable
{
    private readonly List<Transform> _anchors = new();
    private LineRenderer? _line;
    private Vector3[] _points = [];

    /// <summary>Downward dip at the middle of each span.</summary>
    public float Sag { get; set; } = 0.1f;

    /// <summary>Straight pieces per span between two anchors.</summary>
    public int SegmentsPerSpan { get; set; } = 8;

    public float Width { get; set; } = 0.08f;

    public IReadOnlyList<Transform> Anchors => _anchors;

    /// <summary>The line the band draws with (added when missing).</summary>
    public LineRenderer Line => _line ??= GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();

    public void SetAnchors(params Transform[] anchors)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        _anchors.Clear();
        _anchors.AddRange(anchors);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.For(SceneObject.Engine).AddEffect(this);
        Rebuild();
    }

    protected internal override void OnDisable() => RenderWorld.For(SceneObject.Engine).RemoveEffect(this);

    void IRenderUpdatable.RenderUpdate(float deltaTime) => Rebuild();

    /// <summary>Recomputes the band from the anchors' current drawn positions.</summary>
    public void Rebuild()
    {
        var line = Line;
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = Width;
        int live = 0;
        foreach (var a in _anchors)
            if (EngineObject.IsAlive(a)) live++;
        if (live < 2)
        {
            line.PositionCount = 0;
            return;
        }
        int segments = Math.Max(1, SegmentsPerSpan);
        int n = (live - 1) * segments + 1;
        if (_points.Length < n) _points = new Vector3[n];
        var world = RenderWorld.For(SceneObject.Engine);
        int at = 0;
        Vector3? previous = null;
        foreach (var a in _anchors)
        {
            if (!EngineObject.IsAlive(a)) continue;
            var p = world.GetRenderPosition(a);
            if (previous is { } from)
            {
                for (int s = 1; s <= segments; s++)
                {
                    var t = (float)s / segments;
                    // A parabola through both ends, lowest at mid-span.
                    _points[at++] = Vector3.Lerp(from, p, t) - new Vector3(0f, Sag * 4f * t * (1f - t), 0f);
                }
            }
            else
            {
                _points[at++] = p;
            }
            previous = p;
        }
        line.SetPositions(_points.AsSpan(0, at));
    }
}
