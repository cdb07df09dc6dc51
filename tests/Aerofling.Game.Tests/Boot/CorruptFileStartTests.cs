using System.Text;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Tests.EndToEnd;
using Aerofling.Platform.Analytics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Storage;
using Aerofling.Tests;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Boot;

/// <summary>
/// A player's second start after one of the files of the data folder went bad: the id files, an
/// analytics record file, the analytics settings, the game-master settings, the saves themselves.
/// The start reaches the menu, the bad file leaves a line in the log and is kept (set aside or left
/// as it was), and every other file is as the first start left them (the saves with the player's
/// money and consent, unless the saves were the bad file).
/// </summary>
public sealed class CorruptFileStartTests : IDisposable
{
    private const string DeviceId = DesktopDeviceServices.DeviceIdFileName;
    private static readonly string AttributionId = Path.Combine(AnalyticsServices.FolderName, AttributionSdk.DeviceIdFileName);
    private static readonly string MobileRecords = Path.Combine(AnalyticsServices.FolderName, AnalyticsService.Mobile.FileName());
    private const string Settings = AnalyticsSettings.FileName;
    private const string Saves = PreferencesStore.FileName;
    private const string Connection = OrvGmConnectionSettings.FileName;

    private static readonly ScientificFloat SavedMoney = new(1.234f, 5);

    private readonly TempFolder _temp = new("corrupt-start");

    private string DataFolder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { DeviceId, AttributionId, MobileRecords, Settings, Connection, Saves })
            foreach (var kind in new[] { "empty", "garbage", "truncated", "wrong type", "huge" })
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStartWithOneBadFileReachesTheMenuKeepsTheFileAndChangesNothingElse(string file, string kind)
    {
        FirstStart();
        var before = Snapshot();
        var path = Path.Combine(DataFolder, file);
        var bad = Corrupt(path, kind, before.GetValueOrDefault(file));
        before.Remove(file);

        var log = new CaptureLogSink();
        EngineLog.AddSink(log);
        try
        {
            using var host = new LoopHost(DataFolder);
            Assert.True(host.RunUntil(() => GameController.IsInitialized, 10), "the game did not start");
            Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 5), "no menu");
            host.RunSeconds(3);
            // Bad saves are set aside whole: the player starts anew (and is asked again).
            if (file != Saves)
            {
                Assert.Null(host.Find("ConsentOkButton"));
                Assert.Equal(SavedMoney, PlayerData.Money);
            }
            // The device id is read only when something asks for it (the saves keep the game's copy).
            Assert.True(Guid.TryParse(DeviceServices.For(host.Engine).DeviceId, out _));
            Assert.True(Guid.TryParse(AnalyticsServices.For(host.Engine).Attribution.DeviceId, out _));
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        // Its line in the log, naming the file; an empty record file is no fault.
        var name = Path.GetFileName(file);
        if (!(file == MobileRecords && kind == "empty"))
            Assert.Contains(log.Entries, e => e.Severity >= LogSeverity.Warning && e.Text.Contains(name, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("\n   at ", StringComparison.Ordinal));

        // The bad content is kept: moved aside, or left where it was (records go on after it).
        if (bad is null) Assert.True(Directory.Exists(path), "the folder in the file's place went");
        else Assert.True(KeptSomewhere(path, bad), "the bad content was not kept");
        if (file == MobileRecords && bad is not null && kind != "empty")
        {
            var lines = File.ReadAllText(path)[Encoding.UTF8.GetString(bad).Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.NotEmpty(lines);
            Assert.All(lines, l => Assert.StartsWith("{\"utc\":", l));
        }

        // Every other file is as it was; the saves keep the player's state; record files only grow.
        var after = Snapshot();
        foreach (var (other, content) in before)
        {
            if (other.EndsWith(".jsonl", StringComparison.Ordinal)) Assert.True(after[other].AsSpan().StartsWith(content), other + " lost records");
            else if (other != "prefs.json") Assert.True(after.TryGetValue(other, out var now) && now.SequenceEqual(content), other + " changed");
        }
    }

    /// <summary>A first start with consent given and some money saved; it leaves the id and record files.</summary>
    private void FirstStart()
    {
        using var host = new LoopHost(DataFolder);
        Assert.True(host.RunUntil(() => GameController.IsInitialized, 10), "the first start did not finish");
        Assert.True(host.RunUntil(() => host.Find("ConsentOkButton") is not null, 5), "a first start asks for consent");
        host.Click("ConsentOkButton");
        host.RunSeconds(3);
        PlayerData.Money = SavedMoney;
        PlayerData.Save();
        // The device id is made when something asks for it.
        _ = DeviceServices.For(host.Engine).DeviceId;
        Assert.Equal((int)OrvAd.ConsentStatus.Consented, host.Engine.Preferences.GetInt(OrvAd.UserConsentKey));
    }

    /// <summary>Every file of the data folder but the logs and the lock, by its relative path.</summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(DataFolder, f))
            .Where(f => !f.StartsWith("logs", StringComparison.Ordinal) && !f.EndsWith(".lock", StringComparison.Ordinal))
            .ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(DataFolder, f)));

    /// <summary>Writes the bad content (null: a folder takes the file's place) and returns it.</summary>
    private static byte[]? Corrupt(string path, string kind, byte[]? original)
    {
        var json = path.EndsWith(".json", StringComparison.Ordinal);
        original ??= Path.GetFileName(path) switch
        {
            Settings => "{\"MobileCheckSeconds\":0.25,\"ConversionDelaySeconds\":1.0}"u8.ToArray(),
            Connection => "{\"baseUrl\":\"http://127.0.0.1:9\",\"gameId\":42,\"secretKey\":\"k\"}"u8.ToArray(),
            _ => Guid.NewGuid().ToString("D").Select(c => (byte)c).ToArray(),
        };
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[]? bad = kind switch
        {
            "empty" => [],
            "garbage" => [0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x0A, 0x00, 0x13, 0x37],
            "truncated" => original[..(original.Length / 2)],
            "wrong type" when json => "[1,2,3]"u8.ToArray(),
            "wrong type" => null,
            "huge" when Path.GetFileName(path) == Settings =>
                "{\"MobileCheckSeconds\":1e30,\"ConversionDelaySeconds\":123456789012345678901234567890,\"MobileStatus\":77}"u8.ToArray(),
            "huge" when Path.GetFileName(path) == Connection =>
                "{\"baseUrl\":\"http://127.0.0.1:9\",\"gameId\":123456789012345678901234567890,\"secretKey\":\"k\"}"u8.ToArray(),
            "huge" => Encoding.ASCII.GetBytes(new string('7', 8 * 1024 * 1024)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        if (bad is null) Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, bad);
        return bad;
    }

    /// <summary>The file itself, or a copy set aside beside it (named after it), begins with the bad content.</summary>
    private static bool KeptSomewhere(string path, byte[] bad)
    {
        var folder = Path.GetDirectoryName(path)!;
        var candidates = Directory.GetFiles(folder, Path.GetFileNameWithoutExtension(path) + "*");
        return candidates.Any(c => File.ReadAllBytes(c).AsSpan().StartsWith(bad));
    }
}
