/*
 * Enters the hangar in a hidden window and judges the picture by its pixels: the player's clothes
 * at the middle of the screen and the fly button's colour at its place. It then holds a key,
 * measures how far the player moved, and takes a second picture to see that the camera kept him in
 * the middle.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The game in a hidden window with a save at level 3: a click on the menu's hangar button shows the
/// hangar with the player in the middle of the screen and the fly button; the keys walk him.
/// </summary>
[WindowTest]
public sealed class HangarScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new("hangar-shots");
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _folder.Dispose();
    }

    /// <summary>
    /// Accepts colours near the overalls' own, and also clearly blue ones for shaded cloth: blue
    /// above 110, above green, and more than 60 above red. For example, red 30, green 60, blue 120
    /// passes by the second test.
    /// </summary>
    private static bool IsOveralls(Raylib_cs.Color c) =>
        WindowShot.Distance(c, IdleValues.Overalls) < 70f || (c.B > c.R + 60 && c.B > 110 && c.G < c.B);

    [DisplayFact]
    public void AClickOnTheHangarButtonShowsThePlayerInTheHangarAndTheKeysWalkHim()
    {
        using var host = HangarWindow.Boot(_folder.File("data"));
        var engine = host.Engine;
        var ui = HangarWindow.ClickIn(host);
        engine.Tick(20);

        var shot = WindowShot.Take(host, _folder.Path, "hangar");
        var screen = engine.Application.ScreenSize;
        // Turns an offset from the middle of the logical screen into a pixel of the picture, whose
        // size may differ from the logical one.
        Vector2 Px(Vector2 offset) => shot.FromLogical(screen / 2f + offset, screen);
        var player = Px(Vector2.Zero);
        Assert.True(shot.Count(player, 40, IsOveralls) > 150, $"no player at {player}: {WindowShot.Describe(shot.At(player))}");
        var fly = Px(ModeScreens.FlyButtonOffset + new Vector2(0f, -100f));
        Assert.True(WindowShot.Distance(shot.At(fly), ModeScreens.FlyColor) < 24f, $"fly button at {fly}: {WindowShot.Describe(shot.At(fly))}");

        var start = engine.FindObjectOfType<PlayerBehaviour>()!.Transform.Position;
        ui.Input.KeyDown(Key.W);
        engine.Tick(60);
        ui.Input.KeyUp(Key.W);
        engine.Tick(2);
        // W walks toward smaller X, so the start minus the present position is positive for a walk
        // the right way.
        var walked = start.X - engine.FindObjectOfType<PlayerBehaviour>()!.Transform.Position.X;
        Assert.True(walked > 1f, $"walked {walked} m");
        var after = WindowShot.Take(host, _folder.Path, "hangar-walked");
        // After more than a metre of walking the player is still looked for at the centre, which
        // holds only if the camera moved with him.
        Assert.True(after.Count(Px(Vector2.Zero), 40, IsOveralls) > 150, "the camera did not follow the player");
    }
}
