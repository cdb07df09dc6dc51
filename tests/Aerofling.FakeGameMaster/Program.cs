using System.Globalization;

namespace Aerofling.FakeGameMaster;

/// <summary>
/// Runs the fake game-master server by hand for local play:
/// <c>dotnet run --project tests/Aerofling.FakeGameMaster -- [port]</c>, then start the game with
/// <c>--gm-url http://127.0.0.1:PORT --gm-game-id 1 --gm-secret local</c>. Ctrl+C stops it.
/// It serves the demo league (see <see cref="DemoLeague"/>) unless started with <c>--no-league</c>.
/// <c>--push-reward MODE:RANK:SOFT</c> (repeatable) queues a league reward for the next player who asks.
/// <c>--climb</c> serves <see cref="ClimbDemoLeague"/> instead of the demo league; <c>--shop</c> turns on the shop layout.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int port = 0;
        bool league = !args.Contains("--no-league");
        bool climb = args.Contains("--climb");
        bool shop = args.Contains("--shop");
        var rewards = new List<string>();
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--no-league" or "--climb" or "--shop") continue;
            if (args[i] == "--push-reward" && i + 1 < args.Length) rewards.Add(args[++i]);
            else rest.Add(args[i]);
        }
        if (rest.Count > 1 ||
            (rest.Count == 1 && (!int.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)) ||
            rewards.Any(r => LeagueRewardJson(r) is null))
        {
            Console.Error.WriteLine("usage: Aerofling.FakeGameMaster [port] [--no-league | --climb] [--shop] [--push-reward MODE:RANK:SOFT]...");
            return 1;
        }
        using var server = FakeGameMasterServer.Start(port);
        if (shop)
        {
            server.Handshake.Settings ??= new Newtonsoft.Json.Linq.JObject();
            server.Handshake.Settings["IAPShopSystemEnabledAndroid"] = true;
        }
        if (climb)
        {
            ClimbDemoLeague.Install(server, server.Clock());
            Console.WriteLine(ClimbDemoLeague.Describe());
        }
        else if (league)
        {
            DemoLeague.Install(server, server.Clock());
            Console.WriteLine(DemoLeague.Describe());
        }
        for (int i = 0; i < rewards.Count; i++)
        {
            server.Leaderboards.PushReward(1, 90_000 + i, LeagueRewardJson(rewards[i])!);
            Console.WriteLine($"league reward 1:{90_000 + i} queued: {rewards[i]}");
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

    /// <summary>"MODE:RANK:SOFT" as a league reward's JSON, or null when it is not three numbers.</summary>
    private static string? LeagueRewardJson(string argument)
    {
        var parts = argument.Split(':');
        if (parts.Length != 3 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var mode) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var rank) ||
            !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var soft)) return null;
        return "{\"mode\":" + mode.ToString(CultureInfo.InvariantCulture) + ",\"rank\":" + rank.ToString(CultureInfo.InvariantCulture) +
               ",\"soft\":" + soft.ToString(CultureInfo.InvariantCulture) + "}";
    }
}
