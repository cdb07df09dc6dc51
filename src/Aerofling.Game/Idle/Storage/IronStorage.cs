namespace Aerofling.Game.Idle;

/// <summary>The iron storage; what it takes is its authored awaited type.</summary>
public sealed class IronStorage : StorageBase
{
}
