using System.Globalization;
using System.Text;
using Aerofling.Platform.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.Platform.Storage;

/// <summary>
/// Reads and writes the preferences file: one JSON object, a member per key in store order,
/// each <c>{ "t": "&lt;type&gt;", "v": &lt;value&gt; }</c>. Writes (<see cref="PreferencesFileWriter"/>)
/// go to a temporary file that is flushed to disk and then renamed over the old one, so a crash
/// leaves either file whole.
/// </summary>
internal static class PreferencesFile
{
    private const string TypeMember = "t";
    private const string ValueMember = "v";

    /// <summary>Appended to a key to keep a value that could not be used as it was.</summary>
    public const string CopySuffix = ".corrupt";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Long => "long",
        PreferenceType.Float => "float",
        PreferenceType.Bool => "bool",
        _ => "string",
    };

    /// <summary>
    /// Loads the file into <paramref name="entries"/>. A missing file loads nothing. A file that
    /// cannot be read as a JSON object is moved aside and reported; entries that cannot be read
    /// are reported and skipped, and the file is copied aside so nothing saved is lost.
    /// </summary>
    public static void Load(string path, OrderedDictionary<string, PreferenceEntry> entries)
    {
        DurableFile.DeleteLeftovers(path);
        if (!File.Exists(path)) return;

        JObject root;
        try
        {
            root = ParseRoot(File.ReadAllText(path, StrictUtf8));
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            // Moved out of the way so the next save cannot overwrite what could not be read.
            var aside = SetAside(path, move: true);
            EngineLog.Error($"Preferences file '{path}' is corrupt or unreadable ({ex.Message}); " +
                            (aside is null ? "it could not be moved aside" : $"moved aside as '{aside}'") +
                            "; starting with empty preferences.");
            return;
        }

        var skipped = new List<string>();
        var unreadable = new List<(string Key, string Json)>();
        var converted = new List<string>();
        foreach (var member in root.Properties())
        {
            if (TryReadEntry(member.Value, out var entry, out var problem, out var wasConverted))
            {
                entries[member.Name] = entry;
                if (wasConverted) converted.Add($"'{member.Name}'");
            }
            else
            {
                skipped.Add($"'{member.Name}' ({problem})");
                unreadable.Add((member.Name, member.Value.ToString(Formatting.None)));
            }
        }
        if (converted.Count > 0)
            EngineLog.Warning($"Preferences file '{path}': converted entries whose value was written in another type: {string.Join(", ", converted)}");
        if (skipped.Count == 0) return;

        // Kept in the store too, so what could not be read stays beside the key that replaces it.
        var kept = new List<string>();
        foreach (var (key, json) in unreadable)
        {
            var copy = PreferenceEntry.OfString(json);
            var copyKey = FreeCopyKey(entries, key, copy, out var alreadyKept);
            if (!alreadyKept) entries[copyKey] = copy;
            kept.Add($"'{copyKey}'");
        }
        var fileCopy = SetAside(path, move: false);
        EngineLog.Error($"Preferences file '{path}': skipped unreadable entries {string.Join(", ", skipped)}, kept as {string.Join(", ", kept)}; " +
                        (fileCopy is null ? "the original could not be copied aside." : $"the original is kept as '{fileCopy}'."));
    }

    private static JObject ParseRoot(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
        var root = JToken.ReadFrom(reader) as JObject
                   ?? throw new JsonReaderException("the top level is not a JSON object");
        if (reader.Read()) throw new JsonReaderException("unexpected text after the top-level object");
        return root;
    }

    /// <summary>
    /// The key to keep a copy of <paramref name="key"/>'s value under: "&lt;key&gt;.corrupt", or the
    /// first "&lt;key&gt;.corrupt-N" not taken by another value. <paramref name="alreadyKept"/> tells
    /// that one of them holds <paramref name="value"/> already.
    /// </summary>
    public static string FreeCopyKey(OrderedDictionary<string, PreferenceEntry> entries, string key, in PreferenceEntry value, out bool alreadyKept)
    {
        for (var n = 1; ; n++)
        {
            var copyKey = n == 1 ? key + CopySuffix : $"{key}{CopySuffix}-{n.ToString(CultureInfo.InvariantCulture)}";
            if (!entries.TryGetValue(copyKey, out var held))
            {
                alreadyKept = false;
                return copyKey;
            }
            if (held == value)
            {
                alreadyKept = true;
                return copyKey;
            }
        }
    }

    private static bool TryReadEntry(JToken token, out PreferenceEntry entry, out string problem, out bool converted)
    {
        converted = false;
        entry = default;
        if (token is not JObject item || item[TypeMember] is not JValue { Type: JTokenType.String, Value: string type })
        {
            problem = "no type";
            return false;
        }
        if (item[ValueMember] is not JValue value)
        {
            problem = "no value";
            return false;
        }

        problem = $"bad {type} value";
        switch (type)
        {
            case "int" when value.Type == JTokenType.Integer && value.Value is long n && n is >= int.MinValue and <= int.MaxValue:
                entry = PreferenceEntry.OfInt((int)n);
                return true;
            case "long" when value.Type == JTokenType.Integer && value.Value is long n:
                entry = PreferenceEntry.OfLong(n);
                return true;
            case "float" when TryReadFloat(value, out var f):
                entry = PreferenceEntry.OfFloat(f);
                return true;
            case "bool" when value.Type == JTokenType.Boolean:
                entry = PreferenceEntry.OfBool((bool)value.Value!);
                return true;
            case "string" when value.Type == JTokenType.String:
                entry = PreferenceEntry.OfString((string)value.Value!);
                return true;
            case "int" or "long" or "float" or "bool" or "string":
                // Written in another type: taken over where the value fits the entry's type.
                converted = TryConvert(type, value, out entry);
                return converted;
            default:
                problem = $"unknown type '{type}'";
                return false;
        }
    }

    private static bool TryConvert(string type, JValue value, out PreferenceEntry entry)
    {
        entry = default;
        switch (type)
        {
            case "int" when TryReadWhole(value, out var n) && n is >= int.MinValue and <= int.MaxValue:
                entry = PreferenceEntry.OfInt((int)n);
                return true;
            case "long" when TryReadWhole(value, out var n):
                entry = PreferenceEntry.OfLong(n);
                return true;
            case "bool" when TryReadWhole(value, out var n) && n is 0 or 1:
                entry = PreferenceEntry.OfBool(n == 1);
                return true;
            case "bool" when value.Value is string s && bool.TryParse(s, out var b):
                entry = PreferenceEntry.OfBool(b);
                return true;
            case "string" when value.Value is long n:
                entry = PreferenceEntry.OfString(n.ToString(CultureInfo.InvariantCulture));
                return true;
            case "string" when value.Value is double d:
                entry = PreferenceEntry.OfString(d.ToString("R", CultureInfo.InvariantCulture));
                return true;
            case "string" when value.Value is bool b:
                entry = PreferenceEntry.OfString(b ? "True" : "False");
                return true;
            default:
                return false;
        }
    }

    /// <summary>A whole number from an integer, a double without a fraction, or a string of digits.</summary>
    private static bool TryReadWhole(JValue value, out long result)
    {
        switch (value.Value)
        {
            case long n:
                result = n;
                return true;
            // 2^63 is the first double past the long range; every double below it converts exactly.
            case double d when d == Math.Floor(d) && d >= -9223372036854775808.0 && d < 9223372036854775808.0:
                result = (long)d;
                return true;
            case string s:
                return long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);
            default:
                result = 0;
                return false;
        }
    }

    private static bool TryReadFloat(JValue value, out float result)
    {
        switch (value.Value)
        {
            case double d when value.Type == JTokenType.Float:
                result = FloatNarrowing.ToSingle(d);
                return true;
            case long n:
                result = n;
                return true;
            case string s:
                return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out result);
            default:
                result = 0;
                return false;
        }
    }

    /// <summary>Moves or copies the file to "name.corrupt-&lt;utc&gt;.ext" beside it; null on failure.</summary>
    private static string? SetAside(string path, bool move)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var stem = Path.GetFileNameWithoutExtension(path) + ".corrupt-" +
                       DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var extension = Path.GetExtension(path);
            var target = Path.Combine(folder, stem + extension);
            for (int n = 1; File.Exists(target); n++) target = Path.Combine(folder, $"{stem}-{n}{extension}");

            if (move) File.Move(path, target);
            else File.Copy(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preferences file '{path}' could not be set aside: {ex.Message}");
            return null;
        }
    }
}
