using System.Globalization;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The members of an accepted handshake reply, read before anything is changed. Only a reply
/// without a usable player id is refused (the attempt then counts as failed and is retried); the
/// optional members fall back one by one, each with a logged reason.
/// </summary>
internal sealed class OrvGmHandshakeReply
{
    public long PlayerId { get; private init; }

    /// <summary>Null when the reply has no usable "abTestId".</summary>
    public int? AbTestId { get; private init; }

    public int AbTestGroup { get; private init; }

    /// <summary>Null when the reply has no usable "gameSettings"; the current settings then stay.</summary>
    public OrvGmGameSettings? GameSettings { get; private init; }

    /// <summary>Null when the reply has no usable "serverTime".</summary>
    public DateTime? ServerTime { get; private init; }

    public static bool TryRead(IReadOnlyDictionary<string, JsonTreeNode> parameters, out OrvGmHandshakeReply reply, out string problem)
    {
        reply = new OrvGmHandshakeReply();
        if (!parameters.TryGetValue(OrvGm.PlayerIdKey, out var idNode) || idNode.Kind != JsonNodeKind.Integer || idNode.AsLong() == 0)
        {
            problem = "no usable \"" + OrvGm.PlayerIdKey + "\"";
            return false;
        }
        problem = string.Empty;
        reply = new OrvGmHandshakeReply
        {
            PlayerId = idNode.AsLong(),
            AbTestId = ReadAbTestId(parameters, out var group),
            AbTestGroup = group,
            GameSettings = ReadGameSettings(parameters),
            ServerTime = ReadServerTime(parameters),
        };
        return true;
    }

    /// <summary>Unix milliseconds as a UTC instant; null for text that is not a positive, representable time.</summary>
    public static DateTime? FromUnixMilliseconds(string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) || ms <= 0) return null;
        if (ms > (DateTime.MaxValue - DateTime.UnixEpoch).TotalMilliseconds) return null;
        return DateTime.UnixEpoch.AddMilliseconds(ms);
    }

    private static int? ReadAbTestId(IReadOnlyDictionary<string, JsonTreeNode> parameters, out int group)
    {
        group = 0;
        if (!parameters.TryGetValue(OrvGm.AbTestIdKey, out var idNode)) return null;
        if (!TryReadInt(idNode, out var id))
        {
            OrvGm.Log.Warning("The reply's \"" + OrvGm.AbTestIdKey + "\" is not a number: " + idNode.AsText() + "; the A/B test stays unset.");
            return null;
        }
        if (!parameters.TryGetValue(OrvGm.AbTestGroupKey, out var groupNode) || !TryReadInt(groupNode, out group))
        {
            OrvGm.Log.Warning("The reply has \"" + OrvGm.AbTestIdKey + "\" without a usable \"" + OrvGm.AbTestGroupKey + "\"; the group is 0.");
            group = 0;
        }
        return id;
    }

    private static OrvGmGameSettings? ReadGameSettings(IReadOnlyDictionary<string, JsonTreeNode> parameters)
    {
        if (!parameters.TryGetValue(OrvGm.GameSettingsKey, out var node) || node.IsNull)
        {
            OrvGm.Log.Warning("The reply has no \"" + OrvGm.GameSettingsKey + "\"; the current game settings stay.");
            return null;
        }
        if (OrvGmGameSettings.TryParse(node.AsText(), out var settings, out var error)) return settings;
        OrvGm.Log.Error("The reply's \"" + OrvGm.GameSettingsKey + "\" cannot be read (" + error + "); the current game settings stay.");
        return null;
    }

    private static DateTime? ReadServerTime(IReadOnlyDictionary<string, JsonTreeNode> parameters)
    {
        if (!parameters.TryGetValue(OrvGm.ServerTimeKey, out var node)) return null;
        var time = FromUnixMilliseconds(node.AsText());
        if (time is null) OrvGm.Log.Warning("The reply's \"" + OrvGm.ServerTimeKey + "\" is not a time: " + node.AsText() + "; no server time is set.");
        return time;
    }

    private static bool TryReadInt(JsonTreeNode node, out int value) =>
        int.TryParse(node.AsText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
