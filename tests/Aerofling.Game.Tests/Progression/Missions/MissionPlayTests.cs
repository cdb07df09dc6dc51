using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Progression.Missions;

/// <summary>
/// Missions counted from the run's own events in headless play, with the quest switch on and a day
/// holding one mission of every kind: a green throw that lands on a carrier, a second run with
/// another plane that crashes, an engine upgrade by two levels and a press of the hangar button.
/// Nothing counts while fewer than three runs are finished.
/// </summary>
public sealed class MissionPlayTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new("mission-play");

    public void Dispose() => _folder.Dispose();

    private static string Progress(QuestRig rig) =>
        string.Join(",", QuestRig.EveryKind.Select(id => id + "=" + rig.Mission(id).CurrentProgress));

    [Theory]
    // At 2 finished runs the first run counts nothing; its end makes 3, so the second run counts.
    // The engine mission of target 3 stops at 3 however far the upgrades go.
    [InlineData(2, "throw_5=0,land_carrier_1=0,crash_3=0,hangar_1=0,diff_plane_2=0,upg_engine_3=0",
        "throw_5=1,land_carrier_1=0,crash_3=1,hangar_1=1,diff_plane_2=1,upg_engine_3=2")]
    [InlineData(3, "throw_5=1,land_carrier_1=1,crash_3=0,hangar_1=0,diff_plane_2=1,upg_engine_3=2",
        "throw_5=2,land_carrier_1=1,crash_3=1,hangar_1=1,diff_plane_2=2,upg_engine_3=3")]
    public void EachEventOfARunMovesItsMissionOnceFromTheThirdFinishedRun(int playCount, string afterFirstRun, string atEnd)
    {
        using var rig = new QuestRig(_folder.Path, Noon, playCount: playCount, seed: e =>
        {
            QuestRig.SeedDay(e, Noon.Date, QuestRig.EveryKind);
            // Every progress plane is had: no plane offer covers the menu when the third level loads.
            e.Preferences.SetInt("CurrentProgressPlaneId", -1);
        });
        var completed = new List<string>();
        MissionManager.MissionCompleted += t => completed.Add(t.Data.ID);
        var model = AirShotController.Instance!;

        model.SetEngineLevel(model.EngineLevel + 2);
        var plane = Throw(rig);
        LandOnCarrier(rig, plane);
        Assert.Equal(afterFirstRun, Progress(rig));
        DeclineAndBackToMenu(rig);
        Assert.Equal(playCount + 1, PlayerData.PlayCount);

        PlayerData.SelectedPlaneId = 8;
        model.SetEngineLevel(model.EngineLevel + 2);
        plane = Throw(rig);
        CrashIntoWall(rig, plane);
        DeclineAndBackToMenu(rig);

        HangarButtonBehaviour.IsAvailable = () => true;
        rig.Menu.HangarButtonBehaviour!.Toggle(true, false);
        rig.Host.RunFrames(2);
        rig.Click(rig.Rig.Ui.Get("HangarButton"));
        Assert.Equal(atEnd, Progress(rig));
        // The saved values follow the counts.
        Assert.Equal(atEnd, string.Join(",", QuestRig.EveryKind.Select(id => id + "=" + GameData.TaskProgress[id])));
        // Each mission that reached its target said so once.
        var done = QuestRig.EveryKind.Where(id => rig.Mission(id).IsTaskCompleted()).Order();
        Assert.Equal(done, completed.Order());
    }

    private static PlaneBehaviour Throw(QuestRig rig)
    {
        var host = rig.Host;
        Assert.True(host.RunUntil(() => host.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 5), "the sling takes no input");
        rig.Rig.Pull(back: 1.5f, lateral: 0f);
        var plane = host.Engine.FindObjectOfType<PlaneBehaviour>()!;
        Assert.True(host.RunUntil(() => plane.IsLaunched, 10), "the plane did not leave the ramp");
        if (host.RunUntil(() => Time.TimeScale == 0f, 1))
        {
            rig.Rig.Ui.Hold(new Vector2(540f, 960f), 0.15);
            Assert.True(host.RunUntil(() => Time.TimeScale == 1f, 1));
        }
        return plane;
    }

    /// <summary>A carrier deck under the plane, which comes down straight onto it and stops there.</summary>
    private static void LandOnCarrier(QuestRig rig, PlaneBehaviour plane)
    {
        var body = plane.SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(rig.Host.RunUntil(() => body.Position.Y < 3f && body.Velocity.Y < 0f, 30), "the plane did not come down");
        var p = body.Position;
        body.Velocity = new Vector3(0f, -2f, 0f);
        body.AngularVelocity = Vector3.Zero;
        plane.Transform.Rotation = Quaternion.Identity;
        var start = new Vector3(0f, p.Y - 2f, p.Z - 10f);
        var deck = new SceneObject("Deck") { Tag = AircraftCarrier.AirportTag };
        deck.Transform.Position = start + new Vector3(0f, 0f, 20f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        Assert.True(rig.Host.RunUntil(() => plane.IsLanded, 5), "the plane did not touch the deck");
    }

    private static void CrashIntoWall(QuestRig rig, PlaneBehaviour plane)
    {
        var body = plane.SceneObject.GetComponent<Rigidbody>()!;
        rig.Host.RunSeconds(0.3);
        var wall = new SceneObject("Wall") { Tag = "Obstacle" };
        wall.Transform.Position = plane.Transform.Position + body.Velocity * 0.3f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 30f, 2f);
        Assert.True(rig.Host.RunUntil(() => plane.IsBurning, 5), "the plane did not crash");
    }

    private static void DeclineAndBackToMenu(QuestRig rig)
    {
        var host = rig.Host;
        Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is VictoryPanel, 60), "the run did not end on the victory screen");
        var victory = (VictoryPanel)Nav.Panel!.ActivePanelView!;
        var multiply = victory.VictoryView!.MultiplyElement!;
        Assert.True(host.RunUntil(() => multiply.NoThanksButton!.SceneObject.ActiveInHierarchy, 5), "no way to decline the multiplier");
        rig.Click(multiply.NoThanksButton!.SceneObject);
        Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 15), "no menu after the run");
        host.RunSeconds(1);
    }
}
