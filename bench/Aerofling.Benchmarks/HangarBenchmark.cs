using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Aerofling.Game;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Storage;
using Aerofling.Platform.Ui;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Benchmarks;

/// <summary>
/// The idle hangar at its fullest, booted as the real game: a save with all six sites built, the
/// four workers hired, every ore open and diamonds to spend. The menu's hangar button is clicked,
/// the player sits at the flight desk and serves the queue until every plane has flown, then the
/// level runs on (workers gathering, logs and ore in flight, ten students queueing, planes taking
/// off and landing) for a warm-up before the frames are measured: mean and worst frame time, the
/// bytes allocated on the frame thread per frame, how many frames allocated and the largest.
/// Headless by default on a 60 fps manual clock; <c>--window</c> runs it in a 540x960 window,
/// uncapped, against the 60 fps budget. <c>--frames N</c> sets the measured frames (3 600).
/// Target: 0 B on every headless frame.
/// </summary>
internal static class HangarBenchmark
{
    public const int Width = 540;
    public const int Height = 960;
    public const double BudgetMs = 1000.0 / 60.0;
    public const int Sites = 6;
    public const int Students = 10;

    private static readonly string[] Workers =
        [BuyWorkerViewElement.WoodCutter, BuyWorkerViewElement.IronMiner, BuyWorkerViewElement.BronzeMiner, BuyWorkerViewElement.GoldMiner];

