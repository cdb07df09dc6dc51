/*
 * Spins its own transform about the z axis on unscaled time, starting from no rotation at each
 * enable and killing the tween at each disable.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>The turning shine behind rewards: one full turn every 10 s while enabled.</summary>
public sealed class UIShineRotator : Behaviour
{
    public const float TurnDuration = 10f;

    private Transform? _shineTransform;

    protected override void OnWake() => _shineTransform = Transform;

    protected override void OnEnable()
    {
        var t = _shineTransform ??= Transform;
        t.LocalRotation = Quaternion.Identity;
        // Linear easing holds 360 / 10 = 36 degrees a second, with no slowing between turns.
        t.TweenLocalRotate(new Vector3(0f, 0f, 360f), TurnDuration, RotateMode.Literal)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetUnscaled();
    }

    protected override void OnDisable() => _shineTransform?.KillTweens();
}
