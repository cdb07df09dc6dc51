using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Screens;

/// <summary>
/// One cell of the classic customization lists, in one of three states: locked (progress planes
/// show their unlock level), use (opened, not in use) or selected (in use, with its frame). The
/// customization model sets the states; the cell's buttons select or preview its item, and a swipe
/// that starts on it is handed on to the carousel.
/// </summary>
public sealed class CustomizationItemElement : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string LevelTerm = "Popups/Lvl";

    public event Action<PointerEventData>? DragBegin;

    public event Action<PointerEventData>? Drag;

    public event Action<PointerEventData>? DragEnd;

    public Image? Icon { get; set; }

    public Image? SelectedFrame { get; set; }

    public SceneObject? LockedContainer { get; set; }

    public SceneObject? UseContainer { get; set; }

    public SceneObject? SelectedContainer { get; set; }

    public Text? LevelText { get; set; }

    public CustomizationType Type { get; set; }

    /// <summary>The item id within its kind.</summary>
    public int Id { get; set; }

    /// <summary>True in the locked state.</summary>
    public bool IsLocked => LockedContainer?.ActiveSelf ?? false;

    /// <summary>True in the selected state.</summary>
    public bool IsSelected => SelectedContainer?.ActiveSelf ?? false;

    /// <summary>True while the selection frame shows (the selected state, or a roulette flash).</summary>
    public bool IsFrameShown => SelectedFrame?.SceneObject.ActiveSelf ?? false;

    public void SetData(CustomizationItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        if (Icon is { } icon) icon.Sprite = itemData.Thumbnail;
        Id = itemData.Id;
    }

    public void ToggleSelectedContainer(bool on)
    {
        SelectedContainer?.SetActive(on);
        UseContainer?.SetActive(!on);
        LockedContainer?.SetActive(!on);
        ToggleSelectedFrame(on);
    }

    public void ToggleUseContainer(bool on)
    {
        UseContainer?.SetActive(on);
        LockedContainer?.SetActive(!on);
        SelectedContainer?.SetActive(!on);
        ToggleSelectedFrame(false);
    }

    public void ToggleLockedContainer(bool on)
    {
        LockedContainer?.SetActive(on);
        UseContainer?.SetActive(!on);
        SelectedContainer?.SetActive(!on);
        ToggleSelectedFrame(false);
    }

    public void SelectItem()
    {
        ToggleSelectedFrame(true);
        ToggleLockedContainer(false);
        ToggleUseContainer(false);
        ToggleSelectedContainer(true);
    }

    public void ToggleSelectedFrame(bool on) => SelectedFrame?.SceneObject.SetActive(on);

    /// <summary>Shows the unlock level through the "Popups/Lvl" term with the level as its parameter.</summary>
    public void SetLevel(int level)
    {
        var text = level.ToString("D1", CultureInfo.InvariantCulture);
        PlatformLocalization.SetParameterValue("Level", text);
        if (LevelText is { } label) label.Value = PlatformLocalization.GetTranslation(LevelTerm) ?? text;
    }

    public void OnPlaneUseButtonClicked()
    {
        ToggleSelectedContainer(true);
        switch (Type)
        {
            case CustomizationType.IdlePlane: PlayerData.SelectedPlaneId = Id + 12; break;
            case CustomizationType.ProgressPlane: PlayerData.SelectedPlaneId = Id; break;
            case CustomizationType.NormalPlane: PlayerData.SelectedPlaneId = Id + 6; break;
        }
        CustomizationController.Instance?.ChangeSelectedPlane(PlayerData.SelectedPlaneId);
    }

    public void OnSlingUseButtonClicked()
    {
        ToggleSelectedContainer(true);
        PlayerData.SelectedSlingId = Id;
        CustomizationController.Instance?.ChangeSlingMaterial(Id);
    }

    public void OnRampUseButtonClicked()
    {
        ToggleSelectedContainer(true);
        PlayerData.SelectedRampId = Id;
        CustomizationController.Instance?.ChangeRamp(Id);
    }

    /// <summary>The cell's own button: previews its plane or sling without selecting it.</summary>
    public void OnItemButtonClicked()
    {
        switch (Type)
        {
            case CustomizationType.NormalPlane: PlaneSelect.InScene?.SelectPlane(Id + 6); break;
            case CustomizationType.ProgressPlane: PlaneSelect.InScene?.SelectPlane(Id); break;
            case CustomizationType.IdlePlane: PlaneSelect.InScene?.SelectPlane(Id + 12); break;
            default: SlingSelect.InScene?.SelectSling(Id); break;
        }
    }

    /// <summary>The use button of the cell's kind.</summary>
    public void OnUseButtonClicked()
    {
        switch (Type)
        {
            case CustomizationType.Sling: OnSlingUseButtonClicked(); break;
            case CustomizationType.Ramp: OnRampUseButtonClicked(); break;
            default: OnPlaneUseButtonClicked(); break;
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => DragBegin?.Invoke(eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => Drag?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => DragEnd?.Invoke(eventData);
}
