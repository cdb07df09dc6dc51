/*
 * Measures what the endless scenery costs per frame by flying the real game's plane in a straight
 * line at a fixed pace. Measure boots the game, launches the plane through scripted input, and
 * then hands its motion to Carrier, so that the distance covered depends only on physics steps.
 * Three stretches follow in order: a warm-up that fills the tile pool, the measured pass, and a
 * shorter one with the tiles' scenery hidden. The difference between the last two means is
 * reported as the scenery's share. The counters fed by the TilePlaced handler run through the
 * whole flight, so the report subtracts their values from before the measured pass.
 */
using System.Diagnostics;
using System.Numerics;
using Aerofling.Game;
using Aerofling.Game.Flight;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Raylib;

namespace Aerofling.Benchmarks;

/// <summary>
/// The endless scenery in the real game, in a 540x960 window: the sling is pulled and let go by
/// scripted input, then the plane is carried straight on over the tiles. A first pass of
/// <see cref="PassLength"/> metres fills the tile pool; the second pass is measured: frame times
/// (mean, median, 95th percentile), mesh draw calls, managed allocation per frame, tiles placed and
/// tile copies made during it (none is the aim: every tile comes from the pool), and how many
/// frames allocated at all.
/// </summary>
internal static class SceneryBenchmark
{
    public const int Width = 540;
    public const int Height = 960;
    /// <summary>
    /// At 5 m per physics step a pass takes 1 000 steps, however many frames are drawn meanwhile.
    /// </summary>
    public const float PassLength = 5000f;

    /// <summary>How far the plane is carried each physics step (250 m/s).</summary>
    public const float Step = 5f;

    public const double TargetFps = 60.0;

    private sealed class Carrier : Behaviour
    {
        /// <summary>
        /// Moves on the physics step rather than per frame, so a faster renderer gets more frames
        /// over the same distance, not a longer flight.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.Position += new Vector3(0f, 0f, Step);
    }

