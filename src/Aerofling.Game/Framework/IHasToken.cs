namespace Aerofling.Game.Framework;

/// <summary>Something that can be cancelled, such as a timer token.</summary>
public interface IHasToken
{
    void Cancel();
}
