/*
 * Checks a purchase at the random plane stand from stepping on the zone to the selected winner.
 * Each test sets the money from the stand's price, places the player on the zone and advances the
 * host past the trigger delay. Payment and the saved plane come first, then the coins fly, then
 * the area's camera shows the draw, and only after that are the player and the fly button
 * released. The time offsets in the tests pick out these phases.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The skin area's random plane stand: the price decides, the plane is saved before the show, the
/// player waits through the draw and the area's camera, the winner becomes the selected plane, and
/// the stand goes away once every normal plane is owned.
/// </summary>
public sealed class RandomSkinTests
{
    /// <summary>
    /// Inactive objects are included because the stand is switched off once nothing is left to
    /// sell, and the last test still has to find it.
    /// </summary>
    private static RandomSkinTriggerBehaviour Zone(HangarRig h) =>
        h.Rig.Engine.FindObjectOfType<RandomSkinTriggerBehaviour>(includeInactive: true) ?? throw new InvalidOperationException("no random stand");

    /// <summary>
    /// Length of the show: one interval per coin, then the camera's time. The trigger delay is not
    /// part of it.
    /// </summary>
    private static double Seconds => RandomSkinTriggerBehaviour.CoinInterval * IdleSkinArea.RandomCoins + RandomSkinTriggerBehaviour.CameraSeconds;

    [Theory]
    // money above the price: the price exactly buys, one unit less only shakes the coin
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void ThePriceExactlyBuysAndOneUnitLessOnlyShakesTheCoin(int offset, bool buys)
    {
        using var h = new HangarRig().Enter();
        var zone = Zone(h);
        var owned = PlayerData.GetOpenedSkins().Count;
        var money = (double)zone.Price + offset;
        PlayerData.Money = money;
        h.PlacePlayer(IdleSkinArea.RandomSkinZone);
        // Just past the delay, so the purchase is made but the show is still running. Later,
        // IsPaying and the player's stop would be over.
        h.Host.RunSeconds(IdleSkinArea.RandomSkinDelay + 0.15);
        Assert.Equal(buys, zone.IsPaying);
        Assert.Equal(owned + (buys ? 1 : 0), PlayerData.GetOpenedSkins().Count);
        Assert.Equal(buys ? 0.0 : money, (double)PlayerData.Money, 3);
        if (!buys) Assert.NotEqual(Vector3.One, zone.CoinIcon!.LocalScale);
        Assert.Equal(buys, h.Player.MovementBehaviour!.IsStopped);
    }

    [Fact]
    public void APurchaseSavesThePlaneAtOnceHoldsThePlayerThroughTheShowAndSelectsTheWinner()
    {
        using var h = new HangarRig().Enter();
        var zone = Zone(h);
        var states = new List<bool>();
        RandomSkinTriggerBehaviour.OnTriggerStateChanged += states.Add;
        try
        {
            var before = PlayerData.GetOpenedSkins();
            var price = zone.Price;
            PlayerData.Money = (double)price * 3;
            h.PlacePlayer(IdleSkinArea.RandomSkinZone);
            h.Host.RunSeconds(IdleSkinArea.RandomSkinDelay + 0.15);

            // Single also proves that exactly one plane was added.
            var won = PlayerData.GetOpenedSkins().Except(before).Single();
            Assert.InRange(won, 2, 6);
            Assert.Equal((double)price * 2, (double)PlayerData.Money, 3);
            Assert.Equal([true], states);
            Assert.True(h.Player.MovementBehaviour!.IsStopped);
            Assert.False(h.FlyButton.Transform.Find("Content")!.SceneObject.ActiveSelf, "the fly button still shows during the purchase");
            // The camera must stay off while the coins fly; it comes on only after the last of
            // them.
            Assert.False(zone.RandomSkinCam!.ActiveSelf);

            h.Host.RunSeconds(RandomSkinTriggerBehaviour.CoinInterval * IdleSkinArea.RandomCoins + 0.1);
            Assert.True(zone.RandomSkinCam.ActiveSelf, "the area's camera does not show the draw");

            h.Host.RunSeconds(RandomSkinTriggerBehaviour.CameraSeconds);
            Assert.Equal([true, false], states);
            Assert.False(zone.RandomSkinCam.ActiveSelf);
            Assert.False(h.Player.MovementBehaviour.IsStopped);
            Assert.True(h.FlyButton.Transform.Find("Content")!.SceneObject.ActiveSelf);
            // The next plane costs more, and the stand shows it.
            Assert.True((double)zone.Price > (double)price);
            Assert.Equal(zone.Price.Beautify(2), zone.PriceText!.Value);

            // Plane ids start at 1 and the slot list at 0, so plane 3 sits in slot 2.
            var slot = PlaneSkinSlotManager.Instance!.NormalSkinSlots[won - 1];
            Assert.True(slot.IsUnlocked);
            Assert.True(slot.IsSelected);
            // Selected ids for these planes lie six above their skin ids: winning 3 selects 9, and
            // the last test's 6 gives 12.
            Assert.Equal(won + 6, PlayerData.SelectedPlaneId);
            Assert.False(PlaneSkinSlotManager.Instance.IsDrawing);
        }
        finally
        {
            // The event is static, so the handler comes off even if an assert fails.
            RandomSkinTriggerBehaviour.OnTriggerStateChanged -= states.Add;
        }
    }

    [Fact]
    public void TheLastLockedPlaneIsTheWinnerAndTheStandGoesAwayForGood()
    {
        using var h = new HangarRig().Enter();
        // Owning 1 to 5 leaves plane 6 as the only possible winner, which makes the random draw
        // predictable.
        for (int id = 1; id <= 5; id++) PlayerData.SaveOpenedSkin(id);
        PlaneSkinSlotManager.Instance!.SetAllSkinPlanes();
        var zone = Zone(h);
        // The planes were saved directly, not bought, so slots and stand are refreshed before the
        // price is read and matched.
        zone.Initialize();
        PlayerData.Money = zone.Price;
        h.PlacePlayer(IdleSkinArea.RandomSkinZone);
        // Covers the trigger delay and the whole show, with 0.3 s to spare for the stand to switch
        // off.
        h.Host.RunSeconds(IdleSkinArea.RandomSkinDelay + Seconds + 0.3);
        Assert.Contains(6, PlayerData.GetOpenedSkins());
        Assert.Equal(12, PlayerData.SelectedPlaneId);
        Assert.False(zone.SceneObject.ActiveSelf, "the stand stays with nothing left to sell");

        // Back in the hangar later: every normal plane is owned, the stand stays away.
        h.Ui.Click(h.FlyButton);
        Assert.True(h.Host.RunUntil(() => h.InClassicMenu, 10));
        h.Host.RunSeconds(1);
        h.Enter();
        Assert.False(Zone(h).SceneObject.ActiveSelf);
    }
}
