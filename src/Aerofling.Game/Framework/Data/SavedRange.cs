using System.Globalization;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>
/// Reads saved numbers that have a sane range (levels from 1, counts from 0, flags 0 or 1, finite
/// scores). A stored value outside it (a hand-edited or damaged save) is never served: it is kept
/// under the key's backup ("key.corrupt"), reported, removed, and the default is used, so every later
/// reader of the key sees the default too.
/// </summary>
internal static class SavedRange
{
    /// <summary>The stored integer, or the default when there is none or it lies outside [min, max].</summary>
    public static int ReadInt(PreferencesStore store, string key, int defaultValue, int min, int max)
    {
        var value = store.GetInt(key, defaultValue);
        if ((value >= min && value <= max) || !store.HasKey(key)) return value;
        SavedValueBackup.Keep(store, key, value, Outside(value, min, max));
        store.DeleteKey(key);
        return defaultValue;
    }

    /// <summary>The stored float, or the default when there is none or it is not a finite number in [min, max].</summary>
    public static float ReadFloat(PreferencesStore store, string key, float defaultValue, float min, float max)
    {
        var value = store.GetFloat(key, defaultValue);
        if ((float.IsFinite(value) && value >= min && value <= max) || !store.HasKey(key)) return value;
        SavedValueBackup.Keep(store, key, value,
            float.IsFinite(value) ? Outside(value, min, max) : string.Create(CultureInfo.InvariantCulture, $"{value} is not a finite number"));
        store.DeleteKey(key);
        return defaultValue;
    }

    /// <summary>"-5 is below 1", "7 is above 1", or "-5 is outside 0 to 10".</summary>
    private static string Outside<T>(T value, T min, T max) where T : System.Numerics.INumber<T>, System.Numerics.IMinMaxValue<T>
    {
        var culture = CultureInfo.InvariantCulture;
        if (max == T.MaxValue) return string.Create(culture, $"{value} is below {min}");
        if (min == T.MinValue) return string.Create(culture, $"{value} is above {max}");
        return string.Create(culture, $"{value} is outside {min} to {max}");
    }
}
