using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Where the game-master server is and how the game identifies itself: the base address, the game
/// id and the secret key. None has a built-in value; they come from the settings file in the data
/// folder (<see cref="FileName"/>) and the command line, which wins field by field. Without all
/// three the game runs offline on its stored or built-in settings.
/// </summary>
/// <remarks>
/// The base address must be HTTPS; plain HTTP is accepted only for a server on this machine
/// (loopback), so the secret key never crosses a network in clear. <see cref="ToString"/> never
/// shows the secret key.
/// </remarks>
public sealed class OrvGmConnectionSettings
{
    public const string FileName = "gamemaster.json";

    public static readonly OrvGmConnectionSettings None = new(null, null, null);

    public OrvGmConnectionSettings(string? baseUrl, int? gameId, string? secretKey)
    {
        BaseUrl = string.IsNullOrWhiteSpace(baseUrl) ? null : baseUrl.Trim().TrimEnd('/');
        GameId = gameId;
        SecretKey = string.IsNullOrEmpty(secretKey) ? null : secretKey;
    }

    public string? BaseUrl { get; }

    public int? GameId { get; }

    public string? SecretKey { get; }

    /// <summary>All three are present and usable.</summary>
    public bool IsComplete => IsUsableBaseUrl(BaseUrl) && GameId is > 0 && SecretKey is not null;

    /// <summary>An absolute https address, or http on loopback.</summary>
    public static bool IsUsableBaseUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    /// <summary>These settings, with every field that <paramref name="overrides"/> has replaced by its value.</summary>
    public OrvGmConnectionSettings With(OrvGmConnectionSettings overrides) =>
        new(overrides.BaseUrl ?? BaseUrl, overrides.GameId ?? GameId, overrides.SecretKey ?? SecretKey);

    /// <summary>
    /// Reads the settings file of the data folder: a JSON object with "baseUrl", "gameId" and
    /// "secretKey", each optional; the address and the key are strings, the id a positive whole
    /// number (or a string holding one). A missing file gives <see cref="None"/>; an unreadable one is
    /// reported and ignored (the file itself is left as it is).
    /// </summary>
    public static OrvGmConnectionSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return None;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Game-master settings '" + path + "' cannot be read: " + ex.Message + "; the game runs offline.");
            return None;
        }
        try
        {
            var tree = Json.ParseTree(text);
            if (tree.Kind != JsonNodeKind.Object) throw new JsonParseException("not a JSON object");
            string? baseUrl = StringMember(tree, "baseUrl");
            int? gameId = null;
            if (Text(tree, "gameId") is { } idText)
            {
                if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || id <= 0)
                    throw new JsonParseException("\"gameId\" is not a positive whole number");
                gameId = id;
            }
            return new OrvGmConnectionSettings(baseUrl, gameId, StringMember(tree, "secretKey"));
        }
        catch (JsonParseException ex)
        {
            EngineLog.Error("Game-master settings '" + path + "' are malformed (" + ex.Message + "); the game runs offline.");
            return None;
        }
    }

    /// <summary>What is missing or unusable, for the log (never the secret key's value).</summary>
    public string Describe() =>
        "base address " + (BaseUrl is null ? "missing" : IsUsableBaseUrl(BaseUrl) ? BaseUrl : "'" + BaseUrl + "' unusable (https, or http on loopback)") +
        ", game id " + (GameId is > 0 ? GameId.Value.ToString(CultureInfo.InvariantCulture) : "missing") +
        ", secret key " + (SecretKey is null ? "missing" : "set");

    public override string ToString() => Describe();

    private static string? Text(JsonTreeNode tree, string name) =>
        tree.TryGetMember(name, out var node) && !node.IsNull ? node.AsText() : null;

    /// <summary>A member that must be a JSON string when present (a number or list is malformed).</summary>
    private static string? StringMember(JsonTreeNode tree, string name)
    {
        if (!tree.TryGetMember(name, out var node) || node.IsNull) return null;
        return node.IsString ? node.AsString() : throw new JsonParseException("\"" + name + "\" is not a string");
    }
}
