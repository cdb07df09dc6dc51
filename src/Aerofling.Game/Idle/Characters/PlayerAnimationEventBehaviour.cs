using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle;

/// <summary>Sits on the player's animated model and passes the swing clips' "HitToResource" event to the player.</summary>
public sealed class PlayerAnimationEventBehaviour : Behaviour, IAnimationEventReceiver
{
    public const string HitEvent = "HitToResource";

    private PlayerBehaviour? _player;

    protected override void OnWake() => _player = GetComponentInParent<PlayerBehaviour>(includeInactive: true);

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (animationEvent.Name == HitEvent) HitToResource();
    }

    public void HitToResource() => _player?.HitToResource();
}
