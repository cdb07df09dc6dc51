using System.Runtime.InteropServices;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Storage;

/// <summary>
/// Renames that survive a power cut: the new file's bytes are on disk before the rename, and the
/// folder entry that the rename changed is flushed after it.
/// </summary>
public static partial class DurableFile
{
    private const int OpenReadOnly = 0;
    private const int OpenDirectory = 0x10000; // O_DIRECTORY on Linux
    private const int OpenCloseOnExec = 0x80000; // O_CLOEXEC on Linux

    private static bool _folderSyncWarned;

    /// <summary>
    /// The temporary name beside <paramref name="path"/> that this process writes to: named after
    /// the process, so two processes never write into one temporary file.
    /// </summary>
    public static string TemporaryPath(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Deletes temporary files that writes to <paramref name="path"/> left behind when their
    /// process died. Call it only while holding the data folder.
    /// </summary>
    public static void DeleteLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*tmp"))
            {
                var middle = Path.GetFileName(file)[name.Length..^"tmp".Length];
                if (middle == "." || (middle.Length > 2 && middle[0] == '.' && middle[^1] == '.' && middle[1..^1].All(char.IsAsciiDigit)))
                    TryDelete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for a later start; a leftover never stands in for the real file.
        }
    }

    /// <summary>Writes the text to a temporary file, flushes it to disk, renames it over the target and flushes the folder.</summary>
    public static void WriteAllText(string path, string text)
    {
        var temp = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Replace(temp, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/>, then flushes the target's folder.</summary>
    public static void Replace(string source, string target)
    {
        File.Move(source, target, overwrite: true);
        SyncFolderOf(target);
    }

    /// <summary><see cref="Replace(string, string)"/> for a writer that knows the target's full folder path.</summary>
    internal static void Replace(string source, string target, string folder)
    {
        File.Move(source, target, overwrite: true);
        if (folder.Length > 0 && !TrySyncFolder(folder, out var errno)) WarnOnce(folder, errno);
    }

    /// <summary>Flushes the folder that holds <paramref name="path"/>, so a rename into it is kept.</summary>
    public static void SyncFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder)) return;
        if (!TrySyncFolder(folder, out var errno)) WarnOnce(folder, errno);
    }

    /// <summary>
    /// Flushes the folder's entries to disk without logging (the log file's own rotation calls it);
    /// false with the error number when that failed. Where the platform offers no way to do it
    /// (not Linux), true: there is nothing more to do.
    /// </summary>
    public static bool TrySyncFolder(string folder, out int errno)
    {
        errno = 0;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var fd = Open(folder, OpenReadOnly | OpenDirectory | OpenCloseOnExec);
            if (fd < 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return false;
            }
            try
            {
                if (Fsync(fd) == 0) return true;
                errno = Marshal.GetLastPInvokeError();
                return false;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    internal static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind; it never stands in for the real file.
        }
    }

    private static void WarnOnce(string folder, int errno)
    {
        if (_folderSyncWarned) return;
        _folderSyncWarned = true;
        EngineLog.Warning($"the folder '{folder}' could not be flushed to disk (errno {errno}); a power cut may undo the last rename");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
