using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Framework;

/// <summary>Small builders for the rects, images and buttons screen content is made of.</summary>
public static class ScreenWidgets
{
    /// <summary>A rect on the object filling its parent.</summary>
    public static RectTransform StretchRect(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>() ?? target.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A child rect filling the parent.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        return StretchRect(o);
    }

    /// <summary>A child rect of a fixed size at an offset from the parent's centre.</summary>
    public static RectTransform Centered(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    public static Image AddImage(SceneObject target, Color color)
    {
        var image = target.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A coloured button of a fixed size at an offset from the parent's centre.</summary>
    public static Button AddButton(string name, Transform parent, Vector2 size, Vector2 offset, Color color)
    {
        var rect = Centered(name, parent, size, offset);
        var image = AddImage(rect.SceneObject, color);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// A centred label that keeps showing the translation of <paramref name="term"/>: it follows
    /// every language change while it exists. A language without the term shows the text the label
    /// was built with (screens are built in English), else the term itself.
    /// </summary>
    public static Text AddTermLabel(string name, Transform parent, string term, Vector2 size, Vector2 offset, float fontSize = 48f)
    {
        var built = Localization.GetTranslation(term, fixRightToLeft: true);
        return Localize(AddLabel(name, parent, built ?? term, size, offset, fontSize), term, built);
    }

    /// <summary>Keeps the text showing the translation of the term from now on.</summary>
    public static Text Localize(Text text, string term, string? fallback = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var localized = text.SceneObject.GetComponent<LocalizedText>() ?? text.SceneObject.AddComponent<LocalizedText>();
        localized.Target = text;
        localized.Fallback = fallback;
        localized.Term = term;
        return text;
    }

    /// <summary>A centred label.</summary>
    public static Text AddLabel(string name, Transform parent, string value, Vector2 size, Vector2 offset, float fontSize = 48f)
    {
        var rect = Centered(name, parent, size, offset);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
