using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The way into the hangar in a window, as a person goes: the menu opens, a click on its hangar button, the clouds pass.</summary>
internal static class HangarWindow
{
    /// <summary>Boots the game in a window on a save far enough on for the menu's hangar button (level 3), plus <paramref name="seed"/>.</summary>
    public static WindowHost Boot(string dataFolder, Action<Engine>? seed = null) =>
        GameWindow.Boot(dataFolder, e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, 3);
            seed?.Invoke(e);
        });

    /// <summary>Clicks into the hangar and waits until it shows with its graph scanned; returns the driver that clicked.</summary>
    public static UiTestDriver ClickIn(WindowHost host)
    {
        var engine = host.Engine;
        Assert.True(engine.TickUntil(() => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 300), "the menu did not open");
        engine.Tick(10);
        var ui = new UiTestDriver(engine, n => engine.Tick(n), 1.0 / 60.0);
        var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        Assert.True(ui.Click(menu.HangarButtonBehaviour!.SceneObject), "the click did not reach the hangar button");
        Assert.True(engine.TickUntil(() => Nav.Panel?.ActivePanelView is IdleLevelPanel { IsActiveAndEnabled: true } &&
                                           engine.FindObjectOfType<AStarController>() is { IsScanCompleted: true } &&
                                           engine.FindObjectOfType<LevelTransitionView>() is not { IsTransitioning: true }, 600),
            "the hangar did not open");
        return ui;
    }
}
