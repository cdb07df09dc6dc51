using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.PathFinding;

/// <summary>
/// Asks the engine's active <see cref="GridGraph"/> for paths, one request at a time. A request is
/// answered in the frame after it was made, or, while the graph is still being scanned, in the
/// first frame after the scan has ended. A new request replaces the one waiting; <see cref="Cancel"/>
/// drops it without an answer.
/// </summary>
public sealed class PathRequester : Behaviour
{
    private Action<GridPath>? _callback;
    private Vector3 _start;
    private Vector3 _end;
    private int _requestedFrame = -1;

    /// <summary>The answer of the last request (reused; copy it to keep it).</summary>
    public GridPath Path { get; } = new();

    /// <summary>A request waits for its answer.</summary>
    public bool IsPending => _requestedFrame >= 0;

    /// <summary>The graph used; the engine's active one when unset.</summary>
    public GridGraph? Graph { get; set; }

    public void StartPath(Vector3 start, Vector3 end, Action<GridPath>? onComplete)
    {
        _start = start;
        _end = end;
        _callback = onComplete;
        _requestedFrame = Time.FrameCount;
    }

    public void Cancel()
    {
        _requestedFrame = -1;
        _callback = null;
    }

    protected internal override void OnFrame()
    {
        if (_requestedFrame < 0 || Time.FrameCount <= _requestedFrame) return;
        var graph = Graph ?? GridGraph.Active(SceneObject.Engine);
        if (graph is null || !graph.IsScanned) return;
        graph.FindPath(_start, _end, Path);
        var callback = _callback;
        Cancel();
        callback?.Invoke(Path);
    }

    protected internal override void OnDisable() => Cancel();
}
