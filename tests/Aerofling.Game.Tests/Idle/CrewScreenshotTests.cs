using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Screens;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The game in a hidden window with a save holding one built plane: in the hangar the students
/// queue at the flight desk, the first shows its wish in a white bubble, and the player walking
/// into the desk zone sits down and sends the student and the pilot to the plane.
/// </summary>
[WindowTest]
public sealed class CrewScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("crew-shots");
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    private static Vector2 Pixel(WindowShot shot, Vector3 world)
    {
        var camera = Camera.Main!;
        var p = camera.WorldToScreenPoint(world);
        var size = camera.PixelSize;
        return new Vector2(p.X / size.X * shot.Width, shot.Height - p.Y / size.Y * shot.Height);
    }

    private static bool IsWhite(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    [DisplayFact]
    public void TheFirstStudentShowsItsWishAndThePlayerAtTheDeskSendsItToThePlane()
    {
        using var host = HangarWindow.Boot(_folder.File("data"), e =>
        {
            e.Preferences.SetString(StatKeys.SavedAirplaneData,
                "{\"_keys\":[\"" + IdleBuildSites.SiteIds[0] + "\"],\"_values\":[{\"AirplaneResourceList\":[],\"IsActive\":true}]}");
            e.Preferences.SetInt(StatKeys.IdleAirplaneActivityIndex, 1);
            // Past the tutorial: its first lesson would pan the camera away.
            HangarRig.TutorialDone(e);
        });
        var engine = host.Engine;
        var ui = HangarWindow.ClickIn(host);

        // The built plane opens the iron field, and the camera pans there and back first.
        Assert.True(engine.TickUntil(() => PlayerMovementBehaviour.IsHeldBy(MovementStopSource.CameraPan), 60 * 6), "no pan to the new field");
        Assert.True(engine.TickUntil(() => !PlayerMovementBehaviour.IsMovementHeld, 60 * 30), "the pan did not end");
        var queue = engine.FindObjectOfType<StudentQueueController>()!;
        var player = engine.FindObjectOfType<PlayerBehaviour>()!;
        // The player walks near the desk so the camera shows it; the students come and queue.
        player.Transform.Position = IdleValues.LevelOrigin + IdleCrew.QueueSteps[^1] + new Vector3(1.5f, 0f, 0f);
        Assert.True(engine.TickUntil(() => queue.QueueSteps[0].StudentBehaviour is { } s &&
                                           CrewRig.Flat(s.Transform.Position - queue.QueueSteps[0].StepPosition.Position) < 0.2f, 60 * 40),
            "nobody queued at the desk");
        engine.Tick(40);
        var first = queue.QueueSteps[0].StudentBehaviour!;
        var shot = WindowShot.Take(host, _folder.Path, "queue");
        var bubble = Pixel(shot, first.StudentWishPlaneElement!.Transform.Position);
        Assert.True(shot.Count(bubble, 14, IsWhite) > 120, $"no wish bubble over the first student at {bubble}: {WindowShot.Describe(shot.At(bubble))}");

        player.Transform.Position = IdleValues.LevelOrigin + IdleCrew.DeskZoneCenter;
        var zone = engine.FindObjectOfType<FlightDeskTriggerBehaviour>()!;
        Assert.True(engine.TickUntil(() => zone.IsPlayerSeated, 300), "the player did not sit down");
        Assert.True(engine.TickUntil(() => first.IsPlaneReady, 60), "the first student was not sent to the plane");
        engine.Tick(40);
        WindowShot.Take(host, _folder.Path, "seated");
        var plane = AirplaneManager.Instance!.Airplanes[0].TrainingPlaneController!;
        Assert.True(engine.TickUntil(() => plane.Status == PlaneStatus.Flying, 60 * 30), "the plane did not leave with its crew");
    }
}
