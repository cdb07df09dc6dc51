namespace Aerofling.Game.Framework;

/// <summary>
/// One place where a part of the game reaches another that is wired in at start-up. It starts with
/// a registered stand-in (see <see cref="StandIns"/>); setting the real thing retires the stand-in.
/// Held in per-engine state, so a new engine starts with the stand-in again.
/// </summary>
internal sealed class Seam<T> where T : class
{
    private readonly StandIn _standIn;
    private T? _value;

    /// <param name="standsFor">What the stand-in stands for, e.g. "league score (leaderboard)".</param>
    /// <param name="standIn">Builds the stand-in; it calls <see cref="StandIn.Use"/> whenever it answers.</param>
    public Seam(string standsFor, Func<StandIn, T> standIn)
    {
        _standIn = StandIns.Register(standsFor);
        _value = standIn(_standIn);
    }

    public T? Value
    {
        get => _value;
        set
        {
            _value = value;
            _standIn.Retire();
        }
    }
}
