namespace Aerofling.Game.Idle;

/// <summary>The bronze storage; what it takes is its authored awaited type.</summary>
public sealed class BronzeStorage : StorageBase
{
}
