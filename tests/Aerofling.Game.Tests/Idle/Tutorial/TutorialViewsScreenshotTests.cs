/*
 * Checks by pixels that the tutorial's visuals really appear on screen, by booting the hangar in a
 * window and taking screenshots. The one test shows the bubble, the pointer and the screen arrow
 * in turn through the display manager, ticks the engine so each can settle, and takes a shot. It
 * then turns the visual's logical position into a place in the shot and compares the colours there
 * with the expected ones.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Tests.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>
/// The tutorial's bubble, pointer and screen arrow drawn in a hidden window over the hangar: each
/// shows where it stands, over the idle panel and the world.
/// </summary>
[WindowTest]
public sealed class TutorialViewsScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("tutorial-shots");
    /// <summary>
    /// Taken when the test object is created and put back in Dispose, so a culture change during
    /// the run does not reach other tests.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    /// <summary>
    /// Allows a colour distance below 40 rather than an exact match, as drawn edges blend with what
    /// lies behind them.
    /// </summary>
    private static bool IsAccent(Raylib_cs.Color c) => WindowShot.Distance(c, IdleTutorialViews.Accent) < 40f;

    [DisplayFact]
    public void TheBubbleThePointerOnTheFlyButtonAndTheScreenArrowAreDrawnWhereTheyStand()
    {
        using var host = HangarWindow.Boot(_folder.File("data"));
        var engine = host.Engine;
        HangarWindow.ClickIn(host);
        var display = engine.FindObjectOfType<TutorialDisplayManager>()!;
        Assert.True(engine.TickUntil(() => display.ScreenIndicator is { IsInitialized: true }, 300), "the tutorial did not start");
        var screen = engine.Application.ScreenSize;

        display.ShowGUI(new GUISettings { Localize = false, FallbackText = "Walk to the trees", Type = TutorialType.Informing }, null);
        engine.Tick(40);
        var shot = WindowShot.Take(host, _folder.Path, "tutorial-bubble");
        var bubble = engine.FindObjectOfType<InformingTutorialView>()!.Label!.Transform.Position;
        // Samples 20 units inside the bubble's left edge at the label's height, clear of the
        // centred text: with a centre at 400 and a width of 300 the point is 400 - 150 + 20 = 270.
        var margin = shot.FromLogical(new Vector2(bubble.X - IdleTutorialViews.BubbleSize.X / 2f + 20f, bubble.Y), screen);
        Assert.True(WindowShot.Distance(shot.At(margin), Platform.Rendering.Color.White) < 20f, $"no bubble at {margin}: {WindowShot.Describe(shot.At(margin))}");

        var fly = engine.FindObjectOfType<FlyButtonBehaviour>()!.FlyButton!.SceneObject;
        display.ShowGUI(new GUISettings { Type = TutorialType.Indicator, Target = fly.Transform }, null);
        engine.Tick(90);
        shot = WindowShot.Take(host, _folder.Path, "tutorial-pointer");
        var tip = fly.GetComponent<RectTransform>()!.Position;
        // The pointer's ring stands above its tip, which is on the button's middle.
        var ring = shot.FromLogical(new Vector2(tip.X, tip.Y + 0.7f * IdleTutorialViews.PointerSize.Y), screen);
        // Counts accent pixels around the point instead of testing one, because the middle of a
        // ring need not be coloured.
        Assert.True(shot.Count(ring, 6, IsAccent) > 60, $"no pointer at {ring}: {WindowShot.Describe(shot.At(ring))}");

        // The farthest factory is the target most likely to be out of view, where a screen arrow
        // is needed.
        var farthest = engine.FindObjectsOfType<FactoryController>().MaxBy(f => Vector3.Distance(f.Transform.Position,
            engine.FindObjectOfType<PlayerBehaviour>()!.Transform.Position))!;
        display.ShowIndicators(new IndicatorSettings { Type = IndicatorType.Screen, Target = farthest.Transform }, null);
        engine.Tick(90);
        shot = WindowShot.Take(host, _folder.Path, "tutorial-screen-arrow");
        var picture = display.ScreenIndicator!.Picture!.Transform.Position;
        // The arrow's place depends on the target's direction, so it is read from the picture
        // after the ticks rather than computed.
        var at = shot.FromLogical(new Vector2(picture.X, picture.Y), screen);
        Assert.True(shot.Count(at, 6, IsAccent) > 40, $"no screen arrow at {at}: {WindowShot.Describe(shot.At(at))}");
    }
}
