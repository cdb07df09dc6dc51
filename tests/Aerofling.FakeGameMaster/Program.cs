using System.Globalization;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// Runs the fake game-master server by hand for local play:
/// <c>dotnet run --project tests/Aerofling.FakeGameMaster -- [port]</c>, then start the game with
/// <c>--gm-url http://127.0.0.1:PORT --gm-game-id 1 --gm-secret local</c>. Ctrl+C stops it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int port = 0;
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535))
        {
            Console.Error.WriteLine("usage: Aerofling.FakeGameMaster [port]");
            return 1;
        }
        using var server = FakeGameMasterServer.Start(port);
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        Console.WriteLine($"fake game-master server on {server.BaseUrl} (Ctrl+C stops it)");
        stop.Wait();
        Console.WriteLine($"{server.Requests.Count} requests served");
        return 0;
    }
}
