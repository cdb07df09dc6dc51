using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.DebugConsole;

/// <summary>
/// Builders for the platform's own overlays (the developer console and the ad stand-in's screen):
/// plain rects, flat images, labels and buttons on a top-most canvas kept across scenes.
/// </summary>
internal static class OverlayWidgets
{
    /// <summary>A root screen canvas kept across scenes.</summary>
    public static Canvas OverlayCanvas(string name, int sortOrder)
    {
        var canvas = Canvas.CreateScreenCanvas(name, sortOrder);
        canvas.SceneObject.KeepAcrossScenes();
        return canvas;
    }

    /// <summary>A child rect stretched over the parent, inset by the given margins (left, bottom, right, top).</summary>
    public static RectTransform Fill(string name, RectTransform parent, float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Span(name, parent, Vector2.Zero, Vector2.One, new Vector2(left, bottom), new Vector2(-right, -top));

    /// <summary>A child rect anchored between two relative points of the parent, inset by margins.</summary>
    public static RectTransform Span(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    /// <summary>A child rect of a fixed size, its centre at an offset from the parent's centre.</summary>
    public static RectTransform Centered(string name, RectTransform parent, Vector2 size, Vector2 offset = default)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    public static Image AddImage(Component target, Color color, bool raycastTarget = true)
    {
        var image = target.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A label filling <paramref name="rect"/>; never a raycast target.</summary>
    public static Text AddText(RectTransform rect, string value, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.RichText = false;
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label on a new child stretched over the parent.</summary>
    public static Text Label(string name, RectTransform parent, string value, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null) =>
        AddText(Fill(name, parent), value, fontSize, alignment, color);

    /// <summary>Makes <paramref name="rect"/> a flat coloured button with a centred caption.</summary>
    public static Button MakeButton(RectTransform rect, Color color, string caption, float fontSize)
    {
        var image = AddImage(rect, color);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption.Length > 0) Label(rect.SceneObject.Name + "Caption", rect, caption, fontSize);
        return button;
    }
}
