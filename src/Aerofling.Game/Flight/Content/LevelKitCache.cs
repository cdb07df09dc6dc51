using Aerofling.Game.Framework;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The fixed geometry of the flight levels (the start tile's merged meshes, the ramps' roads and
/// supports, the deck, the start props), built once per running engine at the first level and shared
/// by every level built after it: changing level puts the same meshes on fresh objects instead of
/// building them again. What is kept here must not be changed in place by the objects that show it.
/// </summary>
internal static class LevelKitCache
{
    private static readonly EngineScoped<Dictionary<string, object>> Built = new(static _ => new Dictionary<string, object>(StringComparer.Ordinal));

    /// <summary>The part under a key, built the first time it is asked for.</summary>
    public static T Get<T>(string key, Func<T> build) where T : class
    {
        var built = Built.Value;
        if (built.TryGetValue(key, out var found))
        {
            if (found is T typed) return typed;
            throw new InvalidOperationException($"the level part '{key}' is a {found.GetType().Name}, not a {typeof(T).Name}");
        }
        var made = build();
        built[key] = made;
        return made;
    }

    /// <summary>How many parts the running engine keeps (tests read it).</summary>
    public static int Count => Built.Existing?.Count ?? 0;
}
