namespace Aerofling.Game.GameMaster;

/// <summary>The per-game options that the game-master host carries as configuration.</summary>
public sealed class GameSettings
{
    public string AppStoreId { get; init; } = string.Empty;

    public bool PersistentProgressEnabled { get; init; }

    public bool SubscriptionEnabled { get; init; }

    public bool LegacyMarketingEnabled { get; init; }
}
