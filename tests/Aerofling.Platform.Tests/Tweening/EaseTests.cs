/*
 * Checks the easing functions against fixed numbers and then their effect on running tweens. The
 * first tests call Eases.Evaluate directly with a time fraction and, for some eases, an overshoot
 * argument. The later ones run host frames to see the default ease and custom curves shape a
 * tween's value, and sample curves on their own.
 */
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Tweening;

public class EaseTests : TweenFixture
{
    /// <summary>
    /// The columns are the results at 0.25, 0.5 and 0.75, then at 1 where that is not 1. In and Out
    /// rows mirror each other: InQuad gives 0.0625 at a quarter and OutQuad 1 − 0.0625 = 0.9375 at
    /// three quarters. The flash variants bend time before the wave: InFlash at 0.75 squares it to
    /// 0.5625, already past the peak, giving 2·(1 − 0.5625) = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.250000f, 0.500000f, 0.750000f)]
    [InlineData(Ease.InSine, 0.076120f, 0.292893f, 0.617317f)]
    [InlineData(Ease.OutSine, 0.382683f, 0.707107f, 0.923880f)]
    [InlineData(Ease.InOutSine, 0.146447f, 0.500000f, 0.853553f)]
    [InlineData(Ease.InQuad, 0.062500f, 0.250000f, 0.562500f)]
    [InlineData(Ease.OutQuad, 0.437500f, 0.750000f, 0.937500f)]
    [InlineData(Ease.InOutQuad, 0.125000f, 0.500000f, 0.875000f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125000f, 0.421875f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875000f, 0.984375f)]
    [InlineData(Ease.InOutCubic, 0.062500f, 0.500000f, 0.937500f)]
    [InlineData(Ease.InQuart, 0.003906f, 0.062500f, 0.316406f)]
    [InlineData(Ease.OutQuart, 0.683594f, 0.937500f, 0.996094f)]
    [InlineData(Ease.InOutQuart, 0.031250f, 0.500000f, 0.968750f)]
    [InlineData(Ease.InQuint, 0.000977f, 0.031250f, 0.237305f)]
    [InlineData(Ease.OutQuint, 0.762695f, 0.968750f, 0.999023f)]
    [InlineData(Ease.InOutQuint, 0.015625f, 0.500000f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.005524f, 0.031250f, 0.176777f)]
    [InlineData(Ease.OutExpo, 0.823223f, 0.968750f, 0.994476f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.500000f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.031754f, 0.133975f, 0.338562f)]
    [InlineData(Ease.OutCirc, 0.661438f, 0.866025f, 0.968246f)]
    [InlineData(Ease.InOutCirc, 0.066987f, 0.500000f, 0.933013f)]
    [InlineData(Ease.InBack, -0.064137f, -0.087698f, 0.182590f)]
    [InlineData(Ease.OutBack, 0.817410f, 1.087697f, 1.064137f)]
    [InlineData(Ease.InOutBack, -0.099682f, 0.500000f, 1.099682f)]
    [InlineData(Ease.InElastic, -0.005524f, -0.015625f, 0.088388f)]
    [InlineData(Ease.OutElastic, 0.911612f, 1.015625f, 1.005524f)]
    [InlineData(Ease.InOutElastic, 0.011969f, 0.500000f, 0.988031f)]
    [InlineData(Ease.InBounce, 0.027344f, 0.234375f, 0.527344f)]
    [InlineData(Ease.OutBounce, 0.472656f, 0.765625f, 0.972656f)]
    [InlineData(Ease.InOutBounce, 0.117188f, 0.500000f, 0.882812f)]
    // Flash with its default of two half-waves: up, then down, ending on the start.
    [InlineData(Ease.Flash, 0.5f, 1f, 0.5f, 0f)]
    [InlineData(Ease.InFlash, 0.125f, 0.5f, 0.875f, 0f)]
    [InlineData(Ease.OutFlash, 0.875f, 0.5f, 0.125f, 0f)]
    [InlineData(Ease.InOutFlash, 0.25f, 1f, 0.25f, 0f)]
    public void EveryEaseHitsItsReferenceValues(Ease ease, float quarter, float half, float threeQuarters, float end = 1f)
    {
        // The table is rounded to six decimals, so the tolerance leaves room for that and for
        // float error.
        const float tolerance = 2e-6f;
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), tolerance);
        Assert.Equal(quarter, Eases.Evaluate(ease, 0.25f), tolerance);
        Assert.Equal(half, Eases.Evaluate(ease, 0.5f), tolerance);
        Assert.Equal(threeQuarters, Eases.Evaluate(ease, 0.75f), tolerance);
        Assert.Equal(end, Eases.Evaluate(ease, 1f), tolerance);
    }

    /// <summary>
    /// The count is the number of half-waves over the whole time. With 3, half time is 1.5
    /// half-waves, halfway down from the peak, hence 0.5; with 4 it is exactly 2, back at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(3f, 0.5f, 1f)] // odd count ends on the end value
    [InlineData(4f, 0f, 0f)]
    public void FlashCountIsTheOvershoot(float count, float atHalf, float atEnd)
    {
        Assert.Equal(atHalf, Eases.Evaluate(Ease.Flash, 0.5f, count), 5);
        Assert.Equal(atEnd, Eases.Evaluate(Ease.Flash, 1f, count), 5);
    }

    [Fact]
    public void BackOvershootIsAdjustable()
    {
        Assert.Equal(Eases.Evaluate(Ease.OutBack, 0.5f), Eases.Evaluate(Ease.OutBack, 0.5f, Eases.DefaultBackOvershoot), 6);
        // 1 − (1 − 0.5)³ = 0.875.
        Assert.Equal(0.875f, Eases.Evaluate(Ease.OutBack, 0.5f, 0f), 5); // no overshoot: a plain cubic out
    }

    [Fact]
    public void ATweenWithoutAnEaseUsesOutQuadAndTheDefaultIsSettable()
    {
        // Holds only if nothing has changed the shared default before this test.
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        float a = 0f, b = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f);
        Host.RunFrames(30);
        // OutQuad at half time: 1 − 0.5² = 0.75. The linear default set next gives 0.5 at the same
        // point.
        Assert.Equal(0.75f, a, 3);

        // Set before the second tween is created, so that one picks it up.
        Tweens.DefaultEase = Ease.Linear;
        Tweens.To(() => b, v => b = v, 1f, 1f);
        Host.RunFrames(30);
        Assert.Equal(0.5f, b, 3);
    }

    /// <summary>
    /// The curve's output is the fraction of the way from start to end, so the tween shows its end
    /// value 10 at half time and finishes on 0.
    /// </summary>
    [Fact]
    public void ACustomCurveShapesTheTween()
    {
        // Up to 1 at the middle and back down: a shake curve that ends where it began.
        var curve = EaseCurve.Linear((0f, 0f), (0.5f, 1f), (1f, 0f));
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);

        float v = 0f;
        var done = false;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(curve).OnComplete(() => done = true);
        Host.RunFrames(30);
        Assert.Equal(10f, v, 3);
        Host.RunFrames(30);
        // The value is 0 both before and after the run, so only the callback proves that the tween
        // finished.
        Assert.True(done);
        Assert.Equal(0f, v, 3);
    }

    [Fact]
    public void SmoothCurvesPassThroughTheirPoints()
    {
        var curve = EaseCurve.Smooth((0f, 0f), (0.3f, 0.8f), (1f, 1f));
        Assert.Equal(0.8f, curve.Evaluate(0.3f), 5);
        // Times outside 0 to 1 give the value of the nearest end point instead of extrapolating.
        Assert.Equal(1f, curve.Evaluate(2f), 5);
        Assert.Equal(0f, curve.Evaluate(-1f), 5);
    }
}
