using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// Drives an idle character's animator: the walking blend ("WalkSpeed"), the idle variant
/// ("IdleType": 0 to 3 random idles, 4 seated, 5 after cutting, 6 after mining), the swing speed
/// ("GatheringSpeed") and the states "Idle", "Mining", "Cutting" and "Sit", each entered by its
/// trigger. Swinging plays on layer 1, which is weighed in on a state switch and out on idle or sit.
/// </summary>
public class CharacterAnimationController : Behaviour
{
    public const string WalkSpeedParameter = "WalkSpeed";
    public const string IdleTypeParameter = "IdleType";
    public const string GatheringSpeedParameter = "GatheringSpeed";
    public const string IdleState = "Idle";
    public const string MiningState = "Mining";
    public const string CuttingState = "Cutting";
    public const string SitState = "Sit";
    public const int IdleSit = 4;
    public const int IdleAfterCutting = 5;
    public const int IdleAfterMining = 6;

    /// <summary>The last state triggered.</summary>
    public string CurrentAnimState { get; private set; } = IdleState;

    public Animator? Animator { get; protected set; }

    protected override void OnWake() => OnCreated();

    /// <summary>Creation hook: finds the animator among the children and picks a random idle.</summary>
    protected virtual void OnCreated()
    {
        Animator = GetComponentInChildren<Animator>(includeInactive: true);
        Animator?.SetFloat(IdleTypeParameter, RandomIdle());
    }

    protected override void OnDisable()
    {
        if (Animator is { } a && EngineObject.IsAlive(a)) Tweens.Kill(a.SceneObject.Transform);
    }

    public void SwitchAnimationState(string newState)
    {
        if (newState == CurrentAnimState) return;
        if (Animator is { } a)
        {
            a.SetLayerWeight(1, 1f);
            a.ResetTrigger(CurrentAnimState);
            a.SetTrigger(newState);
        }
        CurrentAnimState = newState;
    }

    public virtual void PlayIdle()
    {
        Animator?.SetFloat(IdleTypeParameter, RandomIdle());
        SwitchAnimationState(IdleState);
        Animator?.SetLayerWeight(1, 0f);
    }

    public void PlaySitting()
    {
        Animator?.SetFloat(IdleTypeParameter, IdleSit);
        SwitchAnimationState(SitState);
        Animator?.SetLayerWeight(1, 0f);
    }

    public virtual void PlayMining() => SwitchAnimationState(MiningState);

    public virtual void PlayCutting() => SwitchAnimationState(CuttingState);

    public void StopMining() => SwitchAnimationState(IdleState);

    public virtual void PlayMove() => Animator?.SetFloat(WalkSpeedParameter, 2f);

    public void SetWalkSpeed(float speed) => Animator?.SetFloat(WalkSpeedParameter, speed);

    public void SetGatheringSpeed(float speed)
    {
        Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        Animator?.SetFloat(GatheringSpeedParameter, speed);
    }

    /// <summary>A whole number from 0 to 3.</summary>
    protected static int RandomIdle() => GameRandom.Range(0, 4);
}
