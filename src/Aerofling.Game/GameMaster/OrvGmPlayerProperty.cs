using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>One per-player property defined on the server; the saved names are the server record's member names.</summary>
public sealed class OrvGmPlayerProperty
{
    public const string BooleanType = "boolean";
    public const string IntType = "int";
    public const string StringType = "string";
    public const string JsonType = "json";

    [Saved] private int playerPropertyId;
    [Saved] private string? playerPropertyKey;
    [Saved] private string? playerPropertyValue;
    [Saved] private string? playerPropertyDataType;

    public OrvGmPlayerProperty()
    {
    }

    public OrvGmPlayerProperty(int id, string key, string? value, string dataType)
    {
        playerPropertyId = id;
        playerPropertyKey = key;
        playerPropertyValue = value;
        playerPropertyDataType = dataType;
    }

    public int PlayerPropertyId => playerPropertyId;

    public string? PlayerPropertyKey => playerPropertyKey;

    /// <summary>The value in text form; null until set.</summary>
    public string? PlayerPropertyValue
    {
        get => playerPropertyValue;
        internal set => playerPropertyValue = value;
    }

    /// <summary>"boolean", "int", "string" or "json".</summary>
    public string? PlayerPropertyDataType => playerPropertyDataType;

    /// <summary>The same id, key and type, without a value.</summary>
    internal OrvGmPlayerProperty WithoutValue() => new(playerPropertyId, playerPropertyKey ?? string.Empty, null,
        playerPropertyDataType ?? string.Empty);
}
