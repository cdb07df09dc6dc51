/*
 * Checks that StartupProfile.Start returns false, and does no harm, when it is switched off or its
 * cache folder cannot be made. Each test points XDG_CACHE_HOME into a temporary folder, sets the
 * switch and calls Start, while a log sink collects the entries to check.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Boot;

/// <summary>The start-up profile is only ever a speed-up: when it cannot be kept the game starts as before.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly TempFolder _temp = new("startup-profile");
    /// <summary>
    /// Both variables belong to the whole process, so their values are read before a test changes
    /// them and Dispose writes them back; null removes a variable that was not set.
    /// </summary>
    private readonly string? _cacheBefore = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
    private readonly string? _switchBefore = Environment.GetEnvironmentVariable(StartupProfile.Switch);
    private readonly List<LogEntry> _log = [];
    private readonly Sink _sink;

    public StartupProfileTests()
    {
        _sink = new Sink(_log);
        EngineLog.AddSink(_sink);
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(_sink);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _cacheBefore);
        Environment.SetEnvironmentVariable(StartupProfile.Switch, _switchBefore);
        _temp.Dispose();
    }

    [Fact]
    public void TheSwitchTurnsItOffWithoutTouchingTheCacheFolder()
    {
        var cache = _temp.File("cache");
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache);
        Environment.SetEnvironmentVariable(StartupProfile.Switch, "0");

        Assert.False(StartupProfile.Start());
        Assert.False(Directory.Exists(cache));
    }

    [Fact]
    public void ACacheFolderThatCannotBeMadeLeavesItOffWithAWarning()
    {
        // A file where the cache folder should be.
        var blocker = _temp.File("cache");
        File.WriteAllText(blocker, "not a folder");
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", blocker);
        // The switch is cleared so that a value from the surroundings cannot turn the profile off
        // before it reaches the blocked folder.
        Environment.SetEnvironmentVariable(StartupProfile.Switch, null);

        Assert.False(StartupProfile.Start());
        Assert.Contains(_log, e => e.Severity == LogSeverity.Warning && e.Text.StartsWith("start-up profile off", StringComparison.Ordinal));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    private sealed class Sink(List<LogEntry> lines) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // Entries can come from several threads, and a List does not allow adds at the same
            // time.
            lock (lines) lines.Add(entry);
        }
    }
}
