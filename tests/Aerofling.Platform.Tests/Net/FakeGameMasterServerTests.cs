/*
 * Starts the fake server on a local port and talks to it over real HTTP, checking both the replies
 * and what the server records. Tests set up state through Handshake, Leaderboards or the script
 * calls, post a form, then parse the JSON that returns. The Post helpers share one HttpClient; the
 * wire test writes raw bytes to a socket instead, to control chunking and the Expect header. The
 * clock is fixed in the constructor so that times in replies can be compared exactly.
 */
using System.Net.Sockets;
using System.Text;
using Aerofling.FakeGameMaster;
using Newtonsoft.Json.Linq;

namespace Aerofling.Platform.Tests.Net;

/// <summary>The fake server itself: the defaults other tests rely on, scripting and wire fidelity.</summary>
public sealed class FakeGameMasterServerTests : IDisposable
{
    private const long Now = 1_767_000_000_000;
    /// <summary>
    /// Player data is itself JSON, but the server is expected to hand it back as the same string,
    /// so the tests compare it character for character.
    /// </summary>
    private const string Owl = "{\"playerName\":\"Owl\",\"playerLevel\":0,\"region\":\"de\",\"profilePicture\":2}";

    private readonly FakeGameMasterServer _server = FakeGameMasterServer.Start();
    private readonly HttpClient _client = new();

    public FakeGameMasterServerTests()
    {
        _server.Clock = () => DateTimeOffset.FromUnixTimeMilliseconds(Now);
    }

    [Fact]
    public async Task Handshake_DoubleEncodesItsJsonMembersAndDeliversRewardsOnce()
    {
        // This is 2^32 + 2, too big for 32 bits: an id squeezed into an int would come back as 2.
        _server.Handshake.PlayerId = 4294967298;
        _server.Handshake.Settings!["leaderboardEnabled"] = true;
        _server.Leaderboards.AddBoard(12, mode: 2, expiresOnMs: Now + 86_400_000);
        // The reward is queued before the first handshake, which delivers it; the second handshake
        // has nothing left to send.
        _server.Leaderboards.PushReward(1, 42, "{\"mode\":2,\"rank\":3,\"soft\":500}");

        var first = await PostAsync(GameMasterPaths.Initialize, "clientApiVersion=1.2&secretKey=k&gameId=77");
        var second = await PostAsync(GameMasterPaths.Initialize, "clientApiVersion=1.2&secretKey=k&gameId=77");

        Assert.Equal(0, first["ServerReturnCode"]!.Value<int>());
        Assert.Equal(JTokenType.Integer, first["playerId"]!.Type);
        Assert.Equal(4294967298, first["playerId"]!.Value<long>());
        Assert.Equal(Now, first["serverTime"]!.Value<long>());
        // These members hold JSON inside a string, so each must be parsed a second time before its
        // fields can be read.
        foreach (var member in new[] { "gameSettings", "settings", "leaderboards", "rewards" })
            Assert.Equal(JTokenType.String, first[member]!.Type);
        Assert.True(JObject.Parse(first["settings"]!.Value<string>()!)["leaderboardEnabled"]!.Value<bool>());
        Assert.True(JObject.Parse(first["gameSettings"]!.Value<string>()!)["trackProgress"]!.Value<bool>());
        var board = (JObject)JArray.Parse(first["leaderboards"]!.Value<string>()!).Single();
        // Properties are listed in document order, so this pins the order of the fields on the
        // wire as well as their names.
        Assert.Equal(["id", "expiresOn", "level", "gameId", "mode", "region", "totalReward",
                      "rewardedPlayerCount", "promotionRank", "relegationRank"],
            board.Properties().Select(p => p.Name));
        Assert.Equal(5000, JObject.Parse(board["totalReward"]!.Value<string>()!)["soft"]!.Value<int>());
        var reward = JArray.Parse(first["rewards"]!.Value<string>()!).Single();
        Assert.Equal(42, reward["sourceId"]!.Value<int>());
        // One level deeper the same rule holds: the reward is a string of JSON within the rewards
        // string.
        Assert.Equal(JTokenType.String, reward["reward"]!.Type);
        // The member is absent altogether, not an empty list or a JSON null, which would parse to
        // a non-null token.
        Assert.Null(second["rewards"]);
        Assert.NotNull(second["leaderboards"]);
    }

