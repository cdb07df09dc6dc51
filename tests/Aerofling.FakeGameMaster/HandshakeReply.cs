using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// The default answer to "/tracker/initialize". Change it before the client connects.
/// "gameSettings" and "settings" go out as JSON strings holding JSON text (double encoded), and so
/// do the leaderboard boards and pending rewards of <see cref="FakeLeaderboards"/> when there are any.
/// </summary>
public sealed class HandshakeReply
{
    /// <summary>"ServerReturnCode"; anything but 0 is a rejection.</summary>
    public int ServerReturnCode { get; set; }

    /// <summary>"playerId", a JSON integer (64-bit).</summary>
    public long PlayerId { get; set; } = 123456789;

    /// <summary>"abTestId"; left out when null.</summary>
    public int? AbTestId { get; set; }

    /// <summary>"abTestGroup"; sent only with <see cref="AbTestId"/>.</summary>
    public string? AbTestGroup { get; set; }

    /// <summary>Whether "serverTime" (Unix ms of the server clock) is sent.</summary>
    public bool IncludeServerTime { get; set; } = true;

    /// <summary>Content of the "gameSettings" text; null leaves the member out.</summary>
    public JObject? GameSettings { get; set; } = new()
    {
        ["minClientVersion"] = 1.0,
        ["appStoreId"] = "com.example.game",
        ["trackProgress"] = true,
        ["liveTuneEnabled"] = false,
        ["leaderboardEnabled"] = false,
        ["legacyMarketingEnabled"] = false,
    };

    /// <summary>
    /// Content of the "settings" text (remote settings); null leaves the member out. Starts as the
    /// game's live configuration (<see cref="LiveConfigFile"/>).
    /// </summary>
    public JObject? Settings { get; set; } = LiveConfigFile.LoadSettings();

    /// <summary>"qualitySetting" as text; null leaves it out.</summary>
    public string? QualitySetting { get; set; }

    /// <summary>"countryCode"; null leaves it out.</summary>
    public string? CountryCode { get; set; } = "US";

    internal JObject Build(long serverTimeMs, string? leaderboardsText, string? rewardsText)
    {
        var reply = new JObject
        {
            ["ServerReturnCode"] = ServerReturnCode,
            ["playerId"] = PlayerId,
        };
        if (AbTestId is { } abTestId)
        {
            reply["abTestId"] = abTestId;
            if (AbTestGroup is not null) reply["abTestGroup"] = AbTestGroup;
        }
        if (IncludeServerTime) reply["serverTime"] = serverTimeMs;
        if (GameSettings is not null) reply["gameSettings"] = GameSettings.ToString(Formatting.None);
        if (Settings is not null) reply["settings"] = Settings.ToString(Formatting.None);
        if (QualitySetting is not null) reply["qualitySetting"] = QualitySetting;
        if (CountryCode is not null) reply["countryCode"] = CountryCode;
        if (leaderboardsText is not null) reply["leaderboards"] = leaderboardsText;
        if (rewardsText is not null) reply["rewards"] = rewardsText;
        return reply;
    }
}
