/*
 * Checks the zone that turns the player's diamonds into classic money while he stands in it. Tests
 * seed a diamond balance, move the player in or out, and run time in multiples of ExchangeFill,
 * the time one batch takes. Results are read from three places that must agree: the diamond
 * balance, the purses, and the board's text for the next offer. The last test reopens the hangar
 * from saved data, once after a normal close and once from a copy taken in mid-game.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The diamond exchange zone: its growing batches, the classic purse it pays, and what survives a restart or a crash.</summary>
public sealed class DiamondExchangeTests
{
    private static CurrencyExchangeTriggerBehaviour Zone(HangarRig h) => h.Rig.Engine.FindObjectOfType<CurrencyExchangeTriggerBehaviour>()!;

    /// <summary>
    /// Joins the two board texts into one offer, so "4→1" means four diamonds for one coin.
    /// </summary>
    private static string Board(HangarRig h) =>
        h.Rig.Find("DiamondText").GetComponent<Text>()!.Value + "→" + h.Rig.Find("CoinText").GetComponent<Text>()!.Value;

    /// <summary>
    /// The balance is written to the preferences before the hangar is entered, so the game loads it
    /// like a saved one. Later starts on the same folder pass no seed and must find the stored
    /// value.
    /// </summary>
    private static HangarRig WithDiamonds(int diamonds, string? folder = null) =>
        new HangarRig(seed: e => e.Preferences.SetInt(StatKeys.PlayerCurrency, diamonds), dataFolder: folder).Enter();

    private static void StepIn(HangarRig h) => h.PlacePlayer(IdleValues.ExchangeZoneCenter);

    private static void StepOut(HangarRig h) => h.PlacePlayer(IdleValues.ExchangeZoneCenter + new Vector3(-6f, 0f, 0f));

    [Fact]
    public void StandingInTheZoneWithAHundredDiamondsExchangesGrowingBatchesThenFallsBack()
    {
        using var h = WithDiamonds(100);
        // The purse need not start empty, so payments are checked as a difference from this value.
        var money = (double)PlayerData.ClassicMoney;
        Assert.Equal("4→1", Board(h));
        var balances = new List<int>();
        var boards = new List<string>();
        var stat = GameData.Stats[StatKeys.PlayerCurrency];
        // Runs on each change of the diamond stat, recording the balance together with the offer
        // shown at that moment.
        Action seen = () =>
        {
            balances.Add(GameData.Instance.PlayerCurrency);
            boards.Add(Board(h));
        };
        StepIn(h);
        h.Host.RunFrames(0);
        stat.Changed += seen;
        // Time for six batches although only five can be paid, so an unwanted sixth would appear
        // in the list.
        h.Host.RunSeconds(6 * (IdleValues.ExchangeFill + 0.2));
        stat.Changed -= seen;
        // Each batch: 4→1, 16→4, 24→6, 32→8, then 24 left: 24→6; then nothing is left to pay.
        Assert.Equal([96, 80, 56, 24, 0], balances);
        // The batches pay 25 coins for 100 diamonds, one for every four. The fifth falls back to
        // 24 because that is all that remains after 4 + 16 + 24 + 32 = 76.
        Assert.Equal(money + 1 + 4 + 6 + 8 + 6, (double)PlayerData.ClassicMoney, 2);
        Assert.Equal("4→1", Board(h));
        // With a balance of zero, even the smallest offer must be out of reach.
        Assert.False(Zone(h).NextRequiredDiamondCount <= GameData.Instance.PlayerCurrency);
        // Diamonds flew into the board and went back to the pool.
        h.Host.RunSeconds(3.5);
        Assert.All(ObjectPoolController.Instance!.ObjectPoolItems.First(e => e.ObjectType == ObjectType.Diamond).PooledObjects, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void LeavingEndsTheComboAndThreeDiamondsExchangeNothing()
    {
        using var h = WithDiamonds(23);
        StepIn(h);
        // Long enough for two fills but not a third.
        h.Host.RunSeconds(2 * IdleValues.ExchangeFill + 0.15);
        Assert.Equal(23 - 4 - 16, GameData.Instance.PlayerCurrency);   // two batches, then the board offers what 3 pays: none
        StepOut(h);
        Assert.Equal("4→1", Board(h));
        StepIn(h);
        // The second stay starts with 3 diamonds, one short of the smallest batch, so the balance
        // and the combo must both stay put.
        h.Host.RunSeconds(2);
        Assert.Equal(3, GameData.Instance.PlayerCurrency);
        Assert.Equal(0, Zone(h).ComboCount);
    }

    [Fact]
    public void TheBalanceIsTestedAgainWhenTheZoneActsAndThePurseIsTheClassicOneFromAnyMode()
    {
        using var h = WithDiamonds(4);
        var classic = (double)PlayerData.ClassicMoney;
        var adventure = (double)PlayerData.AdventureMoney;
        StepIn(h);
        // Half a fill passes with enough diamonds, then the balance drops below the price. The
        // next full fill carries the zone past the moment it would have paid.
        h.Host.RunSeconds(IdleValues.ExchangeFill / 2);
        GameData.Instance.PlayerCurrency = 2;                   // spent elsewhere while the zone fills
        h.Host.RunSeconds(IdleValues.ExchangeFill);
        Assert.Equal(2, GameData.Instance.PlayerCurrency);
        Assert.Equal(classic, (double)PlayerData.ClassicMoney);

        StepOut(h);
        GameData.Instance.PlayerCurrency = 4;
        PlayerData.AdventureModeSource = static () => true;     // the hangar was entered from the adventure mode
        StepIn(h);
        h.Host.RunSeconds(IdleValues.ExchangeFill + 0.2);
        Assert.Equal(0, GameData.Instance.PlayerCurrency);
        Assert.Equal(classic + 1, (double)PlayerData.ClassicMoney, 2);
        // The adventure purse must be untouched even though the mode source now reports adventure
        // mode.
        Assert.Equal(adventure, (double)PlayerData.AdventureMoney);
    }

    [Fact]
    public void ARestartAndACrashBringBackTheStackTheDiamondsTheOpenedOresAndTheStatLevels()
    {
        using var saved = new TempFolder("idle-restart");
        using var crashed = new TempFolder("idle-crash");
        var data = saved.File("data");
        var copy = crashed.File("data");
        using (var h = WithDiamonds(40, data))
        {
            GatheringTests.Stack(h).HackAddStack(ResourceType.WoodLog, 7);
            GatheringTests.Stack(h).HackAddStack(ResourceType.BronzeOre, 2);
            // An ingot is passed in, yet the list read back below holds BronzeOre and no ingot:
            // opening the ingot opens its ore.
            GameData.Instance.AddOpenedResource(ResourceType.BronzeIngot);
            IdleStats.PlayerCapacity!.Upgrade();
            StepIn(h);
            h.Host.RunSeconds(IdleValues.ExchangeFill + 0.1);   // one batch: 36 diamonds left
            Assert.Equal(36, GameData.Instance.PlayerCurrency);
            // A crash now: the engine goes without quitting; what is on disk is what the next start finds.
            CopyFolder(data, copy);
        }
        // Both folders go through the same checks, so a crash right after the batch may lose
        // nothing that a clean exit keeps.
        foreach (var folder in new[] { data, copy })
        {
            using var h = new HangarRig(dataFolder: folder).Enter();
            Assert.Equal(36, GameData.Instance.PlayerCurrency);
            Assert.Equal(7, GatheringTests.Stack(h).GetResourceCount(ResourceType.WoodLog));
            Assert.Equal(2, GatheringTests.Stack(h).GetResourceCount(ResourceType.BronzeOre));
            // 7 logs and 2 ores: the total has to match the restored parts.
            Assert.Equal(9, GatheringTests.Stack(h).CurrentStackCount);
            Assert.Equal(60, GatheringTests.Stack(h).MaxStackCount);
            Assert.Equal([ResourceType.WoodLog, ResourceType.BronzeOre], GameData.Instance.OpenedResources.ToArray());
            Assert.All(GatheringTests.Nodes(h, ResourceType.BronzeOre), n => Assert.True(n.IsReady));
            Assert.All(GatheringTests.Nodes(h, ResourceType.IronOre), n => Assert.False(n.IsOpened));
            Assert.Equal(1, IdleStats.PlayerCapacity!.Level);
            // The diamond counter is read only after a frame has run.
            h.Host.RunFrames(1);
            Assert.Equal("36", h.Rig.Find("IdleDiamonds").Transform.Find("Value")!.GetComponent<Text>()!.Value);
        }
    }

    /// <summary>
    /// Copies only the files directly in the folder, not its subfolders. An existing target file
    /// makes File.Copy throw, so the destination must be fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
