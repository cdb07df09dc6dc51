namespace Aerofling.Game.Idle;

/// <summary>Something that opens for the characters walking up to it and closes behind them.</summary>
public interface IOpenable
{
    void Open();

    void Close();
}
