/*
 * Plays the game through its own screens in a real window and reports what the frames cost. Run
 * reads the switches, Play drives the session, MeasureStarts times fresh processes, and Print
 * turns the collected numbers into a table and target verdicts. Inside Play every engine frame
 * goes through the local Tick, which adds its measurements to the phase opened last by Begin;
 * while no phase is open, frames run unrecorded. The scripted steps depend on their order, since
 * each waits for the state that the one before it leads to, and a required state that does not
 * come in time ends the run with an exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Aerofling.Game;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Ui;

namespace Aerofling.Benchmarks;

/// <summary>
/// The real game in a 540x960 window, uncapped, played by a script through its own screens: the
/// menu for five seconds, a throw and a flight under a held press until the victory screen, three
/// seconds of it, "No thanks" and the change to the next level, and the menu again. Per phase it
/// prints the mean fps, the worst frame (also leaving out the phase's first second) and the bytes
/// allocated on the frame thread; then the texture memory of the vector sprites, the peak resident
/// memory, and the time from the start of the game's own process to its first window frame, cold
/// (the first start after the build) and warm.
/// </summary>
internal static partial class FramesBenchmark
{
    public const int Width = 540;
    public const int Height = 960;
    public const double TargetFps = 120.0;
    public const double WorstFrameMs = 33.0;
    public const double FirstFrameWarmSeconds = 0.6;
    /// <summary>
    /// Starts after the cold one, so MeasureStarts launches the game six times.
    /// </summary>
    private const int WarmStarts = 5;
    private const int MenuOnlyFrames = 600;
    private static readonly Vector2 ScreenCentre = new(540f, 960f);

    /// <summary>
    /// Returns 0 once the report is printed, whether or not the targets were met, and 2 when there
    /// is no display. A script step that fails throws out of here, after the finally block has
    /// restored the culture and tried to delete the data folder.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("no display: the frames benchmark needs an X display (try xvfb-run)");
            return 2;
        }
        if (args.Contains("--debug-log")) EngineLog.DebugEnabled = true;
        // With both switches given, --msaa wins because it is tested first.
        var antiAliasing = args.Contains("--msaa") ? AntiAliasing.Multisample : args.Contains("--no-aa") ? AntiAliasing.None : AntiAliasing.Auto;
        // The process id keeps the saved data of two runs at the same time apart.
        var data = Path.Combine(Path.GetTempPath(), "aerofling-framesbench-" + Environment.ProcessId);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            var menuOnly = args.Contains("--menu-only");
            var phases = Play(data, antiAliasing, menuOnly, args.Contains("--fragments"), out var sprites, out var renderer, out var multisampled);
            // A high-water mark, so it still covers the session although Play has already disposed
            // its window. The processes started below have their own memory and are not part of
            // it.
            var peak = Process.GetCurrentProcess().PeakWorkingSet64;
            CultureInfo.CurrentCulture = culture;
            var starts = args.Contains("--no-starts") || menuOnly ? [] : MeasureStarts();
            Print(phases, sprites, renderer, multisampled, peak, starts);
            return 0;
        }
        catch (NoDisplayException)
        {
            Console.Error.WriteLine("no display: the frames benchmark needs an X display (try xvfb-run)");
            return 2;
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The measurements of one stretch of the script. Frames, At and Collections grow together, one
    /// entry per frame, so an index found in one is valid in the others; Print relies on that to
    /// tell what the worst frame had.
    /// </summary>
    private sealed class Phase(string name)
    {
        public string Name { get; } = name;
        public List<double> Frames { get; } = [];
        /// <summary>
        /// Seconds since the phase began, read after the frame has ended.
        /// </summary>
        public List<double> At { get; } = [];
        public List<string> Collections { get; } = [];
        public long Allocated;
        /// <summary>
        /// Counted only for frames that end more than a second into the phase, together with
        /// SteadyFrames, which is the divisor for the mean per frame.
        /// </summary>
        public long SteadyAllocated;
        public int SteadyFrames;
        public double ThreadCpuMs;
        public double ProcessCpuMs;
        public long Fragments;
        /// <summary>A stretch of another phase's frames, reported beside it.</summary>
        public bool Part;
    }

    /// <summary>
    /// Filled by native code, so the order and size of the two fields must stay as clock_gettime
    /// writes them.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static extern void GlGenQueries(int n, out uint ids);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static extern void GlBeginQuery(uint target, uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static extern void GlEndQuery(uint target);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectui64v")]
    private static extern void GlGetQueryObject(uint id, uint name, out ulong value);

    private const uint FragmentInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;
    /// <summary>
    /// Created by the first recorded frame that counts fragments and reused by the later ones; 0
    /// means not created yet.
    /// </summary>
    private static uint _fragmentQuery;

    private const int ProcessCpuClock = 2;
    private const int ThreadCpuClock = 3;

    /// <summary>
    /// CPU time of the process or of the calling thread, in milliseconds (0 where the clock cannot
    /// be read). On a machine shared with other work it says what a frame costs better than the
    /// wall clock does.
    /// </summary>
    private static double CpuMilliseconds(int clock)
    {
        // Seconds and nanoseconds both become milliseconds: 1 s and 500,000,000 ns give 1000 + 500
        // = 1500. Callers subtract two readings, so where the library is missing the differences
        // are 0 as well.
        try { return ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0.0; }
        catch (DllNotFoundException) { return 0.0; }
    }

    /// <summary>
    /// Runs the whole script and returns the phases in the order they are to be printed. The window
    /// lives only as long as this method, so everything the report needs from the backend and the
    /// renderer is read into the out parameters before it returns.
    /// </summary>
    private static List<Phase> Play(string data, AntiAliasing antiAliasing, bool menuOnly, bool countFragments, out (long Now, long Peak, int All, int OnDemand) sprites,
        out string renderer, out bool multisampled)
    {
        var scene = new SceneRenderer();
        using var host = new WindowHost(new WindowHostOptions { DataFolder = data, Width = Width, Height = Height, Renderer = scene, AntiAliasing = antiAliasing });
        var engine = host.Engine;
        renderer = host.Backend.GlRendererName;
        multisampled = host.Backend.Multisampled;
        engine.MakeCurrent();
        // Set before the game is installed and booted, so that the boot already runs offline.
        engine.Application.SimulateOffline = true;
        LiveConfiguration.Disable(engine);
        var phases = new List<Phase>();
        // The phase that Tick records into. It stays null during the boot and the consent dialog,
        // and is set to null again at the end.
        Phase? current = null;
        var clock = new Stopwatch();
        var phaseClock = new Stopwatch();
        // Steady flight: the frames of the flight after its first 2 s until the landing begins, kept
        // apart from the launch and the first tiles of each kind that the flight phase includes.
        Phase? steady = null;
        Func<bool>? steadyNow = null;
        var trace = Environment.GetEnvironmentVariable("AERO_BENCH_TRACE") == "1";

        void Tick()
        {
            // Set again before each frame, so that a limit the game sets while it runs does not
            // outlast the frame it was set in.
            engine.Application.VSync = false;
            engine.Application.TargetFrameRate = 0;
            var threadCpu = CpuMilliseconds(ThreadCpuClock);
            var processCpu = CpuMilliseconds(ProcessCpuClock);
            // Read after the recording of the previous frame, so the growth of the lists is not
            // charged to the game. It counts this thread only; what other threads allocate does
            // not show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            // The same test guards the end of the query below. The phase changes only between
            // ticks, so a query that was begun is also ended.
            if (countFragments && current is not null)
            {
                if (_fragmentQuery == 0) GlGenQueries(1, out _fragmentQuery);
                GlBeginQuery(FragmentInvocations, _fragmentQuery);
            }
            clock.Restart();
            engine.Tick();
            var ms = clock.Elapsed.TotalMilliseconds;
            if (countFragments && current is not null)
            {
                GlEndQuery(FragmentInvocations);
                // Asking for the result waits until the GPU has finished counting. The frame's
                // time was taken before this, so the wait is not in it.
                GlGetQueryObject(_fragmentQuery, QueryResult, out var shaded);
                current.Fragments += (long)shaded;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (current is null) return;
            // A steady frame is recorded twice, here and in the flight phase below, which is why
            // Print leaves this phase out of the run's worst frame.
            if (steady is not null && steadyNow is not null && phaseClock.Elapsed.TotalSeconds > 2.0 && steadyNow())
            {
                steady.Frames.Add(ms);
                steady.At.Add(phaseClock.Elapsed.TotalSeconds);
                steady.Collections.Add(GC.CollectionCount(0) > g0 ? "gen0 GC" : "");
                steady.Allocated += allocated;
                steady.SteadyAllocated += allocated;
                steady.SteadyFrames++;
                steady.ThreadCpuMs += CpuMilliseconds(ThreadCpuClock) - threadCpu;
                steady.ProcessCpuMs += CpuMilliseconds(ProcessCpuClock) - processCpu;
            }
            // Printed after the allocation was read, so the text made here does not count towards
            // the frame it reports.
            if (trace && allocated > 0 && phaseClock.Elapsed.TotalSeconds > 1.0)
                Console.Error.WriteLine($"trace: {current.Name} frame {current.Frames.Count} at {phaseClock.Elapsed.TotalSeconds:0.000} s: {allocated} B");
            current.ThreadCpuMs += CpuMilliseconds(ThreadCpuClock) - threadCpu;
            current.ProcessCpuMs += CpuMilliseconds(ProcessCpuClock) - processCpu;
            current.Frames.Add(ms);
            // Tested from the oldest generation down, because a gen2 collection also raises the
            // gen1 and gen0 counts and would otherwise be reported as gen0.
            current.Collections.Add(GC.CollectionCount(2) > g2 ? "gen2 GC" : GC.CollectionCount(1) > g1 ? "gen1 GC" : GC.CollectionCount(0) > g0 ? "gen0 GC" : "");
            current.At.Add(phaseClock.Elapsed.TotalSeconds);
            current.Allocated += allocated;
            // Steady: past the phase's first second, when what it opened has settled.
            if (phaseClock.Elapsed.TotalSeconds > 1.0)
            {
                current.SteadyAllocated += allocated;
                current.SteadyFrames++;
            }
        }

        // Opens a phase and closes the one before it, as Tick only ever writes to the current one.
        // The clock restarts with it, so the times in At begin near 0 in each phase.
        void Begin(string name)
        {
            current = new Phase(name);
            phases.Add(current);
            phaseClock.Restart();
        }

        // Runs frames until the condition holds, or returns false once the limit in real seconds
        // has passed. The condition is tested first, so one that already holds costs no frame.
        // Callers wrap it in Require when the script cannot go on without it and use a plain if
        // for optional steps.
        bool RunUntil(Func<bool> condition, double seconds)
        {
            var limit = Stopwatch.StartNew();
            while (!condition())
            {
                if (limit.Elapsed.TotalSeconds > seconds) return false;
                Tick();
            }
            return true;
        }

        // The condition never holds, so the time limit alone ends the loop.
        void RunFor(double seconds) => RunUntil(() => false, seconds);

        // The driver is given Tick to advance the game, so the frames it spends on clicks, pulls
        // and holds are measured like the rest.
        var ui = new UiTestDriver(engine, n => { for (int i = 0; i < n; i++) Tick(); }, 1.0 / 120.0);
        var input = ui.Input;
        GameBoot.Install(engine);
        engine.Boot(GameBoot.BootScene, GameBoot.HookAssemblies);
        Require(RunUntil(() => GameController.IsInitialized, 20), "the game did not start");
        // Optional: if no consent button turns up within two seconds, the script goes on without a
        // click.
        if (RunUntil(() => ui.Find("ConsentOkButton") is not null, 2)) ui.Click("ConsentOkButton");
        Require(RunUntil(() => engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 10), "the sling takes no input");

        Begin("menu");
        // A fixed number of frames, so that counts of work done (instructions, fragments) compare between builds.
        if (menuOnly) for (int i = 0; i < MenuOnlyFrames; i++) Tick();
        else RunFor(5);
        if (menuOnly)
        {
            // The short run ends here with no sprite figures, and Run skips the start-up
            // measurement too.
            current = null;
            sprites = (0, 0, 0, 0);
            return phases;
        }

        Begin("flight");
        var sling = engine.FindObjectOfType<SlingBehaviour>()!;
        var start = sling.Center!.Position;
        // The pull is part of the flight phase, so its frames are in that row of the table. It
        // goes from the sling's centre to a point 1.5 units behind it, both projected to the
        // screen by the main camera.
        ui.Pull(ScreenOf(start), ScreenOf(start + new Vector3(0f, 0f, -1.5f)), 0.4);
        var plane = engine.FindObjectOfType<PlaneBehaviour>()!;
        steady = new Phase("steady flight") { Part = true };
        // Assigned before the launch, but false until the plane has left the ramp and again once
        // it has landed, finished or failed.
        steadyNow = () => plane.IsLaunched && !plane.IsFinished && !plane.IsLanded && !plane.IsFailed;
        Require(RunUntil(() => plane.IsLaunched, 10), "the plane did not leave the ramp");
        // The flight may stop with its time scale at 0 shortly after the launch. A short hold
        // resumes it; without that the plane would hang there until the wait for the victory
        // screen ran out.
        if (RunUntil(() => engine.Time.TimeScale == 0f, 3))
        {
            ui.Hold(ScreenCentre, 0.15);
            Require(RunUntil(() => engine.Time.TimeScale == 1f, 2), "the tap did not resume the flight");
        }
        input.Press(ScreenCentre);
        // The result is kept and checked only after the release, so that the press is let go
        // whether or not the screen came.
        var victoryOpen = RunUntil(() => Nav.Panel?.ActivePanelView is VictoryPanel, 90);
        input.Release(ScreenCentre);
        Require(victoryOpen, "the flight did not end on the victory screen");

        // The current phase is still the flight, so the steady row lands right beneath it.
        // Clearing the variable afterwards stops Tick from adding to it; the list keeps the
        // object.
        phases.Insert(phases.IndexOf(current!) + 1, steady);
        steady = null;
        Begin("victory");
        // Taken while the panel is known to be open, since the next phase needs its button after
        // three more seconds of frames.
        var victory = (VictoryPanel)Nav.Panel!.ActivePanelView!;
        RunFor(3);

        Begin("next level");
        var multiply = victory.VictoryView!.MultiplyElement!;
        // The button may appear later than the panel, and a click needs it to be active.
        Require(RunUntil(() => multiply.NoThanksButton!.SceneObject.ActiveInHierarchy, 5), "no way to decline the multiplier");
        Require(ui.Click(multiply.NoThanksButton!.SceneObject), "the click on No thanks did not land");
        Require(RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 15), "no thanks did not lead back to the menu");
        RunFor(1);

        Begin("menu again");
        RunFor(5);
        current = null;

        // Read while the window is still open; it is disposed when this method returns.
        var (now, peak) = scene.SpriteTextureBytes;
        var (all, onDemand) = scene.SpritesRasterised;
        sprites = (now, peak, all, onDemand);
        return phases;
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Require(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException(message);
    }

    /// <summary>Starts the game's own executable for one frame: the first start (cold), then the warm ones; seconds to the first frame.</summary>
    private static List<double> MeasureStarts()
    {
        var times = new List<double>();
        var game = FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("warning: the game's build output was not found; start-up not measured (build src/Aerofling first)");
            return times;
        }
        // Start 0 is the cold one. Each start gets an empty data folder of its own, so nothing
        // saved by one start speeds up or changes the next.
        for (int i = 0; i <= WarmStarts; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), $"aerofling-startbench-{Environment.ProcessId}-{i}");
            try
            {
                var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var a in new[] { game, "--frames", "1", "--debug-log", "--offline", "--data-dir", data }) start.ArgumentList.Add(a);
                using var process = Process.Start(start)!;
                // Both streams are redirected, so both have to be drained at once. If only the
                // standard output were read, a child that filled the error pipe would block and
                // neither process would go on.
                var error = process.StandardError.ReadToEndAsync();
                var output = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                _ = error.Result;
                var match = FirstFrameLine().Match(output);
                // The line "first window frame 412 ms" becomes 0.412 s. A start that does not
                // print it adds no entry.
                if (match.Success) times.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) / 1000.0);
            }
            finally
            {
                try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
                catch (IOException) { }
            }
        }
        return times;
    }

    [GeneratedRegex(@"first window frame (\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>The game's build output beside this benchmark's (same configuration first).</summary>
    private static string? FindGame()
    {
        // Climbs from the benchmark's own output folder to the folder that holds the solution
        // file, and gives null when the root is reached without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Aerofling.slnx"))) dir = dir.Parent;
        if (dir is null) return null;
        // Release is tried before Debug, so with both builds present the Release one is started.
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var path = Path.Combine(dir.FullName, "src", "Aerofling", "bin", configuration, "net10.0", "Aerofling.dll");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// Writes the table first, one row per phase, then the verdicts. Numbers are formatted with the
    /// invariant culture, since Run has already put the user's culture back.
    /// </summary>
    private static void Print(List<Phase> phases, (long Now, long Peak, int All, int OnDemand) sprites, string renderer, bool multisampled,
        long peakRss, List<double> starts)
    {
        Console.WriteLine($"frames benchmark: the game at {Width}x{Height}, uncapped, GL '{renderer}', {(multisampled ? "4x multisampling" : "no multisampling")}");
        Console.WriteLine();
        Console.WriteLine("| phase        | frames | seconds | mean fps | worst ms | worst ms after 1 s | allocated B | B/frame after 1 s | worst frame had | CPU ms/frame: frame thread | all threads |");
        Console.WriteLine("|--------------|-------:|--------:|---------:|---------:|-------------------:|------------:|------------------:|-----------------|---------------------------:|------------:|");
        var worstAfterFirst = 0.0;
        // Frame time summed over the whole run, carried from phase to phase and not reset for each
        // row.
        var wholeClock = 0.0;
        foreach (var p in phases)
        {
            // The sum of the frame times, not the length of the phase on the clock, so the work of
            // recording between frames does not lower the fps.
            var seconds = p.Frames.Sum() / 1000.0;
            var worst = p.Frames.Count > 0 ? p.Frames.Max() : 0.0;
            // An empty phase gives -1 here and is reported as "no GC".
            var worstAt = p.Frames.IndexOf(worst);
            var had = worstAt >= 0 && p.Collections[worstAt].Length > 0 ? p.Collections[worstAt] : "no GC";
            var late = 0.0;
            for (int i = 0; i < p.Frames.Count; i++)
                if (p.At[i] > 1.0) late = Math.Max(late, p.Frames[i]);
            // The run's first second is the menu's; every later frame counts for the hitch target
            // (steady flight's frames are the flight's too, counted there).
            for (int i = 0; i < p.Frames.Count && !p.Part; i++)
            {
                // Tested before the frame is added, so the frame that crosses the one-second mark
                // is itself left out.
                if (wholeClock > 1.0) worstAfterFirst = Math.Max(worstAfterFirst, p.Frames[i]);
                wholeClock += p.Frames[i] / 1000.0;
            }
            var perFrame = p.SteadyFrames > 0 ? (double)p.SteadyAllocated / p.SteadyFrames : 0.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {p.Name,-12} | {p.Frames.Count,6} | {seconds,7:0.00} | {p.Frames.Count / Math.Max(1e-9, seconds),8:0.0} | {worst,8:0.0} | {late,18:0.0} | {p.Allocated,11} | {perFrame,17:0.0} | {had,-15} | {p.ThreadCpuMs / Math.Max(1, p.Frames.Count),26:0.00} | {p.ProcessCpuMs / Math.Max(1, p.Frames.Count),11:0.00} |"));
        }
        Console.WriteLine();
        // With 540 x 960 = 518,400 pixels, 1,036,800 fragments in a frame print as 2.00, meaning
        // each pixel was shaded twice on average. Phases without a count, as when --fragments was
        // not given, print nothing.
        foreach (var p in phases.Where(p => p.Fragments > 0))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{p.Name}: {p.Fragments / (double)Math.Max(1, p.Frames.Count) / (Width * Height):0.00} fragments shaded per window pixel and frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"worst frame after the run's first second: {worstAfterFirst:0.0} ms (target at most {WorstFrameMs} ms: {(worstAfterFirst <= WorstFrameMs ? "met" : "NOT met")})"));
        foreach (var name in new[] { "menu", "flight" })
        {
            // A menu-only run has no flight phase, so that verdict is skipped.
            if (phases.FirstOrDefault(x => x.Name == name) is not { } p) continue;
            // 600 frames that add up to 4,000 ms give 150 fps, which meets the target of 120. The
            // lower bound on the divisor only matters for a phase with no frames, which then shows
            // 0 fps.
            var fps = p.Frames.Count / Math.Max(1e-9, p.Frames.Sum() / 1000.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {fps:0.0} fps mean (target at least {TargetFps}: {(fps >= TargetFps ? "met" : "NOT met")})"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"vector sprite textures: {sprites.Now / 1024.0 / 1024.0:0.00} MB now, {sprites.Peak / 1024.0 / 1024.0:0.00} MB at most; {sprites.All} pictures drawn, {sprites.OnDemand} of them while a frame waited"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak resident memory of this windowed session: {peakRss / 1024.0 / 1024.0:0.0} MB"));
        if (starts.Count > 0)
        {
            var warm = starts.Skip(1).OrderBy(x => x).ToList();
            // The middle of the sorted times: with five, index 2, so one slow start does not move
            // it much. With no warm start it is NaN, which fails the comparison below and prints
            // "NOT met".
            var median = warm.Count > 0 ? warm[warm.Count / 2] : double.NaN;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start to the first window frame: cold {starts[0]:0.000} s, warm median {median:0.000} s of {string.Join(", ", warm.Select(x => x.ToString("0.000", CultureInfo.InvariantCulture)))} " +
                $"(target warm at most {FirstFrameWarmSeconds} s: {(median <= FirstFrameWarmSeconds ? "met" : "NOT met")})"));
        }
    }
}
