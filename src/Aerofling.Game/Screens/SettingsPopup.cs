using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The settings: the player's league profile (picture and name), the sound and vibration switches,
/// the way to the language list and the privacy-policy page. Every switch is saved as it is pressed;
/// the name is saved when its editing ends and when the popup closes. The popup exists in the
/// default and the shop layout and reads each layout-dependent part through its content switcher.
/// </summary>
public sealed class SettingsPopup : PopupView
{
    private static readonly StaticEvent<bool> OnStateChangeEvent = new(nameof(OnStateChange));

    /// <summary>
    /// False when the popup opens, true when it closes, whichever way it closes (its close button,
    /// the back key, the popup manager); exactly once each. The idle player stops and walks on it.
    /// </summary>
    public static event Action<bool>? OnStateChange
    {
        add => OnStateChangeEvent.Add(value);
        remove => OnStateChangeEvent.Remove(value);
    }

    private int _currentProfileSpriteIndex;
    private bool _stateOpen;

    public UIContentSwitcher? ContentSwitcher { get; set; }

    public Image? ProfileImageDefault { get; set; }
    public Image? ProfileImageVariant { get; set; }
    public InputField? NameInputFieldDefault { get; set; }
    public InputField? NameInputFieldVariant { get; set; }
    public SceneObject? VibOffContainerDefault { get; set; }
    public SceneObject? VibOffContainerVariant { get; set; }
    public SceneObject? VibOnContainerDefault { get; set; }
    public SceneObject? VibOnContainerVariant { get; set; }
    public SceneObject? SoundOffContainerDefault { get; set; }
    public SceneObject? SoundOffContainerVariant { get; set; }
    public SceneObject? SoundOnContainerDefault { get; set; }
    public SceneObject? SoundOnContainerVariant { get; set; }
    public SceneObject? LanguagesButtonDefault { get; set; }
    public SceneObject? LanguagesButtonVariant { get; set; }
    /// <summary>The previous and next picture buttons of each layout; hidden when there are no pictures to choose from.</summary>
    public List<SceneObject> PictureControls { get; } = new();

    public Image? ProfileImage => Pick(ProfileImageDefault, ProfileImageVariant);
    public InputField? NameInputField => Pick(NameInputFieldDefault, NameInputFieldVariant);
    public SceneObject? VibOffContainer => Pick(VibOffContainerDefault, VibOffContainerVariant);
    public SceneObject? VibOnContainer => Pick(VibOnContainerDefault, VibOnContainerVariant);
    public SceneObject? SoundOffContainer => Pick(SoundOffContainerDefault, SoundOffContainerVariant);
    public SceneObject? SoundOnContainer => Pick(SoundOnContainerDefault, SoundOnContainerVariant);
    public SceneObject? LanguagesButton => Pick(LanguagesButtonDefault, LanguagesButtonVariant);

    /// <summary>Index of the shown picture in the profile pictures.</summary>
    public int CurrentProfileSpriteIndex => _currentProfileSpriteIndex;

    public override void Open(PopupParams request)
    {
        base.Open(request);
        LanguagesButton?.SetActive(GameConfig.Instance.LocalizationEnabled);
        RefreshVibration();
        if (SoundsEnabled) RefreshSound();
        IsSuccess = false;

        var pictures = Pictures;
        var store = ProfileController.ProfileStore;
        // A saved index from a longer picture set, or a damaged one, shows the nearest picture.
        _currentProfileSpriteIndex = pictures.Length == 0 ? 0 : Math.Clamp(store.ProfilePicture, 0, pictures.Length - 1);
        foreach (var control in PictureControls)
            if (EngineObject.IsAlive(control)) control.SetActive(pictures.Length > 1);
        ShowPicture();
        NameInputField?.SetValueWithoutNotify(store.PlayerName);
        FollowNameField();

        _stateOpen = true;
        OnStateChangeEvent.Raise(false);
    }

    /// <summary>Shown again after a popup in front of it closed: the player stops again.</summary>
    public override void Restore(object? info)
    {
        base.Restore(info);
        if (_stateOpen) return;
        _stateOpen = true;
        FollowNameField();
        OnStateChangeEvent.Raise(false);
    }

    /// <summary>The close button: the player may walk again, then the popup manager closes the popup.</summary>
    public void OnCloseButtonClicked()
    {
        if (!IsCloseButtonLive) return;
        ReportStateClosed();
        Nav.Popup?.Close(GameContentTypes.SettingsPopup);
    }

