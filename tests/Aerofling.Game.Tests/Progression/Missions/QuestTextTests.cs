/*
 * Calls the static text formatters of the mission screens with hand-made values and compares the
 * exact string, so no popup has to be opened. Each theory covers one formatter, and its rows sit
 * where the shown units, the plural or the floor at zero change.
 */
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Framework;

namespace Aerofling.Game.Tests.Progression.Missions;

/// <summary>The texts of the mission screens: countdowns, the description's highlight, the chests' reset time.</summary>
public sealed class QuestTextTests : FrameworkTest
{
    /// <summary>
    /// Two neighbouring units are shown, each padded to two digits: 5 h 7 min drops its seconds, 42
    /// min 9 s keeps them. A negative span reads as zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0, 0, "01d 03h")]
    [InlineData(0, 5, 7, 0, "05h 07m")]
    [InlineData(0, 0, 42, 9, "42m 09s")]
    [InlineData(0, 0, 0, 30, "00m 30s")]
    [InlineData(0, 0, 0, -5, "00m 00s")]
    [InlineData(-1, 0, 0, 0, "00m 00s")]
    public void TheQuestCountdown(int days, int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, DailyQuestPopup.FormatRemaining(new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// Unlike the quest countdown there is no padding, and hours stay even at zero; only the days
    /// disappear.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0, "1d 6h 0m")]
    [InlineData(0, 5, 7, "5h 7m")]
    [InlineData(0, -1, 0, "0h 0m")]
    public void TheMissionPopupCountdown(int days, int hours, int minutes, string shown) =>
        Assert.Equal(shown, MissionPopup.FormatRemaining(new TimeSpan(days, hours, minutes, 0)));

    /// <summary>
    /// Zero takes the singular ("0 hour"), and zero days are left out.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5, "1 day 1 hour 5 minutes")]
    [InlineData(0, 0, 1, "0 hour 1 minute")]
    [InlineData(2, 2, 2, "2 days 2 hours 2 minutes")]
    public void TheChestsResetTime(int days, int hours, int minutes, string shown) =>
        Assert.Equal(shown, ChestsCompletedPopup.ResetTime(days, hours, minutes));

    /// <summary>
    /// The space after the number goes inside the tag, and a text without the number gets no tag.
    /// </summary>
    [Theory]
    [InlineData(5, "Make 5 green throws", "MAKE <COLOR=#00DF00>5 </COLOR>GREEN THROWS")]
    [InlineData(5, "Fly 15 km 5 times", "FLY 15 KM <COLOR=#00DF00>5 </COLOR>TIMES")]   // not the 5 of 15
    [InlineData(5, "Throw 5 planes 5 times", "THROW <COLOR=#00DF00>5 </COLOR>PLANES 5 TIMES")] // once
    [InlineData(3, "Land on a carrier", "LAND ON A CARRIER")]
    public void TheDescriptionHighlightsItsTargetOnceAsAWholeNumber(int target, string description, string shown) =>
        Assert.Equal(shown, DailyQuestElement.Describe(new TaskData { ID = "none", TargetProgress = target, Description = description }));
}
