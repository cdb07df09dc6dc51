using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Flight;

/// <summary>
/// The tutorial overlay (a hand image, its animator and a hint text), shown only on the first
/// classic levels. The sling asks it to show "drag and release" and hides it at the first press.
/// </summary>
public sealed class TutorialController : Behaviour
{
    public const string TutorialActivatedKey = "TutorialActivated";

    /// <summary>Above this player level (and in the adventure mode) the overlay is blocked.</summary>
    public const int LastTutorialLevel = 2;

    private static readonly EngineScoped<CachedSceneInstance<TutorialController>> Scoped = new(static _ => new());

    private Animator? _anim;
    private Image? _img;
    private Text? _text;

    public bool Active { get; private set; }

    /// <summary>The scene's overlay, found on first use (inactive objects included).</summary>
    public static TutorialController? Instance => Scoped.Value.Get();

    private static bool Blocked => PlayerData.Level > LastTutorialLevel || GameController.Instance is { IsAdventureLevelActive: true };

    public void Activate()
    {
        if (Blocked)
        {
            Disable();
            return;
        }
        if (!UpgradeTutorialController.Active)
        {
            Active = true;
            if (_img is not null) _img.Enabled = true;
            if (_anim is not null) _anim.Enabled = true;
            _text?.SceneObject.SetActive(true);
            AudioController.RaiseTutorialStarted(false);
        }
        _anim?.SetTrigger("Next");
    }

    public void Next()
    {
        if (Blocked)
        {
            Disable();
            return;
        }
        _anim?.SetTrigger("Next");
    }

    public void SetText(Vector3 anchoredPosition, string text)
    {
        if (Blocked)
        {
            Disable();
            return;
        }
        if (_text is null) return;
        if (_text.SceneObject.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = new Vector2(anchoredPosition.X, anchoredPosition.Y);
        _text.Value = text;
    }

    public void Disable()
    {
        Active = false;
        if (_img is not null) _img.Enabled = false;
        if (_anim is not null) _anim.Enabled = false;
        _text?.SceneObject.SetActive(false);
        AudioController.RaiseTutorialStarted(true);
    }

    public void Finish()
    {
        Disable();
        Engine.Current.Preferences.SetInt(TutorialActivatedKey, 1);
    }

    protected override void OnWake()
    {
        _anim = GetComponentInChildren<Animator>(includeInactive: true);
        _img = GetComponentInChildren<Image>(includeInactive: true);
        _text = GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void OnDisable() => Finish();

    protected override void OnDestroyed() => Engine.Current.Preferences.SetInt(TutorialActivatedKey, 1);
}
