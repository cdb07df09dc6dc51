/*
 * Tests the arrow hint that swings and fades when the customization panel opens. Boot starts the
 * game and adds a hand-built hint, the tests open the panel through Nav, and the running host then
 * moves the animation on. Its progress is read from the rotation of the hint and the colour of its
 * arrow.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The arrow hint over the categorized customization panel, in the booted game.</summary>
public sealed class RotateArrowBehaviourTests
{
    private static readonly Color Original = Color.White;
    /// <summary>
    /// Differs from the original colour in alpha only, so the fade can be followed through alpha
    /// alone.
    /// </summary>
    private static readonly Color Faded = new(1f, 1f, 1f, 0f);

    private static (FlightRig Rig, RotateArrowBehaviour Hint, SpriteRenderer Arrow) Boot()
    {
        var rig = new FlightRig().Start();
        var o = new SceneObject("ArrowHint");
        // Inactive while the colours, arrows and target rotation are set, so the hint does not
        // start without them.
        o.SetActive(false);
        var arrow = new SceneObject("Arrow").AddComponent<SpriteRenderer>();
        arrow.Transform.SetParent(o.Transform, false);
        var hint = o.AddComponent<RotateArrowBehaviour>();
        hint.Arrows.Add(arrow);
        hint.OriginalColor = Original;
        hint.TargetColor = Faded;
        hint.TargetRot = new Vector3(0f, 0f, 40f);
        o.SetActive(true);
        return (rig, hint, arrow);
    }

    private static float ZAngle(RotateArrowBehaviour hint) => Rotations.ToEuler(hint.Transform.LocalRotation).Z;

    [Fact]
    public void EveryOpeningOfThePanelShowsTheArrowsSwingsThemAndFadesThemOnTheWayBack()
    {
        var (rig, hint, arrow) = Boot();
        using var _ = rig;
        // Before the panel opens, the arrow already has the target colour and is therefore
        // invisible.
        Assert.Equal(Faded, arrow.Color);

        Nav.Panel!.ChangePanel(GameContentTypes.NewCustomizationPanel);
        Assert.True(rig.Host.RunUntil(() => Nav.Panel.ActivePanelView is IAPCustomizationPanel, 1));
        Assert.Equal(Original, arrow.Color);
        Assert.True(hint.RotationPending);

        // The hint runs on real time: it swings while the game is paused too.
        rig.Engine.Time.TimeScale = 0f;
        float peak = 0f, alphaAtPeak = 0f;
        // Enough frames for the delay, the swing out, the swing back and a margin of 0.2 seconds.
        var frames = (int)((RotateArrowBehaviour.RotateDelay + 2 * RotateArrowBehaviour.RotateDuration + 0.2) / rig.Host.Clock.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            rig.Host.RunFrames(1);
            // Alpha is kept from the frame with the largest angle. If it is still 1 there, the
            // fade can only have happened on the way back.
            if (ZAngle(hint) <= peak) continue;
            peak = ZAngle(hint);
            alphaAtPeak = arrow.Color.A;
        }
        Assert.Equal(40f, peak, 0);
        Assert.Equal(1f, alphaAtPeak, 2);
        Assert.Equal(0f, ZAngle(hint), 0);
        Assert.Equal(0f, arrow.Color.A, 2);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OnlyDisablingTheHintCancelsThePendingSwing(bool disableHint, bool swings)
    {
        var (rig, hint, _) = Boot();
        using var _r = rig;
        Nav.Panel!.ChangePanel(GameContentTypes.NewCustomizationPanel);
        Assert.True(rig.Host.RunUntil(() => Nav.Panel.ActivePanelView is IAPCustomizationPanel, 1));
        // Closing the panel leaves the hint enabled, so its waiting swing still runs; disabling
        // the hint itself cancels it.
        if (disableHint) hint.SceneObject.SetActive(false);
        else Nav.Panel.Close();

        // Stops halfway through the swing out, when the angle is well away from 0 if the swing
        // runs at all; 5 degrees separates the two cases.
        rig.Host.RunSeconds(RotateArrowBehaviour.RotateDelay + RotateArrowBehaviour.RotateDuration * 0.5);
        Assert.Equal(swings, Math.Abs(ZAngle(hint)) > 5f);
    }
}
