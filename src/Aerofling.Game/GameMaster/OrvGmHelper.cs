using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>The reply envelope that every tracker reply is checked with.</summary>
public static class OrvGmHelper
{
    public const string ServerReturnCodeKey = "ServerReturnCode";

    private static readonly OrvLog Log = new("OrvGmHelper", DebugLevels.Info);

    /// <summary>
    /// True when the reply is a JSON object whose "ServerReturnCode" reads as the integer 0 (a JSON
    /// integer or a string of digits). <paramref name="parameters"/> is the object's members when
    /// the reply is an object, else null. Every rejection is logged.
    /// </summary>
    public static bool GetServerResult(string? response, out IReadOnlyDictionary<string, JsonTreeNode>? parameters)
    {
        parameters = null;
        JsonTreeNode root;
        try
        {
            root = Json.ParseTree(response ?? string.Empty);
        }
        catch (JsonParseException)
        {
            Log.Warning("Response CAN NOT be parsed: " + OrvGm.Redact(response));
            return false;
        }
        if (root.Kind == JsonNodeKind.Object) parameters = ToMap(root);
        if (parameters is null || !parameters.TryGetValue(ServerReturnCodeKey, out var codeNode))
        {
            Log.Error("Server Error! ServerReturnCode: -1");
            return false;
        }
        if (codeNode.IsNull)
        {
            Log.Warning("Response CAN NOT be parsed: " + OrvGm.Redact(response));
            parameters = null;
            return false;
        }
        var raw = codeNode.AsText();
        var isNumber = int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code);
        if (isNumber && code == 0) return true;
        Log.Error("Server Error! ServerReturnCode: " + (isNumber ? code : -1).ToString(CultureInfo.InvariantCulture) +
                  " result[\"" + ServerReturnCodeKey + "\"] = " + OrvGm.Redact(raw));
        return false;
    }

    /// <summary>An object's members by name (a repeated name keeps its last value).</summary>
    internal static IReadOnlyDictionary<string, JsonTreeNode> ToMap(JsonTreeNode obj)
    {
        var map = new Dictionary<string, JsonTreeNode>(StringComparer.Ordinal);
        foreach (var (name, value) in obj.Members) map[name] = value;
        return map;
    }
}
