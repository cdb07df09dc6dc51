/*
 * Checks where the game-master address, game id and secret key come from, which values are
 * accepted and how the game behaves without a usable set. The values come from a JSON file in the
 * data folder and from the command line, and OrvGmInstaller.ResolveSettings merges the two. Some
 * tests call that directly, others boot a host or run Program.Main and judge by the log, the exit
 * code and the folder. The file has to be written before the host or program starts.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class ConnectionSettingsTests : SavedDataTest
{
    /// <summary>
    /// Takes raw text so that malformed files can be written too, and creates the folder first
    /// because no host has run yet.
    /// </summary>
    private void WriteSettingsFile(string text)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, OrvGmConnectionSettings.FileName), text);
    }

    [Theory]
    [InlineData("https://gm.example.com", true)]
    [InlineData("https://gm.example.com/api/", true)]
    [InlineData("http://127.0.0.1:5123", true)]
    [InlineData("http://localhost:5123", true)]
    [InlineData("http://[::1]:5123", true)]
    [InlineData("http://gm.example.com", false)]
    [InlineData("ftp://gm.example.com", false)]
    [InlineData("gm.example.com", false)]
    [InlineData("", false)]
    public void OnlyHttpsOrLoopbackAddressesAreUsable(string url, bool usable)
    {
        Assert.Equal(usable, OrvGmConnectionSettings.IsUsableBaseUrl(url));
    }

    [Fact]
    public void TheCommandLineWinsOverTheSettingsFileFieldByField()
    {
        WriteSettingsFile("{\"baseUrl\":\"https://gm.example.com/\",\"gameId\":7,\"secretKey\":\"file-key\"}");
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = Folder });

        // A null leaves the field to the file: the id becomes 9 instead of 7, while address and
        // key still come from the file. The trailing slash of the address is dropped on the way.
        OrvGmInstaller.UseCommandLine(host.Engine, null, 9, null);
        var settings = OrvGmInstaller.ResolveSettings(host.Engine);

        Assert.Equal("https://gm.example.com", settings.BaseUrl);
        Assert.Equal(9, settings.GameId);
        Assert.Equal("file-key", settings.SecretKey);
        Assert.True(settings.IsComplete);
        // The text says only that a secret key is set, so the settings can be logged without
        // revealing it.
        Assert.Equal("base address https://gm.example.com, game id 9, secret key set", settings.ToString());
    }

    /// <summary>
    /// Covers broken JSON, a wrong root type, ids that are not positive or not numeric, and numbers
    /// out of range, such as 9223372036854775807, which fits 64 bits but not 32. In the last row
    /// address and id are usable, yet the address must still come out null: one bad field discards
    /// the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"baseUrl\":")]
    [InlineData("[\"https://gm.example.com\"]")]
    [InlineData("{\"gameId\":\"seven\"}")]
    [InlineData("{\"gameId\":0}")]
    [InlineData("{\"gameId\":-5}")]
    [InlineData("{\"gameId\":123456789012345678901234}")]
    [InlineData("{\"gameId\":-123456789012345678901234}")]
    [InlineData("{\"gameId\":9223372036854775807}")]
    [InlineData("{\"gameId\":NaN}")]
    [InlineData("{\"gameId\":1e30}")]
    [InlineData("{\"gameId\":[42]}")]
    [InlineData("{\"baseUrl\":[\"https://gm.example.com\"],\"gameId\":5}")]
    [InlineData("{\"baseUrl\":\"https://gm.example.com\",\"gameId\":5,\"secretKey\":12345}")]
    public void AMalformedSettingsFileIsReportedAndLeftAsItIs(string text)
    {
        WriteSettingsFile(text);
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = Folder });

        var settings = OrvGmInstaller.ResolveSettings(host.Engine);

        Assert.False(settings.IsComplete);
        Assert.Null(settings.BaseUrl);
        Assert.True(host.Log.Contains("Game-master settings '", LogSeverity.Error));
        // The file must keep its exact text, so a user can correct a typing mistake instead of
        // finding the file replaced.
        Assert.Equal(text, File.ReadAllText(Path.Combine(Folder, OrvGmConnectionSettings.FileName)));
    }

    [Fact]
    public void WithoutSettingsTheGameStartsOfflineOnItsDefaults()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = Folder });
        GameBoot.Install(host.Engine);
        host.Boot(GameBoot.BootScene, [.. GameBoot.HookAssemblies]);

        // The controller finishes initializing even though the handshake fails.
        // OrvGm.IsInitialized below stays false, so code that needs the server must not rely on
        // this flag.
        Assert.True(host.RunUntil(() => OrvGmControllerBase.IsInitialized, 5));

        Assert.NotNull(host.Engine.FindObject(OrvGmInstaller.HostObjectName));
        Assert.True(host.Log.Contains(
            "Game-master connection not configured (base address missing, game id missing, secret key missing)", LogSeverity.Warning));
        // No handshake can run, which is reported as a failed start, so the consent question is asked.
        Assert.Equal(InitializationStatus.Failed, OrvGm.Status);
        Assert.False(OrvGm.IsInitialized);
        Assert.Equal(200, GameConfig.Instance.StartMoney.Value);
    }

    [Fact]
    public void AnHttpAddressOffThisMachineIsNeverContacted()
    {
        using var rig = new GameMasterRig();
        // Passes the settings straight to the rig, past the file and the command line, so the
        // connection code itself has to refuse the address.
        rig.Start(new OrvGmConnectionSettings("http://gm.example.com", GameMasterRig.GameId, GameMasterRig.Secret));

        rig.RunUntil(() => OrvGmControllerBase.IsInitialized);

        Assert.Equal(InitializationStatus.Failed, OrvGm.Status);
        Assert.True(rig.Host.Log.Contains("The game-master base address is not configured", LogSeverity.Error));
    }

    /// <summary>
    /// Each row puts a 24-digit number into a different field and leaves the other two well formed.
    /// </summary>
    [Theory]
    [InlineData("{\"baseUrl\":\"http://127.0.0.1:9\",\"gameId\":123456789012345678901234,\"secretKey\":\"k\"}")]
    [InlineData("{\"baseUrl\":123456789012345678901234,\"gameId\":5,\"secretKey\":\"k\"}")]
    [InlineData("{\"baseUrl\":\"http://127.0.0.1:9\",\"gameId\":5,\"secretKey\":123456789012345678901234}")]
    public void AHugeNumberInTheSettingsFileLeavesOneErrorAndTheGameStarts(string text)
    {
        WriteSettingsFile(text);
        // The host lives inside Program.Main, so the test can look only at the exit code and at
        // the log file left in the data folder.
        int code;
        using (new GameLogScope())
            code = Program.Main(["--headless", "--frames", "30", "--data-dir", Folder, "--offline"]);

        Assert.Equal(Program.ExitOk, code);
        var log = File.ReadAllLines(Path.Combine(AppPaths.LogFolder(Folder), "aerofling.log"));
        // Exactly one line may match, so reporting the same malformed file twice during a start
        // also fails.
        Assert.Single(log, static line => line.Contains("Game-master settings '", StringComparison.Ordinal) && line.Contains("are malformed", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(Path.Combine(Folder, OrvGmConnectionSettings.FileName)));
    }

    [Fact]
    public void ASettingsFileLeadsTheBootedGameThroughTheHandshake()
    {
        // Started first because its address goes into the settings file, which in turn must exist
        // before the boot.
        using var server = FakeGameMasterServer.Start();
        WriteSettingsFile("{\"baseUrl\":\"" + server.BaseUrl + "\",\"gameId\":" + GameMasterRig.GameId + ",\"secretKey\":\"" +
                          GameMasterRig.Secret + "\"}");
        using var rig = new GameMasterRig(Folder, server);

        // Boots through GameBoot instead of the rig's own Start, so that the connection values are
        // taken from the file.
        GameBoot.Install(rig.Engine);
        rig.Host.Boot(GameBoot.BootScene, [.. GameBoot.HookAssemblies]);
        rig.PumpUntil(() => OrvGm.IsInitialized && OrvGmControllerBase.IsInitialized);

        var request = server.LastRequestTo(GameMasterPaths.Initialize)!;
        Assert.Equal(GameMasterRig.Secret, request.Field("secretKey"));
        // The literal ties this test to the current value of GameMasterRig.GameId, so changing
        // that constant means changing this line.
        Assert.Equal("42", request.Field("gameId"));
    }

    [Theory]
    [InlineData("--gm-game-id", "0")]
    [InlineData("--gm-game-id", "seven")]
    [InlineData("--gm-url", "http://gm.example.com")]
    [InlineData("--gm-url", "gm.example.com")]
    [InlineData("--gm-secret", "")]
    public void BadGameMasterOptionsFailWithoutStartingTheGame(string option, string value)
    {
        var code = Program.Main(["--headless", "--frames", "3", option, value, "--data-dir", Folder]);

        Assert.Equal(Program.ExitFailure, code);
        // The options must be checked before anything is created in the data folder. This holds
        // only as long as the test does not create Folder itself.
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void AHeadlessRunWithGameMasterOptionsStartsAndNeverWritesTheSecret()
    {
        // A distinctive text, so a search of the log cannot match it by chance.
        const string secret = "cli-only-secret-5813";
        int code;
        using (new GameLogScope())
        {
            code = Program.Main(["--headless", "--frames", "30", "--data-dir", Folder, "--offline", "--debug-log",
                "--gm-url", "http://127.0.0.1:9", "--gm-game-id", "5", "--gm-secret", secret]);
        }

        Assert.Equal(Program.ExitOk, code);
        var log = File.ReadAllText(Path.Combine(AppPaths.LogFolder(Folder), "aerofling.log"));
        // Shows that the game-master start did reach the log. Without it, an empty log would pass
        // the check for the secret below.
        Assert.Contains("[OrvGmController] : Initializing", log);
        Assert.DoesNotContain(secret, log);
        Assert.DoesNotContain(secret, new LaunchOptions { GmSecret = secret }.ToString());
    }
}
