using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle;

/// <summary>One recipe of a factory: so many items of one resource make one item of another.</summary>
public readonly record struct ResourceSet(ResourceDataSO ResourceDataIn, int ResourceTypeInAmount, ResourceDataSO ResourceDataOut);

/// <summary>A kind of refining factory: its icons, the visible capacity of each pile and its recipes in priority order.</summary>
public sealed class FactoryDataSO
{
    public string Id { get; set; } = string.Empty;

    public Sprite? IconIn { get; set; }

    public Sprite? IconOut { get; set; }

    public int CapacityIn { get; set; } = 10;

    public int CapacityOut { get; set; } = 10;

    public List<ResourceSet> ResourceSets { get; set; } = new();
}
