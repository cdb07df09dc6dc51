using System.Globalization;
using System.Net;
using Newtonsoft.Json;

namespace Aerofling.Platform.Net;

/// <summary>
/// Makes a request or reply text fit for a log line: a secret is masked in each form it can take on
/// the wire (as it is, form-encoded, JSON-escaped), then the text is cut to a few hundred characters
/// so that a huge reply cannot flood the log.
/// </summary>
public static class LogRedaction
{
    /// <summary>How many characters of a body a log line shows.</summary>
    public const int MaxLoggedChars = 300;

    public const string Mask = "***";

    /// <summary>The text with every encoding of <paramref name="secret"/> masked, then cut to <paramref name="maxChars"/>.</summary>
    public static string ForLog(string? text, string? secret, int maxChars = MaxLoggedChars)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (!string.IsNullOrEmpty(secret))
        {
            // Longest first, so that a short form inside a longer one does not spoil the longer match.
            foreach (var form in Encodings(secret).Distinct(StringComparer.Ordinal).OrderByDescending(f => f.Length))
                text = text.Replace(form, Mask, StringComparison.OrdinalIgnoreCase);
        }
        return Cut(text, maxChars);
    }

    /// <summary>The text cut to <paramref name="maxChars"/> characters, saying how long it was.</summary>
    public static string Cut(string text, int maxChars = MaxLoggedChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= maxChars) return text;
        int keep = Math.Max(maxChars, 0);
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters in all)";
    }

    private static IEnumerable<string> Encodings(string secret)
    {
        yield return secret;
        // Form encoding as sent ("%20"), with "+" for spaces, and in lower-case hex.
        var escaped = Uri.EscapeDataString(secret);
        yield return escaped;
        yield return escaped.Replace("%20", "+", StringComparison.Ordinal);
        yield return WebUtility.UrlEncode(secret);
        // JSON strings: the default escapes, every non-ASCII character escaped, and "\/".
        var json = JsonConvert.ToString(secret)[1..^1];
        yield return json;
        yield return json.Replace("/", "\\/", StringComparison.Ordinal);
        var ascii = JsonConvert.ToString(secret, '"', StringEscapeHandling.EscapeNonAscii)[1..^1];
        yield return ascii;
        yield return ascii.Replace("/", "\\/", StringComparison.Ordinal);
    }
}
