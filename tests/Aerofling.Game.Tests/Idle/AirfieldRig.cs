using System.Numerics;
using System.Text.Json;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Services;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The hangar with built planes, for the airfield's tests: a save with the first <c>built</c> sites
/// finished and, when given, saved flights; the crew boards at once when told (the walking crew
/// comes with its own work). Optionally a scripted ad network for the return videos.
/// </summary>
internal sealed class AirfieldRig : IDisposable
{
    /// <summary>The default start of the manual device clock.</summary>
    public static readonly DateTime StartUtc = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);

    public static long UnixAt(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

    public AirfieldRig(int built = 1, IReadOnlyDictionary<string, RealTimeData>? flights = null, HeadlessOptions? options = null,
        bool ads = false, int pile = -1, Action<Engine>? seed = null)
    {
        Hangar = new HangarRig(seed: e =>
        {
            e.Preferences.SetString(StatKeys.SavedAirplaneData, SavedSites(built));
            e.Preferences.SetInt(StatKeys.IdleAirplaneActivityIndex, built);
            if (flights is not null) e.Preferences.SetString(StatKeys.SavedRealTimeData, SavedFlights(flights));
            if (pile >= 0) e.Preferences.SetInt(IdleAirfield.PileSaveName, pile);
            if (ads)
            {
                e.Preferences.SetInt(OrvAd.UserConsentKey, 1);
                Network = new ScriptedAdNetwork(e) { AdSeconds = 2f, RetrySeconds = 1000, DefaultShow = AdShowScript.Hold };
                AdNetworks.Install(e, Network);
            }
            seed?.Invoke(e);
        }, options: options, offline: !ads);
        if (ads) Assert.True(Host.RunUntil(() => Network!.RewardedAvailable, 5), "no rewarded video loaded");
    }

    public HangarRig Hangar { get; }

    public HeadlessHost Host => Hangar.Host;

    public Engine Engine => Hangar.Rig.Engine;

    public ScriptedAdNetwork? Network { get; private set; }

    public PlaneFlightController Flights => Engine.FindObjectOfType<PlaneFlightController>() ?? throw new InvalidOperationException("no airfield");

    public CoinStackController Pile => Engine.FindObjectOfType<CoinStackController>() ?? throw new InvalidOperationException("no pile");

    public PilotController Pilots => Engine.FindObjectOfType<PilotController>() ?? throw new InvalidOperationException("no pilots");

    public HangarRealTimeController Clock => HangarRealTimeController.Instance ?? throw new InvalidOperationException("no flight clock");

    public AirfieldRig Enter()
    {
        Hangar.Enter();
        return this;
    }

    /// <summary>The training plane of site i (0 = the first).</summary>
    public TrainingPlaneController Plane(int index) =>
        AirplaneManager.Instance!.Airplanes[index].TrainingPlaneController ?? throw new InvalidOperationException("no plane at site " + index);

    /// <summary>A student and the plane's pilot get aboard, the student first.</summary>
    public void Board(TrainingPlaneController plane)
    {
        var student = new SceneObject("TestStudent").AddComponent<StudentBehaviour>();
        plane.AddCockpitCharacter(student);
        student.NotifyArrivedPlane();
        var pilot = Pilots.GetPilotByPlane(plane) ?? throw new InvalidOperationException("the plane has no pilot");
        // Sent as for a resumed flight, the pilot boards where he stands instead of walking there.
        pilot.StartPilotJob(true);
    }

    /// <summary>Where the plane stands in its hangar.</summary>
    public static Vector3 RestPosition(int site) => IdleValues.LevelOrigin + IdleBuildSites.SiteFeet[site];

    public RealTimeData? Record(string id) => GameData.Instance.SavedRealTimeData.TryGetValue(id, out var r) ? r : null;

    /// <summary>The pile's count as saved in the preferences.</summary>
    public int SavedPile => Engine.Preferences.GetInt(IdleAirfield.PileSaveName, -1);

    /// <summary>Unix seconds of the manual device clock now.</summary>
    public long Now => UnixAt(Host.UtcClock.UtcNow);

    internal static string SavedSites(int built)
    {
        var keys = IdleBuildSites.SiteIds.Take(built).ToArray();
        var values = keys.Select(_ => new Dictionary<string, object> { ["AirplaneResourceList"] = Array.Empty<object>(), ["IsActive"] = true }).ToArray();
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["_keys"] = keys, ["_values"] = values });
    }

    internal static string SavedFlights(IReadOnlyDictionary<string, RealTimeData> flights) =>
        JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["_keys"] = flights.Keys.ToArray(),
            ["_values"] = flights.Values.Select(r => new Dictionary<string, object> { ["StartTime"] = r.StartTime, ["TotalTime"] = r.TotalTime }).ToArray(),
        });

    public void Dispose() => Hangar.Dispose();
}
