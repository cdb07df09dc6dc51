using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle;

/// <summary>
/// The speech bubble over a student's head with the plane it wishes for. It pops in and out, and
/// keeps one world orientation whatever way the student turns.
/// </summary>
public sealed class StudentWishPlaneElement : Behaviour
{
    public const float ToggleSeconds = 0.3f;

    /// <summary>
    /// Half-waves of the flash: an odd count ends on the target (an even one, the ease's default,
    /// would end where it began and leave the element unseen).
    /// </summary>
    public const float FlashCount = 3f;

    private Vector3 _initialScale = Vector3.One;
    private bool _isActive;

    public Canvas? Canvas { get; set; }

    public UiImage? Icon { get; set; }

    /// <summary>The bubble's world rotation (Euler degrees) while it is shown.</summary>
    public Vector3 FixedRotation { get; set; } = new(0f, 90f, 0f);

    public bool IsActive => _isActive;

    protected override void OnWake()
    {
        _initialScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
    }

    public void ChangeActiveState(bool on)
    {
        if (Canvas is not null) Canvas.Enabled = on;
    }

    public void ChangeWishPlaneIcon(PlaneTypes type)
    {
        if (Icon is not null) Icon.Sprite = PlaneSpriteController.Instance?.GetPlaneSprite(type);
    }

    public void ToggleImage(bool on, Action? onComplete)
    {
        _isActive = on;
        if (on) ApplyRotation();
        Transform.KillTweens();
        var tween = Transform.TweenScale(on ? _initialScale : Vector3.Zero, ToggleSeconds).SetEase(Ease.Flash, FlashCount);
        if (onComplete is not null) tween.OnComplete(onComplete);
    }

    protected override void OnPhysicsStep()
    {
        if (_isActive) ApplyRotation();
    }

    private void ApplyRotation() => Transform.Rotation = Rotations.Euler(FixedRotation);

    protected override void OnDisable() => Transform.KillTweens();
}
