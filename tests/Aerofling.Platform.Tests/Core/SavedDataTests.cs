/*
 * Runs preferences through a headless host to check what reaches disk, when, and what a later host
 * reads back. The tests share one temporary folder, which lets a second host stand for a restart
 * of the game. The first host must be disposed before the second is created, because disposal
 * writes out values still waiting to be saved. The other tests stay within one host and read its
 * preferences file directly to time the write.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class SavedDataTests : IDisposable
{
    private readonly TempFolder _folder = new("saved");

    public void Dispose()
    {
        _folder.Dispose();
    }

    private HeadlessHost NewHost() => new(new HeadlessOptions { DataFolder = _folder.Path });

    [Fact]
    public void PreferencesSurviveARestartAndKeepTheirType()
    {
        using (var first = NewHost())
        {
            var p = first.Engine.Preferences;
            p.SetInt("level", 7);
            p.SetLong("money", 12_345_678_901L);
            p.SetFloat("volume", 0.3f);
            p.SetBool("sound", true);
            p.SetString("settings", "{\"a\":[1,2]}");
            // Three frames are far less than the one-second write delay, so the values reach the
            // next host through disposal.
            first.RunFrames(3);
        }

        using var second = NewHost();
        var q = second.Engine.Preferences;
        Assert.Equal(7, q.GetInt("level", 0));
        Assert.Equal(12_345_678_901L, q.GetLong("money", 0));
        Assert.Equal(0.3f, q.GetFloat("volume", 0));
        Assert.True(q.GetBool("sound", false));
        Assert.Equal("{\"a\":[1,2]}", q.GetString("settings", ""));
        Assert.Equal(-1, q.GetInt("money", -1)); // stored as a long: another type reads the default
    }

    [Fact]
    public void AWriteReachesDiskOneSecondAfterTheLastWriteWithoutAnExplicitSave()
    {
        using var host = NewHost();
        var file = host.Engine.Preferences.FilePath;
        host.RunFrames(1);
        host.Engine.Preferences.SetInt("coins", 5);
        host.RunSeconds(0.5);
        // The file may not exist yet, so its absence also counts as not written.
        Assert.False(File.Exists(file) && File.ReadAllText(file).Contains("coins", StringComparison.Ordinal));
        // 0.5 s plus 0.6 s passes the one-second mark counted from the SetInt call.
        host.RunSeconds(0.6);
        Assert.Contains("coins", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void PauseAndFocusLossFlushAtOnce()
    {
        using var host = NewHost();
        var file = host.Engine.Preferences.FilePath;
        host.RunFrames(2);
        host.Engine.Preferences.SetInt("a", 1);
        host.SimulateMinimize(true);
        // One frame is too short for the delayed write, so only the minimize can have caused it.
        host.RunFrames(1);
        Assert.Contains("\"a\"", File.ReadAllText(file), StringComparison.Ordinal);
        host.Engine.Preferences.SetInt("b", 2);
        host.SimulateFocus(false);
        host.RunFrames(1);
        Assert.Contains("\"b\"", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void ATruncatedFileIsMovedAsideWithAnErrorAndTheGameStartsFresh()
    {
        using (var first = NewHost())
        {
            first.Engine.Preferences.SetInt("level", 9);
            first.Engine.Preferences.SetString("name", "pilot");
        }
        var file = _folder.File("prefs.json");
        var text = File.ReadAllText(file);
        // Half of the JSON text cannot be parsed, as its closing brace is gone.
        File.WriteAllText(file, text[..(text.Length / 2)]);

        using var second = NewHost();
        Assert.Equal(0, second.Engine.Preferences.GetInt("level", 0));
        Assert.True(second.Log.Contains("prefs", LogSeverity.Error));
        var aside = Directory.GetFiles(_folder.Path, "prefs.corrupt-*.json");
        Assert.Single(aside);
        Assert.Equal(text[..(text.Length / 2)], File.ReadAllText(aside[0]));
    }
}
