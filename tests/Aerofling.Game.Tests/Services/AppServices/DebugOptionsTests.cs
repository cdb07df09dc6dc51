/*
 * Boots the game on a temporary data folder and works its developer options the way the console
 * does: an option is looked up by category and name, then invoked, written or read. The outcome is
 * checked where the game keeps it, in the player data, the ad controller or the preferences. The
 * options and player data are reached through static members, so a rig has to be running before
 * any of them is used.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Services.AppServices;

/// <summary>The game's options as the developer console lists and uses them in the booted game.</summary>
public sealed class DebugOptionsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so tests do not share
    /// a folder, while two boots inside one test do.
    /// </summary>
    private readonly TempFolder _folder = new("debug-options");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The play count is written before the game starts. The clearing test depends on it being
    /// other than 0, the value it expects afterwards.
    /// </summary>
    private FlightRig Boot() => new FlightRig(beforeBoot: e => e.Preferences.SetInt(StatKeys.PlayCount, 3),
        options: new HeadlessOptions { DataFolder = _folder.Path }).Start();

    /// <summary>
    /// A missing option fails here with its name instead of as a null reference in the test.
    /// </summary>
    private static DebugOption Option(string category, string name) =>
        DeveloperConsole.Current.Options.Find(category, name) ?? throw new InvalidOperationException("no option " + category + "/" + name);

    [Fact]
    public void TheConsoleListsTheGameOptionsByCategoryInTheirOrder()
    {
        using var rig = Boot();
        // Other sources may register containers too, so the game's own is picked by reference to
        // its options object.
        var game = DeveloperConsole.Current.Options.Containers.Single(c => ReferenceEquals(c.Source, DebugOptions.Current));
        var listed = game.Options.Select(o => o.Category + "/" + o.DisplayName).ToArray();
        string[] idle = ["AddWoodLog", "AddBronzeOre", "AddIronOre", "AddGoldOre", "AddWoodBlock", "AddIronIngot", "AddBronzeIngot",
            "AddGoldIngot", "AddWoodPlank", "AddIronPlate", "AddBronzePlate", "AddGoldPlate"];
        // The order counts, so adding, renaming or moving an option means changing this list as
        // well.
        Assert.Equal(
        [
            "TimedNoAdsTest/NoAdsForMin", "TimedNoAdsTest/StartNoAdsTimer", "Test/LatestComment", "Data/ClearPreferences",
            "Data/Add10000000Money", "Ads/StartBanner", "Ads/StartInterstitial", "Ads/StartRewarded", "Ads/CloseBanner",
            .. idle.Select(n => "IdleGame/" + n),
        ], listed);
        Assert.Equal("Default value", Option("Test", "LatestComment").Value);
        Assert.True(Option("Test", "LatestComment").IsReadOnly);
    }

    [Fact]
    public void TheNoAdsTimerExtendsARunningPeriodByItsMinutes()
    {
        using var rig = Boot();
        var ads = OrvAdController.Instance!;
        Assert.Equal(1, Option("TimedNoAdsTest", "NoAdsForMin").Value);
        var now = rig.Engine.UtcClock.UtcNow;
        ads.DisableForcedAdsFor(10);
        // Minutes are added to the end of the running period, not to the present time: 1 gives
        // until + 1, and a further 5 gives until + 6. Counting from now would give an earlier date
        // than the 10 minutes already granted.
        var until = ads.AdsDisabledUntilDate;

        Assert.True(Option("TimedNoAdsTest", "StartNoAdsTimer").Invoke());
        Assert.Equal(until.AddMinutes(1), ads.AdsDisabledUntilDate);
        Assert.True(Option("TimedNoAdsTest", "NoAdsForMin").TrySetValue(5));
        Assert.True(Option("TimedNoAdsTest", "StartNoAdsTimer").Invoke());
        Assert.Equal(until.AddMinutes(6), ads.AdsDisabledUntilDate);
        Assert.True(ads.AdsDisabledUntilDate > now);
    }

    [Fact]
    public void WritingTheMoneyOptionAddsTheAmountAndReadingItGivesThePowerOfTen()
    {
        using var rig = Boot();
        PlayerData.Money = 12_000;
        var money = Option("Data", "Add10000000Money");

        // Writing and reading this option mean different things. Writing 3 adds it, 12,000 + 3 =
        // 12,003; reading then gives 4, as 12,003 lies between 10^4 and 10^5.
        Assert.True(money.TrySetValue(3f));

        Assert.Equal(12_003d, PlayerData.Money.ToDouble(), 3);
        Assert.Equal(4f, money.Value);
    }

    [Fact]
    public void ClearingThePreferencesEmptiesThemEndsTheGameAndTheNextStartIsAFirstStart()
    {
        using (var rig = Boot())
        {
            PlayerData.Level = 7;
            // The level must be on disk first, or its absence from the file later would prove
            // nothing.
            rig.Engine.Preferences.Save();
            Assert.True(Option("Data", "ClearPreferences").Invoke());
            Assert.True(rig.Engine.Application.IsQuitRequested);
            Assert.Empty(rig.Engine.Preferences.Keys);
        }
        // Read after the rig is disposed, so anything written during shutdown would show up too.
        Assert.DoesNotContain("\"Level\"", File.ReadAllText(Path.Combine(_folder.Path, "prefs.json")));

        // This start leaves out the play count that Boot stores, which would otherwise hide the 0.
        using var again = new FlightRig(options: new HeadlessOptions { DataFolder = _folder.Path }).Start();
        Assert.Equal(1, PlayerData.Level);
        Assert.Equal(0, PlayerData.PlayCount);
    }

    [Fact]
    public void TheIdleResourceActionsAddNothingOutsideTheHangar()
    {
        using var rig = Boot();
        var prefs = rig.Engine.Preferences;
        string[] idleKeys = ["SavedStackData", "SavedStorageData", "PlayerCurrency", "OpenedResources"];
        // Each key is read both as text and as a number, with "-" and -1 for a missing one, so a
        // change in either form alters the joined string.
        string Idle() => string.Join("|", idleKeys.Select(k => prefs.GetString(k, "-") + prefs.GetInt(k, -1)));
        var before = Idle();
        foreach (var option in DeveloperConsole.Current.Options.OptionsIn("IdleGame")) Assert.True(option.Invoke());
        // Two frames give an effect that is put off to a later frame the chance to show before the
        // comparison.
        rig.Host.RunFrames(2);

        Assert.Equal(before, Idle());
        // The hangar's own filling is in place from the start; outside the hangar it only warns.
        Assert.DoesNotContain(DebugOptions.IdleResourcesStandsFor, StandIns.Used);
        Assert.Contains(rig.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("No idle level is loaded", StringComparison.Ordinal));

        // Where the hangar puts its carry stack in, each action adds one item of its kind.
        var added = new List<ResourceType>();
        DebugOptions.AddResource = added.Add;
        Assert.True(Option("IdleGame", "AddGoldIngot").Invoke());
        Assert.True(Option("IdleGame", "AddWoodLog").Invoke());
        Assert.Equal([ResourceType.GoldIngot, ResourceType.WoodLog], added);
    }
}
