using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The game-master client's state for one running engine. <see cref="OrvGm"/> is a static facade
/// over it, so every new engine (every headless test host) starts from a clean client.
/// </summary>
internal sealed class OrvGmState
{
    private static readonly EngineScoped<OrvGmState> Scoped = new(static _ => new OrvGmState());

    public static readonly IReadOnlyDictionary<string, JsonTreeNode> NoParameters =
        new Dictionary<string, JsonTreeNode>(StringComparer.Ordinal);

    public static OrvGmState Current => Scoped.Value;

    public static OrvGmState? Existing => Scoped.Existing;

    public string BaseUrl = string.Empty;
    public int SimulatePlatform;
    public OrvGmConfig? Config;
    public OrvGmGameSettings GameSettings = new();
    public long PlayerId;
    public IReadOnlyDictionary<string, JsonTreeNode> Parameters = NoParameters;
    public InitializationStatus Status = InitializationStatus.NotStarted;
    public bool FailedOnce;
    public ServerTimeStatus ServerTimeStatus = ServerTimeStatus.NotStarted;
    public DateTime ServerTime;
    public TimeSpan ServerClientTimeDiff;
    public double ServerTimeMonotonic;
    public OrvRemoteSettingsProvider? RemoteSettings;
    public OrvGmPlayerProperties? PlayerProperties;
    public OrvGmReporting? Reporting;
    public OrvGmLiveTune? LiveTune;
    public OrvGmPlayerProgress? PlayerProgress;

    /// <summary>Open from a successful handshake until the next start.</summary>
    public readonly ReadyGate Handshake = new("OrvGm.DoAfterInitialized");

}
