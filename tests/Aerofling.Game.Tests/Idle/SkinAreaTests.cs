/*
 * Checks how plane skin slots are found, selected and unlocked. The tests of selection each enter
 * a fresh HangarRig, with the selected id seeded in the preferences or a plane crafted on the
 * spot, then read the slots through the manager's singleton. The unlock level cases call a plain
 * calculation and need no rig.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The hangar's skin area: slot ids, progress levels, selecting by standing on a pad, and a crafted plane's slot.</summary>
public sealed class SkinAreaTests
{
    /// <summary>
    /// Looked up at each use rather than stored, so a test reads the manager of the rig it has just
    /// entered.
    /// </summary>
    private static PlaneSkinSlotManager Manager => PlaneSkinSlotManager.Instance!;

    [Theory]
    // selected id, expected kind and slot number (1–6)
    [InlineData(9, PlaneSkinType.Normal, 3)]
    [InlineData(13, PlaneSkinType.Idle, 1)]
    [InlineData(2, PlaneSkinType.Progress, 2)]
    public void TheSelectedIdMarksItsSlot(int id, PlaneSkinType kind, int number)
    {
        using var h = new HangarRig(seed: e =>
        {
            e.Preferences.SetInt(StatKeys.SelectedPlaneId, id);
        }).Enter();
        // Ids count from 1 through one list of all kinds, so the index is id - 1: id 2 is Progress
        // 2, 9 is Normal 3, 13 is Idle 1.
        var slot = Manager.AllSkinSlots[id - 1];
        Assert.Equal(kind, slot.PlaneSkinType);
        Assert.Equal(number, slot.PlaneID);
        Assert.Equal(id, slot.EncodedId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    [InlineData(-3)]
    public void ASelectedIdOutsideTheSlotsSelectsTheDefaultPlane(int id)
    {
        using var h = new HangarRig(seed: e => e.Preferences.SetInt(StatKeys.SelectedPlaneId, id)).Enter();
        h.Host.RunFrames(2);
        Assert.Equal(PlaneSkinSlotManager.DefaultSelectedPlaneId, PlayerData.SelectedPlaneId);
        Assert.True(Manager.AllSkinSlots[PlaneSkinSlotManager.DefaultSelectedPlaneId - 1].IsSelected);
    }

    /// <summary>
    /// The cases fit first + index * per, repeated every elements * per levels until it lies above
    /// the player's level. Index 2 starts at 5 + 2 * 4 = 13; level 20 is past that, so 13 + 6 * 4 =
    /// 37. Equality counts as passed: index 1 at level 9 gives 33.
    /// </summary>
    [Theory]
    // index, first level, levels per reward, elements, player level, expected
    [InlineData(2, 5, 4, 6, 20, 37)]
    [InlineData(0, 5, 4, 6, 3, 5)]
    [InlineData(1, 5, 4, 6, 9, 33)]
    public void ALockedProgressSlotShowsItsNextUnlockLevel(int index, int first, int per, int elements, int level, int expected) =>
        Assert.Equal(expected, PlaneSkinSlotManager.UnlockLevel(index, first, per, elements, level));

    [Fact]
    public void ACraftedPlanesSlotOpensAndStandingOnItsPadSelectsItForTheFlightGame()
    {
        using var h = new HangarRig().Enter();
        var idle1 = Manager.IdleSkinSlots[0];
        Assert.False(idle1.IsUnlocked);
        Assert.True(Manager.NormalSkinSlots[0].IsSelected);
        BuildSiteTests.Site(h, 0).CraftAirplane();
        Assert.True(idle1.IsUnlocked);
        Assert.True(idle1.InteractionTrigger!.SceneObject.ActiveSelf);
        h.PlacePlayer(IdleSkinArea.SlotPosition(PlaneSkinType.Idle, 0));
        h.Host.RunSeconds(IdleSkinArea.SelectFill + 0.2);
        Assert.Equal(13, PlayerData.SelectedPlaneId);
        Assert.True(idle1.IsSelected);
        Assert.True(idle1.EquippedUI!.ActiveSelf);
        Assert.False(Manager.NormalSkinSlots[0].IsSelected);
        Assert.False(Manager.NormalSkinSlots[0].EquippedUI!.ActiveSelf);
    }
}
