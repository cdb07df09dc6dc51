namespace Aerofling.Game.Framework;

/// <summary>One line of an airplane build recipe: a resource and how many items are still missing.</summary>
public sealed class AirplaneResource
{
    public ResourceType ResourceType;

    public int Amount;
}
