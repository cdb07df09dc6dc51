using System.Diagnostics;
using System.Globalization;
using Aerofling.Game;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;

namespace Aerofling.Benchmarks;

/// <summary>
/// The change to the next level on the headless game, over and over: the game booted to its menu,
/// then the way back from a result (the old level switched off, the next one built and set up, the
/// old one destroyed at the frame's end) timed with the frame it happens in, and the two frames after
/// it (the first physics step of the new level). Prints the median and worst of each and the bytes
/// allocated per change. <c>--changes N</c> sets how many (200); the first ten warm up.
/// </summary>
internal static class LevelChangeBenchmark
{
    public static int Run(string[] args)
    {
        var changes = 200;
        var at = Array.IndexOf(args, "--changes");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
            changes = n;
        var data = Path.Combine(Path.GetTempPath(), "aerofling-levelbench-" + Environment.ProcessId);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = data, EchoLog = false });
            var engine = host.Engine;
            engine.MakeCurrent();
            engine.Application.SimulateOffline = true;
            LiveConfiguration.Disable(engine);
            GameBoot.Install(engine);
            engine.Boot(GameBoot.BootScene, GameBoot.HookAssemblies);
            if (!host.RunUntil(() => GameController.IsInitialized && Nav.Panel?.ActivePanelView is InGamePanel, 30))
                throw new InvalidOperationException("the game did not reach its menu");
            host.RunSeconds(1);

            const int warmUp = 10;
            var change = new List<double>();
            var after = new List<double>();
            var bytes = new List<long>();
            var clock = new Stopwatch();
            var game = GameController.Instance ?? throw new InvalidOperationException("no game controller");
            for (int i = 0; i < changes + warmUp; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                game.ToMainMenu();
                host.RunFrames(1);
                var changed = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                host.RunFrames(2);
                var next = clock.Elapsed.TotalMilliseconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                host.RunFrames(5);
                if (i < warmUp) continue;
                change.Add(changed);
                after.Add(next);
                bytes.Add(allocated);
            }
            static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level change (headless, {changes} changes): the change and its frame median {Median(change):0.00} ms, worst {change.Max():0.00} ms; " +
                $"the two frames after it median {Median(after):0.00} ms, worst {after.Max():0.00} ms; {bytes.Order().ElementAt(bytes.Count / 2) / 1024.0:0} KB allocated per change (median)"));
            return 0;
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
