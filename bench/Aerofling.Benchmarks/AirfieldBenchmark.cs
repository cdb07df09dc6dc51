using System.Diagnostics;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Benchmarks;

/// <summary>
/// Six training planes flying their rounds at once on a headless 60 fps engine: out of their
/// hangars one at a time, take-off, time in the air with ticking labels, landing, taxi and back in.
/// One round warms the tween pool; a second round is measured frame by frame: the managed bytes
/// allocated per frame, how many frames allocated at all and the largest. Target: 0 B on every
/// frame between the phase changes (boarding, hangar path, take-off, time in the air, landing,
/// taxi, entry and reset each start their motion once, a frame or two each), so at most 10
/// allocating frames per plane and round; the stat store's save every 15 s, which writes the
/// flight records, is among them (the largest frames).
/// </summary>
internal static class AirfieldBenchmark
{
    public const int Planes = 6;
    public const int MaxAllocatingFramesPerPlane = 10;

    /// <summary>AERO_BENCH_TRACE=1 lists the frames that allocated.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("AERO_BENCH_TRACE") == "1";

    public static int Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { EchoLog = false });
        host.Engine.MakeCurrent();
        GameStats.Initialize(GameData.Stats);
        var (flights, planes, pilots) = Build();
        host.RunFrames(2);
        flights.Initialize();
        var data = new AirplaneDataSO { FlyTime = 60f, DropCoinCount = 20 };
        foreach (var plane in planes)
        {
            plane.InitializeId();
            plane.Initialize(data);
        }

        Round(host, planes, pilots, measure: false);
        var (frames, allocating, total, largest, seconds) = Round(host, planes, pilots, measure: true);

        Console.WriteLine($"airfield: {Planes} planes, one round of {frames} frames ({frames / 60.0:0.0} s of game time) in {seconds * 1000:0} ms");
        Console.WriteLine($"  mean frame        {seconds * 1e6 / frames:0.0} us");
        Console.WriteLine($"  allocated         {total} B in all, {(double)total / frames:0.0} B per frame");
        Console.WriteLine($"  allocating frames {allocating} (target at most {Planes * MaxAllocatingFramesPerPlane}), largest {largest} B");
        return allocating <= Planes * MaxAllocatingFramesPerPlane ? 0 : 1;
    }

    private static (int Frames, int Allocating, long Total, long Largest, double Seconds) Round(HeadlessHost host,
        List<TrainingPlaneController> planes, PilotController pilots, bool measure)
    {
        // Boarding makes its students; it is not part of the frames measured.
        foreach (var plane in planes)
        {
            var student = new SceneObject("Student").AddComponent<StudentBehaviour>();
            plane.AddCockpitCharacter(student);
            student.NotifyArrivedPlane();
            pilots.GetPilotByPlane(plane)!.StartPilotJob(false);
        }
        int frames = 0, allocating = 0;
        long total = 0, largest = 0;
        var watch = Stopwatch.StartNew();
        while (planes.Exists(static p => p.Status != PlaneStatus.Idle) && frames < 60 * 300)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (!measure || bytes == 0) continue;
            allocating++;
            if (Trace) Console.WriteLine($"  frame {frames}: {bytes} B");
            total += bytes;
            largest = Math.Max(largest, bytes);
        }
        return (frames, allocating, total, largest, watch.Elapsed.TotalSeconds);
    }

    private static (PlaneFlightController, List<TrainingPlaneController>, PilotController) Build()
    {
        new SceneObject("HangarRealTimeController").AddComponent<HangarRealTimeController>();
        var pool = new SceneObject("Pool").AddComponent<ObjectPoolController>();
        _ = pool;
        var pilots = new SceneObject("Pilots").AddComponent<PilotController>();
        var desk = new SceneObject("Desk").AddComponent<FlightDeskBehaviour>();
        desk.PilotController = pilots;
        var airfield = new SceneObject("Airfield");
        var flights = airfield.AddComponent<PlaneFlightController>();
        flights.FlightDeskBehaviour = desk;
        flights.LandingStartPoint = Point("LandingStart", new Vector3(-29f, 22f, -62f));
        flights.LandingEndPoint = Point("LandingEnd", new Vector3(-29f, 0f, -35f));
        flights.AirfieldHeadPoint = Point("Head", new Vector3(-29f, 0f, 4f));
        var timers = airfield.AddComponent<TimerController>();
        var planes = new List<TrainingPlaneController>();
        for (int i = 0; i < Planes; i++)
        {
            var foot = new Vector3(-3f - 7f * (i / 2), 0f, i % 2 == 0 ? -3.6f : 3.6f);
            var parent = new SceneObject("BuildSite" + (i + 1));
            parent.Transform.Position = foot;
            var o = new SceneObject("TrainingPlane");
            o.Transform.SetParent(parent.Transform, false);
            var plane = o.AddComponent<TrainingPlaneController>();
            var model = new SceneObject("Model");
            model.Transform.SetParent(o.Transform, false);
            plane.Model = model.Transform;
            plane.LeaveHangarPath =
            [
                Point("Path0", foot), Point("Path1", foot + new Vector3(-2.2f, 0f, 0f)), Point("Path2", new Vector3(-22.5f, 0f, 0f)),
                Point("Path3", new Vector3(-26f - i, 0f, -10f - i)), Point("Path4", new Vector3(-26f - i, 0f, -5f - i)),
            ];
            plane.ArrivalTimer = Label(o.Transform);
            timers.TimerList.Add(plane.ArrivalTimer);
            planes.Add(plane);
        }
        timers.Initialize();
        return (flights, planes, pilots);
    }

    private static Transform Point(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    private static ArrivalTimerBehaviour Label(Transform plane)
    {
        var o = new SceneObject("ArrivalTimer");
        o.Transform.SetParent(plane, false);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var text = new SceneObject("Text");
        text.Transform.SetParent(o.Transform, false);
        text.AddComponent<RectTransform>();
        var timer = o.AddComponent<ArrivalTimerBehaviour>();
        timer.TimerText = text.AddComponent<Text>();
        o.SetActive(false);
        return timer;
    }
}
