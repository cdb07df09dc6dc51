namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>One key record: the SDK app key.</summary>
    public sealed record AdUnit(string GameId);
}
