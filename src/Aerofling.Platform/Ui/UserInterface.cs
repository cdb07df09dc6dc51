using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>Static access to the running engine's UI, for game code.</summary>
public static class UserInterface
{
    public static UiSystem System => UiSystem.Of(Engine.Current);

    /// <summary>A UI element is under the pointer: game touch input should leave this press alone.</summary>
    public static bool IsPointerOverUi() => System.IsPointerOverUi();

    public static bool IsPointerOverUi(Vector2 screenPoint) => System.IsPointerOverUi(screenPoint);

    /// <summary>
    /// The pointer's press in progress went down over the UI and belongs to it until released: the
    /// sling, the flight controls and the world must not take it. False where no UI exists.
    /// </summary>
    public static bool IsPressOnUi() => Engine.Current.TryGetService<UiSystem>() is { IsPressOnUi: true };

    /// <summary>Every raycast target under a screen point, front to back, with their tags.</summary>
    public static int RaycastAll(Vector2 screenPoint, List<UiHit> results) => System.RaycastAll(screenPoint, results);

    public static UiHit? RaycastTop(Vector2 screenPoint) => System.RaycastTop(screenPoint);

    /// <summary>Programmatic pointer-up to an element (a joystick's forced release).</summary>
    public static void SendPointerUp(SceneObject target) => System.SendPointerUp(target);

    /// <summary>Lays out now.</summary>
    public static void ForceRebuildLayout(RectTransform rect) => LayoutRebuilder.ForceRebuild(rect);

    /// <summary>Lays out in this frame's layout step, before drawing.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => LayoutRebuilder.MarkForRebuild(rect);
}
