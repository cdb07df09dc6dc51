/*
 * Exercises the parts around the customization screen one at a time: the skins button's
 * highlighter, the material swap for previews, the opening of hangar planes and the switching of
 * cameras. Each test boots a FlightRig, with stored values where the case needs them, then mostly
 * calls the component directly through its static instance or a scene search. The results are read
 * from the same scene objects and from PlayerData.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The skins button's pulse, the preview look and the hangar's planes in the booted game.</summary>
public sealed class CustomizationPreviewTests
{
    /// <summary>Money, skins screen openings so far → whether the skins button pulses (price 1500, threshold 1).</summary>
    [Theory]
    [InlineData(2000, 0, true)]
    [InlineData(1500, 0, false)]
    [InlineData(2000, 1, false)]
    [InlineData(100, 0, false)]
    public void TheSkinsButtonPulsesOnlyWhileAPlaneIsAffordableAndTheScreenUnseen(int money, int opened, bool pulses)
    {
        using var rig = new FlightRig(beforeBoot: e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt("SkinsMenuOpenCount", opened);
        }).Start();
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        PlayerData.Money = money;
        var highlighter = rig.Engine.FindObjectOfType<SkinsButtonHighlighter>()!;

        // Repeated calls would pile up tweens if each one started its own. KillTweens returns how
        // many it ended, so the last assertion counts the pulses that were running.
        highlighter.HighLighterControl();
        highlighter.HighLighterControl();
        highlighter.HighLighterControl();

        Assert.Equal(pulses, highlighter.IsAnimated);
        // However often it is evaluated, one pulse at most runs.
        Assert.Equal(pulses ? 1 : 0, highlighter.Transform.KillTweens());
    }

    [Fact]
    public void APressWhilePulsingCountsAsAnOpeningAndThePulseStops()
    {
        using var rig = new FlightRig(beforeBoot: e => e.Preferences.SetInt(StatKeys.PlayCount, 3)).Start();
        Assert.True(rig.Host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 5), "no menu");
        // 5000 is above the price and no opening is stored, so the pulse starts. The click must
        // then raise the opening count from 0 to 1 and end the pulse.
        PlayerData.Money = 5000;
        var highlighter = rig.Engine.FindObjectOfType<SkinsButtonHighlighter>()!;
        highlighter.HighLighterControl();
        Assert.True(highlighter.IsAnimated);

        Assert.True(rig.Ui.Click("SkinsButton"));
        Assert.True(rig.Host.RunUntil(() => Nav.Panel!.ActivePanelView is CustomizationPanel, 2));

        Assert.Equal(1, PlayerData.SkinsMenuOpenCount);
        Assert.False(highlighter.IsAnimated);
    }

    [Fact]
    public void ThePreviewLookFillsEverySlotOfEveryRenderer()
    {
        using var rig = new FlightRig().Start();
        var model = new SceneObject("Model");
        // The renderers sit on children, one with a single material and one with three, so the
        // component on the parent has to search below itself and handle both shapes.
        var single = new SceneObject("Single");
        single.Transform.SetParent(model.Transform, false);
        single.AddComponent<MeshRenderer>().SharedMaterial = new Material("Own");
        var triple = new SceneObject("Triple");
        triple.Transform.SetParent(model.Transform, false);
        var renderer = triple.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material("A"), new Material("B"), new Material("C")];

        model.AddComponent<CustomizationShowItemBehaviour>().EnableShowItem();

        var look = CustomizationItemDataController.Instance!.GetShowItemMaterial();
        Assert.NotNull(look);
        Assert.Same(look, single.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.All(renderer.SharedMaterials, m => Assert.Same(look, m));
        // The three slots must survive the swap. Assigning one material in place of the array
        // would leave parts of a mesh without their slot.
        Assert.Equal(3, renderer.MaterialCount);
    }

    [Fact]
    public void ACraftedHangarPlaneOpensInBothViewsAndLaterOnesStayOpen()
    {
        using var rig = new FlightRig(beforeBoot: e => e.Preferences.SetInt(StatKeys.PlayCount, 3)).Start();
        var model = CustomizationController.Instance!;
        var idle = model.CellsOf(CustomizationType.IdlePlane);
        Assert.All(idle, c => Assert.True(c.IsLocked));

        // The higher plane is opened first on purpose. The stored index keeps the highest value,
        // so opening plane 1 afterwards must not lower it from 2 and lock plane 2 again.
        model.OpenIdlePlane(2);
        model.OpenIdlePlane(1);

        Assert.Equal(2, GameData.Instance.IdleAirplaneActivityIndex);
        Assert.Equal([1, 2], PlayerData.GetOpenedPlaneIdleSkins());
        // The list counts from zero, so idle[2] is the third plane, the first one beyond the
        // stored index of 2.
        Assert.False(idle[0].IsLocked);
        Assert.False(idle[1].IsLocked);
        Assert.True(idle[2].IsLocked);
        var vehicle = CustomizationItemDataController.Instance!.GetVehicle(2, VehicleSubCategoryType.Idle)!;
        Assert.True(IAPCustomizationController.HaveItem(vehicle));
    }

    [Fact]
    public void ACameraChangeToTheActiveCameraRunsNothingUnlessForced()
    {
        using var rig = new FlightRig().Start();
        rig.Host.RunSeconds(0.5);
        var cameras = CustomizationCameraController.Instance!;
        var calls = new List<string>();

        cameras.ChangeCamera(CustomizationCategoryType.Wheel, () => calls.Add("first"), false);
        // The callback comes when the camera blend ends, not within the call, hence the wait.
        Assert.True(rig.Host.RunUntil(() => calls.Count == 1, 5), "the first change never finished its blend");
        var wheel = cameras.ActiveCam!;
        Assert.True(wheel.SceneObject.ActiveSelf);

        cameras.ChangeCamera(CustomizationCategoryType.Wheel, () => calls.Add("again"), false);
        // Two seconds are given for a wrongly started callback to arrive before the list is
        // checked. Callers that need their callback even when the camera is already active have to
        // pass true.
        rig.Host.RunSeconds(2);
        Assert.Equal(["first"], calls);

        cameras.ChangeCamera(CustomizationCategoryType.Wheel, () => calls.Add("forced"), true);
        Assert.True(rig.Host.RunUntil(() => calls.Count == 2, 5), "a forced change ran nothing");
        Assert.Same(wheel, cameras.ActiveCam);

        // The wheel camera stands where the plane's wheel anchor put it, not at the origin.
        Assert.NotEqual(System.Numerics.Vector3.Zero, wheel.Transform.Position);
        // Disabling has to clear ActiveCam as well as switch the object off. A camera still
        // recorded as active would make the next unforced change to it do nothing.
        cameras.DisableAllCameras();
        Assert.False(wheel.SceneObject.ActiveSelf);
        Assert.Null(cameras.ActiveCam);
    }
}
