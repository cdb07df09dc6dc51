/*
 * Puts the economy code on fakes for a test: ProgressionSeams assigns them to the static service
 * slots, and ProgressionTest does so once per test instance and hands the fakes on to its
 * subclasses. The slots are static, so the latest Install decides which fakes the code sees.
 * Remote settings go in through the preferences and the offline start path.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Progression;

/// <summary>The economy's seams pointed at fakes on the current engine, online.</summary>
public sealed class ProgressionSeams
{
    public FakeGame Game { get; } = new();
    public FakeScreens Screens { get; } = new();
    public FakeAds Ads { get; } = new();
    public FakeAnalytics Analytics { get; } = new();
    public FakeConnectivityProbe Probe { get; } = new();

    public ProgressionSeams Install()
    {
        // These slots must be filled before a test creates components that read them.
        ProgressionServices.Game = Game;
        ProgressionServices.Screens = Screens;
        ProgressionServices.Ads = Ads;
        ProgressionServices.Analytics = Analytics;
        // A delegate rather than a value, so a test can switch the mode later and PlayerData
        // follows.
        PlayerData.AdventureModeSource = () => Game.IsAdventureLevelActive;
        // The probe is made reachable and assigned before Initialize, so the controller starts out
        // online.
        Probe.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        InternetConnectionController.Probe = Probe;
        InternetConnectionController.Initialize();
        return this;
    }

    /// <summary>Delivers remote settings (a JSON object's members) the way a start without a connection does.</summary>
    public static void UseRemoteSettings(string members)
    {
        // The string has to be stored first, because StartOffline takes no argument and works from
        // what is saved.
        Engine.Current.Preferences.SetString(OrvGmRemoteSettings.RemoteSettingsKey, "{" + members + "}");
        ((OrvGmRemoteSettings)OrvGm.RemoteSettings).StartOffline();
        // The value is discarded; the getter is run for its effect, once the settings are in.
        _ = GameConfig.Instance;
    }
}

/// <summary>A headless host with the economy's seams pointed at fakes, online.</summary>
public abstract class ProgressionTest : FrameworkTest
{
    private readonly ProgressionSeams _seams;

    protected ProgressionTest(HeadlessOptions? options = null) : base(options)
    {
        _seams = new ProgressionSeams().Install();
    }

    protected FakeGame Game => _seams.Game;
    protected FakeScreens Screens => _seams.Screens;
    protected FakeAds Ads => _seams.Ads;
    protected FakeAnalytics Analytics => _seams.Analytics;
    protected FakeConnectivityProbe Probe => _seams.Probe;

    protected static void UseRemoteSettings(string members) => ProgressionSeams.UseRemoteSettings(members);

    protected void GoOnline(bool online)
    {
        Probe.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        // Frames run after the probe changes, which gives the connection controller time to notice
        // before the test goes on.
        Host.RunSeconds(1.1);
    }

    /// <summary>A woken upgrade model in the scene.</summary>
    protected static AirShotController NewModel() => new SceneObject("AirShot").AddComponent<AirShotController>();
}
