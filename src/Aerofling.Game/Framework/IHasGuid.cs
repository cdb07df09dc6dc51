namespace Aerofling.Game.Framework;

/// <summary>An object with a stable identity.</summary>
public interface IHasGuid
{
    Guid Guid { get; }
}
