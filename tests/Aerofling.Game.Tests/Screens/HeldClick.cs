using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens;

/// <summary>
/// A player's click on a UI element: the pointer goes down at the element's centre on screen, stays
/// down for a few frames (about a fifth of a second at 60 frames a second) and comes up there. The
/// press takes the same routing as real input, so a blocker or another element above it gets the
/// click instead.
/// </summary>
internal static class HeldClick
{
    public const int HoldFrames = 12;

    /// <summary>Clicks the element; true when the click reached it, an element inside it, or a handler it bubbles to.</summary>
    public static bool On(HeadlessHost host, SceneObject element, int holdFrames = HoldFrames)
    {
        var ui = new UiTestDriver(host);
        var at = ui.ScreenCenterOf(element);
        var clicks = ui.Ui.ClickCount;
        ui.PressAt(at);
        host.RunFrames(holdFrames);
        ui.ReleaseAt(at);
        host.RunFrames(1);
        return ui.Ui.ClickCount > clicks && ui.Ui.LastClickTarget is { } target &&
               (element.Transform.IsChildOf(target.Transform) || target.Transform.IsChildOf(element.Transform));
    }

    /// <summary>Clicks the first active element of that name.</summary>
    public static bool On(HeadlessHost host, string name, int holdFrames = HoldFrames)
    {
        var element = host.Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == name)
                      ?? throw new InvalidOperationException("no active element " + name);
        return On(host, element, holdFrames);
    }
}
