/*
 * Puts one obstacle to deletion in a nested folder, disposes the temporary folder twice and checks
 * what is left on disk. A second test creates two folders with the same argument and checks that
 * their paths differ and that the first begins empty under the system temp path.
 */
namespace Aerofling.Platform.Tests.Storage;

/// <summary>The tests' temporary data folder leaves nothing behind, whatever a test did to its files.</summary>
public class TempFolderTests
{
    public enum Leftover
    {
        ReadOnlyFile,
        ReadOnlyFolder,
        FileStillOpen,
    }

    [Theory]
    [InlineData(Leftover.ReadOnlyFile)]
    [InlineData(Leftover.ReadOnlyFolder)]
    [InlineData(Leftover.FileStillOpen)]
    public void DisposeRemovesTheFolderWithoutThrowing(Leftover leftover)
    {
        var folder = new TempFolder("tempfolder");
        var sub = Directory.CreateDirectory(folder.File("nested", "deeper")).FullName;
        var file = Path.Combine(sub, "prefs.json");
        File.WriteAllText(file, "{}");
        FileStream? open = null;
        switch (leftover)
        {
            case Leftover.ReadOnlyFile:
                File.SetAttributes(file, FileAttributes.ReadOnly);
                break;
            case Leftover.ReadOnlyFolder:
                // Removing a file needs write permission on its parent folder under Unix, so
                // taking that from the folder blocks the deletion, not the file's own mode.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(sub, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                else new DirectoryInfo(sub).Attributes |= FileAttributes.ReadOnly;
                break;
            case Leftover.FileStillOpen:
                // FileShare.None makes Windows refuse to delete the file while this handle lives;
                // Unix can still unlink it.
                open = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
        }

        try
        {
            folder.Dispose();
            // A repeated dispose must be harmless, even after the folder has gone.
            folder.Dispose();
            // The open handle can keep the folder alive on Windows, so there only the absence of
            // an exception is checked.
            if (!OperatingSystem.IsWindows() || open is null) Assert.False(Directory.Exists(folder.Path));
        }
        finally
        {
            // The handle has to close before the delete below, which it would otherwise block on
            // Windows.
            open?.Dispose();
            if (Directory.Exists(folder.Path)) Directory.Delete(folder.Path, recursive: true);
        }
    }

    [Fact]
    public void EachFolderIsFreshAndEmpty()
    {
        using var a = new TempFolder("tempfolder");
        using var b = new TempFolder("tempfolder");
        Assert.NotEqual(a.Path, b.Path);
        Assert.True(Directory.Exists(a.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(a.Path));
        Assert.StartsWith(Path.GetTempPath(), a.Path);
    }
}
