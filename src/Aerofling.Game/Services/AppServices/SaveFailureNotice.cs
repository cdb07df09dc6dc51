using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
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

    /// <summary>Places the floating message (on its own canvas above the screens and ads) and this notice in the scene.</summary>
    public static SaveFailureNotice Build()
    {
        // Above everything, simulated ads included: a failed save may come with a run's end.
        var canvas = Canvas.CreateScreenCanvas("ScreenMessageCanvas", sortOrder: Aerofling.Platform.Ads.UiAdPresenter.SortOrder + 1);
        var label = RectTransform.Create("ScreenMessage", canvas.RectTransform);
        label.SetAnchorsAndSize(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000f, 120f));
        label.AnchoredPosition = new Vector2(0f, 420f);
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 60f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromBytes(255, 236, 160);
        text.Outline = new TextOutline(new Color(0f, 0f, 0f, 0.6f), 4f);
        text.RaycastTarget = false;
        label.SceneObject.SetActive(false);
        // Woken only once it knows its message, so that it records the message's place and colour.
        var holder = new SceneObject("ScreenMessageController");
        holder.SetActive(false);
        var messages = holder.AddComponent<ScreenMessageController>();
        messages.MessageTransform = label;
        messages.MessageText = text;
        var notice = holder.AddComponent<SaveFailureNotice>();
        holder.SetActive(true);
        return notice;
    }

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
        var message = PlatformLocalization.TryGetTranslation(MessageTerm, out var translated) ? translated : EnglishMessage;
        ScreenMessageController.Instance?.ShowMessage(message);
    }
}
