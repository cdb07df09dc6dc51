/*
 * Turns linear progress into eased progress with stateless arithmetic, so calls don't affect one
 * another. Evaluate settles both ends first, then picks a formula by ease; the private helpers
 * carry the longer curves and rely on that range check. Many Out curves are the In curve mirrored,
 * 1 - In(1 - t), and the InOut curves join two half-size pieces at t = 0.5. Results are not
 * clamped, so Back and Elastic can leave 0..1.
 */
namespace Aerofling.Platform.Tweening;

/// <summary>The ease formulas. <c>overshoot</c> shapes Back (default 1.70158) and counts Flash half-waves (default 2).</summary>
public static class Eases
{
    public const float DefaultBackOvershoot = 1.70158f;
    public const float DefaultFlashCount = 2f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The eased progress for t in 0..1 (clamped); NaN overshoot means the ease's own default. Custom
    /// reads as Linear here: the curve itself is evaluated by <see cref="EaseCurve"/>.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN)
    {
        // Exact ends matter because some formulas miss them: InExpo would give 2^-10, about 0.001,
        // at t = 0, and OutExpo about 0.999 at t = 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return FlashEnd(ease, overshoot);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f,
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f,
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.InBack => InBack(t, Back(overshoot)),
            Ease.OutBack => 1f - InBack(1f - t, Back(overshoot)),
            Ease.InOutBack => InOutBack(t, Back(overshoot)),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => 1f - InElastic(1f - t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.Flash => Flash(t, overshoot),
            Ease.InFlash => Flash(t * t, overshoot),
            Ease.OutFlash => Flash(1f - (1f - t) * (1f - t), overshoot),
            Ease.InOutFlash => Flash(t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f, overshoot),
            _ => t,
        };
    }

    /// <summary>
    /// Repeated multiplication, for n of 1 or more; a negative x keeps its sign rules, which
    /// InOutBack needs when it squares 2t - 2.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// NaN is the "not set" mark, so 0 stays a real setting: it reduces InBack to t cubed.
    /// </summary>
    private static float Back(float overshoot) => float.IsNaN(overshoot) ? DefaultBackOvershoot : overshoot;

    /// <summary>
    /// The coefficients differ by 1, so the curve ends on 1 for every s. It is negative while t
    /// &lt; s / (s + 1), about 0.63 for the default; t = 0.5 gives about -0.088.
    /// </summary>
    private static float InBack(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    private static float InOutBack(float t, float s)
    {
        // Each half is InBack at half height, so the overshoot is enlarged to make up for part of
        // that; both halves give 0.5 at t = 0.5.
        var c = s * 1.525f;
        return t < 0.5f
            ? 4f * t * t * ((c + 1f) * 2f * t - c) / 2f
            : (Pow(2f * t - 2f, 2) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
    }

    private static float InElastic(float t)
    {
        const float c4 = 2f * MathF.PI / 3f;
        // OutElastic passes 1 - t, which can round to 1 for a tiny t, so the ends are pinned here
        // as well.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * c4);
    }

    private static float InOutElastic(float t)
    {
        const float c5 = 2f * MathF.PI / 4.5f;
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
    }

    /// <summary>
    /// Four parabolas that meet at height 1, since n1 is d1 squared. The later ones are centred on
    /// their low points: t = 0.5 lies in the second, 0.045 from its centre, and gives about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>
    /// Rounds to a whole number of half-waves, ties to even (2.5 becomes 2), and never below 1, so
    /// zero or a negative setting still makes one rise.
    /// </summary>
    private static int FlashCount(float overshoot) =>
        Math.Max(1, (int)MathF.Round(float.IsNaN(overshoot) ? DefaultFlashCount : overshoot));

    /// <summary>Triangle wave: up on even half-waves, down on odd ones.</summary>
    private static float Flash(float t, float overshoot)
    {
        // With 3 half-waves, t = 0.6 gives x = 1.8: half-wave 1 is odd, so the result is 1 - 0.8 =
        // 0.2.
        var x = t * FlashCount(overshoot);
        var k = MathF.Floor(x);
        var f = x - k;
        return ((int)k & 1) == 0 ? f : 1f - f;
    }

    /// <summary>
    /// The low bit of the count is the end value: 2 half-waves finish on 0, 3 on 1.
    /// </summary>
    private static float FlashEnd(Ease ease, float overshoot) =>
        ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash ? FlashCount(overshoot) & 1 : 1f;
}
