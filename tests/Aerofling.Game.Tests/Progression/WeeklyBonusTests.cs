/*
 * Boots the game through WeeklyRig with a chosen calendar record, level and start moment, then
 * checks which days are approved and claimed. The record is in the preferences before the game
 * starts, so the boot itself already acts on a date that has passed. Later moves in time are made
 * by setting the host's UtcClock and then running frames or calling Initialize. Results are read
 * as rig.Counts, a pair of approved and claimed days, and as the controller's NextApproveUtc.
 */
using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Tests;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Progression;

/// <summary>
/// The weekly calendar on the device clock (a manual clock, a period of 24 h): when days become due,
/// when the streak is lost, what the gates keep shut, and how the saved date survives a change of
/// the device's culture.
/// </summary>
public sealed class WeeklyBonusTests
{
    private static readonly DateTime Start = WeeklyRig.Start;

    [Fact]
    public void AFirstStartAtLevelFourMakesACalendarWithDayOneDue()
    {
        using var rig = new WeeklyRig(record: "{}");

        Assert.Equal((1, 0), rig.Counts);
        var saved = rig.Saved!;
        Assert.Equal(7, saved.DayInformations.Count);
        Assert.True(saved.DayInformations[0].IsEntryApproved);
        Assert.All(saved.DayInformations.Skip(1), d => Assert.False(d.IsEntryApproved));
        Assert.Equal(0, PlayerData.IsWeeklyRewardTaken);
        // Made during the start, a day after the moment it was made.
        var next = DateTime.Parse(saved.NextDayApproveDate, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // The lower bound is a full period after Start; the extra 10 seconds cover the time the
        // start took before the calendar was made.
        Assert.InRange((next - Start).TotalSeconds, WeeklyRig.Period, WeeklyRig.Period + 10);
        Assert.True(rig.WeeklyButton.ActiveSelf);
    }

    /// <summary>
    /// Six hours late is less than a period, so (1, 1) becomes (2, 1). From 24 h late the streak is
    /// lost and the calendar restarts at (1, 0). A date 29 h ahead changes nothing, although it is
    /// more than a period away, and neither does a past date once seven days are approved.
    /// </summary>
    public static TheoryData<string, double, int, int, int, int, bool> Returns => new()
    {
        // name, next approve date relative to the start (h), approved, claimed before; approved, claimed after; date moved to now + 24 h
        { "back 30 h after day 1 became due", -6, 1, 1, 2, 1, true },
        { "back 49 h after the approve date", -49, 3, 2, 1, 0, true },
        { "exactly one period late", -24, 3, 3, 1, 0, true },
        { "clock moved back 5 h", 29, 1, 0, 1, 0, false },
        { "all seven approved, long after", -49, 7, 7, 7, 7, false },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void AStartAfterAnAbsenceApprovesTheNextDayOrStartsAgain(string name, double nextHours, int approved, int claimed,
        int approvedAfter, int claimedAfter, bool dateMoves)
    {
        var next = Start.AddHours(nextHours);
        using var rig = new WeeklyRig(record: WeeklyRig.Record(next, approved, claimed));

        Assert.True((approvedAfter, claimedAfter) == rig.Counts, name + ": " + rig.Counts);
        if (dateMoves) Assert.InRange((rig.Controller.NextApproveUtc - Start).TotalSeconds, WeeklyRig.Period, WeeklyRig.Period + 10);
        else Assert.Equal(next, rig.Controller.NextApproveUtc);
    }

    [Fact]
    public void ADayBecomesDueWhileTheGameRunsAndTheOpenPopupShowsIt()
    {
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start.AddHours(1), 1, 1));
        rig.OpenWeekly();
        Assert.False(rig.Tile(1).ReadyToClaimMark!.ActiveSelf);

        // At the approve date itself nothing changes yet.
        rig.Host.UtcClock.UtcNow = rig.Controller.NextApproveUtc;
        // Initialize is called directly, so the calendar is judged at exactly this moment: the
        // date has to be passed, not just reached.
        rig.Controller.Initialize(true);
        Assert.Equal((1, 1), rig.Counts);

        rig.Host.UtcClock.UtcNow = rig.Controller.NextApproveUtc.AddSeconds(1);
        rig.Host.RunFrames(2);
        Assert.Equal((2, 1), rig.Counts);
        Assert.True(rig.Tile(1).ReadyToClaimMark!.ActiveSelf);
        // The new date is counted from the approval, so a full period remains, less up to a second
        // for the frames run.
        Assert.InRange((rig.Controller.NextApproveUtc - rig.Host.UtcClock.UtcNow).TotalSeconds, WeeklyRig.Period - 1, WeeklyRig.Period);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void BelowLevelFourOrWithTheSwitchOffNothingStarts(int level, bool switchOn)
    {
        using var rig = new WeeklyRig(level: level, switchOn: switchOn);

        Assert.Null(rig.Model);
        Assert.False(rig.Controller.IsInitialized);
        Assert.False(rig.Rig.Engine.Preferences.HasKey(StatKeys.WeeklyRewardData));
        Assert.False(rig.WeeklyButton.ActiveSelf);
        rig.Host.RunSeconds(1);
        Assert.False(rig.WeeklyButton.ActiveSelf);
    }

    [Fact]
    public void ACompleteCalendarIsNotReadAgainEveryFrame()
    {
        // The date is two hours past, but with seven days approved there is no next day to
        // approve.
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start.AddHours(-2), 7, 3));
        var model = rig.Model;
        // The record in the store is replaced behind the game's back: a calendar that was read again would pick it up.
        rig.Rig.Engine.Preferences.SetString(StatKeys.WeeklyRewardData, "{}");
        rig.Host.RunSeconds(1);

