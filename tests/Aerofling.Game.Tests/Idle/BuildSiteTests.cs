/*
 * Runs a headless hangar and checks how an airplane site goes from locked to built. Each test
 * enters its own HangarRig. Delivery tests fill the player's stack by hand, put the player on the
 * site's pad and let time run while items move into the site's saved record. Tests of what follows
 * a build call CraftAirplane directly and skip the deliveries. Sites are reached through
 * AirplaneManager.Instance, so the hangar must be entered before Site is used.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The airplane build sites: deliveries in recipe order, the rewarded offer near the end, the craft
/// with its events and unlocks (once), the open order, and restarts in the middle and after a build.
/// </summary>
public sealed class BuildSiteTests
{
    internal static AirplaneBuildController Site(HangarRig h, int index) => AirplaneManager.Instance!.Airplanes[index];

    private static PlayerStackController Stack(HangarRig h) => GatheringTests.Stack(h);

    private static void StandOnPad(HangarRig h, int index) => h.PlacePlayer(IdleBuildSites.SiteFeet[index] + IdleBuildSites.PadOffset);

    private static void StepAway(HangarRig h) => h.PlacePlayer(IdleValues.PlayerStart);

    /// <summary>
    /// Reads what is still missing, counting down from the recipe amount to 0. A finished line has
    /// to stay in the list with amount 0, because Single throws when the type is absent or listed
    /// twice.
    /// </summary>
    private static int Remaining(AirplaneBuildController site, ResourceType type) =>
        site.AirPlaneSaveData!.AirplaneResourceList.Single(r => r.ResourceType == type).Amount;

    [Fact]
    public void AFreshSaveOpensOnlyTheFirstSiteWithItsWoodRecipeAndLocksTheOthers()
    {
        using var h = new HangarRig().Enter();
        var first = Site(h, 0);
        Assert.False(first.IsLocked);
        Assert.Equal([ResourceType.WoodPlank, ResourceType.WoodBlock], first.GetRecipeResourceTypes());
        Assert.Equal(10, first.GetRecipeResourceCount(ResourceType.WoodPlank, -1));
        Assert.Equal(5, first.GetRecipeResourceCount(ResourceType.WoodBlock, -1));
        Assert.Equal(-1, first.GetRecipeResourceCount(ResourceType.IronIngot, -1));
        Assert.All(Enumerable.Range(1, 5), i => Assert.True(Site(h, i).IsLocked));
        Assert.Equal(2, first.RewardedTrigger!.IncreasedSize);
        Assert.Equal([ResourceType.WoodLog], GameData.Instance.OpenedResources.ToArray());
        // Every site's id is its training plane's parent name.
        Assert.Equal(IdleBuildSites.SiteIds, AirplaneManager.Instance!.Airplanes.Select(a => a.Id));
    }

    [Fact]
    public void PlanksGoFirstInRecipeOrderOneEveryTenthOfASecondAndTheLeftoversStayCarried()
    {
        using var h = new HangarRig().Enter();
        var site = Site(h, 0);
        var stack = Stack(h);
        // The blocks go in first, so the carried order is the reverse of the recipe order and only
        // the recipe can explain planks leaving first. Twelve planks against a need of 10 leave 2
        // in the bag, and three blocks against 5 leave 2 missing.
        stack.HackAddStack(ResourceType.WoodBlock, 3);
        stack.HackAddStack(ResourceType.WoodPlank, 12);
        var changes = new List<ResourceType>();
        // Subscribed before the player reaches the pad so that the first delivery is counted; one
        // call per item gives 10 + 3 = 13.
        site.OnResourcesChanged += changes.Add;
        StandOnPad(h, 0);
        Assert.True(h.Host.RunUntil(() => changes.Count == 13, 5), "the deliveries did not end: " + changes.Count);
        Assert.Equal(Enumerable.Repeat(ResourceType.WoodPlank, 10).Concat(Enumerable.Repeat(ResourceType.WoodBlock, 3)), changes);
        h.Host.RunSeconds(0.5);
        Assert.Equal(13, changes.Count);
        Assert.Equal(0, Remaining(site, ResourceType.WoodPlank));
        Assert.Equal(2, Remaining(site, ResourceType.WoodBlock));
        Assert.Equal(2, stack.GetResourceCount(ResourceType.WoodPlank));
        Assert.Equal(0, stack.GetResourceCount(ResourceType.WoodBlock));
        Assert.False(site.IsActive);
        // On the site, GetResourceCount gives what was delivered, the counterpart of Remaining: 3
        // blocks in and 2 to go make the 5 of the recipe.
        Assert.Equal(10, site.GetResourceCount(ResourceType.WoodPlank));
        Assert.Equal(3, site.GetResourceCount(ResourceType.WoodBlock));
        Assert.Equal([ResourceType.WoodBlock], site.GetInsufficientResources().Select(r => r.ResourceType));
    }

    [Fact]
    public void NearTheEndTheOfferOpensWhenNothingIsLeftToDeliverAndClosesHalfASecondAfterThePlayerLeaves()
    {
        using var h = new HangarRig().Enter();
        var site = Site(h, 0);
        var popup = h.Panel.AirplaneCraftedRewardedPopup!;
        var stack = Stack(h);
        stack.HackAddStack(ResourceType.WoodPlank, 10);
        stack.HackAddStack(ResourceType.WoodBlock, 1);
        StandOnPad(h, 0);
        h.Host.RunSeconds(2);
        // 4 of 15 remain: above 20 %, no offer.
        Assert.False(popup.IsOpened);
        // Out and back in at once: the close of the first visit is dropped.
        StepAway(h);
        // One more block brings the rest to 3 of 15, exactly 20 %, so the limit itself already
        // counts as near the end.
        stack.HackAddStack(ResourceType.WoodBlock, 1);
        StandOnPad(h, 0);
        h.Host.RunSeconds(1);
        Assert.Equal(3, Remaining(site, ResourceType.WoodBlock));
        Assert.True(popup.IsOpened);
        Assert.Same(site, popup.Params!.AirplaneBuildController);
        StepAway(h);
        // The checks at 0.3 s and 0.7 s after leaving stand on either side of the half second the
        // popup stays open.
        h.Host.RunSeconds(0.3);
        Assert.True(popup.IsOpened);
        h.Host.RunSeconds(0.4);
        Assert.False(popup.IsOpened);
    }

    [Fact]
    public void TheCraftRaisesItsEventsInOrderUnlocksTheSkinOnceAndOpensTheNextSite()
    {
        using var h = new HangarRig().Enter();
        var site = Site(h, 0);
        var events = new List<string>();
        Action indexChanged = () => events.Add("index " + GameData.Instance.IdleAirplaneActivityIndex);
        // This event and StartStudentSpawn are static and outlive the rig. Both handlers are kept
        // in variables so that the finally block can remove the same delegates; left attached,
        // they could run during later tests.
        AirplaneBuildController.ActiveAirplaneIndexChanged += indexChanged;
        site.OnBuilt += () => events.Add("built");
        site.PlaneCrafted += p => events.Add("crafted " + p!.Id);
        site.Activated += () => events.Add("activated");
        var students = 0;
        Action spawn = () => students++;
        StudentQueueController.StartStudentSpawn += spawn;
        try
        {
            var skinsBefore = PlayerData.OpenedPlaneIdleSkinsCount;
            site.CraftAirplane();
            // A video that reports after the last delivery: the built site ignores it.
            site.CraftAirplane();
            // No frame runs between the craft and this check, so the four events are raised inside
            // CraftAirplane. The entry "index 1" reads GameData in the handler, which shows that
            // the new index is stored before the event goes out. Four entries after two calls mean
            // the second call raised nothing.
            Assert.Equal(["activated", "index 1", "built", "crafted BuildSite1"], events);
            Assert.Equal(skinsBefore + 1, PlayerData.OpenedPlaneIdleSkinsCount);
            Assert.Contains(1, PlayerData.GetOpenedPlaneIdleSkins());
            Assert.True(site.IsActive);
            Assert.True(GameData.Instance.SavedAirplaneData["BuildSite1"].IsActive);
            Assert.True(site.TrainingPlaneController!.IsInitialized);
            h.Host.RunSeconds(0.1);
            Assert.Equal(1, students);

            // The reveal: the see-through plane shrinks away, confetti, the real plane grows in.
            Assert.True(site.RealModel!.ActiveSelf);
            // One span for the old model to shrink and one for the new one to grow, with 0.1 s to
            // spare.
            h.Host.RunSeconds(AirplaneBuildController.RevealSeconds * 2 + 0.1);
            Assert.False(site.TransparentModel!.ActiveSelf);
            Assert.Equal(Vector3.One, site.RealModel.Transform.GetChild(0).LocalScale);
            Assert.True(site.TrainingPlaneController.ColliderController!.Colliders[0].Enabled);
            var region = site.TrainingPlaneController.ColliderController.LastUpdateRegion!.Value;
            Assert.True(Vector3.Distance(region.Center, site.Transform.Position) < 2f, "the graph update box is around the plane, not the origin");

            // Building the first plane opens the second with its ore.
            var second = Site(h, 1);
            Assert.False(second.IsLocked);
            Assert.Contains(ResourceType.IronOre, GameData.Instance.OpenedResources);
            Assert.True(Site(h, 2).IsLocked);
        }
        finally
        {
            AirplaneBuildController.ActiveAirplaneIndexChanged -= indexChanged;
            StudentQueueController.StartStudentSpawn -= spawn;
        }
    }

    [Fact]
    public void ALowerPlaneBuiltLaterKeepsTheHigherActivityIndex()
    {
        using var h = new HangarRig().Enter();
        // Building the first site from a fresh save sets the index to 1, so starting from 4 tells
        // keeping the larger value apart from overwriting it.
        GameData.Instance.IdleAirplaneActivityIndex = 4;
        Site(h, 0).CraftAirplane();
        Assert.Equal(4, GameData.Instance.IdleAirplaneActivityIndex);
    }

    [Fact]
    public void RepeatedOpenOrderRunsLeaveAnOpenSitesZoneAndCountersAsTheyWere()
    {
        using var h = new HangarRig().Enter();
        var manager = AirplaneManager.Instance!;
        Site(h, 0).CraftAirplane();
        var second = Site(h, 1);
        var width = second.RewardedTrigger!.IncreasedSize;
        Assert.Equal(2, width);
        // The second site is already open at each run. Opening steps repeated there would widen
        // the zone or add counters, and three runs make such growth plain.
        for (int i = 0; i < 3; i++) manager.OpenOrderInitialize();
        Assert.Equal(width, second.RewardedTrigger.IncreasedSize);
        Assert.Equal(2, second.AirplaneBuildUIBehaviour!.Elements.Count);
    }

    [Fact]
    public void ARestartAfterSevenDeliveriesRestoresTheRestAndAfterTheCraftShowsThePlaneWithoutASecondUnlock()
    {
        // The three rigs share this folder and each is disposed before the next starts, so the
        // later ones know the progress only from what was saved.
        var folder = Path.Combine(Path.GetTempPath(), "aerofling-site-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                Stack(h).HackAddStack(ResourceType.WoodPlank, 7);
                StandOnPad(h, 0);
                Assert.True(h.Host.RunUntil(() => Remaining(Site(h, 0), ResourceType.WoodPlank) == 3, 5));
            }
            int skins;
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                var site = Site(h, 0);
                Assert.Equal(3, Remaining(site, ResourceType.WoodPlank));
                Assert.Equal(5, Remaining(site, ResourceType.WoodBlock));
                Assert.Equal(8, site.GetInsufficientResources().Sum(r => r.Amount));
                h.Host.RunSeconds(1);
                var planks = site.AirplaneBuildUIBehaviour!.GetElement(ResourceType.WoodPlank)!;
                // The bar shows the delivered share, 7 / 10 = 0.7, while the text shows the 3
                // planks still missing.
                Assert.Equal(0.7f, planks.FillImage!.FillAmount, 0.01f);
                Assert.Equal("3", planks.AmountText!.Value);
                site.CraftAirplane();
                skins = PlayerData.OpenedPlaneIdleSkinsCount;
            }
            // No time is run after Enter here: the finished plane has to be in place from the
            // load, without waiting for a reveal.
            using (var h = new HangarRig(dataFolder: folder).Enter())
            {
                var site = Site(h, 0);
                Assert.True(site.IsActive);
                Assert.True(site.RealModel!.ActiveSelf);
                Assert.False(site.TransparentModel!.ActiveSelf);
                Assert.Equal(skins, PlayerData.OpenedPlaneIdleSkinsCount);
                Assert.Equal(1, GameData.Instance.IdleAirplaneActivityIndex);
                Assert.False(site.AirplaneBuildUIBehaviour!.Container!.ActiveSelf);
                Assert.False(Site(h, 1).IsLocked);
            }
        }
        finally
        {
            // An exception leaving a finally block would replace the failure of the test itself,
            // so a folder that is missing or still in use is passed over.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void EverySiteInTurnCanBeBuiltFromTheFieldsOpenedSoFarAndTheLevelsMachines()
    {
        using var h = new HangarRig().Enter();
        var factories = h.Rig.Engine.FindObjectsOfType<FactoryController>();
        var nodes = h.Rig.Engine.FindObjectsOfType<ResourceBehaviour>(includeInactive: true);
        var bag = Stack(h).MaxStackCount;
        for (int i = 0; i < AirplaneManager.Instance!.Airplanes.Count; i++)
        {
            var site = Site(h, i);
            Assert.False(site.IsLocked, $"site {i + 1} did not open");
            // What the open fields give, then what the machines make of it, until nothing new comes.
            var reachable = nodes.Select(n => n.ResourceType).Where(GameData.Instance.OpenedResources.Contains).ToHashSet();
            // One pass may not be enough, since a machine can be visited before the one that makes
            // its input. The passes end because the set only grows and the types are limited in
            // number.
            for (var grew = true; grew;)
            {
                grew = false;
                foreach (var f in factories)
                foreach (var set in f.FactoryDataSO.ResourceSets)
                {
                    // A recipe above the input pile's capacity never starts.
                    if (!reachable.Contains(set.ResourceDataIn.ResourceType) || set.ResourceTypeInAmount > f.FactoryDataSO.CapacityIn) continue;
                    Assert.True(f.Output.StackPoints.ContainsKey(set.ResourceDataOut.ResourceType), $"{f.SceneObject.Name} has no pile for {set.ResourceDataOut.ResourceType}");
                    // Add returns false for a type already known. The |= form runs Add every time,
                    // whereas || would skip it once grew is true.
                    grew |= reachable.Add(set.ResourceDataOut.ResourceType);
                }
            }
            foreach (var line in site.AirplaneDataSo!.AirplaneResourceSets)
            {
                Assert.True(reachable.Contains(line.ResourceDataSo.ResourceType), $"site {i + 1} needs {line.ResourceDataSo.ResourceType}, which nothing open gives");
                Assert.InRange(line.Amount, 1, bag);
            }
            // Crafting comes last in the round because it opens the next site, which the next
            // round expects to find unlocked.
            site.CraftAirplane();
        }
        Assert.True(AirplaneManager.Instance.IsAllAirplanesActive());
    }
}
