using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>
/// Tweens of UI elements: fade, fill and anchored moves, plus the transform tweens of UI objects.
/// UI tweens run on unscaled time, so screens animate while the game's time scale is 0; the tween's
/// target is the element, so killing the element's tweens stops them.
/// </summary>
public static class UiTweens
{
    private static readonly TweenAccessor<float> Alpha =
        TweenAccessors.Create<Graphic, float>(static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a));

    private static readonly TweenAccessor<float> Fill =
        TweenAccessors.Create<Image, float>(static i => i.FillAmount, static (i, v) => i.FillAmount = v);

    private static readonly TweenAccessor<Vector3> Anchored3D =
        TweenAccessors.Create<RectTransform, Vector3>(static r => r.AnchoredPosition3D, static (r, v) => r.AnchoredPosition3D = v);

    /// <summary>Fades the graphic's alpha.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(graphic, Alpha, alpha, duration).SetUnscaled();

    /// <summary>Tweens the image's fill amount.</summary>
    public static Tween TweenFillAmount(this Image image, float fill, float duration) =>
        Tweens.To(image, Fill, fill, duration).SetUnscaled();

    /// <summary>Moves the element's anchored position (with z).</summary>
    public static Tween TweenAnchorPos3D(this RectTransform rect, Vector3 position, float duration) =>
        Tweens.To(rect, Anchored3D, position, duration).SetUnscaled();

    /// <summary>Local move of a UI object's transform, on unscaled time.</summary>
    public static Tween TweenUiLocalMove(this Transform transform, Vector3 position, float duration) =>
        transform.TweenLocalMove(position, duration).SetUnscaled();

    /// <summary>World move of a UI object's transform, on unscaled time.</summary>
    public static Tween TweenUiMove(this Transform transform, Vector3 position, float duration) =>
        transform.TweenMove(position, duration).SetUnscaled();

    /// <summary>Kills the tweens of the element (fade, fill, anchored moves) without completing them.</summary>
    public static int KillUiTweens(this Component element) => Tweens.Kill(element);
}
