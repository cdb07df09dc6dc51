using Aerofling.Platform.Localization;

namespace Aerofling.Platform.Tests.Localization;

public class RightToLeftTextTests
{
    [Theory]
    // salaam: initial seen, final lam-alef ligature, isolated meem; then reversed.
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    // marhaba: initial meem, final reh, initial hah, medial beh, final alef; reversed.
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    // A lone lam-alef is the isolated ligature; a lone letter its isolated form.
    [InlineData("لا", "\uFEFB")]
    [InlineData("ب", "\uFE8F")]
    // Hamza never joins; the letter after it starts afresh.
    [InlineData("ءب", "\uFE8F\uFE80")]
    public void ArabicComesBackShapedAndReversed(string logical, string visual)
    {
        Assert.Equal(visual, RightToLeftText.Fix(logical));
    }

    [Theory]
    [InlineData("Hello (world) 42!")]
    [InlineData("")]
    [InlineData("Ünïcödé ∑ 3.14")]
    public void TextWithoutRightToLeftLettersIsUnchanged(string text)
    {
        Assert.Same(text, RightToLeftText.Fix(text));
        Assert.False(RightToLeftText.ContainsRightToLeft(text));
    }

    [Theory]
    [InlineData("שלום", "םולש")]
    [InlineData("(שלום)", "(םולש)")]
    [InlineData("שלום World 2024!", "!World 2024 םולש")]
    [InlineData("אב\nגד", "בא\nדג")]
    public void LinesAreReversedKeepingLatinAndDigitRunsInOrder(string logical, string visual)
    {
        Assert.Equal(visual, RightToLeftText.Fix(logical));
    }

    [Fact]
    public void DigitsKeepTheirOrderAndMarksStayAfterTheirLetter()
    {
        Assert.Equal("123 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3", RightToLeftText.Fix("مرحبا 123"));
        Assert.Equal("١٢٣ \uFE8F", RightToLeftText.Fix("ب ١٢٣"));
        Assert.Equal("\uFE8F\u064E", RightToLeftText.Fix("بَ"));
        Assert.Equal("\uFE90\uFE91\u064E", RightToLeftText.Fix("بَب")); // the mark does not break the join
    }
}