    [Fact]
    public async Task Leaderboards_RankByScoreIncreaseAndRefresh()
    {
        _server.Leaderboards.AddBoard(12, mode: 2, expiresOnMs: Now + 1000);
        _server.Leaderboards.SetScore(12, 1001, 500, Owl);
        _server.Leaderboards.SetScore(12, 1002, 100);

        // %2C is an encoded comma, so boards 12 and 99 are asked for. Board 99 does not exist and
        // is left out of the answer without an error.
        var ranking = await PostArrayAsync(GameMasterPaths.GetRankingList, "playerId=7&gameId=77&leaderboards=12%2C99");

        var players = (JArray)Assert.Single(ranking)["players"]!;
        Assert.Equal(12, ranking[0]["leaderboardId"]!.Value<int>());
        // Player 7 has no score yet but is still listed, last, because the asking player is part
        // of the ranking.
        Assert.Equal([1001L, 1002L, 7L], players.Select(p => p["playerId"]!.Value<long>()));
        Assert.Equal([1, 2, 3], players.Select(p => p["rank"]!.Value<int>()));
        Assert.Equal(Owl, players[0]["playerData"]!.Value<string>());

        var increased = await PostArrayAsync(GameMasterPaths.IncreaseScore,
            "playerId=7&gameId=77&leaderboards=12&playerData=" + Uri.EscapeDataString(Owl) + "&deltaScore=450");

        var answer = Assert.Single(increased);
        // Player 7 moves from rank 3 to rank 2, as 450 falls between 500 and 100.
        Assert.Equal(3, answer["previousRank"]!.Value<int>());
        Assert.Equal([1001L, 7L, 1002L], answer["players"]!.Select(p => p["playerId"]!.Value<long>()));
        Assert.Equal(450, _server.Leaderboards.ScoreOf(12, 7));

        var newcomer = await PostArrayAsync(GameMasterPaths.IncreaseScore,
            "playerId=8&gameId=77&leaderboards=12&playerData=%7B%7D&deltaScore=1");
        // Player 8 was not on the board before this call, and 0 stands for having had no rank.
        Assert.Equal(0, newcomer[0]["previousRank"]!.Value<int>());

        var refreshed = await PostAsync(GameMasterPaths.RefreshLeaderboardData,
            "playerId=7&gameId=77&countryCode=row&lbPlayerData=%7B%7D&leaderboards=12");
        Assert.Equal(12, JArray.Parse(refreshed["leaderboards"]!.Value<string>()!)[0]["id"]!.Value<int>());
        Assert.Null(refreshed["rewards"]);
    }

    [Fact]
    public async Task Script_QueuedRepliesComeFirstThenTheResponderThenTheDefault()
    {
        const string path = GameMasterPaths.UpdateSessionData;
        // The queued reply is used up by the first post. The responder answers the second, and
        // once ClearScript has removed it the default returns.
        _server.Enqueue(path, ScriptedReply.Text("busy", 503));
        _server.SetResponder(path, request => ScriptedReply.Json("{\"echo\":\"" + request.Field("playerId") + "\"}"));

        var statuses = new List<(int, string)>();
        // The posts are awaited one by one, since which reply each gets depends on the order of
        // arrival.
        for (int i = 0; i < 2; i++) statuses.Add(await PostRawAsync(path, "playerId=5"));
        _server.ClearScript(path);
        statuses.Add(await PostRawAsync(path, "playerId=5"));
        statuses.Add(await PostRawAsync("/tracker/unknown", "a=1"));
        // A known path asked with GET gives 405, whereas the unknown path above gives 404.
        statuses.Add(((int)(await _client.GetAsync(_server.BaseUrl + path)).StatusCode, ""));

        Assert.Equal(503, statuses[0].Item1);
        Assert.Equal((200, "{\"echo\":\"5\"}"), statuses[1]);
        Assert.Equal((200, "{\"ServerReturnCode\":0}"), statuses[2]);
        Assert.Equal(404, statuses[3].Item1);
        Assert.Equal(405, statuses[4].Item1);
        // Three posts and the refused GET are all recorded; the request to the unknown path is not
        // counted under this one.
        Assert.Equal(4, _server.RequestsTo(path).Count);
    }

    [Fact]
    public async Task Wire_RecordsChunkedBodiesAndExpectAndDecodesBothSpaceForms()
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", _server.Port);
        var stream = tcp.GetStream();
        const string body = "a=x+y&b=x%20y&c=%2B&d=";
        var head = "POST /tracker/performance?q=1 HTTP/1.1\r\nHost: x\r\nExpect: 100-continue\r\n" +
                   "Content-Type: application/x-www-form-urlencoded\r\nTransfer-Encoding: chunked\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var reader = new StreamReader(stream, Encoding.ASCII);
        // Only the head has been sent so far. The server must answer 100 before it sees a body,
        // otherwise this read would wait without end.
        Assert.Equal("HTTP/1.1 100 Continue", await reader.ReadLineAsync());
        // A chunk starts with its length in hex: the body has 22 characters, so the line reads 16.
        // The zero-length chunk ends the request.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{body.Length:x}\r\n{body}\r\n0\r\n\r\n"));
        // Skips the blank line that closes the 100 Continue reply, so that the next line is the
        // real status.
        await reader.ReadLineAsync();
        Assert.Equal("HTTP/1.1 200 OK", await reader.ReadLineAsync());

        var request = Assert.Single(_server.Requests);
        Assert.True(request.IsChunked);
        Assert.Null(request.ContentLength);
        Assert.Equal("100-continue", request.Header("expect"));
        Assert.Equal("q=1", request.Query);
        // Both + and %20 decode to a space, while %2B gives a literal plus; d is kept with an
        // empty value instead of being dropped.
        Assert.Equal(
            [new("a", "x y"), new("b", "x y"), new("c", "+"), new KeyValuePair<string, string>("d", "")],
            request.Form);
    }

    /// <summary>
    /// Returns the status without judging it, so the script test can look at 503 and 404. The two
    /// helpers below add the check for 200 and the parsing.
    /// </summary>
    private async Task<(int Status, string Body)> PostRawAsync(string path, string form)
    {
        using var content = new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await _client.PostAsync(_server.BaseUrl + path, content);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private async Task<JObject> PostAsync(string path, string form)
    {
        var (status, body) = await PostRawAsync(path, form);
        Assert.Equal(200, status);
        return JObject.Parse(body);
    }

    private async Task<JArray> PostArrayAsync(string path, string form)
    {
        var (status, body) = await PostRawAsync(path, form);
        Assert.Equal(200, status);
        return JArray.Parse(body);
    }

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }
}
