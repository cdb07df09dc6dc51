using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.PathFinding;

/// <summary>
/// A character that walks the engine's active <see cref="GridGraph"/> to its
/// <see cref="Destination"/> at up to <see cref="MaxSpeed"/>, straight between the corners of its
/// path, on scaled time and at floor height. It asks for a new path every
/// <see cref="RepathInterval"/> seconds and at once when the destination has moved more than half a
/// cell since the last one. It stops as soon as it is within <see cref="EndReachedDistance"/> of the
/// destination (horizontally) and then reports <see cref="ReachedEndOfPath"/>; a destination that
/// cannot be reached is walked to the closest reachable cell, where the path is marked partial
/// (<see cref="PathIsPartial"/>) and the end counts as reached. <see cref="CanSearch"/> off keeps the
/// current path, <see cref="CanMove"/> off holds the agent in place, <see cref="UpdateRotation"/>
/// turns it toward where it walks. Give the object a kinematic body so that it fires triggers.
/// </summary>
[ExecutionOrder(-10)]
public sealed class PathAgent : Behaviour
{
    private readonly GridPath _path = new();
    private Vector3 _destination;
    private Vector3 _pathDestination;
    private bool _hasPath;
    private bool _hasDestination;
    private int _corner;
    private double _lastSearch = double.NegativeInfinity;
    private bool _searchNow;

    public float MaxSpeed { get; set; } = 5f;

    /// <summary>Turning speed in degrees per second while <see cref="UpdateRotation"/> is on.</summary>
    public float RotationSpeed { get; set; } = 720f;

    public float EndReachedDistance { get; set; } = 0.2f;

    public float RepathInterval { get; set; } = 0.5f;

    public bool CanSearch { get; set; } = true;

    public bool CanMove { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>The graph used; the engine's active one when unset.</summary>
    public GridGraph? Graph { get; set; }

    /// <summary>Where the agent heads; infinite components mean none.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            _hasDestination = float.IsFinite(value.X) && float.IsFinite(value.Z);
            if (_hasDestination && _hasPath && Horizontal(value - _pathDestination) > MovedThreshold) _searchNow = true;
        }
    }

    public bool HasPath => _hasPath;

    /// <summary>The current path (reused between searches).</summary>
    public GridPath Path => _path;

    public bool PathIsPartial => _hasPath && _path.IsPartial;

    /// <summary>The agent stands at the end of its path: within the end distance of the destination, or at the end of a partial path.</summary>
    public bool ReachedEndOfPath { get; private set; }

    /// <summary>Horizontal distance to the destination.</summary>
    public float RemainingDistance => _hasDestination ? Horizontal(_destination - Transform.Position) : 0f;

    /// <summary>Raised by <see cref="OnTargetReached"/>.</summary>
    public event Action? TargetReached;

    private float MovedThreshold => (CurrentGraph?.CellSize ?? 0.5f) * 0.5f;

    private GridGraph? CurrentGraph => Graph ?? GridGraph.Active(SceneObject.Engine);

    /// <summary>The hook a walk's owner calls when it has seen the end reached.</summary>
    public void OnTargetReached() => TargetReached?.Invoke();

    /// <summary>Asks for a new path in this frame.</summary>
    public void SearchPath() => _searchNow = true;

    /// <summary>Puts the agent at a point and forgets its path.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _hasPath = false;
        ReachedEndOfPath = false;
        _searchNow = true;
    }

    protected internal override void OnEnable()
    {
        _hasPath = false;
        ReachedEndOfPath = false;
        _searchNow = true;
    }

    protected internal override void OnFrame() => Tick(Time.DeltaTime);

    private void Tick(float dt)
    {
        var graph = CurrentGraph;
        if (graph is null || !graph.IsScanned || !_hasDestination) return;
        if (CanSearch && (_searchNow || Time.TimeAsDouble - _lastSearch >= RepathInterval)) Search(graph);
        if (!_hasPath) return;

        var pos = Transform.Position;
        pos.Y = graph.Origin.Y;
        UpdateReached(pos);
        if (!CanMove || ReachedEndOfPath || dt <= 0f)
        {
            Transform.Position = pos;
            return;
        }

        float budget = MathF.Max(0f, MaxSpeed) * dt;
        var heading = Vector3.Zero;
        while (budget > 0f && _corner < _path.Points.Count)
        {
            bool last = _corner == _path.Points.Count - 1;
            var target = last && !_path.IsPartial ? new Vector3(_destination.X, pos.Y, _destination.Z) : _path.Points[_corner];
            target.Y = pos.Y;
            var to = target - pos;
            var dist = to.Length();
            var stopShort = last ? (_path.IsPartial ? 0f : EndReachedDistance) : 0f;
            var go = dist - stopShort;
            if (go <= 1e-6f)
            {
                if (last) break;
                _corner++;
                continue;
            }
            var dir = to / dist;
            heading = dir;
            var move = MathF.Min(budget, go);
            pos += dir * move;
            budget -= move;
            if (move >= go && !last) _corner++;
            else if (move < go) break;
        }
        Transform.Position = pos;
        if (UpdateRotation && heading != Vector3.Zero)
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(heading), RotationSpeed * dt);
        UpdateReached(pos);
    }

    private void UpdateReached(Vector3 pos)
    {
        if (!_hasPath) { ReachedEndOfPath = false; return; }
        ReachedEndOfPath = _path.IsPartial
            ? Horizontal(_path.End - pos) <= MathF.Max(EndReachedDistance, 0.01f) + 1e-4f
            : Horizontal(_destination - pos) <= EndReachedDistance + 1e-4f;
    }

    private void Search(GridGraph graph)
    {
        _searchNow = false;
        _lastSearch = Time.TimeAsDouble;
        _hasPath = graph.FindPath(Transform.Position, _destination, _path);
        _pathDestination = _destination;
        _corner = _path.Points.Count > 1 ? 1 : 0;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
