using System.Diagnostics;
using Aerofling.FakeGameMaster;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;

namespace Aerofling.Game.Tests.GameMaster;

/// <summary>
/// A headless game with the game-master host configured against a fake server in-process. The
/// device counts as online unless <see cref="Offline"/> is set. Replies travel over real loopback,
/// so <see cref="PumpUntil"/> runs frames as replies land; every timer runs on the manual clock.
/// </summary>
internal sealed class GameMasterRig : IDisposable
{
    public const int GameId = 42;
    public const string Secret = "s3cr3t-Key-0f-Tests";

    private static readonly TimeSpan ReplyLimit = TimeSpan.FromSeconds(20);
    private readonly bool _ownsServer;

    public GameMasterRig(string? dataFolder = null, FakeGameMasterServer? server = null, IAdvertisingIdProvider? advertisingId = null,
        IUrlLauncher? launcher = null, string? storePageUrl = null)
    {
        _ownsServer = server is null;
        Server = server ?? FakeGameMasterServer.Start();
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder });
        // The network probe stands for a connected device whatever machine runs the tests.
        DeviceServices.Install(Engine, new DesktopDeviceServices(Engine, new DeviceOptions
        {
            NetworkUp = static () => true,
            AdvertisingId = advertisingId,
            UrlLauncher = launcher,
            StorePageUrl = storePageUrl,
        }));
    }

    public FakeGameMasterServer Server { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public OrvGmController? Controller { get; private set; }

    public List<InitializationStatus> Statuses { get; } = [];

    public bool Offline
    {
        get => Engine.Application.SimulateOffline;
        set => Engine.Application.SimulateOffline = value;
    }

    public OrvGmConnectionSettings Connection => new(Server.BaseUrl, GameId, Secret);

    /// <summary>Places the configured host (it wakes at once); its first frame starts the handshake.</summary>
    public GameMasterRig Start(OrvGmConnectionSettings? connection = null, GameSettings? gameSettings = null)
    {
        Controller = OrvGmInstaller.CreateHost(Engine, connection ?? Connection, gameSettings ?? new GameSettings());
        OrvGm.StatusChanged += Statuses.Add;
        return this;
    }

    /// <summary>
    /// Runs frames until the condition holds, each after waiting (briefly) for work that a reply
    /// posts to the frame thread. Fails the test when nothing happens within the safety limit.
    /// </summary>
    public void PumpUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < ReplyLimit, "the condition did not come true while replies were pumped");
            SpinWait.SpinUntil(() => Engine.MainThread.PendingCount > 0, 20);
            Host.RunFrames(1);
        }
    }

    /// <summary>Runs frames on the manual clock alone (nothing on the network) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition) =>
        Assert.True(Host.RunUntil(condition, 5), "the condition did not come true within 5 s of game time");

    /// <summary>Blocks (without running frames) until the server has read that many requests to the path.</summary>
    public void WaitForRequests(string path, int count) =>
        Assert.True(Server.WaitForRequestAsync(path, count).Wait(ReplyLimit), "the server did not get the request");

    /// <summary>Runs until the handshake has succeeded or failed once more.</summary>
    public void PumpUntilHandshakeSettled() =>
        PumpUntil(() => OrvGm.Status is InitializationStatus.Initialized or InitializationStatus.Failed);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsServer) Server.Dispose();
    }
}
