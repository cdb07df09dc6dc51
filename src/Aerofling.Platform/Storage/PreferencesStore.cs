using Aerofling.Platform.Core;

namespace Aerofling.Platform.Storage;

/// <summary>
/// The player's saved preferences: typed values by key, held in memory and written through to one
/// file. Reads come from memory. Writes mark the store dirty; the file is rewritten on
/// <see cref="Save"/> (the host calls it on pause, focus loss and quit) and by <see cref="Tick"/>
/// once <see cref="FlushDelaySeconds"/> have passed without a further write. A store made to write
/// in the background takes a snapshot on the calling thread and leaves the file to a writer thread;
/// <see cref="SaveAndWait"/> (quit) and <see cref="Dispose"/> wait for it.
/// </summary>
/// <remarks>
/// Every key keeps the type it was last written with. A read with another type gives the caller's
/// default, int and long included; the stored value is then logged and copied to
/// "&lt;key&gt;.corrupt" at the end of the frame, so a later write of the reader's type loses nothing.
/// Main thread only.
/// </remarks>
public sealed class PreferencesStore : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Quiet time after the last write before <see cref="Tick"/> flushes.</summary>
    public const double FlushDelaySeconds = 1.0;

    private const double TimeEpsilon = 1e-6;

    private readonly OrderedDictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);
    private readonly Func<double> _unscaledTime;
    private readonly List<(string Key, PreferenceEntry Entry)> _pendingCopies = [];
    private readonly PreferencesWriter? _writer;
    private readonly PreferencesFileWriter? _file;
    private double _lastWriteTime;
    // Every change bumps the version; the writer is handed versions and reports them back written.
    private long _version;
    private long _submitted;
    private long _written;

    /// <param name="filePath">The preferences file, normally the data folder's <see cref="FileName"/>.</param>
    /// <param name="unscaledTime">Unscaled seconds since start; drives the flush delay.</param>
    /// <param name="writeInBackground">Leave the file writes to a thread of their own (the window's frame must not wait for the disk).</param>
    public PreferencesStore(string filePath, Func<double> unscaledTime, bool writeInBackground = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(unscaledTime);
        FilePath = filePath;
        _unscaledTime = unscaledTime;
        var loadedLength = LengthOf(filePath);
        PreferencesFile.Load(filePath, _entries);
        if (writeInBackground) _writer = new PreferencesWriter(filePath, loadedLength);
        else _file = new PreferencesFileWriter(filePath, loadedLength);
    }

    private static long LengthOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }

    public string FilePath { get; }

    /// <summary>True when writes go to a thread of their own.</summary>
    public bool WritesInBackground => _writer is not null;

    /// <summary>True while a change has not reached the file (in the background: until the writer has said so).</summary>
    public bool IsDirty => _written < _version;

    /// <summary>True from a failed write until a write succeeds again.</summary>
    public bool IsFailing { get; private set; }

    /// <summary>
    /// Raised with the reason when a write fails after the last one succeeded (once per run of
    /// failures, not at every retry); the changes stay in memory and later saves keep trying.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>Raised when a write succeeds after failing.</summary>
    public event Action? SaveRecovered;

    /// <summary>Every key in store order (first write order). A live view: copy it before deleting keys.</summary>
    public IReadOnlyList<string> Keys => _entries.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceType.Int, out var entry) ? (int)entry.Number : defaultValue;

    public long GetLong(string key, long defaultValue = 0) =>
        TryGet(key, PreferenceType.Long, out var entry) ? entry.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceType.Float, out var entry) ? entry.FloatValue : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, PreferenceType.Bool, out var entry) ? entry.Number != 0 : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceType.String, out var entry) ? entry.TextValue! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceEntry.OfInt(value));
    public void SetLong(string key, long value) => Set(key, PreferenceEntry.OfLong(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.OfFloat(value));
    public void SetBool(string key, bool value) => Set(key, PreferenceEntry.OfBool(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceEntry.OfString(value));
    }

    /// <summary>
    /// Stores a string from a span, for a text rewritten at every save: the key keeps one buffer
    /// that is refilled in place, so storing allocates nothing once it has grown to the text's
    /// size. Reads and the file see it as any other string.
    /// </summary>
    public void SetText(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var current) && current.Type == PreferenceType.String)
        {
            if (current.Buffer is { } buffer)
            {
                if (buffer.Set(value)) MarkDirty();
                return;
            }
            if (current.TextSpan.SequenceEqual(value)) return;
        }
        var made = new PreferenceText();
        made.Set(value);
        _entries[key] = PreferenceEntry.OfBuffer(made);
        MarkDirty();
    }

    /// <summary>
    /// Gives a string key's text room for <paramref name="capacity"/> chars now (a record that grows
    /// during play, so its saves do not regrow it); the text and the file stay as they are.
    /// </summary>
    public void ReserveText(string key, int capacity)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out var current) || current.Type != PreferenceType.String) return;
        if (current.Buffer is not { } buffer)
        {
            buffer = new PreferenceText();
            buffer.Set(current.TextSpan);
            _entries[key] = PreferenceEntry.OfBuffer(buffer);
        }
        buffer.Reserve(capacity);
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>The stored entry of a key, as it is written to the file.</summary>
    internal PreferenceEntry Entry(string key) => _entries[key];

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) MarkDirty();
    }

    /// <summary>Removes every key; the next flush writes an empty file.</summary>
    public void DeleteAll()
    {
        _entries.Clear();
        MarkDirty();
    }

    /// <summary>
    /// Writes pending changes to the file now. Returns false when the write failed: the changes
    /// stay pending, the file keeps what it last held and <see cref="Tick"/> retries after the
    /// flush delay. The first failure of a run is logged and announced (<see cref="SaveFailed"/>).
    /// In the background the snapshot is queued and the call returns at once: false only while
    /// the writes are known to fail; the outcome is announced from a later <see cref="Tick"/>.
    /// </summary>
    public bool Save()
    {
        KeepPendingCopies();
        if (_writer is not null)
        {
            TakeOutcomes();
            if (_submitted < _version)
            {
                _writer.Submit(_version, _entries);
                _submitted = _version;
            }
            return !IsFailing;
        }
        if (!IsDirty) return true;
        try
        {
            _file!.Write(_entries);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Failed(ex);
        }
        Written(_version);
        return true;
    }

    /// <summary>
    /// <see cref="Save"/>, and in the background waits until the writer has finished: what was
    /// stored is on disk (or the failure is announced) when it returns. For quitting.
    /// </summary>
    public bool SaveAndWait()
    {
        var saved = Save();
        if (_writer is null) return saved;
        _writer.WaitUntilIdle();
        TakeOutcomes();
        return !IsDirty;
    }

    /// <summary>Called once at the end of every frame: flushes once the writes have settled.</summary>
    public void Tick()
    {
        KeepPendingCopies();
        if (_writer is not null) TakeOutcomes();
        var unsaved = _writer is null ? IsDirty : _submitted < _version;
        if (unsaved && _unscaledTime() - _lastWriteTime >= FlushDelaySeconds - TimeEpsilon) Save();
    }

    /// <summary>Writes what is pending and, in the background, waits for the writer and ends its thread.</summary>
    public void Dispose()
    {
        if (_writer is null)
        {
            Save();
            return;
        }
        SaveAndWait();
        _writer.Dispose();
    }

    /// <summary>What the writer thread has finished since the last look, in the order it was written.</summary>
    private void TakeOutcomes()
    {
        while (_writer!.TryTakeOutcome(out var outcome))
        {
            if (outcome.Error is null)
            {
                Written(outcome.Version);
                continue;
            }
            // Handed again after the flush delay, unless a newer snapshot is on its way already.
            if (_submitted == outcome.Version) _submitted = _written;
            Failed(outcome.Error);
        }
    }

    private bool Failed(Exception ex)
    {
        _lastWriteTime = _unscaledTime();
        if (IsFailing) return false;
        IsFailing = true;
        EngineLog.Error($"Preferences could not be saved to '{FilePath}': {ex.Message}; the changes are kept and saving is retried");
        Announce(SaveFailed, ex.Message);
        return false;
    }

    private void Written(long version)
    {
        _written = Math.Max(_written, version);
        if (!IsFailing) return;
        IsFailing = false;
        EngineLog.Quiet(LogSeverity.Warning, $"Preferences are saved to '{FilePath}' again");
        try { SaveRecovered?.Invoke(); }
        catch (Exception ex) { EngineLog.Exception(ex, "a save-recovered handler failed"); }
    }

    private static void Announce(Action<string>? handlers, string reason)
    {
        try { handlers?.Invoke(reason); }
        catch (Exception ex) { EngineLog.Exception(ex, "a save-failed handler failed"); }
    }

    private bool TryGet(string key, PreferenceType type, out PreferenceEntry entry)
    {
        if (!_entries.TryGetValue(key, out entry)) return false;
        if (entry.Type == type) return true;
        NoteMismatch(key, type, entry);
        return false;
    }

    /// <summary>
    /// A read of another type than stored: the stored value is kept under "&lt;key&gt;.corrupt"
    /// (the first free "&lt;key&gt;.corrupt-N" when that holds something else) unless a copy is
    /// already there. The copy is added after the frame, as a read must not change the keys while
    /// a caller walks them.
    /// </summary>
    private void NoteMismatch(string key, PreferenceType asked, in PreferenceEntry stored)
    {
        foreach (var pending in _pendingCopies)
            if (pending.Entry == stored && IsCopyName(pending.Key, key)) return;
        var copyKey = PreferencesFile.FreeCopyKey(_entries, key, stored, out var alreadyKept);
        if (alreadyKept) return;
        foreach (var pending in _pendingCopies)
            if (pending.Key == copyKey) return;
        _pendingCopies.Add((copyKey, stored.Detached()));
        EngineLog.Error($"Preference '{key}' holds a {PreferencesFile.TypeName(stored.Type)} but was read as a " +
                        $"{PreferencesFile.TypeName(asked)}; the default is used and the stored value is kept as '{copyKey}'");
    }

    private static bool IsCopyName(string copyKey, string key) =>
        copyKey.StartsWith(key + PreferencesFile.CopySuffix, StringComparison.Ordinal);

    private void KeepPendingCopies()
    {
        if (_pendingCopies.Count == 0) return;
        foreach (var (key, entry) in _pendingCopies)
            if (!_entries.ContainsKey(key)) _entries[key] = entry;
        _pendingCopies.Clear();
        MarkDirty();
    }

    private void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var current) && current == entry) return;
        _entries[key] = entry;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _version++;
        _lastWriteTime = _unscaledTime();
    }
}
