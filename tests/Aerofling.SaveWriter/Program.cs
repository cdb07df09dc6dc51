using System.Globalization;
using Aerofling.Platform.Storage;

namespace Aerofling.SaveWriter;

/// <summary>
/// Saves the preferences of a data folder over and over, as the game does, until it is killed: it
/// holds the folder's lock, prints "start N" with the counter it found, then raises the counter,
/// writes a note that names it, saves, and prints the counter once the save has returned. Tests
/// kill it at random points and check what the next start finds. Exit code 1: the folder is in use.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string NoteKey = "note";

    public static string NoteFor(int counter) =>
        "write " + counter.ToString(CultureInfo.InvariantCulture) + new string('.', counter % 97);

    public static int Main(string[] args)
    {
        var folder = args[0];
        using var folderLock = DataFolderLock.TryAcquire(folder);
        if (folderLock is null)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(folder));
            return 1;
        }
        var store = new PreferencesStore(Path.Combine(folder, PreferencesStore.FileName), static () => 0);
        var counter = store.GetInt(CounterKey);
        Console.Out.WriteLine("start " + counter.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        while (true)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetString(NoteKey, NoteFor(counter));
            if (!store.Save()) return 1;
            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
