using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// An interface element lifted above the dim while one of its content types is open (a money
/// counter over the shop, say). Its original parent is recorded when the dimming wakes.
/// </summary>
public sealed class NonBlockedObjectInfo
{
    public NonBlockedObjectInfo(SceneObject target, params string[] contentTypes)
    {
        Object = target;
        ContentTypes.AddRange(contentTypes);
    }

    public SceneObject Object { get; }

    public Transform? OriginalParent { get; internal set; }

    public List<string> ContentTypes { get; } = new();
}
