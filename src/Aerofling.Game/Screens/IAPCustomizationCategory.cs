/*
 * Turns a press on a category button into a static event carrying the category's type, while the
 * selected and interactable looks are set from outside through the toggles and not by the press
 * itself.
 */
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>One category button of the shop layout's customization panel.</summary>
public sealed class IAPCustomizationCategory : Behaviour
{
    public const float DisabledAlpha = 0.65f;

    private static readonly StaticEvent<CustomizationCategoryType> CategoryButtonClickedEvent = new(nameof(CategoryButtonClicked));

    public static event Action<CustomizationCategoryType>? CategoryButtonClicked
    {
        add => CategoryButtonClickedEvent.Add(value);
        remove => CategoryButtonClickedEvent.Remove(value);
    }

    public Image? Icon { get; set; }

    public IAPCustomizationCategoryData? CategoryData { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public Image? SelectedImage { get; set; }

    public Sprite? NormalIcon { get; set; }

    public Sprite? SelectedIcon { get; set; }

    /// <summary>
    /// Without a canvas group this is true, so ToggleInteractable(false) then has no effect on
    /// clicks.
    /// </summary>
    public bool IsInteractable => CanvasGroup?.Interactable ?? true;

    protected override void OnWake() => Initialize();

    /// <summary>
    /// Setting CategoryData does not refresh the icon, so call this again when the data changes
    /// after waking.
    /// </summary>
    public void Initialize()
    {
        if (Icon is { } icon && CategoryData?.Icon is { } sprite) icon.Sprite = sprite;
    }

    public void OnClick()
    {
        if (CategoryData is { } data && IsInteractable) CategoryButtonClickedEvent.Raise(data.CategoryType);
    }

    public void ToggleSelected(CustomizationCategoryType current)
    {
        // A button without data compares null with the type, which is false, and so gets
        // NormalIcon.
        if (SelectedImage is { } image) image.Sprite = CategoryData?.CategoryType == current ? SelectedIcon : NormalIcon;
    }

    public void ToggleInteractable(bool state)
    {
        if (CanvasGroup is not { } group) return;
        group.Alpha = state ? 1f : DisabledAlpha;
        // OnClick reads this flag through IsInteractable; the alpha only dims the button.
        group.Interactable = state;
    }
}
