using System.Collections.Concurrent;

namespace Aerofling.Platform.Storage;

/// <summary>
/// Writes snapshots of the preferences on a thread of its own, so the frame never waits for the
/// disk. Snapshots are taken on the frame thread and written in the order they were taken; one
/// still waiting when a newer one comes is dropped (the newer holds all of it). Each write is
/// whole: temporary file, flush to disk, rename, folder flush. Outcomes are read back on the frame
/// thread with <see cref="TryTakeOutcome"/>. Snapshots and the file's buffers are reused, so a
/// submit allocates nothing once they have grown to the store's size.
/// </summary>
internal sealed class PreferencesWriter : IDisposable
{
    private readonly PreferencesFileWriter _file;
    private readonly object _gate = new();
    private readonly Stack<Snapshot> _free = new();
    private readonly ConcurrentQueue<Outcome> _outcomes = new();
    private readonly Thread _thread;
    private Snapshot? _next;
    private bool _writing;
    private bool _stopping;

    public PreferencesWriter(string path, long loadedLength = 0)
    {
        _file = new PreferencesFileWriter(path, loadedLength);
        _thread = new Thread(Run) { IsBackground = true, Name = "preferences writer" };
        _thread.Start();
    }

    /// <summary>What became of the write of one snapshot; <see cref="Error"/> is null when it reached the disk.</summary>
    public readonly record struct Outcome(long Version, Exception? Error);

    /// <summary>The entries of one version, copied on the frame thread; handed back for reuse once written or dropped.</summary>
    private sealed class Snapshot
    {
        public long Version;
        public KeyValuePair<string, PreferenceEntry>[] Entries = [];
        public int Count;
        // Copies of the store's text buffers, which the frame thread refills after the submit.
        private PreferenceText?[] _texts = [];

        public PreferenceEntry Copy(int index, in PreferenceEntry entry)
        {
            if (entry.Buffer is not { } buffer) return entry;
            if (_texts.Length <= index) Array.Resize(ref _texts, Math.Max(index + 1, _texts.Length * 2));
            var copy = _texts[index] ??= new PreferenceText();
            copy.Set(buffer.Span);
            return PreferenceEntry.OfBuffer(copy);
        }
    }

    /// <summary>Queues the entries as they stand (copied here, on the calling thread).</summary>
    public void Submit(long version, OrderedDictionary<string, PreferenceEntry> entries)
    {
        Snapshot snapshot;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            snapshot = _free.Count > 0 ? _free.Pop() : new Snapshot();
        }
        if (snapshot.Entries.Length < entries.Count) snapshot.Entries = new KeyValuePair<string, PreferenceEntry>[Math.Max(entries.Count, snapshot.Entries.Length * 2)];
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, entry) = entries.GetAt(i);
            snapshot.Entries[i] = new KeyValuePair<string, PreferenceEntry>(key, snapshot.Copy(i, entry));
        }
        // Cleared past the count, so a dropped key's text is not held on to.
        if (snapshot.Count > entries.Count) Array.Clear(snapshot.Entries, entries.Count, snapshot.Count - entries.Count);
        snapshot.Count = entries.Count;
        snapshot.Version = version;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            if (_next is not null) _free.Push(_next);
            _next = snapshot;
            Monitor.PulseAll(_gate);
        }
    }

    public bool TryTakeOutcome(out Outcome outcome) => _outcomes.TryDequeue(out outcome);

    /// <summary>Blocks until every submitted snapshot has been written or has failed.</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
            while (_next is not null || _writing) Monitor.Wait(_gate);
    }

    private void Run()
    {
        while (true)
        {
            Snapshot snapshot;
            lock (_gate)
            {
                while (_next is null && !_stopping) Monitor.Wait(_gate);
                if (_next is null) return;
                snapshot = _next;
                _next = null;
                _writing = true;
            }
            Exception? error = null;
            try
            {
                _file.Write(snapshot.Entries, snapshot.Count);
            }
            catch (Exception ex)
            {
                // Reported on the frame thread; the process must not go down from here.
                error = ex;
            }
            _outcomes.Enqueue(new Outcome(snapshot.Version, error));
            lock (_gate)
            {
                _writing = false;
                _free.Push(snapshot);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Writes what is queued, then ends the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }
}
