using Aerofling.Platform.Core;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// Tells the player through the floating screen message when the saved data cannot be written (a
/// read-only data folder, a full disk): once when saving starts to fail, again only after a save
/// has gone through in between. The store keeps the changes and retries on its own.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    public const string MessageTerm = "Common/SaveFailed";
    public const string EnglishMessage = "Progress not saved - retrying";

    private Aerofling.Platform.Storage.PreferencesStore? _store;

    /// <summary>Places the notice in the scene; it shows through the scene's floating screen message.</summary>
    public static SaveFailureNotice Build() => new SceneObject("SaveFailureNotice").AddComponent<SaveFailureNotice>();

    /// <summary>Times the player was told, for the log and tests.</summary>
    public int Shown { get; private set; }

    protected override void OnEnable()
    {
        _store = Engine.Current.Preferences;
        _store.SaveFailed += OnSaveFailed;
    }

    protected override void OnDisable()
    {
        if (_store is null) return;
        _store.SaveFailed -= OnSaveFailed;
        _store = null;
    }

    private void OnSaveFailed(string reason)
    {
        Shown++;
        var message = PlatformLocalization.TryGetTranslation(MessageTerm, out var translated, fixRightToLeft: true) ? translated : EnglishMessage;
        ScreenMessageController.Instance?.ShowMessage(message);
    }
}
