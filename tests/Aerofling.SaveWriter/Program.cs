using System.Globalization;
using Aerofling.Platform.Storage;

namespace Aerofling.SaveWriter;

/// <summary>
/// Saves the preferences of a data folder over and over, as the game does, until it is killed: it
/// holds the folder's lock, prints "start N" with the counter it found, then raises the counter,
/// writes a note that names it, saves, and prints the counter once the save has returned. Tests
/// kill it at random points and check what the next start finds. With "--background" the store
/// writes on its writer thread: each turn queues one save and then waits for a second one, and the
/// counter is printed once the wait has returned. Exit code 1: the folder is in use.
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
        var background = args.Length > 1 && args[1] == "--background";
        var store = new PreferencesStore(Path.Combine(folder, PreferencesStore.FileName), static () => 0, writeInBackground: background);
        var counter = store.GetInt(CounterKey);
        Console.Out.WriteLine("start " + counter.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        while (true)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetString(NoteKey, NoteFor(counter));
            if (background)
            {
                // Queued, and maybe replaced by the next snapshot before the writer gets to it.
                if (!store.Save()) return 1;
                counter++;
                store.SetInt(CounterKey, counter);
                store.SetString(NoteKey, NoteFor(counter));
                if (!store.SaveAndWait()) return 1;
            }
            else if (!store.Save()) return 1;
            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
