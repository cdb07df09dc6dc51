using Aerofling.Game.Framework;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle;

/// <summary>One resource as recipes, the trash bin and the bag refer to it: its type and its icon.</summary>
public sealed class ResourceDataSO(ResourceType resourceType, Sprite? icon)
{
    public ResourceType ResourceType { get; } = resourceType;

    public Sprite? Icon { get; } = icon;
}
