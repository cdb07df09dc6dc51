using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services;

/// <summary>Asks the player to update the game; its OK button opens the store page and the popup stays open.</summary>
public sealed class UpdateRequiredPopup : PopupView
{
    private Button? _okButton;

    public Button? OkButton
    {
        get => _okButton;
        set => _okButton = ButtonWiring.Rewire(_okButton, value, OnOkButtonClicked);
    }

    /// <summary>Opens the store page through the game-master client, which accepts only a safe web address.</summary>
    public void OnOkButtonClicked() => AppServices.AppLinks.OpenStorePage();
}
