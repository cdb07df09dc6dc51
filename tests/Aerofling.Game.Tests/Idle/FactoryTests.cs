/*
 * Feeds the hangar's factories by hand or through the player and follows the items from the input
 * pile through the machine to the output pile. A test enters a HangarRig, finds a factory by its
 * scene name, adds items spawned from the shared pool and runs simulated seconds until the piles,
 * events or saved preferences can be checked. Switching a factory's Enabled off keeps it from
 * converting, so a pile can be filled or watched alone. While a conversion runs, its inputs are in
 * neither pile, so checks on totals also add the machine's processing count.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The refining factories in the hangar: the piles past their capacity and their saved text, the
/// recipe priority, the machines' durations, the zones handing items over, and a conversion cut by
/// an exit giving its inputs back.
/// </summary>
public sealed class FactoryTests
{
    /// <summary>
    /// Single makes a missing or doubled factory name fail here rather than in a later assertion.
    /// </summary>
    internal static FactoryController Factory(HangarRig h, string name) =>
        h.Rig.Engine.FindObjectsOfType<FactoryController>().Single(f => f.SceneObject.Name == name);

    private static PlayerStackController Stack(HangarRig h) => GatheringTests.Stack(h);

    /// <summary>
    /// Takes the item from the pool's static Instance, so a rig has to be entered before this is
    /// called.
    /// </summary>
    private static CollectableBehaviour Item(ResourceType type) => ObjectPoolController.Instance!.SpawnResource(type)!;

    /// <summary>
    /// The text is a list of type,count pairs. A pair with an unknown type, None, a type this pile
    /// does not take, or a count that is negative or no number is skipped with a warning, and the
    /// pairs after it are still read: "Plutonium,4,WoodLog,2" gives two logs. A trailing comma and
    /// an empty text are valid and log nothing.
    /// </summary>
    [Theory]
    // saved text, expected count of logs, whether a warning is logged
    [InlineData("WoodLog,3", 3, false)]
    [InlineData("WoodLog,3,", 3, false)]
    [InlineData("", 0, false)]
    [InlineData("Plutonium,4,WoodLog,2", 2, true)]
    [InlineData("None,4,WoodLog,1", 1, true)]
    [InlineData("WoodLog,abc", 0, true)]
    [InlineData("WoodLog,-2", 0, true)]
    [InlineData("IronOre,5,WoodLog,2", 2, true)]
    public void TheInputPileLoadsItsSavedTextAndSkipsWhatItCannotRead(string saved, int logs, bool warns)
    {
        // The sink goes in before the rig is built, because the piles load while the hangar
        // starts. The log is static, so the finally block takes the sink out even when an
        // assertion fails.
        var sink = new WarningSink();
        EngineLog.AddSink(sink);
        try
        {
            using var h = new HangarRig(seed: e => e.Preferences.SetString(IdleFactories.PeelerInKey, saved)).Enter();
            // The peeler makes one block of two logs, so each finished block counts as two in the
            // sum below. Three saved logs may stand as one on the pile and two in the machine, and
            // still add up to three.
            var peeler = Factory(h, IdleFactories.PeelerName);
            // Loaded piles are converted at once; count what lies on the pile plus what the machine holds.
            Assert.Equal(logs, peeler.Input.GetCount(ResourceType.WoodLog) + peeler.GetProcessingResourceCount(ResourceType.WoodLog)
                               + 2 * peeler.Output.GetCount(ResourceType.WoodBlock));
            // Only lines naming this pile's key count, so a warning from elsewhere does not
            // disturb the case.
            Assert.Equal(warns, sink.Lines.Any(l => l.Contains(IdleFactories.PeelerInKey, StringComparison.Ordinal)));
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Keeps the text of entries at Warning or above, which relies on the severities being ordered.
    /// The lock keeps the list whole if entries are written from more than one thread.
    /// </summary>
    private sealed class WarningSink : ILogSink
    {
        public readonly List<string> Lines = new();

        public void Write(in LogEntry entry)
        {
            if (entry.Severity >= LogSeverity.Warning) lock (Lines) Lines.Add(entry.Text);
        }
    }

    [Fact]
    public void EverySignHasARowPerRecipeInsideItsBoardAndLogsNoRowError()
    {
        // Listening must start before Enter, or errors logged while the signs are filled would be
        // missed.
        var sink = new WarningSink();
        EngineLog.AddSink(sink);
        try
        {
            using var h = new HangarRig().Enter();
            Assert.DoesNotContain(sink.Lines, l => l.Contains("image list out of range", StringComparison.Ordinal));
            foreach (var name in new[] { IdleFactories.PeelerName, IdleFactories.RollerName, IdleFactories.BoilerName, IdleFactories.PressName })
            {
                var factory = Factory(h, name);
                var recipes = factory.FactoryDataSO!.ResourceSets;
                var board = factory.FactoryUIBehaviour!.SceneObject.GetComponent<RectTransform>()!;
                // Each row is paired with the icons its recipes call for: inputs for the in row,
                // outputs for the out row.
                foreach (var (row, icons) in new[]
                         {
                             (factory.InStackUIBehaviour!, recipes.Select(r => r.ResourceDataIn.Icon).ToList()),
                             (factory.OutStackUIBehaviour!, recipes.Select(r => r.ResourceDataOut.Icon).ToList()),
                         })
                {
                    // The order is compared too: the icon at an index has to belong to the recipe
                    // at that index.
                    Assert.Equal(icons, row.ResourceImages.Select(e => e.Icon!.Sprite).ToList());
                    var rects = row.ResourceImages.Select(e => e.SceneObject.GetComponent<RectTransform>()!).ToList();
                    // With y measured from the board's middle, an icon fits when its distance plus
                    // half its height stays within half the board. An icon 0.4 high at y = 0.7
                    // reaches 0.9 and fits a board 2 high.
                    foreach (var r in rects)
                        Assert.True(MathF.Abs(r.AnchoredPosition.Y) + r.SizeDelta.Y / 2f <= board.SizeDelta.Y / 2f, name + ": an icon sticks out of the board");
                    // Rows stacked apart: no two icons of a column overlap.
                    var ys = rects.Select(r => r.AnchoredPosition.Y).Order().ToList();
                    // After sorting, only neighbours need comparing; the first icon's height is
                    // used for the whole row.
                    for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] - ys[i - 1] >= rects[0].SizeDelta.Y, name + ": icons overlap");
                }
            }
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void APilePastItsCapacityCountsEverythingShowsTheCapacityAndSpawnsFreshItemsUntilItPops()
    {
        using var h = new HangarRig().Enter();
        var roller = Factory(h, IdleFactories.RollerName);
        roller.Enabled = false; // no conversion: watch the pile alone
        var output = roller.Output;
        var cap = IdleFactories.RollerCapacityOut;
        var added = new List<CollectableBehaviour>();
        // Two more than fit, so that the overflow is more than a single item.
        for (int i = 0; i < cap + 2; i++)
        {
            var item = Item(ResourceType.WoodPlank);
            added.Add(item);
            output.AddResource(item);
        }
        // GetCount includes the overflow and is the number saved, while GetResourceCount stops at
        // the capacity. Saving the second one would lose the two extra planks on a restart.
        Assert.Equal(cap + 2, output.GetCount(ResourceType.WoodPlank));
        Assert.Equal(cap, output.GetResourceCount(ResourceType.WoodPlank));
        Assert.Equal("WoodPlank," + (cap + 2), h.Rig.Engine.Preferences.GetString(IdleFactories.RollerOutKey));
        h.Host.RunSeconds(FactoryStackController.OverflowReturnSeconds + 0.2);
        Assert.False(added[^1].SceneObject.ActiveSelf, "an item past the capacity goes back to the pool");
        Assert.True(added[0].SceneObject.ActiveSelf);

        // The overflow is handed out first: two takes bring the count from cap + 2 to cap without
        // touching the pile, and the third lifts its top item, leaving cap - 1 in both counts.
        var taken = new[] { output.GetResource(ResourceType.WoodPlank), output.GetResource(ResourceType.WoodPlank), output.GetResource(ResourceType.WoodPlank) };
        // Only the first cap items are compared. The overflow items went back to the pool, so a
        // fresh spawn may well be one of those objects again.
        var pile = added.Take(cap).ToList();
        Assert.DoesNotContain(taken[0], pile); // spawned afresh
        Assert.DoesNotContain(taken[1], pile); // spawned afresh
        Assert.Same(added[cap - 1], taken[2]); // the top of the pile
        Assert.Equal(cap - 1, output.GetCount(ResourceType.WoodPlank));
        Assert.Equal(cap - 1, output.GetResourceCount(ResourceType.WoodPlank));
        Assert.Equal("WoodPlank," + (cap - 1), h.Rig.Engine.Preferences.GetString(IdleFactories.RollerOutKey));
        // A type this pile does not hold gives null, not an exception.
        Assert.Null(output.GetResource(ResourceType.WoodLog));
    }

    [Fact]
    public void TheFirstRecipeInOrderWithItsInputsPresentIsConvertedFirstAndTheNextStartsAtItsCompletion()
    {
        using var h = new HangarRig().Enter();
        var peeler = Factory(h, IdleFactories.PeelerName);
        var data = peeler.FactoryDataSO;
        // A second recipe after the first: one ore makes an ingot.
        data.ResourceSets.Add(new ResourceSet(new ResourceDataSO(ResourceType.IronOre, null), 1, new ResourceDataSO(ResourceType.IronIngot, null)));
        // The piles were set up for the first recipe only, so both are initialised again to accept
        // ore and ingots.
        peeler.Input.DictionaryInitialize(data.CapacityIn, data.ResourceSets.Select(r => r.ResourceDataIn.ResourceType));
        peeler.Output.DictionaryInitialize(data.CapacityOut, data.ResourceSets.Select(r => r.ResourceDataOut.ResourceType));
        // The new types have no stack point in the scene. TryAdd keeps the existing ones and lets
        // ore and ingots share the place of logs and blocks.
        foreach (var t in data.ResourceSets.Select(r => r.ResourceDataOut.ResourceType)) peeler.Output.StackPoints.TryAdd(t, peeler.Output.StackPoints[ResourceType.WoodBlock]);
        foreach (var t in data.ResourceSets.Select(r => r.ResourceDataIn.ResourceType)) peeler.Input.StackPoints.TryAdd(t, peeler.Input.StackPoints[ResourceType.WoodLog]);
        var events = new List<string>();
        peeler.OnRefineStarted += t => events.Add("start " + t);
        peeler.OnRefineCompleted += t => events.Add("done " + t);
        // Conversion is held back until logs and ore all lie on the pile; otherwise the order of
        // adding, not of the recipes, could decide what starts first.
        peeler.Enabled = false;
        peeler.Input.AddResource(Item(ResourceType.WoodLog));
        peeler.Input.AddResource(Item(ResourceType.WoodLog));
        peeler.Input.AddResource(Item(ResourceType.IronOre));
        peeler.Enabled = true;
        peeler.ConvertResources();
        Assert.True(h.Host.RunUntil(() => events.Count >= 3, 10));
        // The next conversion starts before the finished one is reported, so "start IronOre"
        // precedes "done WoodBlock". The started event names the input type, the completed event
        // the output type.
        Assert.Equal(["start WoodLog", "start IronOre", "done WoodBlock"], events.Take(3));
    }

    /// <summary>
    /// Each time is a wait per input item plus a fixed run of the machine. The roller with four
    /// inputs takes 4 × 0.1 + 1.0 = 1.4 s, the smelter with one takes 0.1 + 1.6 = 1.7 s.
    /// </summary>
    public static TheoryData<string, int, double> MachineTimes => new()
    {
        // factory, inputs per product, seconds from the start to the product landing
        { IdleFactories.PeelerName, 2, 2 * 0.3 + 0.4 + IdleFactories.PeelerPressSeconds + 0.5 },
        // the roller at its built speed factor s = 1: n × 0.1 + s × 1.0 s
        { IdleFactories.RollerName, 4, 4 * 0.1 + 1.0 },
        // the smelter: n × 0.1 + 1.6 s
        { IdleFactories.BoilerName, 1, 0.1 + 1.6 },
        // the plate press at its built speed factor: n × 0.1 + 1.7 × s s
        { IdleFactories.PressName, 1, 0.1 + 1.7 * IdleFactories.PressSpeed },
    };

    [Theory]
    [MemberData(nameof(MachineTimes))]
    public void AConversionLastsItsMachinesTimeAndLandsOneProductOnTheOutputPile(string name, int amount, double seconds)
    {
        using var h = new HangarRig().Enter();
        var factory = Factory(h, name);
        var inType = factory.FactoryDataSO.ResourceSets[0].ResourceDataIn.ResourceType;
        var outType = factory.FactoryDataSO.ResourceSets[0].ResourceDataOut.ResourceType;
        // Ties the table to the recipe: if the needed amount changes, the test fails here and not
        // with a puzzling time.
        Assert.Equal(amount, factory.GetRecipeInResourceCount(inType, -1));
        for (int i = 0; i < amount; i++) factory.Input.AddResource(Item(inType));
        h.Host.RunFrames(1);
        Assert.True(factory.IsConverting);
        Assert.Equal(0, factory.Output.GetCount(outType));
        // The two checks lie 0.1 s either side of the expected end. For the roller's 1.4 s there
        // is no product at about 1.3 s and exactly one at about 1.5 s.
        h.Host.RunSeconds(seconds - 0.1);
        Assert.Equal(0, factory.Output.GetCount(outType));
        Assert.True(factory.IsConverting);
        h.Host.RunSeconds(0.2);
        Assert.Equal(1, factory.Output.GetCount(outType));
        Assert.Equal(0, factory.Input.GetCount(inType));
        Assert.False(factory.IsConverting);
    }

    [Fact]
    public void ThePlatePressTakesItsPerItemWaitsUnscaledAndTheRestTimesItsSpeedFactor()
    {
        using var h = new HangarRig().Enter();
        var peeler = Factory(h, IdleFactories.PeelerName);
        // The press animation is put on the peeler and called directly. The peeler and its own
        // animation are switched off below, so nothing else takes logs from the pile or lands a
        // product.
        var press = peeler.SceneObject.AddComponent<CoalPlateFactoryAnimationController>();
        press.SpeedMultiply = 4f;
        peeler.Enabled = false;
        peeler.SceneObject.GetComponent<WoodBlockFactoryAnimationController>()!.Enabled = false;
        var done = false;
        var product = Item(ResourceType.WoodBlock);
        for (int i = 0; i < 3; i++) peeler.Input.AddResource(Item(ResourceType.WoodLog));
        // Three logs instead of the peeler's usual two, so the per-item wait occurs three times.
        var set = new ResourceSet(new ResourceDataSO(ResourceType.WoodLog, null), 3, new ResourceDataSO(ResourceType.WoodBlock, null));
        press.PlayAnimation(peeler.Input, set, product, peeler.Output, () => done = true);
        // 0.3 + 1.7 × 4 = 7.1 s. Were the per-item waits scaled as well, the sum would be 1.2 +
        // 6.8 = 8.0 s and the callback would still be missing at 7.2 s.
        var total = 3 * 0.1 + 6.8; // 2.4 + 0.5 + 0.5 + 1.0 + 1.4 + 1.0 at s = 4
        h.Host.RunSeconds(total - 0.1);
        Assert.False(done);
        h.Host.RunSeconds(0.2);
        Assert.True(done);
        // The animation itself takes the inputs off the pile; the caller only passes the pile in.
        Assert.Equal(0, peeler.Input.GetCount(ResourceType.WoodLog));
    }

    [Fact]
    public void ThePlayerUnloadsLogsInTheInputZoneAndLoadsBlocksInTheOutputZoneOneChainAtATime()
    {
        using var h = new HangarRig().Enter();
        var peeler = Factory(h, IdleFactories.PeelerName);
        var stack = Stack(h);
        stack.HackAddStack(ResourceType.WoodLog, 4);
        // The peeler has no recipe for ore, so this item has to stay with the player.
        stack.HackAddStack(ResourceType.IronOre, 1);
        h.PlacePlayer(IdleFactories.PeelerFoot + IdleFactories.InputPadOffset);
        Assert.True(h.Host.RunUntil(() => stack.GetResourceCount(ResourceType.WoodLog) == 0, 3), "the logs were not unloaded");
        Assert.Equal(1, stack.GetResourceCount(ResourceType.IronOre));

        // Two blocks come out; the player waits on the output pad and takes them as they land.
        h.PlacePlayer(IdleFactories.PeelerFoot + IdleFactories.OutputPadOffset);
        // Four logs make two blocks one after the other, so the wait has to cover two full
        // conversions.
        Assert.True(h.Host.RunUntil(() => stack.GetResourceCount(ResourceType.WoodBlock) == 2, 10), "the blocks were not loaded");
        Assert.Equal(0, peeler.Output.GetCount(ResourceType.WoodBlock));
    }

    [Fact]
    public void APlayerCarryingTwoOresOfTheSmelterUnloadsOneOfEachAPass()
    {
        using var h = new HangarRig().Enter();
        var smelter = Factory(h, IdleFactories.BoilerName);
        var stack = Stack(h);
        stack.HackAddStack(ResourceType.IronOre, 3);
        stack.HackAddStack(ResourceType.GoldOre, 3);
        var arrivals = new List<ResourceType>();
        // Subscribed before the player arrives, so that the first hand-over is recorded too.
        smelter.Input.OnStacksIncreased += arrivals.Add;
        // The pad offset is negated on both x and z, a half turn from the peeler's layout.
        h.PlacePlayer(IdleFactories.BoilerFoot + new Vector3(-IdleFactories.InputPadOffset.X, 0f, IdleFactories.InputPadOffset.Z * -1f));
        Assert.True(h.Host.RunUntil(() => stack.CurrentStackCount == 0, 3), "the ores were not unloaded");
        // The types take turns; the pile does not drain all the iron before it starts on the gold.
        Assert.Equal([ResourceType.IronOre, ResourceType.GoldOre, ResourceType.IronOre, ResourceType.GoldOre, ResourceType.IronOre, ResourceType.GoldOre], arrivals);
    }

    [Fact]
    public void AConversionCutByTheExitGivesItsInputsBackAtTheNextStart()
    {
        // Both sessions share this folder as their saved data, and the unique name keeps other
        // runs out of it.
        var folder = Path.Combine(Path.GetTempPath(), "aerofling-factory-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Leaving this block disposes the rig, which is the exit in the middle of the
            // conversion; the second rig may open the folder only after that.
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                var peeler = Factory(h, IdleFactories.PeelerName);
                for (int i = 0; i < 3; i++) peeler.Input.AddResource(Item(ResourceType.WoodLog));
                // Both logs of the first block are in the machine.
                h.Host.RunSeconds(0.7);
                // At 0.7 s the two waits of 0.3 s are over but the product is not out yet, so two
                // logs are in the machine and one is left on the pile.
                Assert.True(peeler.IsConverting);
                Assert.Equal(2, peeler.GetProcessingResourceCount(ResourceType.WoodLog));
                Assert.Equal(1, peeler.Input.GetCount(ResourceType.WoodLog));
            }
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                var peeler = Factory(h, IdleFactories.PeelerName);
                // The new session may already have started converting, so the pile and the machine
                // are counted together: all three logs must be back.
                Assert.Equal(3, peeler.Input.GetCount(ResourceType.WoodLog) + peeler.GetProcessingResourceCount(ResourceType.WoodLog));
                Assert.True(h.Host.RunUntil(() => peeler.Output.GetCount(ResourceType.WoodBlock) == 1, 5));
                Assert.Equal(0, peeler.Output.GetCount(ResourceType.WoodPlank));
            }
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result, so an
            // IOException is ignored.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
