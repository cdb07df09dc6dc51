using System.Diagnostics;
using Aerofling.FakeGameMaster;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Game.Tests.Leaderboard;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Progression;

/// <summary>
/// The real game in the shop layout, booted headless against a fake game-master server whose clock
/// gives the server time (or offline, without one), with the day's deals seeded as a saved record
/// when asked. The shop popup is opened from the menu's shop button and its cells are clicked
/// where they are on screen.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public const string ShopSwitch = "IAPShopSystemEnabledAndroid";

    private readonly FakeGameMasterServer? _server;

    /// <param name="handshakeFailsFirst">The server drops the first handshake: the game starts without a server time and has it after the retry.</param>
    public ShopRig(DateTime? serverNow, string? folder = null, string? record = null, Action<Engine>? seed = null, bool handshakeFailsFirst = false)
    {
        if (serverNow is { } now)
        {
            _server = FakeGameMasterServer.Start();
            var at = new DateTimeOffset(DateTime.SpecifyKind(now, DateTimeKind.Utc));
            _server.Clock = () => at;
            _server.Handshake.Settings![ShopSwitch] = true;
            if (handshakeFailsFirst) _server.Enqueue(GameMasterPaths.Initialize, ScriptedReply.DropConnection());
        }
        Rig = new FlightRig(_server is null || handshakeFailsFirst ? "{\"" + ShopSwitch + "\":true}" : null, e =>
        {
            if (_server is not null) LeagueRig.ConnectTo(e, _server);
            e.Preferences.SetInt(StatKeys.Level, 5);
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(TutorialController.TutorialActivatedKey, 1);
            e.Preferences.SetInt("orvAd_userConsent", 1);
            if (record is not null) e.Preferences.SetString("DailyDealData", record);
            seed?.Invoke(e);
        }, new HeadlessOptions { DataFolder = folder }, offline: _server is null);
        PumpUntil(() => GameController.IsInitialized);
        if (_server is not null && !handshakeFailsFirst) PumpUntil(() => OrvGm.FetchServerTimeStatus == ServerTimeStatus.Initialized);
        PumpUntil(() => Rig.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true } && Nav.Panel?.ActivePanelView is InGamePanel);
        PumpSeconds(0.5);
    }

    public FlightRig Rig { get; }

    public HeadlessHost Host => Rig.Host;

    public IAPShopPopup Popup => (IAPShopPopup)Nav.Popup!.GetPopupView(GameContentTypes.IAPShopPopup)!;

    public IAPShopDailyDealController Deals => Popup.DailyDealController!;

    public IAPShopDailyDealElement Cell(int slot) => Deals.Elements[slot];

    public ShopDailyDealData Saved => Json.Read<ShopDailyDealData>(Rig.Engine.Preferences.GetString("DailyDealData", "{}"))!;

    /// <summary>Today's deals as "id:offered", slot by slot.</summary>
    public string[] Offers => Deals.SelectedDeals.Select(d => d.ToItemData()).Select(e => e.ID + ":" + e.OfferedItemID).ToArray();

    public void OpenShop()
    {
        Assert.True(Rig.Ui.Click("ShopButton"), "the click did not reach the shop button");
        PumpUntil(() => Nav.Popup!.ActiveView is IAPShopPopup { IsActiveAndEnabled: true });
        PumpSeconds(0.5);
    }

    public void CloseShop()
    {
        Assert.True(Rig.Ui.Click("ShopCloseButton"), "the click did not reach the close button");
        PumpUntil(() => Nav.Popup!.ActiveView is null);
        PumpSeconds(0.6);
    }

    /// <summary>A person's tap on a deal cell.</summary>
    public void Tap(int slot)
    {
        Assert.True(Rig.Ui.Click(Cell(slot).SceneObject), "the click did not reach deal cell " + slot);
        PumpFrames(2);
    }

    /// <summary>A saved day of deals: (id, offered, claimed) in slot order, drawn again at <paramref name="next"/>.</summary>
    public static string Record(DateTime next, params (string Id, string Offered, bool Claimed)[] items)
    {
        var record = new ShopDailyDealData { NextDailyDate = next.Ticks };
        foreach (var (id, offered, claimed) in items) record.Items.Add(new DailyDealItemData { ID = id, OfferedItemID = offered, IsClaimed = claimed });
        return Json.Write(record);
    }

    public void PumpUntil(Func<bool> condition, double maxGameSeconds = 30)
    {
        var watch = Stopwatch.StartNew();
        var limit = Host.Engine.Time.UnscaledTimeAsDouble + maxGameSeconds;
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60) && Host.Engine.Time.UnscaledTimeAsDouble < limit, "the condition did not come true");
            PumpFrames(1);
        }
    }

    public void PumpSeconds(double seconds) => PumpFrames((int)Math.Ceiling(seconds / Host.Clock.FrameDelta));

    public void PumpFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (_server is null) Host.RunFrames(1);
            else LeagueRig.PumpFrame(Rig.Engine, () => Host.RunFrames(1));
        }
    }

    public void Dispose()
    {
        Rig.Dispose();
        _server?.Dispose();
    }
}
