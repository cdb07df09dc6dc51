namespace Aerofling.Tests;

/// <summary>
/// A fresh folder under the system temp folder, deleted with its contents on dispose. The delete
/// does not give up on a read-only file or folder (it makes them writable and tries again) and never
/// throws: a file another process still holds open stays behind, everything else goes.
/// </summary>
public sealed class TempFolder : IDisposable
{
    private bool _disposed;

    /// <param name="name">Part of the folder's name, to tell leftovers apart.</param>
    public TempFolder(string name = "test")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"aerofling-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path inside the folder; nothing is created.</summary>
    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Names of the files directly in the folder.</summary>
    public string[] Files(string pattern = "*") =>
        Directory.GetFiles(Path, pattern).Select(System.IO.Path.GetFileName).ToArray()!;

    public override string ToString() => Path;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (TryDelete(Path)) return;
        MakeWritable(Path);
        if (TryDelete(Path)) return;
        DeleteWhatCanGo(Path);
    }

    private static bool TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Clears read-only marks top-down, so each folder can be entered before its entries are touched.</summary>
    private static void MakeWritable(string folder)
    {
        try
        {
            if (!OperatingSystem.IsWindows())
                System.IO.File.SetUnixFileMode(folder, System.IO.File.GetUnixFileMode(folder) | UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            new DirectoryInfo(folder).Attributes &= ~FileAttributes.ReadOnly;
            foreach (var file in Directory.GetFiles(folder))
                System.IO.File.SetAttributes(file, System.IO.File.GetAttributes(file) & ~FileAttributes.ReadOnly);
            foreach (var sub in Directory.GetDirectories(folder)) MakeWritable(sub);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leave this branch as it is; the delete below takes what it can.
        }
    }

    private static void DeleteWhatCanGo(string folder)
    {
        try
        {
            foreach (var file in Directory.GetFiles(folder))
            {
                try { System.IO.File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            foreach (var sub in Directory.GetDirectories(folder)) DeleteWhatCanGo(sub);
            Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something is still held open; the system's temp cleaning takes the rest.
        }
    }
}
