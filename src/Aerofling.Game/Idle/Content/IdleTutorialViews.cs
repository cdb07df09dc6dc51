using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The tutorial's views and indicators in the hangar level: the view controller with its screen
/// arrow, the marker above a target and the arrow beside the player, handed to the display manager
/// on the tutorial's object; and the tutorial camera of its camera manager.
/// </summary>
public static class IdleTutorialViews
{
    public static void Build(Transform level, SceneObject tutorial, SceneObject player, VirtualCamera followCamera)
    {
        var views = new SceneObject("TutorialViews");
        views.Transform.SetParent(level, false);
        var controller = views.AddComponent<TutorialViewController>();
        var screen = new SceneObject("ScreenIndicator");
        screen.Transform.SetParent(views.Transform, false);
        controller.Indicator = screen.AddComponent<ScreenIndicator>();

        var vertical = new SceneObject("VerticalIndicator");
        vertical.Transform.SetParent(level, false);
        var horizontal = new SceneObject("HorizontalIndicator");
        horizontal.Transform.SetParent(level, false);

        var display = tutorial.GetComponent<TutorialDisplayManager>()!;
        display.ViewController = controller;
        display.VerticalIndicatorBehaviour = vertical.AddComponent<VerticalIndicatorBehaviour>();
        display.HorizontalIndicatorBehaviour = horizontal.AddComponent<HorizontalIndicatorBehaviour>();
    }
}
