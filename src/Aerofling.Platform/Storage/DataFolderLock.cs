namespace Aerofling.Platform.Storage;

/// <summary>
/// Keeps one game per data folder: an exclusive lock on a file in the folder, held until disposed.
/// The lock belongs to the open file, so the system frees it when the holding process dies, and
/// the next start takes it over without help.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file inside the data folder.</summary>
    public const string FileName = "aerofling.lock";

    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>The message for a start that finds the folder in use.</summary>
    public static string InUseMessage(string folder) => $"another Aerofling is using {folder}";

    /// <summary>
    /// Takes the folder (creating it when missing), or returns null when another process holds it.
    /// Other failures to create or open the lock file throw as <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }

        try
        {
            // For a person looking at the folder; the lock itself is what counts.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the note.
        }
        return new DataFolderLock(folder, stream);
    }

    public void Dispose() => _stream.Dispose();
}