        Assert.Same(model, rig.Model);
        Assert.Equal((7, 3), rig.Counts);
    }

    [Fact]
    public void ACalendarSavedInGermanIsReadInAmericanEnglish()
    {
        using var folder = new TempFolder("weekly-culture");
        DateTime next;
        // The boot finds the date 6 h late and approves the second day, giving (2, 1) and a date
        // about a day ahead. Three hours past that date the third day is approved under de-DE,
        // hence (3, 1).
        using (var rig = new WeeklyRig(folder.Path, record: WeeklyRig.Record(Start.AddHours(-6), 1, 1)))
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Day 2 becomes due and is saved while the device speaks German.
            rig.Host.UtcClock.UtcNow = rig.Controller.NextApproveUtc.AddHours(3);
            rig.Host.RunFrames(2);
            Assert.Equal((3, 1), rig.Counts);
            next = rig.Controller.NextApproveUtc;
            rig.Rig.Engine.Preferences.Save();
        }

        // No record is passed, so the one saved in the folder is read; starting an hour before the
        // date keeps a further day from becoming due.
        using var again = new WeeklyRig(folder.Path, startUtc: next.AddHours(-1));
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.Equal((3, 1), again.Counts);
        Assert.Equal(next, again.Controller.NextApproveUtc);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("31.31.2026 25:61:00")]
    public void AnUnreadableApproveDateStartsANewCalendarWithAWarning(string text)
    {
        // The four approved and claimed days are dropped together with the bad date.
        using var rig = new WeeklyRig(record: WeeklyRig.Record(Start, 4, 4, dateText: text));

        Assert.Equal((1, 0), rig.Counts);
        Assert.Contains(rig.Host.Log.Texts(LogSeverity.Warning), t => t.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void AnApproveDateInAnOlderCultureTextIsStillRead()
    {
        // Five hours ahead, so no day becomes due. The text is local time in whole seconds without
        // a zone: reading must turn it back into UTC, and Start has no fraction of a second to
        // lose.
        var next = Start.AddHours(5);
        using var rig = new WeeklyRig(record: WeeklyRig.Record(next, 2, 1,
            dateText: next.ToLocalTime().ToString(CultureInfo.GetCultureInfo("en-US"))));

        Assert.Equal((2, 1), rig.Counts);
        Assert.Equal(next, rig.Controller.NextApproveUtc);
    }
}
