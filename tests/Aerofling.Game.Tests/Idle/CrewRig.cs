using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The hangar entered, with helpers to reach the airfield's people: the queue, the desk, the pilots.</summary>
internal static class CrewRig
{
    public static StudentQueueController Queue(HangarRig h) =>
        h.Rig.Engine.FindObjectOfType<StudentQueueController>() ?? throw new InvalidOperationException("no student queue");

    public static FlightDeskBehaviour Desk(HangarRig h) =>
        h.Rig.Engine.FindObjectOfType<FlightDeskBehaviour>() ?? throw new InvalidOperationException("no flight desk");

    public static FlightDeskTriggerBehaviour DeskZone(HangarRig h) =>
        h.Rig.Engine.FindObjectOfType<FlightDeskTriggerBehaviour>() ?? throw new InvalidOperationException("no desk zone");

    public static PilotController Pilots(HangarRig h) =>
        h.Rig.Engine.FindObjectOfType<PilotController>() ?? throw new InvalidOperationException("no pilot controller");

    public static PlaneFlightController Airfield(HangarRig h) =>
        h.Rig.Engine.FindObjectOfType<PlaneFlightController>() ?? throw new InvalidOperationException("no airfield");

    public static TrainingPlaneController Plane(HangarRig h, int site) => BuildSiteTests.Site(h, site).TrainingPlaneController!;

    /// <summary>Builds the sites' planes (the first ones in use order) and lets the first students come.</summary>
    public static void Build(HangarRig h, params int[] sites)
    {
        foreach (var s in sites) BuildSiteTests.Site(h, s).CraftAirplane();
        h.Host.RunSeconds(0.1);
    }

    /// <summary>Runs until the queue holds at least that many students, all standing on their steps.</summary>
    public static void UntilQueued(HangarRig h, int count, double seconds = 40)
    {
        var queue = Queue(h);
        Assert.True(h.Host.RunUntil(() => Queued(queue) >= count && AllOnTheirSteps(queue), seconds),
            "the queue did not fill to " + count + " (it holds " + Queued(queue) + ")");
    }

    public static int Queued(StudentQueueController queue) => queue.QueueSteps.Count(s => s.StudentBehaviour is not null);

    private static bool AllOnTheirSteps(StudentQueueController queue) =>
        queue.QueueSteps.All(s => s.StudentBehaviour is not { } st || Flat(st.Transform.Position - s.StepPosition.Position) < 0.2f);

    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Stands the player in the desk zone.</summary>
    public static void SitDown(HangarRig h) => h.PlacePlayer(IdleCrew.DeskZoneCenter);
}
