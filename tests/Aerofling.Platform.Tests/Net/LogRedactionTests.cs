/*
 * Checks how text is prepared for the log: a secret is replaced by *** in each of several
 * encodings, and long text is cut with a note of its full length. Each test is a direct call of
 * LogRedaction.ForLog, with no server or frame pump.
 */
using System.Net;
using Aerofling.Platform.Net;
using Newtonsoft.Json;

namespace Aerofling.Platform.Tests.Net;

public sealed class LogRedactionTests
{
    /// <summary>
    /// Mixes characters the encoders treat differently: a space becomes + in a form but %20 as
    /// escaped data. The leading k3y is the same in all forms, so it serves as the sign of a leak.
    /// </summary>
    private const string Secret = "k3y/ä ö&=+\"x";

    /// <summary>
    /// The slices strip what the encoders add around the secret: [2..] drops "k=", and [1..^1]
    /// drops the JSON quotes.
    /// </summary>
    public static TheoryData<string, string> SecretForms => new()
    {
        { "raw", Secret },
        { "form-encoded", new FormUrlEncodedContent([new("k", Secret)]).ReadAsStringAsync().Result[2..] },
        { "escaped data", Uri.EscapeDataString(Secret) },
        { "url-encoded, lower-case hex", WebUtility.UrlEncode(Secret).ToLowerInvariant() },
        { "JSON", JsonConvert.ToString(Secret)[1..^1] },
        { "JSON, non-ASCII escaped", JsonConvert.ToString(Secret, '"', StringEscapeHandling.EscapeNonAscii)[1..^1] },
        { "JSON, slash escaped", JsonConvert.ToString(Secret)[1..^1].Replace("/", "\\/", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(SecretForms))]
    public void TheSecretIsMaskedInEachOfItsEncodings(string encoding, string form)
    {
        var text = "{\"echo\":\"" + form + "\",\"again\":\"" + form + "\"}";

        var logged = LogRedaction.ForLog(text, Secret);

        Assert.False(logged.Contains("k3y", StringComparison.Ordinal), "the " + encoding + " secret shows: " + logged);
        Assert.Equal("{\"echo\":\"***\",\"again\":\"***\"}", logged);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 10)]
    [InlineData(LogRedaction.MaxLoggedChars, LogRedaction.MaxLoggedChars)]
    [InlineData(LogRedaction.MaxLoggedChars + 1, LogRedaction.MaxLoggedChars)]
    [InlineData(50 * 1024 * 1024, LogRedaction.MaxLoggedChars)]
    public void LongTextsAreCutAndSayHowLongTheyWere(int length, int kept)
    {
        var text = new string('a', length);

        var logged = LogRedaction.ForLog(text, Secret);

        Assert.StartsWith(new string('a', kept), logged, StringComparison.Ordinal);
        Assert.Equal(length > kept, logged.Contains($"({length} characters in all)", StringComparison.Ordinal));
        // Leaves room for the note: for 50 MiB, "(52428800 characters in all)" takes 28
        // characters.
        Assert.True(logged.Length < LogRedaction.MaxLoggedChars + 40);
    }

    [Fact]
    public void ASecretPastTheCutIsNotHalfShown()
    {
        // The secret straddles the cut: masking comes first, so no prefix of it survives.
        var text = new string('a', LogRedaction.MaxLoggedChars - 3) + Secret;

        // Only k3y lies before the cut. Cutting first would leave those three characters, which no
        // longer match the whole secret.
        var logged = LogRedaction.ForLog(text, Secret);

        Assert.DoesNotContain("k3y", logged, StringComparison.Ordinal);
        Assert.Contains("a***", logged, StringComparison.Ordinal);
    }

    [Fact]
    public void NoSecretLeavesTheTextAsItIs() =>
        Assert.Equal("k3y/x", LogRedaction.ForLog("k3y/x", null));
}
