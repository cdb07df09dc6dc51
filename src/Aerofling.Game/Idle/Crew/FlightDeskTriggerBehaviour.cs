using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The desk zone: ready while some plane can take a crew. When it acts the player sits down on the
/// chair (unless seated already) and the desk serves the student in front of it; leaving the zone
/// gets the player up again.
/// </summary>
public sealed class FlightDeskTriggerBehaviour : PlayerCollisionTriggerBehaviour
{
    public const float SeatSeconds = 0.5f;
    public const float SeatedTolerance = 0.1f;

    /// <summary>Where the seated model stands, relative to the chair point.</summary>
    public static readonly Vector3 SeatOffset = new(0.16f, -0.98f, 0.37f);

    public FlightDeskBehaviour? FlightDeskBehaviour { get; set; }

    /// <summary>The chair: where the player sits, facing its forward.</summary>
    public Transform? FlightDeskChair { get; set; }

    /// <summary>The player is seated at the desk now.</summary>
    public bool IsPlayerSeated =>
        PlayerBehaviour?.AnimationController?.Animator is { } a &&
        MathF.Abs(a.GetFloat(CharacterAnimationController.IdleTypeParameter) - CharacterAnimationController.IdleSit) <= SeatedTolerance;

    protected override bool IsReady() => FlightDeskBehaviour?.PlaneFlightController?.GetAvailablePlane() is not null;

    protected override void OnTrigger()
    {
        base.OnTrigger();
        if (!IsPlayerSeated && PlayerBehaviour is { } player && player.AnimationController is { Animator: { } animator } animation &&
            FlightDeskChair is { } chair)
        {
            var model = animator.SceneObject.Transform;
            model.KillTweens();
            model.SetParent(chair, true);
            model.TweenLocalMove(SeatOffset, SeatSeconds).OnComplete(animation.PlaySitting);
            model.Forward = chair.Forward;
        }
        FlightDeskBehaviour?.StartFlight();
    }

    protected override void OnTriggerFlee()
    {
        CancelProgress();
        if (PlayerBehaviour is not { } player || player.AnimationController is not { Animator: { } animator } animation) return;
        var model = animator.SceneObject.Transform;
        if (ReferenceEquals(model.Parent, player.Transform) && !IsPlayerSeated) return;
        model.KillTweens();
        model.SetParent(player.Transform, true);
        model.TweenLocalMove(Vector3.Zero, SeatSeconds);
        model.Forward = player.Transform.Forward;
        animation.PlayIdle();
    }
}
