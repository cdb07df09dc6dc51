using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// A typed store of the per-player properties that the server defines. It is filled from two lists
/// of the handshake reply (this game reads neither, so the store stays empty); setting a property
/// checks its type and hands the value to <see cref="OrvGm.SendPlayerProperty"/>.
/// </summary>
public sealed class OrvGmPlayerProperties
{
    public const string AvailablePlayerPropertiesKey = "availablePlayerProperties";
    public const string CurrentPlayerPropertiesKey = "currentPlayerProperties";

    private readonly Dictionary<string, OrvGmPlayerProperty> _current = new(StringComparer.Ordinal);

    public OrvLog Log { get; } = new("OrvGmPlayerProperties", DebugLevels.Debug);

    public IReadOnlyDictionary<string, OrvGmPlayerProperty> CurrentPlayerProperties => _current;

    /// <summary>
    /// Rebuilds the store: every current property under its key (a repeated key keeps the last
    /// one), then a value-less copy of each available property whose key is not there yet.
    /// </summary>
    public void CopyFrom(IEnumerable<OrvGmPlayerProperty>? available, IEnumerable<OrvGmPlayerProperty>? current)
    {
        _current.Clear();
        foreach (var property in current ?? [])
        {
            if (property.PlayerPropertyKey is { Length: > 0 } key) _current[key] = property;
        }
        foreach (var property in available ?? [])
        {
            if (property.PlayerPropertyKey is { Length: > 0 } key && !_current.ContainsKey(key))
                _current[key] = property.WithoutValue();
        }
    }

    /// <summary>
    /// Sets a property to a bool, a 32-bit int or a text of its declared type, and sends it; false
    /// (with an error) for an unknown key or a value of another type.
    /// </summary>
    public bool TrySetPlayerProperty(string key, object? value)
    {
        if (key is null || !_current.TryGetValue(key, out var property))
        {
            Log.Error("User property with key " + key + " does not exist in CurrentPlayerProperties.");
            return false;
        }
        var type = property.PlayerPropertyDataType;
        string text;
        switch (value)
        {
            case bool flag:
                if (type != OrvGmPlayerProperty.BooleanType) return Refuse("Property is not a valid boolean.");
                text = flag ? "True" : "False";
                break;
            case int number:
                if (type != OrvGmPlayerProperty.IntType) return Refuse("Property is not a valid integer.");
                text = number.ToString(CultureInfo.InvariantCulture);
                break;
            case string plain:
                if (type is not (OrvGmPlayerProperty.StringType or OrvGmPlayerProperty.JsonType))
                    return Refuse("Property is not a valid string.");
                text = plain;
                break;
            default:
                return Refuse("Property is not a valid type.");
        }
        property.PlayerPropertyValue = text;
        OrvGm.SendPlayerProperty(property.PlayerPropertyId, text);
        return true;
    }

    public bool TryGetPlayerProperty(string key, out string value)
    {
        value = string.Empty;
        if (!TryGetText(key, out var text)) return false;
        value = text;
        return true;
    }

    /// <summary>False, with false, when the key is missing or its value is not a boolean.</summary>
    public bool TryGetPlayerProperty(string key, out bool value)
    {
        value = false;
        return TryGetText(key, out var text) && bool.TryParse(text.Trim(), out value);
    }

    /// <summary>False, with 0, when the key is missing or its value is not a 32-bit integer.</summary>
    public bool TryGetPlayerProperty(string key, out int value)
    {
        value = 0;
        return TryGetText(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The value read as JSON into a record; false, with null, when missing or unreadable.</summary>
    public bool TryGetPlayerProperty<T>(string key, out T? value) where T : class
    {
        value = null;
        if (!TryGetText(key, out var text)) return false;
        try
        {
            value = Json.Read<T>(text);
        }
        catch (JsonParseException ex)
        {
            Log.Error("Player property " + key + " is not a " + typeof(T).Name + ": " + ex.Message);
            return false;
        }
        return value is not null;
    }

    private bool TryGetText(string key, out string text)
    {
        text = string.Empty;
        if (key is null || !_current.TryGetValue(key, out var property) || property.PlayerPropertyValue is null) return false;
        text = property.PlayerPropertyValue;
        return true;
    }

    private bool Refuse(string error)
    {
        Log.Error(error);
        return false;
    }
}
