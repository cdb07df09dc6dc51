using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Storage;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.GameMaster;

/// <summary>One packed session record as the server (or the store) holds it.</summary>
internal sealed record SessionRecord(string Key, int Duration, string Impressions)
{
    /// <summary>The impression records of the embedded text (empty for "{}").</summary>
    public IReadOnlyList<ImpressionRecord> ImpressionRecords => SessionWire.ReadImpressions(Impressions);
}

internal sealed record ImpressionRecord(string Group, string Network, string Unit, int Count, double Revenue);

/// <summary>Reads the session-report texts the way the server does: plain JSON, no client types.</summary>
internal static class SessionWire
{
    public static IReadOnlyList<RecordedRequest> Uploads(FakeGameMasterServer server) => server.RequestsTo(GameMasterPaths.UpdateSessionData);

    public static IReadOnlyList<RecordedRequest> Confirmations(FakeGameMasterServer server) =>
        server.RequestsTo(GameMasterPaths.UpdateSessionDataSuccess);

    /// <summary>The records of one "/updateSessionData" request.</summary>
    public static IReadOnlyList<SessionRecord> Records(RecordedRequest upload) => ReadQueue(upload.Field("sessionData")!);

    /// <summary>The records of a queue text ("{}" is the empty queue).</summary>
    public static IReadOnlyList<SessionRecord> ReadQueue(string text)
    {
        var root = JObject.Parse(text);
        if (root["impressionDataList"] is not JArray list) return [];
        return list.Select(r => new SessionRecord((string)r["k"]!, (int)r["d"]!, (string)r["i"]!)).ToArray();
    }

    public static IReadOnlyList<ImpressionRecord> ReadImpressions(string text)
    {
        var root = JObject.Parse(text);
        if (root["impressionDataList"] is not JArray list) return [];
        return list.Select(r => new ImpressionRecord((string)r["g"]!, (string)r["n"]!, (string)r["f"]!, (int)r["c"]!, (double)r["r"]!))
            .ToArray();
    }

    /// <summary>The keys of every confirmation request, in order.</summary>
    public static IReadOnlyList<string> ConfirmedKeys(FakeGameMasterServer server) =>
        Confirmations(server).SelectMany(r => r.Field("keys")!.Split(',', StringSplitOptions.RemoveEmptyEntries)).ToArray();

    public static IReadOnlyList<SessionRecord> StoredQueue(PreferencesStore prefs) =>
        ReadQueue(prefs.GetString(OrvGmSessionReporting.SentImpressionDataKey, OrvGmSessionReporting.EmptyJson));

    public static string StoredKeys(PreferencesStore prefs) => prefs.GetString(OrvGmSessionReporting.UpdatedSessionDataKeysKey);

    public static int StoredSeconds(PreferencesStore prefs) => prefs.GetInt(OrvGmSessionReporting.SessionDurationKey);
}