    /// <summary>0 on success, 2 without a display, 1 when the game did not reach the flight.</summary>
    public static int Run()
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.Error.WriteLine("no display: the scenery benchmark needs an X display (try xvfb-run)");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "aerofling-scenerybench-" + Environment.ProcessId);
        try
        {
            // Created here rather than by the host, so that Measure can read its draw call count
            // after each tick. The fixed random seed below helps runs compare.
            var renderer = new SceneRenderer();
            using var host = new WindowHost(new WindowHostOptions { DataFolder = data, Width = Width, Height = Height, Renderer = renderer, RandomSeed = 1 });
            return Measure(host, renderer);
        }
        catch (NoDisplayException)
        {
            Console.Error.WriteLine("no display: the scenery benchmark needs an X display (try xvfb-run)");
            return 2;
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static bool TickUntil(Engine engine, Func<bool> done, double seconds)
    {
        // The limit is wall-clock time, not game time, and is checked only between ticks. The
        // condition is tested first, so one that already holds costs no tick, and one met by the
        // last tick still counts as success.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            engine.Tick();
        }
        return true;
    }

    private static int Measure(WindowHost host, SceneRenderer renderer)
    {
        var engine = host.Engine;
        engine.MakeCurrent();
        engine.Application.SimulateOffline = true;
        // Scripted input is in place before the game boots, so the drag below goes through the
        // game's own input handling.
        var input = InputService.Of(engine).UseScriptedInput();
        GameBoot.Install(engine);
        engine.Boot(GameBoot.BootScene, GameBoot.HookAssemblies);
        // Set after the boot, so these values replace any the boot has set.
        engine.Application.VSync = false;
        engine.Application.TargetFrameRate = 0;
        // All three must hold: the sling has to be listening for input before the drag, and the
        // environment has to be ready before tiles are counted.
        if (!TickUntil(engine, () => GameController.IsInitialized && engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true } &&
                                     engine.FindObjectOfType<EnvironmentController>() is { IsReady: true }, 30))
        {
            Console.Error.WriteLine("the game did not reach the sling");
            return 1;
        }

        // A full pull and release at the sling, as a player does.
        var sling = engine.FindObjectOfType<SlingBehaviour>()!;
        var camera = Camera.Main!;
        Vector2 Screen(Vector3 w)
        {
            var p = camera.WorldToScreenPoint(w);
            return new Vector2(p.X, p.Y);
        }
        var centre = sling.Center!.Position;
        // Drags from the sling's centre to a point 1.5 units behind it along z, both projected to
        // the screen, since input works in screen coordinates.
        input.Drag(Screen(centre), Screen(centre + new Vector3(0f, 0f, -1.5f)), 8, true);
        var plane = engine.FindObjectOfType<PlaneBehaviour>()!;
        if (!TickUntil(engine, () => plane.IsLaunched, 20))
        {
            Console.Error.WriteLine("the plane was not launched");
            return 1;
        }
        // The game's flight and the physics forces must let go of the plane before Carrier takes
        // over, or they would add to its fixed step.
        plane.Paused = true;
        plane.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        plane.SceneObject.AddComponent<Carrier>();

        var scenery = engine.FindObjectOfType<EnvironmentController>()!;
        // Holds each distinct tile once, while placed counts each placement. If 12 placements add
        // nothing to the set, all 12 reused tiles seen before.
        var seen = new HashSet<SceneObject>();
        var placed = 0;
        scenery.TilePlaced += tile =>
        {
            placed++;
            seen.Add(tile);
        };
        var start = plane.Transform.Position.Z;
        TickUntil(engine, () =>
        {
            // A time scale of 0 would stop the physics steps and with them the plane, so it is set
            // back whenever the game pauses time. The two loops below do the same, and they have
            // no time limit to end them otherwise.
            if (engine.Time.TimeScale == 0f) engine.Time.TimeScale = 1f;
            return plane.Transform.Position.Z > start + PassLength;
        }, 120);

        // Printed before the counters start, so its searches and strings don't count as frame
        // allocations. Tiles without a Scenery child are left out, and a renderer without a mesh
        // adds 0.
        foreach (var tile in scenery.Environments)
            if (tile.Transform.Find("Scenery") is { } drawn)
                Console.WriteLine($"tile {tile.Name}: {drawn.SceneObject.GetComponentsInChildren<Aerofling.Platform.Rendering.MeshRenderer>().Sum(r => r.Mesh?.VertexCount ?? 0)} vertices in {drawn.SceneObject.GetComponentsInChildren<Aerofling.Platform.Rendering.MeshRenderer>().Count} slices");
        var copiesBefore = seen.Count;
        var placedBefore = placed;
        // Room for 65 536 frames up front, because a list growing during the pass would show up in
        // the allocation figures.
        var frames = new List<double>(1 << 16);
        var draws = new List<int>(1 << 16);
        var maxLive = 0;
        var allocatingFrames = 0;
        var largestFrameBytes = 0L;
        var clock = new Stopwatch();
        var passStart = plane.Transform.Position.Z;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        while (plane.Transform.Position.Z < passStart + PassLength)
        {
            // A per-frame reading next to the one for the whole pass: it tells a few frames with
            // large allocations from a small one in every frame.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            engine.Tick();
            frames.Add(clock.Elapsed.TotalMilliseconds);
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (frameBytes > 0)
            {
                allocatingFrames++;
                largestFrameBytes = Math.Max(largestFrameBytes, frameBytes);
            }
            draws.Add(renderer.MeshDrawCalls);
            maxLive = Math.Max(maxLive, scenery.Environments.Count);
            if (engine.Time.TimeScale == 0f) engine.Time.TimeScale = 1f;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // The same flight once more with the tiles' drawn scenery switched off: what the rest of the frame costs.
        var bare = new List<double>(1 << 16);
        var bareDraws = new List<int>(1 << 16);
        var bareStart = plane.Transform.Position.Z;
        // Half the distance, 500 physics steps, is enough for a mean to compare with.
        while (plane.Transform.Position.Z < bareStart + PassLength / 2f)
        {
            // Repeated before each tick, because tiles placed since the last one may show their
            // scenery. It runs before the clock restarts, so the search isn't timed.
            foreach (var tile in scenery.Environments)
                if (tile.Transform.Find("Scenery") is { } drawn && drawn.SceneObject.ActiveSelf) drawn.SceneObject.SetActive(false);
            clock.Restart();
            engine.Tick();
            bare.Add(clock.Elapsed.TotalMilliseconds);
            bareDraws.Add(renderer.MeshDrawCalls);
            if (engine.Time.TimeScale == 0f) engine.Time.TimeScale = 1f;
        }

        var (w, h) = host.Backend.WindowPixelSize;
        Console.WriteLine($"scenery benchmark: {w}x{h}, a {PassLength:0} m pass after a {PassLength:0} m warm-up, {frames.Count} frames, uncapped");
        Console.WriteLine();
        Console.WriteLine("| pass                 | mean ms | median ms | p95 ms | fps (mean) | fps (p95) | draw calls mean | draw calls max |");
        Console.WriteLine("|----------------------|--------:|----------:|-------:|-----------:|----------:|----------------:|---------------:|");
        var mean = Row("with the scenery", frames, draws);
        var bareMean = Row("scenery switched off", bare, bareDraws);
        Console.WriteLine();
        // With means of 4.0 ms and 3.0 ms, the scenery takes 1.0 ms, or 25 % of the frame.
        Console.WriteLine($"the scenery's share of the frame: {mean - bareMean:0.000} ms ({(mean - bareMean) / mean:P0})");
        Console.WriteLine($"tiles placed during the pass: {placed - placedBefore}; tile copies made during it: {seen.Count - copiesBefore} (all from the pool when 0); most tiles alive at once: {maxLive}");
        Console.WriteLine($"managed allocation on the frame thread over the pass: {allocated} bytes ({(double)allocated / frames.Count:0.0} per frame); " +
                          $"frames that allocated: {allocatingFrames}, the largest {largestFrameBytes} bytes");
        Console.WriteLine($"target: mean above {TargetFps} fps {(1000.0 / mean > TargetFps ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>Prints one row of the table; returns the mean frame time.</summary>
    private static double Row(string name, List<double> frames, List<int> draws)
    {
        // Sorts a copy, so the caller's list keeps its frame order. For 1 000 frames the median is
        // times[500] and the 95th percentile times[950]; the fps (p95) column is the rate at that
        // slow frame. The list must not be empty, which holds because each pass ticks at least
        // once.
        var times = frames.ToArray();
        Array.Sort(times);
        var mean = times.Average();
        var median = times[times.Length / 2];
        var p95 = times[(int)(times.Length * 0.95)];
        Console.WriteLine($"| {name,-20} | {mean,7:0.000} | {median,9:0.000} | {p95,6:0.000} | {1000.0 / mean,10:0.0} | {1000.0 / p95,9:0.0} | {draws.Average(),15:0.0} | {draws.Max(),14} |");
        return mean;
    }
}
