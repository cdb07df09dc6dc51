namespace Aerofling.Game.Framework;

/// <summary>
/// The rate-us settings before a game-master link is bound: the built-in defaults, and no
/// handshake, so no prompt is started.
/// </summary>
public sealed class BuiltInRateUsSettings : IRateUsRemoteSettings
{
    public static readonly BuiltInRateUsSettings Instance = new();

    public bool IsGameMasterInitialized => false;

    public int GetInt(string key, int defaultValue) => defaultValue;

    public bool GetBool(string key, bool defaultValue) => defaultValue;
}
