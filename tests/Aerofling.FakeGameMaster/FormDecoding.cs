/*
 * Splits form text at '&' and at the first '=' before unescaping, so encoded separators stay
 * inside their name or value; repeated names are kept.
 */
namespace Aerofling.FakeGameMaster;

/// <summary>Decodes "a=1&amp;b=x+y" text into ordered pairs.</summary>
internal static class FormDecoding
{
    public static IReadOnlyList<KeyValuePair<string, string>> Decode(string text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var part in text.Split('&'))
        {
            if (part.Length == 0) continue;
            // Only the first '=' separates: "a=b=c" gives "a" and "b=c".
            int eq = part.IndexOf('=');
            var name = eq < 0 ? part : part[..eq];
            var value = eq < 0 ? string.Empty : part[(eq + 1)..];
            fields.Add(new KeyValuePair<string, string>(Unescape(name), Unescape(value)));
        }
        return fields;
    }

    /// <summary>
    /// '+' is replaced first, so a literal plus sent as %2B survives.
    /// </summary>
    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
