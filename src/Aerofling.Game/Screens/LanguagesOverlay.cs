using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;

namespace Aerofling.Game.Screens;

/// <summary>The list of the twenty languages, opened from the settings; a choice applies at once and the list stays open.</summary>
public sealed class LanguagesOverlay : OverlayView
{
    public UIContentSwitcher? ContentSwitcher { get; set; }

    public List<LanguageButtonElement> LanguageButtonsDefault { get; } = new();

    public List<LanguageButtonElement> LanguageButtonsVariant { get; } = new();

    /// <summary>The buttons of the layout in use.</summary>
    public List<LanguageButtonElement> LanguageButtons =>
        ContentSwitcher is null || LanguageButtonsVariant.Count == 0 ? LanguageButtonsDefault : ContentSwitcher.TryGetVariant(LanguageButtonsDefault, LanguageButtonsVariant);

    public override void Open(OverlayParams request)
    {
        base.Open(request);
        foreach (var button in LanguageButtons) button.Initialize(false);
        IsSuccess = false;
    }

    public void OnCloseButtonClicked()
    {
        if (!IsCloseButtonLive) return;
        Nav.Overlay?.Close();
    }

    public override void CloseButtonClicked() => OnCloseButtonClicked();
}
