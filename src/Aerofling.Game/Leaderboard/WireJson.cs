using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

/// <summary>Reads the JSON text of a record, for the wire client.</summary>
internal static class WireJson
{
    public static T Read<T>(string text) where T : class =>
        Json.Read<T>(text) ?? throw new JsonParseException("The reply holds null instead of " + typeof(T).Name + ".");
}
