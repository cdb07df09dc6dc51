/*
 * Turns drags into camera rotation, following the panel's category event while enabled to learn
 * whether dragging is allowed.
 */
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>The drag area over the shop layout's preview: a drag turns the active customization camera around its centre.</summary>
public sealed class IAPRotateItemElement : Behaviour, IDragHandler
{
    public float RotateSpeed { get; set; } = 2f;

    public bool CanDrag { get; private set; } = true;

    protected override void OnEnable() => IAPCustomizationPanel.ShowingCategoryChanged += OnShowingCategoryChanged;

    protected override void OnDisable() => IAPCustomizationPanel.ShowingCategoryChanged -= OnShowingCategoryChanged;

    /// <summary>
    /// isShowing is ignored: only Runway blocks dragging, and the closing event carries Vehicle,
    /// which allows it again.
    /// </summary>
    private void OnShowingCategoryChanged(CustomizationCategoryType category, bool isShowing) => CanDrag = category != CustomizationCategoryType.Runway;

    public void OnDrag(PointerEventData eventData)
    {
        if (!CanDrag) return;
        // At the default speed a delta of (3, -1) is passed on as (6, -2).
        CustomizationCameraController.Instance?.RotateActiveCenter(eventData.Delta * RotateSpeed);
    }
}
