using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle;

/// <summary>
/// The animation controller of the idle level's AI characters: idle picks a random rest pose and
/// stops the walk; mining and cutting set their rest pose before the swing; moving walks at pace 2.
/// </summary>
public sealed class AIAnimationController : CharacterAnimationController
{
    public const float MoveWalkSpeed = 2f;

    /// <summary>Drives another animator from now on (a student's chosen look has its own).</summary>
    public void UseAnimator(Animator animator) => Animator = animator;

    public override void PlayIdle()
    {
        Animator?.SetFloat(IdleTypeParameter, RandomIdle());
        SetWalkSpeed(0f);
    }

    public override void PlayMining()
    {
        Animator?.SetFloat(IdleTypeParameter, IdleAfterMining);
        base.PlayMining();
    }

    public override void PlayCutting()
    {
        Animator?.SetFloat(IdleTypeParameter, IdleAfterCutting);
        base.PlayCutting();
    }

    public override void PlayMove() => SetWalkSpeed(MoveWalkSpeed);
}
