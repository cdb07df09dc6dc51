/*
 * Drives the hangar player's animation controller on a fresh HangarRig per test and reads the
 * outcome from the hit counter, the controller's current state and the animator. The tests call
 * the Play methods directly or hold a key, then advance the host, because hits and animator states
 * only come about as simulated time passes. Animator layer 1 is the swing layer: its weight is 1
 * while the player works and 0 in the plain idle.
 */
using Aerofling.Game.Idle;
using Aerofling.Platform.Input;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The player's animator in the hangar: swings with their hits, idles, sitting and the walk blend.</summary>
public sealed class PlayerAnimationTests
{
    /// <summary>
    /// Five hits in four seconds is one per 0.8 s at speed 1, and speed 2 doubles that to ten. The
    /// range allows one hit either way.
    /// </summary>
    [Theory]
    [InlineData("cut", 1f, 5)]
    [InlineData("cut", 2f, 10)]
    [InlineData("mine", 1f, 5)]
    public void ASwingHitsOncePerClipAtTheGatheringSpeed(string swing, float speed, int hits)
    {
        using var h = new HangarRig().Enter();
        var animation = h.Player.AnimationController!;
        animation.SetGatheringSpeed(speed);
        if (swing == "cut") animation.PlayCutting();
        else animation.PlayMining();
        var before = h.Player.HitCount;
        h.Host.RunSeconds(4);
        Assert.InRange(h.Player.HitCount - before, hits - 1, hits + 1);

        animation.PlayIdle();
        // Half a second lets the swing end before the count is read, so a last hit during the
        // change is not mistaken for one while idling.
        h.Host.RunSeconds(0.5);
        var idle = h.Player.HitCount;
        h.Host.RunSeconds(2);
        Assert.Equal(idle, h.Player.HitCount);
        Assert.Equal(0f, animation.Animator!.GetLayerWeight(1));
    }

    [Fact]
    public void SwitchingToTheStateItIsInChangesNothingAndEachSwitchWeighsTheSwingLayerIn()
    {
        using var h = new HangarRig().Enter();
        var animation = h.Player.AnimationController!;
        Assert.Equal(CharacterAnimationController.IdleState, animation.CurrentAnimState);
        // A repeated switch must leave the layer at 0; a real switch, like the mining one below,
        // raises it to 1.
        animation.SwitchAnimationState(CharacterAnimationController.IdleState);
        Assert.Equal(0f, animation.Animator!.GetLayerWeight(1));
        animation.PlayMining();
        Assert.Equal(CharacterAnimationController.MiningState, animation.CurrentAnimState);
        Assert.Equal(1f, animation.Animator.GetLayerWeight(1));
        animation.PlaySitting();
        Assert.Equal(CharacterAnimationController.SitState, animation.CurrentAnimState);
        Assert.Equal(CharacterAnimationController.IdleSit, animation.Animator.GetFloat(CharacterAnimationController.IdleTypeParameter));
        h.Host.RunSeconds(0.5);
        Assert.True(animation.Animator.IsInState("Sit"));
    }

    [Theory]
    [InlineData("mine", CharacterAnimationController.IdleAfterMining)]
    [InlineData("cut", CharacterAnimationController.IdleAfterCutting)]
    public void ComingToRestAfterWorkPicksTheIdleOfThatWork(string work, int idle)
    {
        using var h = new HangarRig().Enter();
        var animation = (PlayerAnimationController)h.Player.AnimationController!;
        h.Ui.Input.KeyDown(Key.W);
        h.Host.RunSeconds(0.5);
        Assert.True(animation.IsRunning);
        Assert.True(animation.Animator!.IsInState("Walk"));
        // The work starts while W is still held, so it is the key's release that brings the player
        // to rest and picks the idle type.
        if (work == "mine") animation.PlayMining();
        else animation.PlayCutting();
        h.Ui.Input.KeyUp(Key.W);
        h.Host.RunSeconds(0.5);
        Assert.False(animation.IsRunning);
        Assert.Equal(idle, animation.Animator.GetFloat(CharacterAnimationController.IdleTypeParameter));
        Assert.True(animation.Animator.IsInState("Rest"));
    }
}
