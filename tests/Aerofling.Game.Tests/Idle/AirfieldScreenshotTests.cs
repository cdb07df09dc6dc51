using System.Globalization;
using System.Text.RegularExpressions;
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
/// The game in a hidden window with a save of one built plane whose flight is still running: in
/// the hangar, a click on the change button shows the airfield with the plane in the air and its
/// countdown over it.
/// </summary>
[WindowTest]
public sealed class AirfieldScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("airfield-shots");
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    [DisplayFact]
    public void TheChangeButtonShowsTheResumedPlaneInTheAirWithItsCountdown()
    {
        using var host = HangarWindow.Boot(_folder.File("data"), e =>
        {
            e.Preferences.SetString(StatKeys.SavedAirplaneData, AirfieldRig.SavedSites(1));
            e.Preferences.SetInt(StatKeys.IdleAirplaneActivityIndex, 1);
            // Past the tutorial: its first lesson would pan the camera away.
            HangarRig.TutorialDone(e);
            var now = AirfieldRig.UnixAt(e.UtcClock.UtcNow);
            e.Preferences.SetString(StatKeys.SavedRealTimeData, AirfieldRig.SavedFlights(new Dictionary<string, RealTimeData>
            {
                [IdleBuildSites.SiteIds[0]] = new() { StartTime = now, TotalTime = 120f },
            }));
        });
        var engine = host.Engine;
        var ui = HangarWindow.ClickIn(host);
        Assert.True(engine.TickUntil(() => engine.FindObjectOfType<PlaneFlightController>() is { Planes.Count: 1 }, 300),
            "the hangar did not open with its plane");
        var plane = engine.FindObjectOfType<PlaneFlightController>()!.Planes[0];
        Assert.True(plane.IsOnAir, "the saved flight was not resumed in the air");

        Assert.True(ui.Click("ChangeButton"), "the change button took no click");
        engine.Tick(90);
        var path = WindowShot.Take(host, _folder.Path, "airfield").Path;
        var shot = new Screenshot(path);
        var camera = Camera.Main!;
        var scale = (float)shot.Height / engine.Application.ScreenSize.Y;
        System.Numerics.Vector2 Device(System.Numerics.Vector3 world)
        {
            var at = camera.WorldToScreenPoint(world);
            return new(at.X * scale, shot.Height - at.Y * scale);
        }

        var body = Device(plane.Transform.Position + new System.Numerics.Vector3(0f, 0.9f, 0f));
        var red = shot.Count(body, 14, c => Screenshot.Distance(c, IdleBuildSites.ColorOf(0)) < 80f);
        Assert.True(red > 8, $"the plane does not show at {body} ({red} red pixels)");
        var label = Device(plane.ArrivalTimer!.Transform.Position);
        // The dark plate over the pale sky.
        var plate = shot.Count(label, 14, c => c.R + c.G + c.B < 250);
        Assert.True(plate > 60, $"no countdown plate at {label} ({plate} plate pixels)");
        Assert.Matches(new Regex(@"^[0-9]+:[0-5][0-9]$"), plane.ArrivalTimer.ShownText ?? string.Empty);
    }
}
