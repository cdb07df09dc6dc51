namespace Aerofling.Tests;

/// <summary>
/// Makes a data folder refuse new files for the scope, as a read-only folder or a full disk does.
/// The folder's mode goes read-only; because the super-user writes through modes, the file the
/// preferences store writes first is also taken: by a folder of that name (read-only), or by a link
/// to a device that is always full (full disk).
/// </summary>
public sealed class UnwritableFolder : IDisposable
{
    public enum Way { ReadOnly, DiskFull }

    private readonly string _folder;
    private readonly string _blocker;
    private readonly UnixFileMode _mode;

    public UnwritableFolder(string folder, string blockedFile, Way way = Way.ReadOnly)
    {
        _folder = folder;
        _blocker = Path.Combine(folder, blockedFile);
        _mode = File.GetUnixFileMode(folder);
        if (way == Way.DiskFull)
        {
            File.CreateSymbolicLink(_blocker, "/dev/full");
            return;
        }
        Directory.CreateDirectory(_blocker);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                     UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    /// <summary>Writable again.</summary>
    public void Dispose()
    {
        File.SetUnixFileMode(_folder, _mode);
        if (Directory.Exists(_blocker)) Directory.Delete(_blocker);
        else if (File.Exists(_blocker) || new FileInfo(_blocker).LinkTarget is not null) File.Delete(_blocker);
    }
}