    public override void CloseButtonClicked() => OnCloseButtonClicked();

    public override void Close()
    {
        ReportStateClosed();
        base.Close();
    }

    public override void ClosePopupNow()
    {
        ReportStateClosed();
        base.ClosePopupNow();
    }

    public override void OnClosed()
    {
        ReportStateClosed();
        base.OnClosed();
    }

    /// <summary>A popup switched off by anything else (a scene change) still lets the player walk again.</summary>
    protected override void OnDisable() => ReportStateClosed();

    public void OnSoundContainerButtonClicked()
    {
        PlayerData.IsPlayerWantsAudio = PlayerData.IsPlayerWantsAudio == 1 ? 0 : 1;
        RefreshSound();
    }

    public void OnVibrationButtonClicked()
    {
        OrvVibrationController.VibrationEnabled = !OrvVibrationController.VibrationEnabled;
        RefreshVibration();
        // A switch turned on says so the way it works.
        if (OrvVibrationController.VibrationEnabled) FeelHapticController.Instance?.VibrateNormal();
        else FeelHapticController.Instance?.StopHaptics();
    }

    /// <summary>Shows the previous (direction below 0) or next picture, wrapping at both ends, and saves the choice.</summary>
    public void ChangePictureShown(int direction)
    {
        var n = Pictures.Length;
        if (n == 0) return;
        var i = Math.Clamp(_currentProfileSpriteIndex, 0, n - 1);
        if (direction < 0) i = i == 0 ? n - 1 : Math.Max(0, i + direction);
        else i = i == n - 1 ? 0 : Math.Min(n - 1, i + direction);
        _currentProfileSpriteIndex = i;
        ShowPicture();
        SaveData();
    }

    public void ShowPreviousPicture() => ChangePictureShown(-1);

    public void ShowNextPicture() => ChangePictureShown(1);

    /// <summary>Saves the typed name (when not blank) and the shown picture.</summary>
    public void SaveData() => ProfileController.Instance?.SaveProfileInformation(NameInputField?.Value, _currentProfileSpriteIndex);

    public void OnPolicyButtonClicked()
    {
        var url = ProfileController.Instance?.PolicyUrl;
        if (string.IsNullOrEmpty(url))
        {
            EngineLog.Warning("No privacy-policy address is set; the page cannot open.");
            return;
        }
        AppLinks.OpenUrl(url);
    }

    public void OnLocalizationButtonClicked() => Nav.Overlay?.Open(GameContentTypes.LanguagesOverlay);

    private static bool SoundsEnabled => GameController.Instance is { SoundsEnabled: true };

    private Sprite[] Pictures => ProfileController.Instance?.ProfileImages ?? [];

    private void FollowNameField()
    {
        if (NameInputField is not { } field) return;
        field.OnEndEdit.RemoveListener(OnNameEdited);
        field.OnEndEdit.AddListener(OnNameEdited);
    }

    /// <summary>Saves the name, and shows it as it was saved (trimmed, without markup).</summary>
    private void OnNameEdited(string _)
    {
        SaveData();
        var saved = ProfileController.ProfileStore.PlayerName;
        if (NameInputField is { } field && saved.Length > 0) field.SetValueWithoutNotify(saved);
    }

    private void ShowPicture()
    {
        if (ProfileImage is not { } image) return;
        var pictures = Pictures;
        image.Sprite = pictures.Length == 0 ? null : pictures[_currentProfileSpriteIndex];
    }

    private void RefreshVibration()
    {
        var on = OrvVibrationController.VibrationEnabled;
        VibOffContainer?.SetActive(!on);
        VibOnContainer?.SetActive(on);
    }

    private void RefreshSound()
    {
        var on = PlayerData.IsPlayerWantsAudio == 1 && SoundsEnabled;
        SoundOnContainer?.SetActive(on);
        SoundOffContainer?.SetActive(!on);
    }

    /// <summary>Saves the name and tells the listeners the popup is closed, once per opening.</summary>
    private void ReportStateClosed()
    {
        if (!_stateOpen) return;
        _stateOpen = false;
        if (NameInputField is { } field)
        {
            field.OnEndEdit.RemoveListener(OnNameEdited);
            SaveData();
        }
        OnStateChangeEvent.Raise(true);
    }

    private T? Pick<T>(T? defaultObject, T? variantObject) where T : class
    {
        if (ContentSwitcher is null || variantObject is null) return defaultObject;
        return ContentSwitcher.TryGetVariant(defaultObject, variantObject);
    }
}
