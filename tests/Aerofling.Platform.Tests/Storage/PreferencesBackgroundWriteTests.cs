using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Storage;

/// <summary>
/// A store that leaves its file to a writer thread: the frame only takes the snapshot; the writes
/// land whole and in order; failures come back to the frame thread; quitting waits for the disk.
/// </summary>
public sealed class PreferencesBackgroundWriteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly List<PreferencesStore> _stores = [];
    private double _now;

    private string PrefsPath => _folder.File(PreferencesStore.FileName);

    private PreferencesStore OpenInBackground()
    {
        var store = new PreferencesStore(PrefsPath, () => _now, writeInBackground: true);
        _stores.Add(store);
        return store;
    }

    private PreferencesStore Reopen() => new(PrefsPath, () => _now);

    public void Dispose()
    {
        foreach (var store in _stores) store.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Saves_in_a_row_leave_the_last_snapshot_whole_and_no_temporary_file()
    {
        var store = OpenInBackground();
        for (var i = 1; i <= 200; i++)
        {
            store.SetInt("Level", i);
            store.SetString("progress", new string('x', i * 50));
            Assert.True(store.Save());
        }
        // Taken on the frame: changes after the last save are not part of it.
        store.SetInt("after", 1);

        store.SaveAndWait();

        Assert.False(store.IsDirty);
        var reopened = Reopen();
        Assert.Equal(200, reopened.GetInt("Level"));
        Assert.Equal(new string('x', 10_000), reopened.GetString("progress"));
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.Equal([PreferencesStore.FileName], _folder.Files());
    }

    [Fact]
    public void A_snapshot_is_what_the_store_held_when_it_was_taken()
    {
        var store = OpenInBackground();
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.DeleteKey("a");
        store.SetInt("b", 3);
        Assert.True(store.IsDirty);

        // The writer may have written the first snapshot or not; the second comes after it.
        store.SaveAndWait();

        var reopened = Reopen();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(3, reopened.GetInt("b"));
    }

    [Fact]
    public void A_failed_background_write_is_announced_once_on_the_frame_and_retried_after_the_delay()
    {
        var store = OpenInBackground();
        store.SetInt("kept", 1);
        Assert.True(store.SaveAndWait());
        var failures = new List<string>();
        var recovered = 0;
        store.SaveFailed += failures.Add;
        store.SaveRecovered += () => recovered++;

        using (new UnwritableFolder(_folder.Path, Path.GetFileName(DurableFile.TemporaryPath(PreferencesStore.FileName))))
        {
            store.SetInt("kept", 2);
            Assert.False(store.SaveAndWait());
            Assert.True(store.IsFailing && store.IsDirty);
            Assert.Single(failures);
            Assert.Contains(_log.Errors, e => e.Contains("could not be saved"));
            // Known to fail: further saves say so at once, and are not announced again.
            store.SetInt("kept", 3);
            Assert.False(store.Save());
            store.SaveAndWait();
            Assert.Single(failures);
            Assert.Equal(1, Reopen().GetInt("kept"));
        }

        // Writable again: the next flush after the quiet time goes through.
        _now += PreferencesStore.FlushDelaySeconds;
        store.Tick();
        store.SaveAndWait();
        Assert.False(store.IsFailing || store.IsDirty);
        Assert.Equal(1, recovered);
        Assert.Equal(3, Reopen().GetInt("kept"));
    }

    [Fact]
    public void Quitting_waits_until_the_last_change_is_on_disk()
    {
        var data = _folder.File("data");
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = data, WritePreferencesInBackground = true });
        var prefs = host.Engine.Preferences;
        Assert.True(prefs.WritesInBackground);
        host.RunFrames(2);
        prefs.SetString("progress", new string('p', 100_000));
        prefs.SetInt("Level", 7);

        host.Engine.NotifyQuit();

        Assert.False(prefs.IsDirty);
        var reopened = new PreferencesStore(Path.Combine(data, PreferencesStore.FileName), () => 0);
        Assert.Equal(7, reopened.GetInt("Level"));
        Assert.Equal(100_000, reopened.GetString("progress").Length);
    }
}
