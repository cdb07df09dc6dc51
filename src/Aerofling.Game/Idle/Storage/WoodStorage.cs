namespace Aerofling.Game.Idle;

/// <summary>The wood storage; what it takes is its authored awaited type.</summary>
public sealed class WoodStorage : StorageBase
{
}
