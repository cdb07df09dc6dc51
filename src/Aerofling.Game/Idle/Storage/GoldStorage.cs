namespace Aerofling.Game.Idle;

/// <summary>The gold storage; what it takes is its authored awaited type.</summary>
public sealed class GoldStorage : StorageBase
{
}
