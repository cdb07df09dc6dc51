/*
 * Runs animators and clip players on a render host and checks poses, states, parameters and events
 * after a counted number of frames. A frame is 1/60 s, so 600 frames are 10 s, and the expected
 * values follow from that. Character builds a body with an Animator and a child called "Arm";
 * clips address that child by name, or the animated object itself with an empty path. Worker and
 * Swing supply the state machine for the gathering tests.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class AnimationTests : RenderHostFixture
{
    /// <summary>Counts the animation events its object hears.</summary>
    private sealed class HitCounter : Behaviour, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = new();

        public void OnAnimationEvent(AnimationEvent e) => Heard.Add(e.Name);
    }

    /// <summary>
    /// One pass lasts 1 s at speed 1 and turns the arm from 0 to 90 degrees; the event at 0.6 s
    /// fires once in each pass of the loop.
    /// </summary>
    private static AnimationClip Swing() =>
        new AnimationClip("Swing", 1f, loop: true)
            .AddCurve("Arm", AnimatedProperty.RotationX, FloatCurve.Linear(0f, 0f, 1f, 90f))
            .AddEvent(0.6f, "HitToResource");

    /// <summary>The worker's controller: idle, mining and cutting by triggers, the swing rate from a float.</summary>
    private static AnimatorController Worker()
    {
        var c = new AnimatorController("Worker")
            .AddParameter("Idle", AnimatorParameterType.Trigger)
            .AddParameter("Mining", AnimatorParameterType.Trigger)
            .AddParameter("Cutting", AnimatorParameterType.Trigger)
            .AddParameter("GatheringSpeed", AnimatorParameterType.Float, 1f)
            .AddParameter("IdleType", AnimatorParameterType.Float)
            .AddParameter("WalkSpeed", AnimatorParameterType.Int);
        // Idle is added first and is the state the animator starts in. Mining and cutting connect
        // only through idle, so a trigger for one set during the other has to wait. Only mining
        // takes its speed from a parameter.
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var mining = layer.AddState("Mining", Swing());
        mining.SpeedParameter = "GatheringSpeed";
        var cutting = layer.AddState("Cutting", Swing());
        idle.AddTransition(mining).When("Mining");
        idle.AddTransition(cutting).When("Cutting");
        mining.AddTransition(idle).When("Idle");
        cutting.AddTransition(idle).When("Idle");
        return c;
    }

    /// <summary>
    /// The child's name must match the curve path in the clips, or the arm would not move. The
    /// counter sits on the same object as the animator, whose events it hears.
    /// </summary>
    private static (Animator Animator, HitCounter Hits, Transform Arm) Character(AnimatorController controller)
    {
        var body = new SceneObject("Character");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(body.Transform, false);
        var hits = body.AddComponent<HitCounter>();
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, hits, arm.Transform);
    }

    /// <summary>
    /// At speed 1 the hits come at 0.6, 1.6 ... 9.6 s, ten in all; at speed 2 a pass takes 0.5 s
    /// and they come at 0.3, 0.8 ... 9.8 s, twenty. The receiver component and EventRaised must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 20)]
    public void TheHitEventFiresOncePerSwingAtTheGatheringSpeed(float speed, int hitsIn10Seconds)
    {
        var (animator, hits, _) = Character(Worker());
        var heard = 0;
        animator.EventRaised += e => heard += e.Name == "HitToResource" ? 1 : 0;
        animator.SetFloat("GatheringSpeed", speed);
        animator.SetTrigger("Mining");

        Host.RunFrames(600);

        Assert.True(animator.IsInState("Mining"));
        Assert.Equal(hitsIn10Seconds, hits.Heard.Count);
        Assert.Equal(hitsIn10Seconds, heard);
    }

    [Theory]
    [InlineData(true, "Idle")]
    [InlineData(false, "Cutting")]
    public void SwitchingStateResetsTheOldTriggerSoItCannotFireLater(bool resetOld, string finalState)
    {
        var (animator, _, _) = Character(Worker());
        animator.SetTrigger("Mining");
        Host.RunFrames(2);
        Assert.True(animator.IsInState("Mining"));
        // Taking the transition uses the trigger up, so it reads false again.
        Assert.False(animator.GetBool("Mining"));

        // Mining has no way to cutting: this trigger waits.
        animator.SetTrigger("Cutting");
        Host.RunFrames(2);
        Assert.True(animator.GetBool("Cutting"));

        if (resetOld) animator.ResetTrigger("Cutting");
        animator.SetTrigger("Idle");
        // Leaves time for two changes in a row: mining to idle, then idle to cutting if that
        // trigger is still set. With it reset, the animator stays in idle.
        Host.RunFrames(3);

        Assert.Equal(finalState, animator.GetCurrentStateName());
    }

    [Fact]
    public void NumbersCrossBetweenIntAndFloatParametersAndUnknownNamesWarnOnce()
    {
        var (animator, _, _) = Character(Worker());

        animator.SetInteger("IdleType", 4);
        Assert.True(MathF.Abs(animator.GetFloat("IdleType") - 4f) < 0.1f);
        animator.SetFloat("WalkSpeed", 1.6f);
        // 1.6 reads back as 2, so the conversion rounds; cutting off the fraction would give 1.
        Assert.Equal(2, animator.GetInteger("WalkSpeed"));

        animator.SetFloat("Nope", 1f);
        animator.SetFloat("Nope", 2f);
        Assert.Equal(0f, animator.GetFloat("Nope"));
        // Two sets and one get of the unknown name must share a single warning.
        Assert.Single(Host.Log.Texts(LogSeverity.Warning), t => t.Contains("'Nope'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    public void AnUpperLayerBlendsOverTheBaseByItsWeight(float weight, float expectedAngle)
    {
        var hold = new AnimationClip("Hold", 1f, loop: true).AddCurve("Arm", AnimatedProperty.RotationX, FloatCurve.Constant(90f));
        var c = new AnimatorController("Layered");
        c.AddLayer("Base").AddState("Rest", new AnimationClip("Rest", 1f, loop: true).AddCurve("Arm", AnimatedProperty.RotationX, FloatCurve.Constant(0f)));
        c.AddLayer("Upper body").AddState("Swing", hold);
        var (animator, _, arm) = Character(c);

        // Index 1 is the second layer added. The base holds 0 degrees and this one 90, both
        // constant so that time plays no part; the result is 90 times the weight, 45 at 0.5.
        animator.SetLayerWeight(1, weight);
        Host.RunFrames(2);

        Assert.Equal(weight, animator.GetLayerWeight(1));
        Assert.Equal(expectedAngle, Rotations.Angle(Quaternion.Identity, arm.LocalRotation), 1);
    }

    [Fact]
    public void DisablingFreezesThePoseAndEnablingStartsOverFromTheDefaultState()
    {
        var (animator, _, arm) = Character(Worker());
        animator.SetTrigger("Mining");
        Host.RunFrames(15);
        animator.Enabled = false;
        var frozen = arm.LocalRotation;
        var time = animator.GetNormalizedTime();

        Host.RunFrames(20);
        Assert.Equal(frozen, arm.LocalRotation);
        Assert.Equal(time, animator.GetNormalizedTime());

        animator.Enabled = true;
        // No frame runs in between: enabling itself returns to the default state, without waiting
        // for an update.
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void CrossFadesBlendFromTheOldPoseOverTheTransitionTime()
    {
        var c = new AnimatorController("Fade").AddParameter("Go", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var down = layer.AddState("Down", new AnimationClip("Down", 1f, true).AddCurve("Arm", AnimatedProperty.PositionY, FloatCurve.Constant(0f)));
        var up = layer.AddState("Up", new AnimationClip("Up", 1f, true).AddCurve("Arm", AnimatedProperty.PositionY, FloatCurve.Constant(1f)));
        // 0.5 s is 30 frames: after 15 the blend is about halfway between 0 and 1, and after 31 it
        // is over.
        down.AddTransition(up).When("Go").WithDuration(0.5f);
        var (animator, _, arm) = Character(c);
        Host.RunFrames(1);

        animator.SetTrigger("Go");
        Host.RunFrames(15);
        Assert.True(animator.IsInTransition());
        Assert.Equal(0.5f, arm.LocalPosition.Y, 1);

        Host.RunFrames(16);
        Assert.False(animator.IsInTransition());
        Assert.Equal(1f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void ExitTimeTransitionsWaitForTheClipToReachIt()
    {
        var c = new AnimatorController("Once");
        var layer = c.AddLayer("Base");
        var show = layer.AddState("Shown", new AnimationClip("Show", 0.5f).AddCurve("", AnimatedProperty.ScaleX, FloatCurve.Linear(0f, 0f, 0.5f, 1f)));
        var done = layer.AddState("Done");
        // The exit time is a fraction of the clip, so 1 means its end at 0.5 s, or 30 frames: 25
        // are too few, 35 enough. Done has no clip, and the scale keeps its last value, 1.
        show.AddTransition(done).WithExitTime(1f);
        var (animator, _, _) = Character(c);

        Host.RunFrames(25);
        Assert.True(animator.IsInState("Shown"));
        Host.RunFrames(10);
        Assert.True(animator.IsInState("Done"));
        Assert.Equal(1f, animator.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TheClipPlayerPlaysOnceOrLoopsAndHoldsThePoseWhenStopped()
    {
        var o = new SceneObject("Prompt");
        var player = o.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Pop", 1f).AddCurve("", AnimatedProperty.ScaleY, FloatCurve.Linear(0f, 0f, 1f, 2f)));
        player.AddClip(new AnimationClip("Bob", 1f, loop: true).AddCurve("", AnimatedProperty.PositionY, FloatCurve.Linear(0f, 0f, 1f, 1f)));

        Assert.True(player.Play("Pop"));
        Host.RunFrames(30);
        Assert.True(player.IsPlayingClip("Pop"));
        Assert.Equal(1f, o.Transform.LocalScale.Y, 2);
        // Makes 61 frames in all, just past the clip's 1 s: a clip that does not loop stops by
        // itself and leaves its last pose.
        Host.RunFrames(31);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, o.Transform.LocalScale.Y, 4);

        player.Speed = 2f;
        player.Play("Bob");
        // 45 frames are 0.75 s, or 1.5 s of clip at double speed; the loop wraps that to 0.5, and
        // the position with it.
        Host.RunFrames(45);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, o.Transform.LocalPosition.Y, 2);
        player.Stop();
        Host.RunFrames(10);
        Assert.Equal(0.5f, o.Transform.LocalPosition.Y, 2);

        Assert.False(player.Play("Missing"));
        Assert.True(Host.Log.Contains("no animation clip 'Missing'", LogSeverity.Warning));
    }

    [Fact]
    public void ColourAndActiveCurvesDriveTheRendererAndChildObjects()
    {
        var o = new SceneObject("Light");
        var lamp = o.AddComponent<MeshRenderer>();
        var shared = new Material("Lamp");
        lamp.SharedMaterial = shared;
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(o.Transform, false);
        var player = o.AddComponent<ClipPlayer>();
        // Step interpolation holds a key's value until the next key, so Glow stays on until 0.5 s
        // and then goes off at once; the checks fall at 0.25 s and about 0.58 s.
        player.AddClip(new AnimationClip("Blink", 1f)
            .AddCurve("", AnimatedProperty.ColorA, FloatCurve.Linear(0f, 1f, 1f, 0f))
            .AddCurve("Glow", AnimatedProperty.Active, new FloatCurve(new CurveKey(0f, 1f), new CurveKey(0.5f, 0f)) { Interpolation = CurveInterpolation.Step }));

        player.Play("Blink");
        Host.RunFrames(15);
        Assert.Equal(0.75f, lamp.SharedMaterial!.Color.A, 1);
        // The renderer's material shows the faded alpha while the assigned one keeps 1: animating
        // one object must not change a material that others may share.
        Assert.Equal(1f, shared.Color.A);
        Assert.True(glow.ActiveSelf);
        Host.RunFrames(20);
        Assert.False(glow.ActiveSelf);
    }
}
