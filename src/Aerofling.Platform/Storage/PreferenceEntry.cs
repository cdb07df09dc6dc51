namespace Aerofling.Platform.Storage;

/// <summary>The type a preference was stored with; a read of another type gives the default.</summary>
internal enum PreferenceType : byte
{
    Int,
    Long,
    Float,
    Bool,
    String,
}

/// <summary>
/// One stored preference. Numbers share <see cref="Number"/> (a float keeps its exact bits there,
/// a bool is 0 or 1); only strings use <see cref="Text"/>.
/// </summary>
internal readonly record struct PreferenceEntry(PreferenceType Type, long Number, string? Text)
{
    public static PreferenceEntry OfInt(int value) => new(PreferenceType.Int, value, null);
    public static PreferenceEntry OfLong(long value) => new(PreferenceType.Long, value, null);
    public static PreferenceEntry OfFloat(float value) => new(PreferenceType.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PreferenceEntry OfBool(bool value) => new(PreferenceType.Bool, value ? 1 : 0, null);
    public static PreferenceEntry OfString(string value) => new(PreferenceType.String, 0, value);

    public float FloatValue => BitConverter.Int32BitsToSingle((int)Number);
}
