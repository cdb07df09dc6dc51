/*
 * Checks how OrvGmConfig keeps its values in the engine's preferences and how OrvGmGameSettings
 * parses a JSON text and merges it into existing settings. A config is built from a number and a
 * key only, yet it reads and writes the preferences of the running host, so the host must be
 * created first. Hosts opened one after the other on the same Folder stand for successive
 * launches. The settings tests at the end work on plain objects and need no host.
 */
using System.Globalization;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Game.Tests.Framework.Data;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class ClientConfigTests : SavedDataTest
{
    /// <summary>
    /// Starts the clock at a fixed instant, 5 January 2026 09:00 UTC unless another is given, so
    /// the dates and ages below can be stated exactly.
    /// </summary>
    private HeadlessHost NewHost(DateTime? startUtc = null) =>
        new(new HeadlessOptions { DataFolder = Folder, StartUtc = startUtc ?? new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc) });

    [Fact]
    public void TheFirstRunWritesItsKeysOnceAndTheNextRunIsNotAFirstSession()
    {
        string deviceId;
        // The host is disposed at the end of this block, so the second one can learn the device id
        // and launch date only from what was saved in Folder.
        using (var host = NewHost())
        {
            var config = new OrvGmConfig(1, "key");
            var prefs = host.Engine.Preferences;

            Assert.True(config.IsFirstSession);
            // The fallback of -1 tells a stored 0 from a key that was not written.
            Assert.Equal(0, prefs.GetInt(OrvGmConfig.IsFirstTimeKey, -1));
            // The host starts at 09:00 but the saved text reads back as midnight, so only the date
            // is kept.
            Assert.Equal(new DateTime(2026, 1, 5), DateTime.Parse(prefs.GetString(OrvGmConfig.InitialLaunchTimeKey), CultureInfo.InvariantCulture));
            Assert.Equal(0, config.UserAge);
            deviceId = prefs.GetString(OrvGmConfig.DeviceIdKey);
            Assert.Equal(deviceId, config.DeviceId);
            Assert.False(string.IsNullOrEmpty(deviceId));
        }

        // Three days after the first launch: 8 minus 5 January gives the age of 3 expected below.
        using (var host = NewHost(new DateTime(2026, 1, 8, 9, 0, 0, DateTimeKind.Utc)))
        {
            var config = new OrvGmConfig(1, "key");

            Assert.False(config.IsFirstSession);
            Assert.Equal(deviceId, config.DeviceId);
            Assert.Equal(3, config.UserAge);
        }
    }

    [Fact]
    public void UserAgeCountsFromMidnightOfTheFirstLaunchDay()
    {
        using var host = NewHost(new DateTime(2026, 1, 5, 23, 30, 0, DateTimeKind.Utc));
        var config = new OrvGmConfig(1, "key");
        Assert.Equal(0, config.UserAge);

        // Moves the clock from 23:30 to 00:30 on 6 January. Only one hour has passed since the
        // launch, but 24.5 hours since midnight of the launch day, which makes one full day.
        host.UtcClock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(1, config.UserAge);
    }

    [Fact]
    public void DatesAreSavedAsTheLongBritishDateAndAnUnreadableOneReadsAsNow()
    {
        using var host = NewHost();
        // A Japanese current culture would change the date text if saving used it. The English
        // month name below and the unchanged culture afterwards show that saving neither depends
        // on it nor replaces it.
        using var culture = new CultureScope("ja-JP");
        var config = new OrvGmConfig(1, "key");
        config.LastActiveAt = new DateTime(2026, 2, 14, 18, 45, 0, DateTimeKind.Utc);

        Assert.Contains("February 2026", host.Engine.Preferences.GetString(OrvGmConfig.LastActiveAtKey));
        // The 18:45 is lost because the saved text holds no time of day.
        Assert.Equal(new DateTime(2026, 2, 14), config.LastActiveAt);
        Assert.Equal("ja-JP", CultureInfo.CurrentCulture.Name);

        // Overwrites the launch date with text that cannot be parsed. It then reads as the current
        // time, which also brings the age back to 0.
        host.Engine.Preferences.SetString(OrvGmConfig.InitialLaunchTimeKey, "the day I was born");
        Assert.Equal(host.UtcClock.UtcNow, config.InitialLaunchTime);
        Assert.Equal(0, config.UserAge);
    }

    /// <summary>
    /// The rows cover the three outcomes: a usable id replaces the stored one and is announced, the
    /// all-zero id removes it silently, and a failed lookup leaves it alone.
    /// </summary>
    [Theory]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", null, "38400000-8cf0-11bd-b23e-10b96e40000d", 1)]
    [InlineData(AdvertisingIdResult.AllZeroId, null, null, 0)]
    [InlineData(null, "no bridge", "stored-before", 0)]
    public void TheAdvertisingIdLookupStoresClearsOrKeepsTheId(string? id, string? error, string? storedAfter, int announced)
    {
        using var host = NewHost();
        var result = error is null ? AdvertisingIdResult.Of(id!) : AdvertisingIdResult.Failed(error);
        // The provider, the earlier id and the event handler must be in place before the config is
        // constructed, because the constructor is the only call here that can start the lookup.
        DeviceServices.Install(host.Engine, new DesktopDeviceServices(host.Engine,
            new DeviceOptions { AdvertisingId = new FixedAdvertisingIdProvider(result) }));
        host.Engine.Preferences.SetString(OrvGmConfig.AdvertisingIdKey, "stored-before");
        var raised = 0;
        OrvGmConfig.AdvertisingIdReceived += () => raised++;

        var config = new OrvGmConfig(1, "key");

        var prefs = host.Engine.Preferences;
        // HasKey separates a removed id from one saved as empty text.
        Assert.Equal(storedAfter, prefs.HasKey(OrvGmConfig.AdvertisingIdKey) ? prefs.GetString(OrvGmConfig.AdvertisingIdKey) : null);
        Assert.Equal(announced, raised);
        // True for the all-zero id too: it means that the lookup answered, not that an id is
        // available.
        Assert.Equal(error is null, config.IsAdvertisingIdReceived);
        Assert.Equal(error is not null,
            host.Log.Contains("[OrvGmConfig] : Failed to fetch Advertising Id for Android. The exception was: no bridge", LogSeverity.Warning));
    }

    [Fact]
    public void SavedMembersWriteThroughAndTheRefSourceDefaultsToOrganic()
    {
        using var host = NewHost();
        var config = new OrvGmConfig(1, "key");
        Assert.Equal("Organic", config.GetNonEmptyRefSource());
        Assert.False(config.IsAttributionUpdated);

        config.RefSource = "ads";
        config.IsAttributionUpdated = true;
        config.IsAdvertisingIdUpdated = true;

        var prefs = host.Engine.Preferences;
        Assert.Equal("ads", config.GetNonEmptyRefSource());
        Assert.Equal("ads", prefs.GetString(OrvGmConfig.RefSourceKey));
        Assert.Equal(1, prefs.GetInt(OrvGmConfig.IsAttributionUpdatedKey));
        // Uses the literal key, so renaming the saved value, which would lose it for existing
        // players, fails here.
        Assert.Equal(1, prefs.GetInt("gmAdvertisingIdUpdated"));
        // Changes the preference behind the config's back. The property reads it afresh and
        // accepts only 1 as true, so 2 gives false.
        prefs.SetInt(OrvGmConfig.IsAttributionUpdatedKey, 2);
        Assert.False(config.IsAttributionUpdated);
    }

    [Fact]
    public void CopyFromKeepsTextsWithoutReplyValuesAndAlwaysCopiesTheSwitches()
    {
        // These switches start as true, so a later false can only come from CopyFrom.
        var settings = new OrvGmGameSettings("com.aerofling.game", legacyMarketingEnabled: true, subscriptionEnabled: true,
            persistentProgressEnabled: true);
        settings.CopyFrom(Read("{\"adjustGiftEvent\":\"gift\",\"minClientVersion\":1.5,\"trackProgress\":true,\"PersistentProgressEnabled\":false}"));
        Assert.Equal("gift", settings.AdjustGiftEventToken);
        Assert.True(settings.TrackProgress);
        Assert.False(settings.LegacyMarketingEnabled);

        // Neither text nor switches are in this reply, apart from the version. The texts keep
        // their values, while an absent switch is copied as its parsed default, so TrackProgress
        // falls back to false.
        settings.CopyFrom(Read("{\"minClientVersion\":1.9}"));

        Assert.Equal("gift", settings.AdjustGiftEventToken);
        Assert.Equal("com.aerofling.game", settings.AppStoreId);
        Assert.Equal(1.9f, settings.MinClientVersion);
        Assert.False(settings.TrackProgress || settings.PushEnabled || settings.LiveTuneEnabled || settings.SubscriptionEnabled ||
                     settings.LeaderboardEnabled || settings.LegacyMarketingEnabled);
        // The exception among the switches: when absent it is parsed as true, so it is on here
        // although the first reply carried false.
        Assert.True(settings.PersistentProgressEnabled);

        // A version of 0 counts as no value, so 1.9 stays.
        settings.CopyFrom(Read("{\"minClientVersion\":0,\"appStoreId\":\"id42\"}"));
        Assert.Equal(1.9f, settings.MinClientVersion);
        Assert.Equal("id42", settings.AppStoreId);
    }

    /// <summary>
    /// A wrong root type, a switch given as text and a text that breaks off must each be refused
    /// with a message, not thrown as an exception.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("{\"trackProgress\":\"yes\"}")]
    [InlineData("{\"minClientVersion\":")]
    public void AGameSettingsTextThatIsNotTheRecordIsRefused(string text)
    {
        Assert.False(OrvGmGameSettings.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// Fails the test with the parser's own message if the text is refused, so CopyFrom is not
    /// handed settings from a failed parse.
    /// </summary>
    private static OrvGmGameSettings Read(string text)
    {
        Assert.True(OrvGmGameSettings.TryParse(text, out var settings, out var error), error);
        return settings;
    }
}
