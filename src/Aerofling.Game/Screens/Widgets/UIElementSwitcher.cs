using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>
/// Gives default elements the look of their variants when the switch case holds, once, when its
/// object is created; then it removes itself. When the case does not hold it only hides the variants
/// marked for it.
/// </summary>
public sealed class UIElementSwitcher : Behaviour
{
    public SwitchCase SwitchCase { get; set; }

    /// <summary>Hide the switcher's own object after copying.</summary>
    public bool Disable { get; set; }

    public List<SwitchElementPair> SwitchElementPairs { get; set; } = new();

    protected override void OnWake()
    {
        if (UISwitchCases.CanSwitch(SwitchCase))
        {
            foreach (var pair in SwitchElementPairs) Copy(pair);
            if (Disable) SceneObject.SetActive(false);
        }
        else
        {
            foreach (var pair in SwitchElementPairs)
                if (pair.DisableVariantIfCantSwitch) pair.VariantElement?.SceneObject.SetActive(false);
        }
        Engine.Current.Destroy(this);
    }

    private static void Copy(SwitchElementPair pair)
    {
        if (pair.DefaultElement is not { } target || pair.VariantElement is not { } source) return;
        var to = target.SceneObject;
        var from = source.SceneObject;

        if (pair.SwitchSiblingIndex) target.SiblingIndex = source.SiblingIndex;

        if (to.GetComponent<ContentSizeFitter>() is { } fitter)
            fitter.Enabled = from.GetComponent<ContentSizeFitter>() is { Enabled: true };

        if (to.GetComponent<HorizontalLayoutGroup>() is { } group)
        {
            if (from.GetComponent<HorizontalLayoutGroup>() is { } variantGroup)
            {
                group.Enabled = variantGroup.Enabled;
                group.Padding = variantGroup.Padding;
                group.Spacing = variantGroup.Spacing;
            }
            else
            {
                group.Enabled = false;
            }
        }

        if (to.GetComponent<Image>() is { } image && from.GetComponent<Image>() is { } variantImage)
        {
            image.Enabled = variantImage.Enabled;
            image.Color = variantImage.Color;
            image.Type = variantImage.Type;
            image.PixelsPerUnitMultiplier = variantImage.PixelsPerUnitMultiplier;
            image.RaycastPadding = variantImage.RaycastPadding;
            if (variantImage.Sprite is not null) image.Sprite = variantImage.Sprite;
        }

        if (to.GetComponent<Text>() is { } text && from.GetComponent<Text>() is { } variantText) CopyText(text, variantText);

        var t = target.Transform;
        var s = source.Transform;
        t.LocalScale = s.LocalScale;
        t.LocalRotation = s.LocalRotation;
        target.AnchorMin = source.AnchorMin;
        target.AnchorMax = source.AnchorMax;
        target.Pivot = source.Pivot;
        target.AnchoredPosition = source.AnchoredPosition;
        target.SizeDelta = source.SizeDelta;
    }

    /// <summary>
    /// A rich-text label takes the font, style, sizes and layout but keeps its colour; a plain label
    /// also takes the colour, the shadow and the outline.
    /// </summary>
    private static void CopyText(Text text, Text variant)
    {
        text.Enabled = variant.Enabled;
        text.Font = variant.Font;
        text.Style = variant.Style;
        text.FontSize = variant.FontSize;
        text.AutoSizeMin = variant.AutoSizeMin;
        text.AutoSizeMax = variant.AutoSizeMax;
        text.AutoSize = variant.AutoSize;
        text.Alignment = variant.Alignment;
        if (variant.RichText)
        {
            text.Margins = variant.Margins;
            return;
        }
        text.Color = variant.Color;
        if (text.Shadow is not null && variant.Shadow is not null) text.Shadow = variant.Shadow;
        if (text.Outline is not null && variant.Outline is not null) text.Outline = variant.Outline;
    }
}
