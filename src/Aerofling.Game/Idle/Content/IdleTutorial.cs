using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The idle tutorial's object in the hangar level: the tutorial manager, its display manager and the
/// tutorial camera manager on one object, whose children are the steps in the order they are
/// taught. The level starts it after its scan, so the manager's own start is off.
/// </summary>
public static class IdleTutorial
{
    public const string ObjectName = "TutorialManager";

    /// <summary>Appended to the saved progress key.</summary>
    public const string LevelKey = "Hangar";

    public static readonly Color HighlightStartColor = Color.White;
    public static readonly Color HighlightEndColor = Color.FromHex("#FFC83D");

    public static TutorialManager Build(Transform level, SceneObject player, VirtualCamera followCamera)
    {
        var o = new SceneObject(ObjectName);
        o.Transform.SetParent(level, false);
        var manager = o.AddComponent<TutorialManager>();
        manager.PlayerTransform = player.Transform;
        manager.LevelKey = LevelKey;
        manager.DelayStartEnable = false;
        var display = o.AddComponent<TutorialDisplayManager>();
        display.HighlightMaterial = new Material("TutorialHighlight") { Color = HighlightStartColor };
        display.DefaultStartColor = HighlightStartColor;
        display.DefaultEndColor = HighlightEndColor;
        o.AddComponent<TutorialCameraManager>().BaseCamera = followCamera;

        IdleTutorialViews.Build(level, o, player, followCamera);
        IdleTutorialSteps.Add(o, new IdleTutorialLevel(level, player, followCamera));
        return manager;
    }
}
