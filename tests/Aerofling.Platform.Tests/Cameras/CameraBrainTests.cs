/*
 * Checks which virtual camera the brain makes live and how the main camera travels to it: by a
 * cut, by a timed blend, or from half way through an earlier blend. Each test makes cameras
 * through the fixture, runs frames and reads the brain and the main camera. Frame counts stand for
 * time at 60 frames a second, so 30 frames are half of a one-second blend. A first camera needs a
 * frame of its own before the next one is activated, or there is no live pose to blend from.
 */
using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Cameras;

public class CameraBrainTests : CameraFixture
{
    [Fact]
    public void TheFirstLiveCameraIsCutTo()
    {
        var a = Virtual("a", new Vector3(3, 4, 5), fov: 40f);
        // One frame is enough, because with no earlier live camera there is nothing to blend from
        // and the pose is taken over whole.
        Host.RunFrames(1);
        Assert.Same(a, Brain.ActiveCamera);
        Assert.False(Brain.IsBlending);
        Assert.Equal(new Vector3(3, 4, 5), Main.Transform.Position);
        Assert.Equal(40f, Main.FieldOfView);
    }

    [Fact]
    public void AnEqualPriorityActivationBlendsOverOneSecondAndAThirdStartsFromTheBlendedPose()
    {
        var a = Virtual("a", Vector3.Zero);
        // All three share priority 10, so enabling a camera later is what makes it take over. This
        // one and the next start disabled to keep the first live until then.
        var b = Virtual("b", new Vector3(10, 0, 0), enabled: false);
        var c = Virtual("c", new Vector3(0, 10, 0), enabled: false);
        Host.RunFrames(5);

        b.Enabled = true;
        Host.RunFrames(30);
        Assert.Same(b, Brain.ActiveCamera);
        Assert.True(Brain.IsBlending);
        var blend = Brain.ActiveBlend!.Value;
        Assert.Same(a, blend.From);
        Assert.Same(b, blend.To);
        Assert.Equal(0.5f, blend.Progress, 4);
        Near(new Vector3(5, 0, 0), Main.Transform.Position); // ease-in-out is half way at half time

        // The second camera is interrupted half way, with the main camera at (5, 0, 0). The new
        // blend has to start there, because starting from either camera's own position would make
        // the picture jump.
        c.Enabled = true;
        Host.RunFrames(1);
        Assert.Same(c, Brain.ActiveCamera);
        Assert.Null(Brain.ActiveBlend!.Value.From); // from the frozen blended pose
        // The tolerance is wider because one frame of the new blend has already run. Eased in,
        // that frame covers less than a hundredth of a unit of the 11.18 to go.
        Near(new Vector3(5, 0, 0), Main.Transform.Position, 0.01f);

        // With the frame above this makes 59 of the blend's 60 frames, so it is still running; the
        // next frame ends it, and the position is then exact.
        Host.RunFrames(58);
        Assert.True(Brain.IsBlending);
        Host.RunFrames(1);
        Assert.False(Brain.IsBlending);
        Assert.Null(Brain.ActiveBlend);
        Assert.Equal(new Vector3(0, 10, 0), Main.Transform.Position);
    }

    [Fact]
    public void ALowerPriorityActivationDoesNotTakeOverAndDisablingTheLiveOneBlendsBack()
    {
        var main = Virtual("main", Vector3.Zero, priority: 10);
        Host.RunFrames(2);
        var low = Virtual("low", new Vector3(0, 0, 8), priority: 5);
        Host.RunFrames(10);
        Assert.Same(main, Brain.ActiveCamera);
        Assert.False(Brain.IsBlending);

        // Deactivating the whole object withdraws its camera just as disabling the component
        // would. The lower priority camera is the only one left, and the blend towards it is at z
        // = 4 after half of its 8 units.
        main.SceneObject.SetActive(false);
        Host.RunFrames(30);
        Assert.Same(low, Brain.ActiveCamera);
        Assert.True(Brain.IsBlending);
        Near(new Vector3(0, 0, 4), Main.Transform.Position);
        Host.RunFrames(30);
        Assert.Equal(new Vector3(0, 0, 8), Main.Transform.Position);
    }

    [Fact]
    public void TheBlendCarriesRotationAndFieldOfView()
    {
        var a = Virtual("a", Vector3.Zero, fov: 40f);
        Host.RunFrames(1);
        var b = Virtual("b", Vector3.Zero, fov: 80f);
        // The rotation is set before any frame runs, so the blend sees it from the start. Half
        // way, 40 to 80 degrees of view gives 60, and a turn from 0 to 90 gives 45.
        b.Transform.EulerAngles = new Vector3(0, 90, 0);
        Host.RunFrames(30);
        Assert.Equal(60f, Main.FieldOfView, 3);
        Assert.Equal(45f, Main.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void CustomBlendsThenTheCamerasBlendInThenTheDefaultDecide()
    {
        var a = Virtual("a", Vector3.Zero);
        var b = Virtual("b", Vector3.UnitX, enabled: false);
        var c = Virtual("c", Vector3.UnitY, enabled: false);
        Host.RunFrames(1);

        // An entry for this exact pair wins over the default, so the switch is finished after a
        // single frame where the one-second default would still be blending.
        Brain.SetCustomBlend(a, b, CameraBlend.Cut);
        b.Enabled = true;
        Host.RunFrames(1);
        Assert.False(Brain.IsBlending);
        Assert.Equal(Vector3.UnitX, Main.Transform.Position);

        // Half a second is 30 frames. The blend being over by then shows that the incoming
        // camera's own setting was used, as the default would be only half done.
        c.BlendIn = new CameraBlend(0.5f, Ease.Linear);
        c.Enabled = true;
        Host.RunFrames(30);
        Assert.False(Brain.IsBlending);

        // Neither remaining camera has a blend of its own or a pair entry for leaving this one, so
        // the default decides. After 60 frames a two-second blend is still under way, while a
        // one-second blend would have ended.
        Brain.DefaultBlend = new CameraBlend(2f);
        c.Enabled = false;
        Host.RunFrames(60);
        Assert.True(Brain.IsBlending);
        Brain.RestoreDefaultBlend();
        Assert.Equal(CameraBlend.Standard, Brain.DefaultBlend);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BlendsFollowScaledTimeUnlessTheBrainIgnoresTheTimeScale(bool ignoreTimeScale, bool stillBlending)
    {
        Brain.IgnoreTimeScale = ignoreTimeScale;
        Virtual("a", Vector3.Zero);
        Host.RunFrames(1);
        Virtual("b", Vector3.UnitZ);
        E.Time.TimeScale = 0f;
        // Ninety frames are longer than the one-second blend. At time scale 0 the scaled clock
        // stands still and the blend never advances, while a brain that ignores the scale has
        // finished it.
        Host.RunFrames(90);
        Assert.Equal(stillBlending, Brain.IsBlending);
    }
}
