/*
 * Checks the desktop device services: the stored device id, opening URLs, reachability and pings,
 * language and country, and the advertising id. Some tests take the services attached to an engine
 * through DeviceServices.For, while others build DesktopDeviceServices directly with options that
 * replace the launcher, the network probe or the culture. The device id tests start several hosts
 * in turn on one temporary folder, so each host must be disposed before the next. URL tests record
 * what would be launched and open no browser.
 */
using System.Globalization;
using System.Net;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Net;
using Aerofling.Platform.Tests.Storage;

namespace Aerofling.Platform.Tests.Device;

public sealed class DeviceServicesTests
{
    /// <summary>
    /// Accepts each URL and only remembers it, so an empty list proves that a refused URL never got
    /// as far as the launcher.
    /// </summary>
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Urls { get; } = new();

        public bool Launch(string url)
        {
            Urls.Add(url);
            return true;
        }
    }

    [Fact]
    public void DeviceId_SurvivesARestartAndIsNewAfterItsFileIsDeleted()
    {
        using var folder = new TempFolder();
        string first, again;
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
            first = DeviceServices.For(host.Engine).DeviceId;
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            again = DeviceServices.For(host.Engine).DeviceId;
            // The id lives in its own file and must not be written to the preferences under this
            // key as well.
            Assert.False(host.Engine.Preferences.HasKey("gmDeviceId"));
        }
        // The file is the only source of the id, so deleting it makes the next start create a new
        // one.
        File.Delete(folder.File(DesktopDeviceServices.DeviceIdFileName));
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            var renewed = DeviceServices.For(host.Engine).DeviceId;
            Assert.NotEqual(first, renewed);
        }

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, again);
    }

    [Fact]
    public void UnreadableDeviceIdFile_IsMovedAsideReportedAndReplaced()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(DesktopDeviceServices.DeviceIdFileName), "not-a-guid");
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path });

        var id = DeviceServices.For(host.Engine).DeviceId;

        Assert.True(Guid.TryParse(id, out _));
        // The replacement is already on disk, as the bare id with nothing around it, by the time
        // DeviceId returns.
        Assert.Equal(id, File.ReadAllText(folder.File(DesktopDeviceServices.DeviceIdFileName)));
        var aside = Assert.Single(folder.Files(DesktopDeviceServices.DeviceIdFileName + ".corrupt-*"));
        // The bad content is kept unchanged under the new name, so it can still be examined.
        Assert.Equal("not-a-guid", File.ReadAllText(folder.File(aside)));
        Assert.True(host.Log.Contains("did not hold an id", LogSeverity.Error));
    }

    /// <summary>
    /// The two starts follow each other closely, so a name for the kept file that relied on a
    /// whole-second time alone would clash and lose one of them.
    /// </summary>
    [Fact]
    public void TwoBadDeviceIdFilesInOneSecondAreBothKeptAside()
    {
        using var folder = new TempFolder();
        var idFile = folder.File(DesktopDeviceServices.DeviceIdFileName);
        foreach (var bad in new[] { "first bad id", "second bad id" })
        {
            File.WriteAllText(idFile, bad);
            // Declared inside the loop, so this host is disposed before the next bad file is
            // written.
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path });
            Assert.True(Guid.TryParse(DeviceServices.For(host.Engine).DeviceId, out _));
        }

        var kept = folder.Files(DesktopDeviceServices.DeviceIdFileName + ".corrupt-*").Select(f => File.ReadAllText(folder.File(f)));
        // Sorted first because the order in which files are listed is not part of the check.
        Assert.Equal(["first bad id", "second bad id"], kept.Order());
    }

    /// <summary>
    /// Leftovers are recognised by suffix, either plain ".tmp" or a number followed by ".tmp".
    /// Another word in that place, such as ".keep.tmp", marks a file that must be left alone.
    /// </summary>
    [Theory]
    [InlineData(".tmp")]
    [InlineData(".31337.tmp")]
    public void DeviceId_AWriteCutOffBeforeItsRenameLeavesTheIdAsItWasAndIsCleared(string leftoverSuffix)
    {
        using var folder = new TempFolder();
        string first;
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
            first = DeviceServices.For(host.Engine).DeviceId;
        var idFile = folder.File(DesktopDeviceServices.DeviceIdFileName);
        // Ten characters of a different id imitate a half-finished write; reading them instead of
        // the real file would change or lose the id.
        File.WriteAllText(idFile + leftoverSuffix, Guid.NewGuid().ToString("D")[..10]);
        File.WriteAllText(idFile + ".keep.tmp", "not ours");

        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
            Assert.Equal(first, DeviceServices.For(host.Engine).DeviceId);

        Assert.False(File.Exists(idFile + leftoverSuffix));
        Assert.True(File.Exists(idFile + ".keep.tmp"));
        Assert.Equal(first, File.ReadAllText(idFile));
    }

    /// <summary>
    /// Other schemes, a relative path and blank text are all refused, and refusal means a false
    /// result and a warning rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,hi")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/relative/path")]
    [InlineData("")]
    [InlineData("   ")]
    public void OpenUrl_RefusesAnythingButHttp(string url)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingLauncher();
        var device = new DesktopDeviceServices(host.Engine, new DeviceOptions { UrlLauncher = launcher });

        Assert.False(device.OpenUrl(url));

        Assert.Empty(launcher.Urls);
        Assert.True(host.Log.Contains("open URL refused", LogSeverity.Warning));
    }

    /// <summary>
    /// Characters not allowed in a URL are percent-encoded as UTF-8, so a space becomes %20 and ä
    /// becomes %C3%A4. Characters that are legal in a URL but special to a shell stay as they are,
    /// and outer spaces are trimmed.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy policy?x=ä", "https://example.com/privacy%20policy?x=%C3%A4")]
    [InlineData("http://example.com/a;b&c=$(reboot)", "http://example.com/a;b&c=$(reboot)")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    public void OpenUrl_PassesTheEncodedUrlAsOneArgument(string url, string expected)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingLauncher();
        // The same text serves as the store page, so both ways of opening it must give the same
        // encoded URL.
        var device = new DesktopDeviceServices(host.Engine, new DeviceOptions { UrlLauncher = launcher, StorePageUrl = url });

        Assert.True(device.OpenUrl(url));
        Assert.True(device.OpenStorePage());

        Assert.Equal([expected, expected], launcher.Urls);
        // Only builds the start information and starts nothing. With no shell and a single list
        // entry, characters such as ; & and $( reach the opened program as part of one argument.
        var start = SystemUrlLauncher.StartInfoFor(expected);
        Assert.False(start.UseShellExecute);
        Assert.Equal([expected], start.ArgumentList);
    }

    [Fact]
    public void StorePage_WithoutAConfiguredUrl_IsRefused()
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingLauncher();
        var device = new DesktopDeviceServices(host.Engine, new DeviceOptions { UrlLauncher = launcher });

        // With no StorePageUrl set there is nothing to open, so the launcher is not called.
        Assert.False(device.OpenStorePage());
        Assert.Empty(launcher.Urls);
    }

    [Fact]
    public void SimulateOffline_ForcesReachabilityZeroAndFailsPingsAtOnce()
    {
        using var host = new HeadlessHost();
        int connects = 0;
        // The network is reported as up and connecting succeeds at once, so any failure below
        // comes from the simulated offline switch. The counter shows whether a connection was
        // tried.
        var device = new DesktopDeviceServices(host.Engine, new DeviceOptions
        {
            NetworkUp = () => true,
            PingConnect = (_, _) =>
            {
                connects++;
                return ValueTask.CompletedTask;
            },
        });
        // Baseline before the switch is touched: an up network reads as LocalNetwork.
        Assert.Equal(ReachabilityState.LocalNetwork, device.Reachability);

        host.Engine.Application.SimulateOffline = true;
        // The shared object (used by the HTTP service) follows within the frame.
        host.RunFrames(1);
        Assert.True(device.NetReachability.SimulateOffline);
        Assert.Equal(ReachabilityState.NotReachable, device.Reachability);
        Assert.False(device.IsOnline);
        var offlinePing = device.Ping();
        host.RunFrames(1);
        // One frame is enough for the result, as the ping fails without waiting for a timeout.
        Assert.False(offlinePing.Result!.Succeeded);
        Assert.Equal(0, connects);

        host.Engine.Application.SimulateOffline = false;
        // Read before any frame has run, so the device must look at the application's switch
        // itself rather than wait for the shared object to catch up.
        Assert.True(device.IsOnline);
        var ping = device.Ping(50);
        // A real ping finishes over later frames, so the host runs until it is done, for at most
        // one second.
        Assert.True(host.RunUntil(() => ping.IsDone, 1));
        Assert.True(ping.Result!.Succeeded);
        // Counts this ping alone, which confirms that the offline one never tried to connect.
        Assert.Equal(1, connects);
    }

    [Fact]
    public void NetworkDown_ReadsZero()
    {
        using var host = new HeadlessHost();
        var device = new DesktopDeviceServices(host.Engine, new DeviceOptions { NetworkUp = () => false });

        Assert.Equal(ReachabilityState.NotReachable, device.Reachability);
    }

    /// <summary>
    /// Regions and scripts matter for Chinese: CN and Hans map to simplified, TW and HK to
    /// traditional. Serbian, Croatian and Bosnian share one name, as do both forms of Norwegian,
    /// and a language without an entry, such as Swahili, gives "Unknown".
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("de-AT", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("sr-Latn-RS", "SerboCroatian")]
    [InlineData("hr-HR", "SerboCroatian")]
    [InlineData("bs-BA", "SerboCroatian")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("nn-NO", "Norwegian")]
    [InlineData("sw-KE", "Unknown")]
    [InlineData("", "Unknown")]
    public void SystemLanguage_MapsCulturesToTheFixedNames(string culture, string expected)
    {
        Assert.Equal(expected, SystemLanguageNames.FromCulture(CultureInfo.GetCultureInfo(culture)));
        // The result must also be in the published list, and that includes "Unknown".
        Assert.Contains(expected, SystemLanguageNames.All);
    }

    /// <summary>
    /// The country is the region part of the culture, so "de-DE" gives "DE" and plain "en" gives an
    /// empty code. An explicit code wins over the culture but leaves its name alone: "en-US" with
    /// "FR" keeps "en-US" and reports "FR".
    /// </summary>
    [Theory]
    [InlineData("de-DE", null, "de-DE", "DE")]
    [InlineData("en", null, "en", "")]
    [InlineData("", null, "", "")]
    [InlineData("en-US", "FR", "en-US", "FR")]
    public void CultureAndCountry_ComeFromTheCultureUnlessOverridden(string culture, string? country, string name, string code)
    {
        using var host = new HeadlessHost();
        var device = new DesktopDeviceServices(host.Engine, new DeviceOptions
        {
            Culture = CultureInfo.GetCultureInfo(culture),
            UiCulture = CultureInfo.GetCultureInfo(culture),
            CountryCode = country,
        });

        Assert.Equal(name, device.CultureName);
        Assert.Equal(code, device.CountryCode);
    }

    [Fact]
    public void Identity_ComesFromTheApplicationAndTheRuntime()
    {
        using var host = new HeadlessHost();
        // Set before the services are first requested, and read back through them as AppVersion.
        host.Engine.Application.Version = "1.8";
        var device = DeviceServices.For(host.Engine);

        Assert.Equal(RuntimePlatformKind.Other, device.Platform);
        Assert.Equal("1.8", device.AppVersion);
        Assert.Equal(host.Engine.Application.Identifier, device.AppIdentifier);
        Assert.False(string.IsNullOrWhiteSpace(device.Model));
        // The model must not give away the computer's name.
        Assert.DoesNotContain(Environment.MachineName, device.Model);
        Assert.False(string.IsNullOrWhiteSpace(device.OperatingSystem));
    }

    [Fact]
    public void AdvertisingId_IsNoneOnTheDesktopAndInjectable()
    {
        using var host = new HeadlessHost();
        var desktop = DeviceServices.For(host.Engine).AdvertisingId.Fetch();
        // Having no id is an ordinary failed result with an error text, not an exception.
        Assert.False(desktop.Succeeded);
        Assert.NotNull(desktop.Error);

        var zero = new DesktopDeviceServices(host.Engine, new DeviceOptions
        {
            AdvertisingId = new FixedAdvertisingIdProvider(AdvertisingIdResult.Of(AdvertisingIdResult.AllZeroId, false)),
        });
        var result = zero.AdvertisingId.Fetch();
        // Success and permission to track are separate: a fetch can succeed while tracking is
        // disabled.
        Assert.True(result.Succeeded);
        Assert.Equal(AdvertisingIdResult.AllZeroId, result.Id);
        Assert.False(result.TrackingEnabled);
    }

    [Fact]
    public void InstalledServices_ReplaceTheDesktopOnes()
    {
        using var host = new HeadlessHost();
        var custom = new DesktopDeviceServices(host.Engine, new DeviceOptions { Model = "Test Rig" });

        DeviceServices.Install(host.Engine, custom);

        // Current must return the very instance that was installed, not a copy or a newly built
        // default.
        Assert.Same(custom, DeviceServices.Current);
        Assert.Equal("Test Rig", DeviceServices.Current.Model);
    }

    [Fact]
    public void IosOnlyTrackingSwitch_OnlyLogs()
    {
        using var host = new HeadlessHost();
        // The message is checked with debug logging on. The flag is static and outlives this host,
        // so the finally block turns it off even if the call throws.
        EngineLog.DebugEnabled = true;
        try
        {
            DeviceServices.For(host.Engine).SetAdvertiserTrackingEnabled(true);
        }
        finally
        {
            EngineLog.DebugEnabled = false;
        }

        Assert.True(host.Log.Contains("This method only works on real iOS device.", LogSeverity.Info));
    }
}
