using Aerofling.Platform.Storage;
using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_go()
    {
        var folder = _folder.File("data");

        using (var first = DataFolderLock.TryAcquire(folder))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(folder));
            Assert.Null(DataFolderLock.TryAcquire(folder + Path.DirectorySeparatorChar));
        }

        using var again = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_file_left_on_disk_without_a_holder_is_taken_over()
    {
        var folder = _folder.File("data");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "4242\n");

        using (var taken = DataFolderLock.TryAcquire(folder))
            Assert.NotNull(taken);

        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_folder_in_the_lock_file_s_place_is_an_error_not_a_folder_in_use()
    {
        var folder = _folder.File("data");
        Directory.CreateDirectory(Path.Combine(folder, DataFolderLock.FileName));

        Assert.ThrowsAny<UnauthorizedAccessException>(() => DataFolderLock.TryAcquire(folder));
    }
}
