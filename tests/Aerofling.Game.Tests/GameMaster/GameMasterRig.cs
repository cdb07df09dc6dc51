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
        IUrlLauncher? launcher = null, string? storePageUrl = null, double frameDelta = 1.0 / 60.0, DateTime? startUtc = null)
    {
        _ownsServer = server is null;
        Server = server ?? FakeGameMasterServer.Start();
        var options = new HeadlessOptions { DataFolder = dataFolder, FrameDelta = frameDelta };
        if (startUtc is { } start) options = new HeadlessOptions { DataFolder = dataFolder, FrameDelta = frameDelta, StartUtc = start };
        Host = new HeadlessHost(options);
        // The network probe stands for a connected device whatever machine runs the tests.
        DeviceServices.Install(Engine, new DesktopDeviceServices(Engine, new DeviceOptions
        {
            NetworkUp = static () => true,
            AdvertisingId = advertisingId,
            UrlLauncher = launcher,
            StorePageUrl = storePageUrl,
        }));
        // These tests script time-outs in game seconds: the client's time-outs follow the frame clock.
        OrvGmHttp.For(Engine).TimeoutClock = Engine.Monotonic;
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

    /// <summary>Starts the host and runs until the handshake has succeeded and the start-up gate is open.</summary>
    public GameMasterRig StartOnline(GameSettings? gameSettings = null)
    {
        Start(gameSettings: gameSettings);
        PumpUntil(static () => OrvGm.IsInitialized && OrvGmControllerBase.IsInitialized);
        return this;
    }

    /// <summary>The server's clock reads this host's device clock (which follows the frames).</summary>
    public void ServerClockFollowsHost() => Server.Clock = () => new DateTimeOffset(Host.UtcClock.UtcNow);

    /// <summary>
    /// Runs frames for this much manual time; before each frame it waits (briefly, in real time) for
    /// the answer of any request in flight, so a reply lands on the frame it would on a fast network.
    /// Requests the server holds on purpose would stall it: run plain frames while one is held.
    /// </summary>
    public void PumpSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Host.Clock.FrameDelta - 1e-9);
        for (var i = 0; i < frames; i++) PumpFrame();
    }

    /// <summary>Runs <see cref="PumpFrame"/> until the condition holds; fails after this much manual time.</summary>
    public void PumpFramesUntil(Func<bool> condition, double maxSeconds = 120)
    {
        var limit = Engine.Time.UnscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            Assert.True(Engine.Time.UnscaledTimeAsDouble < limit, "the condition did not come true within the game time allowed");
            PumpFrame();
        }
    }

    /// <summary>One frame, after the replies in flight have landed (or 5 s of real time went by).</summary>
    public void PumpFrame()
    {
        SpinWait.SpinUntil(() => Engine.MainThread.PendingCount > 0 || OrvGmHttp.Current.RequestsInFlight == 0, 5000);
        Host.RunFrames(1);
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
