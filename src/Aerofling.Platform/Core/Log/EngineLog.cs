using System.Collections.Concurrent;

namespace Aerofling.Platform.Core;

public enum LogSeverity
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>
/// One line of the engine log, kept verbatim (markup included). A quiet line records an expected
/// condition (an offline start, a service this desktop does not have): it goes to the log file and
/// to test captures, never to the console.
/// </summary>
public readonly record struct LogEntry(LogSeverity Severity, string Text, DateTime UtcTime, bool Quiet = false);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine log. Warnings and errors always reach every sink; debug and info lines only when
/// <see cref="DebugEnabled"/> is on (the game's debug switch, --debug-log).
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    /// <summary>Process-wide debug switch; off unless turned on.</summary>
    public static bool DebugEnabled { get; set; }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Replaces the console sink (tests keep the console quiet).</summary>
    public static bool ConsoleEnabled
    {
        get => _sinks.Any(s => s is ConsoleLogSink);
        set
        {
            if (value == ConsoleEnabled) return;
            if (value) AddSink(new ConsoleLogSink());
            else lock (Gate) _sinks = _sinks.Where(s => s is not ConsoleLogSink).ToArray();
        }
    }

    public static void Debug(string text) => Write(LogSeverity.Debug, text);
    public static void Info(string text) => Write(LogSeverity.Info, text);
    public static void Warning(string text) => Write(LogSeverity.Warning, text);
    public static void Error(string text) => Write(LogSeverity.Error, text);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogSeverity.Error, context is null ? ex.ToString() : context + ": " + ex);

    /// <summary>A warning or error that is expected on a normal run: written everywhere but the console.</summary>
    public static void Quiet(LogSeverity severity, string text) => Write(severity, text, quiet: true);

    public static void Write(LogSeverity severity, string text) => Write(severity, text, quiet: false);

    public static void Write(LogSeverity severity, string text, bool quiet)
    {
        if (severity < LogSeverity.Warning && !DebugEnabled) return;
        var entry = new LogEntry(severity, text, DateTime.UtcNow, quiet);
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch { /* a failing sink must never take the game down */ }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Quiet) return;
        var writer = entry.Severity >= LogSeverity.Warning ? Console.Error : Console.Out;
        writer.WriteLine(entry.Severity switch
        {
            LogSeverity.Warning => "[warning] " + entry.Text,
            LogSeverity.Error => "[error] " + entry.Text,
            _ => entry.Text,
        });
    }
}

/// <summary>In-memory sink for tests: exact texts in arrival order.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    public IEnumerable<string> Texts(LogSeverity? severity = null) =>
        _entries.Where(e => severity is null || e.Severity == severity).Select(e => e.Text);

    public bool Contains(string fragment, LogSeverity? severity = null) =>
        Texts(severity).Any(t => t.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();

    public void Write(in LogEntry entry) => _entries.Enqueue(entry);
}

/// <summary>
/// Log file under the data folder's logs/, rotated at 5 MB with three old files kept. A rotation
/// that cannot be done (a folder or a locked file where an old log should go, a read-only logs
/// folder) leaves the writer on the current file, says so once through the engine log, and is
/// tried again after another rotation's worth of lines. The current file is flushed to disk
/// before it is moved, and the folder after the moves, so a power cut keeps the rotation whole.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long RotateBytes = 5 * 1024 * 1024;
    public const int KeptFiles = 3;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _rotateBytes;
    private StreamWriter? _writer;
    private long _nextRotation;
    private bool _rotationFailureReported;
    private bool _folderSyncFailureReported;

    public FileLogSink(string folder, string fileName = "aerofling.log") : this(folder, fileName, RotateBytes)
    {
    }

    /// <param name="rotateBytes">Size at which the file is rotated; small values let tests rotate quickly.</param>
    public FileLogSink(string folder, string fileName, long rotateBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1);
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, fileName);
        _rotateBytes = rotateBytes;
        _writer = Open();
        _nextRotation = _rotateBytes;
    }

    public string FilePath => _path;

    // Delete sharing lets the open file be renamed on every platform.
    private StreamWriter Open() =>
        new(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
            AutoFlush = true,
        };

    public void Write(in LogEntry entry)
    {
        string? failure;
        string? syncFailure;
        lock (_gate)
        {
            if (_writer is null) return;
            _writer.WriteLine($"{entry.UtcTime:yyyy-MM-dd HH:mm:ss.fff} {entry.Severity,-7} {entry.Text}");
            if (_writer.BaseStream.Length < _nextRotation) return;
            failure = Rotate(out syncFailure);
        }
        // Outside the lock: the reports come back through this sink like any other line.
        if (failure is not null) EngineLog.Error(failure);
        if (syncFailure is not null) EngineLog.Warning(syncFailure);
    }

    /// <summary>
    /// Moves the old files along and starts a new current file; returns the report of a first
    /// failure, and in <paramref name="syncFailure"/> that of a first folder that could not be flushed.
    /// </summary>
    private string? Rotate(out string? syncFailure)
    {
        syncFailure = null;
        try
        {
            // What the moved file holds is on disk before its name changes.
            ((FileStream)_writer!.BaseStream).Flush(flushToDisk: true);
            // The writer stays open on the current file until every move has been done.
            for (int i = KeptFiles - 1; i >= 1; i--)
            {
                var from = _path + "." + i;
                if (File.Exists(from)) File.Move(from, _path + "." + (i + 1), overwrite: true);
            }
            File.Move(_path, _path + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _nextRotation = _writer!.BaseStream.Length + _rotateBytes;
            if (_rotationFailureReported) return null;
            _rotationFailureReported = true;
            return $"cannot rotate the log file '{_path}' ({ex.Message}); logging goes on in the current file";
        }

        var moved = _writer!;
        try
        {
            _writer = Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The moved file is still open: keep writing there rather than nowhere.
            _nextRotation = moved.BaseStream.Length + _rotateBytes;
            _rotationFailureReported = true;
            return $"cannot start a new log file '{_path}' ({ex.Message}); logging goes on in '{_path}.1'";
        }
        moved.Dispose();
        _nextRotation = _rotateBytes;
        _rotationFailureReported = false;
        var folder = Path.GetDirectoryName(_path)!;
        if (!Storage.DurableFile.TrySyncFolder(folder, out var errno) && !_folderSyncFailureReported)
        {
            _folderSyncFailureReported = true;
            syncFailure = $"the logs folder '{folder}' could not be flushed to disk (errno {errno}); a power cut may undo the last log rotation";
        }
        return null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
