using Aerofling.Platform.Storage;
using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Storage;

/// <summary>Flushing a folder after a rename: a folder that cannot be flushed is reported, not taken as done.</summary>
public sealed class DurableFileTests : IDisposable
{
    private readonly TempFolder _folder = new("durable");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("folder", true, 0)]
    [InlineData("missing", false, 2)] // ENOENT
    [InlineData("file", false, 20)] // ENOTDIR
    public void A_folder_is_flushed_and_anything_else_reports_its_error(string kind, bool flushed, int errno)
    {
        if (!OperatingSystem.IsLinux()) return; // folders are flushed on Linux only
        var path = _folder.File("target");
        if (kind == "folder") Directory.CreateDirectory(path);
        if (kind == "file") File.WriteAllText(path, "a file");

        var ok = DurableFile.TrySyncFolder(path, out var error);

        Assert.Equal(flushed, ok);
        Assert.Equal(errno, error);
    }
}
