namespace Aerofling.Game.Framework;

/// <summary>
/// What the rate-us flow reads from the game-master link at the moment of use: whether the
/// handshake has succeeded, and the current value of a remote setting (its built-in default when
/// the server sent none).
/// </summary>
public interface IRateUsRemoteSettings
{
    bool IsGameMasterInitialized { get; }

    int GetInt(string key, int defaultValue);

    bool GetBool(string key, bool defaultValue);
}
