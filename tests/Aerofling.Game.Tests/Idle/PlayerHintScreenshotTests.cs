/*
 * Boots the whole game in a hidden window, waits for a hint and looks for the arrow's colour in a
 * real screenshot. The order matters: the finished tutorial is seeded at boot, the hangar is
 * entered by a click, and the display's indicator must be initialized before logs go into the bag.
 * Only when the helper reports a hint is the picture taken.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Tests.Screens;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The hint's screen arrow drawn in a hidden window: with logs in the bag it shows the way to the peeler, off the screen.</summary>
[WindowTest]
public sealed class PlayerHintScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("hint-shots");
    /// <summary>
    /// Remembered before the game boots and put back in Dispose, so a culture changed during the
    /// run does not reach other tests.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    /// <summary>
    /// A distance below 40 instead of equality also accepts pixels slightly off the accent colour.
    /// </summary>
    private static bool IsAccent(Raylib_cs.Color c) => WindowShot.Distance(c, IdleTutorialViews.Accent) < 40f;

    [DisplayFact]
    public void WithLogsInTheBagTheArrowShowsTheWayToThePeelerOffTheScreen()
    {
        using var host = HangarWindow.Boot(_folder.File("data"), HangarRig.TutorialDone);
        var engine = host.Engine;
        HangarWindow.ClickIn(host);
        var display = engine.FindObjectOfType<TutorialDisplayManager>()!;
        Assert.True(engine.TickUntil(() => display.ScreenIndicator is { IsInitialized: true }, 300), "the tutorial did not start");
        var helper = engine.FindObjectOfType<PlayerHelperController>()!;
        // A shorter wait than the level's minute keeps the window run short; the minute itself is tested headless.
        helper.ActivateDuration = 1f;

        var player = engine.FindObjectOfType<PlayerBehaviour>()!;
        player.GetComponent<PlayerStackController>()!.HackAddStack(ResourceType.WoodLog, 2);
        Assert.True(engine.TickUntil(() => helper.IsShowing, 180), "no hint came");
        var peeler = engine.FindObjectsOfType<FactoryController>().Single(f => f.SceneObject.Name == IdleFactories.PeelerName);
        Assert.Same(peeler.EnterTrigger!.Transform, helper.ShownTarget);
        engine.Tick(90);

        var shot = WindowShot.Take(host, _folder.Path, "hint-screen-arrow");
        var indicator = display.ScreenIndicator!;
        Assert.True(indicator.IsArrowShown, "the arrow is hidden though the peeler is off the screen");
        var picture = indicator.Picture!.Transform.Position;
        // The picture's position is in logical screen units, so it is mapped to the shot's own
        // pixels before sampling.
        var at = shot.FromLogical(new Vector2(picture.X, picture.Y), engine.Application.ScreenSize);
        // More than 40 matching pixels around that point are required, so a few stray ones do not
        // pass for an arrow.
        Assert.True(shot.Count(at, 6, IsAccent) > 40, $"no screen arrow at {at}: {WindowShot.Describe(shot.At(at))}");
    }
}
