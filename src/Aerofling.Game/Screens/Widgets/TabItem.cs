/*
 * Switches a tab button between its active and passive look. TabControl calls ChangeState with
 * true for the selected entry and false for the others. Each part of the look changes only while
 * its Has flag is set; background and icon go through Apply, which changes either the sprite or
 * the colour. The toggle and the layout element are found or added on first use, then kept.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>
/// A tab button: a toggle with an active and a passive look (background, icon, text and size, each
/// switched on separately). The active tab cannot be pressed again.
/// </summary>
public sealed class TabItem : Behaviour
{
    public enum TransitionOptions
    {
        ColorTint = 0,
        SpriteSwap = 1,
    }

    private Toggle? _toggle;
    private LayoutElement? _layoutElement;

    public Sprite? ActiveTabBG { get; set; }
    public Sprite? PassiveTabBG { get; set; }
    public Color ActiveTabBGColor { get; set; } = Color.White;
    public Color PassiveTabBGColor { get; set; } = Color.White;
    public Sprite? ActiveTabIcon { get; set; }
    public Sprite? PassiveTabIcon { get; set; }
    public Color ActiveTabIconColor { get; set; } = Color.White;
    public Color PassiveTabIconColor { get; set; } = Color.White;
    public float ActiveWidth { get; set; }
    public float ActiveHeight { get; set; }
    public float PassiveWidth { get; set; }
    public float PassiveHeight { get; set; }
    public int ActiveFontSize { get; set; }
    public Color ActiveFontColor { get; set; } = Color.White;
    public int PassiveFontSize { get; set; }
    public Color PassiveFontColor { get; set; } = Color.White;
    public Image? BackgroundImage { get; set; }
    public Image? TabIconImage { get; set; }
    public Text? TabText { get; set; }
    public bool HasTabBGImage { get; set; }
    public bool HasTabIconImage { get; set; }
    public bool HasTabText { get; set; }
    public bool HasChangeTabSize { get; set; }
    public TransitionOptions BackgroundOptions { get; set; } = TransitionOptions.SpriteSwap;
    public TransitionOptions IconOptions { get; set; } = TransitionOptions.SpriteSwap;

    /// <summary>The tab's toggle (on the same object; added when missing).</summary>
    public Toggle Toggle => _toggle ??= GetComponent<Toggle>() ?? SceneObject.AddComponent<Toggle>();

    private LayoutElement LayoutElement => _layoutElement ??= GetComponent<LayoutElement>() ?? SceneObject.AddComponent<LayoutElement>();

    protected override void OnWake()
    {
        // Reading the two properties finds or adds the components, so both exist from waking on,
        // even if ChangeState never runs.
        _ = Toggle;
        _ = LayoutElement;
    }

    /// <summary>Puts the tab into its active or passive look; the active tab is not interactable.</summary>
    public void ChangeState(bool isActive)
    {
        // Depends on no Has flag, so a tab with no look switched on still locks while active and
        // unlocks when another is selected.
        Toggle.Interactable = !isActive;
        if (HasTabBGImage && BackgroundImage is { } background)
            Apply(background, BackgroundOptions, isActive ? ActiveTabBG : PassiveTabBG, isActive ? ActiveTabBGColor : PassiveTabBGColor);
        if (HasTabIconImage && TabIconImage is { } icon)
            Apply(icon, IconOptions, isActive ? ActiveTabIcon : PassiveTabIcon, isActive ? ActiveTabIconColor : PassiveTabIconColor);
        if (HasTabText && TabText is { } text)
        {
            // Sizes are written as they stand: one left unset puts 0 on the text.
            text.FontSize = isActive ? ActiveFontSize : PassiveFontSize;
            text.Color = isActive ? ActiveFontColor : PassiveFontColor;
        }
        if (HasChangeTabSize)
        {
            // Only the minimum size changes; a width or height left unset becomes a minimum of 0.
            LayoutElement.MinWidth = isActive ? ActiveWidth : PassiveWidth;
            LayoutElement.MinHeight = isActive ? ActiveHeight : PassiveHeight;
        }
    }

    private static void Apply(Image image, TransitionOptions options, Sprite? sprite, Color color)
    {
        // A null sprite is written too, so under SpriteSwap a missing passive icon clears the
        // image in the passive state.
        if (options == TransitionOptions.SpriteSwap) image.Sprite = sprite;
        else image.Color = color;
    }
}
