/*
 * Covers the device identity helpers and the conversions for timestamps and ad unit names. The
 * device tests open headless hosts on a temporary data folder where the generated id is kept in a
 * file, so a second host on that folder acts as a restart. DeviceUtility is static and works
 * through the open host, so a host has to exist before it is asked. The conversions need no host.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

public sealed class DeviceUtilityTests : IDisposable
{
    private readonly TempFolder _folder = new("device");

    private string IdFile => _folder.File(Aerofling.Platform.Device.DesktopDeviceServices.DeviceIdFileName);

    /// <summary>
    /// One full run of the game: the host is gone when this returns, so two calls can agree only
    /// through the id file in the shared folder.
    /// </summary>
    private string IdOfARun()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path });
        return DeviceUtility.GetDeviceUniqueId();
    }

    [Fact]
    public void The_id_is_the_same_after_a_restart_and_new_after_its_file_is_deleted()
    {
        var first = IdOfARun();
        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, IdOfARun());

        File.Delete(IdFile);

        Assert.NotEqual(first, IdOfARun());
    }

    [Fact]
    public void An_empty_id_file_is_reported_and_replaced()
    {
        File.WriteAllText(IdFile, "  ");
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path });

        var id = DeviceUtility.GetDeviceUniqueId();

        Assert.True(Guid.TryParse(id, out _));
        // The new id is in the file while the host is still open, so it does not depend on an
        // orderly shutdown.
        Assert.Equal(id, File.ReadAllText(IdFile));
        Assert.True(host.Log.Contains("id file", LogSeverity.Error));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("gm-1234", true)]
    public void The_stored_game_master_id_wins_when_it_is_set(string? stored, bool storedWins)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path });
        // Other keys get a different text, so a lookup under the wrong key would show up as
        // "other". A null or empty stored id falls back to the generated one.
        DeviceUtility.StoredText = key => key == DeviceUtility.StoredDeviceIdKey ? stored : "other";

        Assert.Equal(storedWins ? stored : DeviceUtility.GetDeviceUniqueId(), DeviceUtility.DeviceUniqueId);
    }

    [Fact]
    public void The_os_and_model_texts_are_not_empty()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path });

        Assert.False(string.IsNullOrWhiteSpace(DeviceUtility.GetDeviceOs()));
        Assert.False(string.IsNullOrWhiteSpace(DeviceUtility.GetDeviceModel()));
    }

    /// <summary>
    /// xUnit calls this after each test and theory row, so no id file carries over to the next one.
    /// </summary>
    public void Dispose()
    {
        _folder.Dispose();
    }
}

public sealed class DateTimeAndAdFormatTests
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A millisecond is 10,000 ticks, so 9,999,999 ticks are 999.9999 ms and give 999. The negative
    /// row gives -999, where rounding down would give -1000.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(9_990_000L, 999L)]     // 00:00:00.999
    [InlineData(9_999_999L, 999L)]     // 00:00:00.9999999 truncates to 999 ms
    [InlineData(-9_999_999L, -999L)]   // toward zero
    [InlineData(17_670_000_000_000_000L, 1_767_000_000_000L)]
    public void To_unix_timestamp_counts_milliseconds_truncated_toward_zero(long ticksAfterEpoch, long expected)
    {
        Assert.Equal(expected, Epoch.AddTicks(ticksAfterEpoch).ToUnixTimestamp());
    }

    [Fact]
    public void From_unix_timestamp_gives_the_smallest_date_for_zero_and_below()
    {
        // Zero means no date here, not the first of January 1970.
        Assert.Equal(DateTime.MinValue, DateTimeExtensions.FromUnixTimestamp(0));
        Assert.Equal(DateTime.MinValue, DateTimeExtensions.FromUnixTimestamp(-5));
        Assert.Equal(DateTime.MinValue, DateTimeExtensions.FromUnixTimestamp(0L));
        Assert.Equal(DateTime.MinValue, DateTimeExtensions.FromUnixTimestamp(-5L));

        // The overload decides the unit: this literal fits an int and is read as seconds, while
        // the L suffix below selects milliseconds.
        var fromSeconds = DateTimeExtensions.FromUnixTimestamp(1_767_000_000);
        var fromMs = DateTimeExtensions.FromUnixTimestamp(1_767_000_000_123L);
        Assert.Equal((DateTimeKind.Utc, Epoch.AddSeconds(1_767_000_000)), (fromSeconds.Kind, fromSeconds));
        Assert.Equal(Epoch.AddMilliseconds(1_767_000_000_123L), fromMs);
        // That many milliseconds lie far beyond the DateTime range; the result is held at the
        // largest date instead of throwing.
        Assert.Equal(DateTime.MaxValue.Ticks, DateTimeExtensions.FromUnixTimestamp(long.MaxValue).Ticks);
    }

    /// <summary>
    /// The order settles names that match twice: banner is tested before interstitial, and
    /// interstitial before rewarded. "Rewarded" fails on its capital letter, and null is accepted
    /// because an extension method can be called on it.
    /// </summary>
    [Theory]
    [InlineData("main_banner", AdFormat.Banner)]
    [InlineData("rewarded_banner", AdFormat.Banner)]
    [InlineData("interstitial_rewarded", AdFormat.Interstitial)]
    [InlineData("level_rewarded", AdFormat.RewardedVideo)]
    [InlineData("Rewarded", AdFormat.None)]
    [InlineData("native", AdFormat.None)]
    [InlineData(null, AdFormat.None)]
    public void Ad_unit_names_map_to_formats_by_case_sensitive_tests_in_order(string? name, AdFormat expected)
    {
        Assert.Equal(expected, name.ToAdFormat());
    }
}