    /// <summary>AERO_BENCH_TRACE=1 lists the measured frames that allocated.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("AERO_BENCH_TRACE") == "1";

    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        var measured = 3600;
        var at = Array.IndexOf(args, "--frames");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
            measured = n;
        if (window && !DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("no display: the windowed hangar benchmark needs an X display (try xvfb-run)");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "aerofling-hangarbench-" + Environment.ProcessId);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            if (window)
            {
                using var host = new WindowHost(new WindowHostOptions { DataFolder = data, Width = Width, Height = Height, Renderer = new SceneRenderer() });
                var engine = host.Engine;
                return Play(engine, () =>
                {
                    engine.Application.VSync = false;
                    engine.Application.TargetFrameRate = 0;
                    engine.Tick();
                }, 0.0, measured, "window 540x960");
            }
            else
            {
                using var host = new HeadlessHost(new HeadlessOptions { DataFolder = data, EchoLog = false });
                return Play(host.Engine, () => host.RunFrames(1), host.Clock.FrameDelta, measured, "headless 60 fps");
            }
        }
        catch (NoDisplayException)
        {
            Console.Error.WriteLine("no display: the windowed hangar benchmark needs an X display (try xvfb-run)");
            return 2;
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Boots, enters and fills the hangar, warms up, measures; 0 when the target holds.</summary>
    private static int Play(Engine engine, Action tick, double frameSeconds, int measured, string mode)
    {
        var runUntil = Enter(engine, tick, frameSeconds, prefs => Seed(prefs, fullPile: frameSeconds > 0));
        var gatherers = engine.FindObjectsOfType<GathererBehaviour>(includeInactive: true);
        Require(runUntil(() => gatherers.Count(g => g.IsWorking) == Workers.Length, 10),
            $"only {gatherers.Count(g => g.IsWorking)} of {Workers.Length} workers at work");
        var queue = engine.FindObjectOfType<StudentQueueController>() ?? throw new InvalidOperationException("no student queue");
        Require(runUntil(() => queue.StudentBehaviours.Count >= Students, 120), $"only {queue.StudentBehaviours.Count} of {Students} students came");

        // The player sits at the desk and serves until every plane has been out once.
        var player = engine.FindObjectOfType<PlayerBehaviour>() ?? throw new InvalidOperationException("no player");
        player.Transform.Position = IdleValues.LevelOrigin + IdleCrew.DeskZoneCenter;
        var planes = AirplaneManager.Instance!.Airplanes.Select(a => a.TrainingPlaneController).OfType<TrainingPlaneController>().ToList();
        Require(planes.Count == Sites, $"{planes.Count} of {Sites} planes built");
        var flown = new HashSet<TrainingPlaneController>();
        Require(runUntil(() =>
        {
            foreach (var p in planes)
                if (p.Status != PlaneStatus.Idle) flown.Add(p);
            return flown.Count == Sites;
        }, 240), $"only {flown.Count} of {Sites} planes went out");
        runUntil(() => false, 20);
        var off = Environment.GetEnvironmentVariable("AERO_BENCH_OFF") ?? "";
        if (off.Contains("workers")) foreach (var g in gatherers) g.Enabled = false;
        if (off.Contains("students")) foreach (var st in engine.FindObjectsOfType<StudentBehaviour>()) st.Enabled = false;
        if (off.Contains("pilots")) foreach (var st in engine.FindObjectsOfType<PilotBehaviour>()) st.Enabled = false;
        if (off.Contains("queue")) queue.Enabled = false;
        if (off.Contains("player")) player.Transform.Position = IdleValues.LevelOrigin + IdleValues.PlayerStart;

        var before = GC.CollectionCount(0);
        long total = 0, largest = 0;
        int allocating = 0, firstAllocating = -1;
        double sum = 0, worst = 0;
        var frameClock = new Stopwatch();
        int flying = 0, queued = 0, inFlight = 0;
        for (int f = 0; f < measured; f++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            frameClock.Restart();
            tick();
            var ms = frameClock.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            sum += ms;
            worst = Math.Max(worst, ms);
            if (f % 60 == 0)
            {
                // Sampled outside the frame's measurement: what the level holds in motion.
                flying = Math.Max(flying, planes.Count(p => p.Status != PlaneStatus.Idle));
                queued = Math.Max(queued, queue.StudentBehaviours.Count);
                inFlight = Math.Max(inFlight, engine.FindObjectsOfType<CollectableBehaviour>().Count(c => !c.IsLying));
            }
            if (bytes == 0) continue;
            allocating++;
            if (firstAllocating < 0) firstAllocating = f;
            total += bytes;
            largest = Math.Max(largest, bytes);
            if (Trace) Console.WriteLine($"  frame {f}: {bytes} B");
        }

        var mean = sum / measured;
        Console.WriteLine($"hangar ({mode}): {Workers.Length} workers, {Sites} planes, {measured} frames measured after the warm-up");
        Console.WriteLine($"  in motion         at most {flying} planes out, {queued} students waiting, {inFlight} items off the floor");
        Console.WriteLine($"  mean frame        {mean:0.000} ms ({1000.0 / mean:0} fps)");
        Console.WriteLine($"  worst frame       {worst:0.000} ms (budget {BudgetMs:0.0} ms)");
        Console.WriteLine($"  allocated         {total} B in all, {(double)total / measured:0.0} B per frame");
        Console.WriteLine($"  allocating frames {allocating}{(allocating > 0 ? $" (first: frame {firstAllocating})" : "")}, largest {largest} B");
        Console.WriteLine($"  gen0 collections  {GC.CollectionCount(0) - before}");
        if (ObjectPoolController.Instance is { } pool)
            Console.WriteLine("  pooled copies     " + string.Join(", ", pool.ObjectPoolItems.Select(e => $"{e.ObjectType} {e.PooledObjects.Count}")));
        return frameSeconds > 0 ? (total == 0 ? 0 : 1) : (mean <= BudgetMs ? 0 : 1);
    }

    /// <summary>
    /// Boots the real game offline on a save made by <paramref name="seed"/>, clicks the menu's hangar
    /// button and waits for the hangar's scan; returns the wait (game time on the manual clock, wall
    /// time in a window) for the rest of the run.
    /// </summary>
    internal static Func<Func<bool>, double, bool> Enter(Engine engine, Action tick, double frameSeconds, Action<PreferencesStore> seed)
    {
        var clock = Stopwatch.StartNew();
        bool RunUntil(Func<bool> condition, double seconds)
        {
            var frames = 0;
            clock.Restart();
            while (!condition())
            {
                if (frameSeconds > 0 ? frames * frameSeconds > seconds : clock.Elapsed.TotalSeconds > seconds) return false;
                tick();
                frames++;
            }
            return true;
        }

        engine.MakeCurrent();
        engine.Application.SimulateOffline = true;
        LiveConfiguration.Disable(engine);
        var ui = new UiTestDriver(engine, k => { for (int i = 0; i < k; i++) tick(); }, frameSeconds > 0 ? frameSeconds : 1.0 / 60.0);
        seed(engine.Preferences);
        GameBoot.Install(engine);
        engine.Boot(GameBoot.BootScene, GameBoot.HookAssemblies);
        Require(RunUntil(() => GameController.IsInitialized, 20), "the game did not start");
        Require(RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 20), "the menu did not open");
        if (RunUntil(() => ui.Find("ConsentOkButton") is not null, 1)) ui.Click("ConsentOkButton");
        var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        Require(RunUntil(() => menu.HangarButtonBehaviour is { SceneObject.ActiveInHierarchy: true }, 10), "no hangar button");
        Require(ui.Click(menu.HangarButtonBehaviour!.SceneObject), "the click on the hangar button did not land");
        Require(RunUntil(() => Nav.Panel?.ActivePanelView is IdleLevelPanel { IsActiveAndEnabled: true } &&
                               engine.FindObjectOfType<AStarController>() is { IsScanCompleted: true } &&
                               engine.FindObjectOfType<LevelTransitionView>() is not { IsTransitioning: true }, 30), "the hangar did not open");
        return RunUntil;
    }

    /// <summary>The save of a hangar far along: all sites built, all workers bought, every ore open, diamonds, the tutorial done (and headless a full pile).</summary>
    private static void Seed(PreferencesStore prefs, bool fullPile)
    {
        prefs.SetInt(StatKeys.PlayCount, 3);
        prefs.SetInt(StatKeys.Level, 3);
        var sites = IdleBuildSites.SiteIds.Take(Sites).ToArray();
        prefs.SetString(StatKeys.SavedAirplaneData, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["_keys"] = sites,
            ["_values"] = sites.Select(_ => new Dictionary<string, object> { ["AirplaneResourceList"] = Array.Empty<object>(), ["IsActive"] = true }).ToArray(),
        }));
        prefs.SetInt(StatKeys.IdleAirplaneActivityIndex, Sites);
        prefs.SetString(StatKeys.OpenedResources, Json.Write(new ObservableList<ResourceType>
            { ResourceType.WoodLog, ResourceType.IronOre, ResourceType.BronzeOre, ResourceType.GoldOre }));
        foreach (var w in Workers) prefs.SetInt(w, 1);
        prefs.SetInt(StatKeys.PlayerCurrency, 5000);
        // So far along, the tutorial is done.
        prefs.SetString(TutorialManager.ProgressKey + IdleTutorial.LevelKey, nameof(TutorialSteps.HirePilotStep));
        // Headless, a pile that shows all it can: the player at the desk never takes it, and a
        // growing pile would have the pool make diamonds all through the run (warm-up, not the
        // steady frame). The window keeps the pile growing from empty, as measured before.
        if (fullPile) prefs.SetInt(IdleAirfield.PileSaveName, 200);
    }

    internal static void Require(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException(message);
    }
}
