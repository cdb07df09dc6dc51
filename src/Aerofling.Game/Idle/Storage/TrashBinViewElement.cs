namespace Aerofling.Game.Idle;

/// <summary>One row of the trash bin popup: a resource, how many the player carries, and the button that throws them all away.</summary>
public sealed class TrashBinViewElement : BuyViewElement
{
    public ResourceDataSO? ResourceData { get; set; }

    public Framework.ResourceType ResourceType => ResourceData?.ResourceType ?? Framework.ResourceType.None;

    public override void InitializeItem()
    {
        if (InfoIcon is { } icon && ResourceData is { } data) icon.Sprite = data.Icon;
    }

    public override void ToggleElementInteractable(bool isActive)
    {
        base.ToggleElementInteractable(isActive);
        IsBought = !isActive;
        if (BuyBTN is { } button) button.Interactable = isActive;
    }
}
