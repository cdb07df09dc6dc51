/*
 * Pins how numbers are shortened for display and how an animated number counts on a widget.
 * KiloFormatter is checked with tables of values and texts under a chosen culture. The animator
 * tests build a headless host with one text label, pass label.SetText as the output, and move time
 * on with host.RunSeconds. Between those runs they compare the animator's value, the texts the
 * label was given and the number of completion calls.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Framework.Data;

public class NumberDisplayTests
{
    /// <summary>
    /// Below 10000 in size the digits stay whole, with a full stop between thousands. From there
    /// one decimal is cut, not rounded, and a zero decimal is dropped: 10099 is 10.099 thousand and
    /// gives 10K, 10100 gives 10.1K, 999999 gives 999.9K. int.MinValue must work although its
    /// positive counterpart does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1.234")]
    [InlineData(9999, "9.999")]
    [InlineData(-5000, "-5.000")]
    [InlineData(10000, "10K")]
    [InlineData(10099, "10K")]
    [InlineData(10100, "10.1K")]
    [InlineData(12345, "12.3K")]
    [InlineData(-12345, "-12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1M")]
    [InlineData(999999999, "999.9M")]
    [InlineData(2147483647, "2.1B")]
    [InlineData(int.MinValue, "-2.1B")]
    public void KiloFormatShortensIntegers(int value, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, KiloFormatter.KiloFormat(value));
        Assert.Equal(expected, KiloFormatter.KiloFormat((long)value));
    }

    /// <summary>
    /// No larger suffix follows T in these cases, so the number before it grows without separators:
    /// long.MaxValue is 9223372.03 trillion and gives 9223372T.
    /// </summary>
    [Theory]
    [InlineData(999999999999L, "999.9B")]
    [InlineData(1500000000000L, "1.5T")]
    [InlineData(long.MaxValue, "9223372T")]
    [InlineData(long.MinValue, "-9223372T")]
    public void KiloFormatOfLongsGoesOnToTrillions(long value, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, KiloFormatter.KiloFormat(value));
    }

    /// <summary>
    /// German uses a comma as the decimal sign, so 12,3K would appear here if the format followed
    /// the current culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 1234, "1.234")]
    [InlineData("de-DE", 12345, "12.3K")]
    [InlineData("en-GB", 2500000, "2.5M")]
    public void KiloFormatUsesFullStopsWhateverTheCulture(string culture, int value, string expected)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal(expected, KiloFormatter.KiloFormat(value));
    }

    private static (HeadlessHost Host, TextProbe Label) NewLabel()
    {
        var host = new HeadlessHost();
        var label = new SceneObject("Money").AddComponent<TextProbe>();
        return (host, label);
    }

    [Fact]
    public void TheAnimatorShowsItsValueAtOnceAndAZeroTimeUpdateCompletesBeforeReturning()
    {
        using var culture = new CultureScope("en-US");
        var (host, label) = NewLabel();
        using var _ = host;
        var animator = new ScientificNumberAnimator(label, label.SetText, 1234);
        Assert.Equal("1.23K", label.Text);

        int completions = 0, callbacks = 0;
        animator.UpdateComplete += () => completions++;
        animator.UpdateValue(new ScientificFloat(5, 6), 0, () => callbacks++);

        Assert.Equal("5M", label.Text);
        Assert.Equal(new ScientificFloat(5, 6), animator.GetValue());
        Assert.Equal(1, completions);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void AnUpdateCountsToTheTargetWithoutPassingItAndCompletesOnce()
    {
        var (host, label) = NewLabel();
        using var _ = host;
        // This formatter writes plain digits, prefix times ten to the power, so the shown text can
        // be parsed back to a number below.
        var animator = new ScientificNumberAnimator(label, label.SetText, ScientificFloat.Zero, v => ((double)v.Prefix * Math.Pow(10, v.Power)).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        int callbacks = 0;

        animator.UpdateValue(1000, 1f, () => callbacks++);
        host.RunSeconds(0.5);
        var halfway = double.Parse(label.Text!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(halfway, 400, 600);
        Assert.Equal(0, callbacks);

        host.RunSeconds(0.6);
        Assert.Equal(1, callbacks);
        Assert.Equal(new ScientificFloat(1, 3), animator.Value);
        // The first text comes from the constructor; the later ones must stay within 0 and 1000,
        // which rules out an overshoot at the last step.
        Assert.All(label.Shown.Skip(1), t => Assert.InRange(double.Parse(t, System.Globalization.CultureInfo.InvariantCulture), 0, 1000));
        Assert.Equal("1000", label.Text);
    }

    [Fact]
    public void ASecondUpdateContinuesFromTheShownValueAndTheFirstCompletionWaitsForIt()
    {
        var (host, label) = NewLabel();
        using var _ = host;
        var animator = new ScientificNumberAnimator(label, label.SetText, ScientificFloat.Zero, v => v.ToString());
        var order = new List<string>();

        animator.UpdateValue(1000, 1f, () => order.Add("first"));
        host.RunSeconds(0.5);
        var shown = animator.Value;
        // Part of the way to 1000 the target drops to 10, so the count turns back from the shown
        // value instead of jumping to either end.
        animator.UpdateValue(10, 0.5f, () => order.Add("second"));
        Assert.Equal(shown, animator.Value);

        host.RunSeconds(0.6);
        Assert.Equal(["first", "second"], order);
        Assert.Equal(new ScientificFloat(1, 1), animator.Value);
    }

    [Fact]
    public void OnAnInactiveWidgetNothingIsShownAndTheCompletionWaitsForDispose()
    {
        var (host, label) = NewLabel();
        using var _ = host;
        var animator = new ScientificNumberAnimator(label, label.SetText, 5);
        label.SceneObject.SetActive(false);
        int callbacks = 0;

        animator.UpdateValue(500, 0.2f, () => callbacks++);
        host.RunSeconds(0.5);
        Assert.Equal(new ScientificFloat(5, 0), animator.Value);
        // The single text is the constructor's 5; the update added none.
        Assert.Single(label.Shown);
        Assert.Equal(0, callbacks);

        animator.Dispose();
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void DeactivatingTheWidgetStopsTheCountWhereItIsAndATimeScaleOfZeroFreezesIt()
    {
        var (host, label) = NewLabel();
        using var _ = host;
        var animator = new ScientificNumberAnimator(label, label.SetText, ScientificFloat.Zero);
        int callbacks = 0;
        animator.UpdateValue(1000, 1f, () => callbacks++);

        host.RunSeconds(0.25);
        host.Engine.Time.TimeScale = 0;
        var frozen = animator.Value;
        host.RunSeconds(0.5);
        Assert.Equal(frozen, animator.Value);

        host.Engine.Time.TimeScale = 1;
        host.RunSeconds(0.25);
        // Switching the widget off abandons the count, and switching it on again does not resume
        // it. About half of the one second has been counted by then, so the value is still below
        // 1000.
        label.SceneObject.SetActive(false);
        var stopped = animator.Value;
        label.SceneObject.SetActive(true);
        host.RunSeconds(1);
        Assert.Equal(stopped, animator.Value);
        Assert.True(stopped < new ScientificFloat(1, 3));
        Assert.Equal(0, callbacks);
    }
}
