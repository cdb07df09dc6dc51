using System.Globalization;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// Runs the fake game-master server by hand for local play:
/// <c>dotnet run --project tests/Aerofling.FakeGameMaster -- [port]</c>, then start the game with
/// <c>--gm-url http://127.0.0.1:PORT --gm-game-id 1 --gm-secret local</c>. Ctrl+C stops it.
/// It serves the demo league (see <see cref="DemoLeague"/>) unless started with <c>--no-league</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int port = 0;
        bool league = !args.Contains("--no-league");
        var rest = args.Where(a => a != "--no-league").ToArray();
        if (rest.Length > 1 ||
            (rest.Length == 1 && (!int.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)))
        {
            Console.Error.WriteLine("usage: Aerofling.FakeGameMaster [port] [--no-league]");
            return 1;
        }
        using var server = FakeGameMasterServer.Start(port);
        if (league)
        {
            DemoLeague.Install(server, server.Clock());
            Console.WriteLine(DemoLeague.Describe());
        }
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
