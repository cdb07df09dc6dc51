using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Framework;

/// <summary>
/// Shows and hides a screen's close button together with its extra objects. The click handler is
/// attached only while the button shows, and never twice.
/// </summary>
internal static class CloseButtonBinding
{
    public static void SetVisible(Button? button, List<SceneObject> extraObjects, Action clickHandler, bool visible)
    {
        if (button is null) return;
        foreach (var o in extraObjects)
            if (EngineObject.IsAlive(o)) o.SetActive(visible);
        button.SceneObject.SetActive(visible);
        button.OnClick.RemoveListener(clickHandler);
        if (visible) button.OnClick.AddListener(clickHandler);
    }

    /// <summary>A click counts only while the button exists and shows.</summary>
    public static bool IsLive(Button? button) => button is not null && EngineObject.IsAlive(button) && button.SceneObject.ActiveInHierarchy;
}
