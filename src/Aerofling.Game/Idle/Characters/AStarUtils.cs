using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;

namespace Aerofling.Game.Idle;

/// <summary>Measures walking lengths on the idle level's graph.</summary>
public sealed class AStarUtils : SingletonBehaviour<AStarUtils>
{
    public PathRequester? Seeker { get; set; }

    protected override void OnAwake() => Seeker ??= GetComponent<PathRequester>();

    /// <summary>Resumable: the walking length from start to end, handed to the callback once the path is known.</summary>
    public IEnumerator GetReachDistance(Vector3 startPoint, Vector3 endPoint, Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Seeker is not { } seeker) yield break;
        seeker.Transform.Position = startPoint;
        float length = 0f;
        bool done = false;
        seeker.StartPath(startPoint, endPoint, path =>
        {
            length = path.Length;
            done = true;
        });
        while (!done) yield return null;
        seeker.Cancel();
        callback(length);
    }

    protected override void OnDestroyed()
    {
        if (SceneObject is { } o && EngineObject.IsAlive(o)) World.Destroy(o);
    }
}
