using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle;

/// <summary>
/// The icon over the player's head that tells what the desk is missing: the wished plane, or a
/// pilot. It pops in, stays a moment (real time) and shrinks away.
/// </summary>
public sealed class PlayerResponseElement : Behaviour
{
    public const float ShownScale = 0.7f;
    public const float ScaleSeconds = 0.2f;
    public const float HoldSeconds = 0.4f;

    private Tween _delayCallTween;
    // Made once: a lambda over this element would be a new delegate at every showing.
    private Action? _close;
    private Action? _hold;
    private Action? _hide;

    public UiImage? Icon { get; set; }

    /// <summary>The icon for a missing pilot.</summary>
    public Sprite? PilotSprite { get; set; }

    protected override void OnWake() => Transform.LocalScale = Vector3.Zero;

    public void ChangeMissingElementIcon(PlaneTypes planeType, bool isPilot)
    {
        if (Icon is { } icon) icon.Sprite = isPilot ? PilotSprite : PlaneSpriteController.Instance?.GetPlaneSprite(planeType);
        SceneObject.SetActive(true);
        Transform.KillTweens();
        _delayCallTween.Kill();
        Transform.TweenScale(ShownScale, ScaleSeconds).SetEase(Ease.Flash, StudentWishPlaneElement.FlashCount).OnComplete(_hold ??= Hold);
    }

    private void Hold() => _delayCallTween = Tweens.DelayedCall(HoldSeconds, _close ??= CloseImage, unscaled: true);

    private void Hide() => SceneObject.SetActive(false);

    public void CloseImage()
    {
        _delayCallTween.Kill();
        if (!SceneObject.ActiveSelf) return;
        Transform.KillTweens();
        Transform.TweenScale(0f, ScaleSeconds).SetEase(Ease.Flash, StudentWishPlaneElement.FlashCount).OnComplete(_hide ??= Hide);
    }

    protected override void OnDisable()
    {
        Transform.KillTweens();
        _delayCallTween.Kill();
    }
}
