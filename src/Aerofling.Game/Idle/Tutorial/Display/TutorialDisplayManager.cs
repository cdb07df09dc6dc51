/*
 * Shows and clears the visual side of one tutorial step at a time. Initialize comes first: it
 * binds the player, the indicators and the camera manager and makes the highlight material copy.
 * The Show methods then each take one settings record, ignore a null one and record the step in
 * _currentStep, which the reminder and the language handler use to show the text again.
 * HideTutorial accepts only that step, or any step when none is recorded, undoes indicators,
 * highlight and view, and clears the field. Materials and image colours are saved before a blink
 * starts and put back from those maps on hide.
 */
using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle;

/// <summary>
/// Puts the current tutorial step on screen and takes it off again: its screen view (repeated as a
/// reminder, retranslated at a language change), its indicators (the enabled ones of each kind kept
/// in order, only the newest showing its arrow), a blinking highlight of models and images, and
/// camera pans. A hide restores everything it changed. After the tutorial it lends its screen
/// indicator to the player hints. It sits on the tutorial manager's object, with the camera manager.
/// </summary>
public sealed class TutorialDisplayManager : Behaviour
{
    /// <summary>The marker height above a hint's target.</summary>
    public static readonly Vector3 ScreenIndicatorOffset = new(0f, 4f, 0f);

    /// <summary>
    /// The three indicator lists run in order of enabling, newest last; a disable reads the last
    /// entry to find whose arrow comes back.
    /// </summary>
    private readonly List<VerticalIndicatorBehaviour> _activeVerticalIndicators = [];
    private readonly List<HorizontalIndicatorBehaviour> _activeHorizontalIndicators = [];
    private readonly List<ScreenIndicator> _activeScreenIndicators = [];
    /// <summary>
    /// The keys are the renderers that blink, the values the materials they had before; a hide
    /// writes the values back and empties the map.
    /// </summary>
    private readonly Dictionary<Renderer, Material?[]> _savedMaterials = [];
    private readonly Dictionary<UiImage, Color> _savedImageColors = [];
    /// <summary>
    /// The indicator enabled last. The disable methods remove this one from the list and leave the
    /// field set, so a second disable takes out a further entry if the indicator was enabled twice.
    /// </summary>
    private VerticalIndicatorBehaviour? _currentVerticalIndicator;
    private HorizontalIndicatorBehaviour? _currentHorizontalIndicator;
    private ScreenIndicator? _currentScreenIndicator;
    /// <summary>
    /// Taken from the view controller in Initialize; stays null without a controller, and then
    /// screen arrows are skipped.
    /// </summary>
    private ScreenIndicator? _screenIndicator;
    private TutorialViewController? _viewController;
    private TutorialCameraManager? _tutorialCameraManager;
    private Transform? _playerTransform;
    private Material? _highlightMaterialInstance;
    /// <summary>
    /// Drives the image blink only. The renderer blink has no handle and is found through its
    /// target, the highlight material.
    /// </summary>
    private Tween _colorLerpTween;
    private bool _highlightBlinkingActive;
    private bool _imageBlinkingActive;
    /// <summary>
    /// Seconds from start colour to end colour; the way back takes as long again.
    /// </summary>
    private float _currentHighlightBlinkingDuration = 1f;
    private Color _currentStartColor;
    private Color _currentEndColor;
    /// <summary>
    /// Read when the marker is enabled, so it must be set before that. Steps change only its
    /// height; the player hints replace it whole.
    /// </summary>
    private Vector3 _indicatorOffset;
    private RoutineHandle? _reminderRoutine;
    /// <summary>
    /// The step whose settings were shown last; it decides whose hide is accepted and what is shown
    /// again after a reminder or a language change.
    /// </summary>
    private BaseTutorialStep? _currentStep;
    private bool _languageSubscribed;
    /// <summary>
    /// Kept so that the same delegate instance is added to and removed from the event.
    /// </summary>
    private Action<Language>? _onLanguageChanged;
    private Action<float>? _onImageBlink;
    private bool _initialized;

    // ---------------------------------------------------------------- authored

    /// <summary>The highlight material; the manager blinks a private copy of it.</summary>
    public Material? HighlightMaterial { get; set; }

    /// <summary>
    /// Also used in place of a custom blink length that is not above zero.
    /// </summary>
    public float DefaultHighlightBlinkingDuration { get; set; } = 1f;

    /// <summary>
    /// Copied into the current colours by ReturnDefaultColors, so a new value shows only after the
    /// next reset, at Initialize or a hide.
    /// </summary>
    public Color DefaultStartColor { get; set; } = Color.White;

    public Color DefaultEndColor { get; set; } = Color.Yellow;

    /// <summary>
    /// When null, the vertical flag of a step shows nothing and the player hints' screen indicator
    /// is not shown either.
    /// </summary>
    public VerticalIndicatorBehaviour? VerticalIndicatorBehaviour { get; set; }

    public HorizontalIndicatorBehaviour? HorizontalIndicatorBehaviour { get; set; }

    /// <summary>The tutorial's views; the scene's view controller when not set.</summary>
    public TutorialViewController? ViewController
    {
        get => _viewController;
        set => _viewController = value;
    }

    // ---------------------------------------------------------------- state

    /// <summary>The camera manager on the same object.</summary>
    public TutorialCameraManager? TutorialCameraManager => _tutorialCameraManager ?? GetComponent<TutorialCameraManager>();

    public ScreenIndicator? ScreenIndicator => _screenIndicator;

    /// <summary>The step on display; null when nothing is displayed.</summary>
    public BaseTutorialStep? CurrentStep => _currentStep;

    /// <summary>The private copy of the highlight material that every highlighted renderer shares.</summary>
    public Material? HighlightMaterialInstance => _highlightMaterialInstance;

    public bool HighlightBlinkingActive => _highlightBlinkingActive || _imageBlinkingActive;

    public float CurrentHighlightBlinkingDuration => _currentHighlightBlinkingDuration;

    public Color CurrentStartColor => _currentStartColor;

    public Color CurrentEndColor => _currentEndColor;

    public Vector3 IndicatorOffset => _indicatorOffset;

    /// <summary>
    /// False both when no routine was started and when the stored one has ended.
    /// </summary>
    public bool ReminderRunning => _reminderRoutine is { IsRunning: true };

    public IReadOnlyList<VerticalIndicatorBehaviour> ActiveVerticalIndicators => _activeVerticalIndicators;

    public IReadOnlyList<HorizontalIndicatorBehaviour> ActiveHorizontalIndicators => _activeHorizontalIndicators;

    public IReadOnlyList<ScreenIndicator> ActiveScreenIndicators => _activeScreenIndicators;

    // ---------------------------------------------------------------- start

    /// <summary>Readies the indicators, the highlight copy and the camera for the player.</summary>
    public void Initialize(Transform? player)
    {
        // Called by the tutorial manager before it initializes its steps, so that a step finds the
        // indicators and the camera ready.
        _playerTransform = player;
        _viewController ??= TutorialViewController.Instance;
        _screenIndicator = _viewController?.Indicator;
        _screenIndicator?.Initialize(player);
        VerticalIndicatorBehaviour?.Initialize();
        HorizontalIndicatorBehaviour?.Initialize(player);
        // Blinking writes the material's colour, so it works on a clone and leaves the authored
        // material unchanged; with none authored a new material is made.
        _highlightMaterialInstance = HighlightMaterial is { } m ? m.Clone() : new Material("TutorialHighlight");
        _tutorialCameraManager = GetComponent<TutorialCameraManager>();
        _tutorialCameraManager?.Initialize(player);
        ReturnDefaultColors();
        _initialized = true;
    }

    protected override void OnDestroyed()
    {
        // The endless renderer blink is attached to the material, so it must be ended through the
        // material.
        if (_highlightMaterialInstance is { } m) Tweens.Kill(m);
        _colorLerpTween.Kill();
        UnsubscribeLanguage();
    }

    // ---------------------------------------------------------------- camera

    public void ShowCamera(CameraSettings? settings, BaseTutorialStep? step)
    {
        if (settings is null) return;
        _currentStep = step;
        // The step is already recorded here, even if no pan follows for want of a target or
        // because a pan-once setting has panned.
        if (settings.Target is not { } target || !settings.CanPan()) return;
        if (settings.PanOnce) settings.OnPan();
        TutorialCameraManager?.CameraDoPanMovement(target, settings.Duration);
    }

    /// <summary>Pans the camera to the target and back, holding there for the given seconds.</summary>
    public void CameraDoPanMovement(Transform? target, float duration) => TutorialCameraManager?.CameraDoPanMovement(target, duration);

    /// <summary>
    /// Pans again under the step already on display; a pan-once setting that has panned stays still
    /// here too.
    /// </summary>
    public void UpdatePanTarget(CameraSettings? settings)
    {
        if (settings is not null) ShowCamera(settings, _currentStep);
    }

    // ---------------------------------------------------------------- GUI

    public void ShowGUI(GUISettings? settings, BaseTutorialStep? step)
    {
        if (settings is null) return;
        // Dropped first, so that showing again never subscribes twice and a view without
        // translated text does not keep the old subscription.
        UnsubscribeLanguage();
        _currentStep = step;
        var text = settings.Type == TutorialType.Informing ? settings.Text : "";
        // A blank bubble is not shown. The return comes before the old view and its reminder are
        // stopped, so both stay as they are.
        if (settings.Type == TutorialType.Informing && string.IsNullOrWhiteSpace(text)) return;
        var views = Views;
        views?.StopActiveTutorial();
        var view = views?.ActivateTutorial(settings.Type);
        // The old reminder would go on to hide the new view at its next interval; stopping it also
        // lets the check below start a new one.
        StopReminder();
        if (view is InformingTutorialView informing)
        {
            informing.Initialize(text, settings.DelayedDeactivation, settings.DeactivationDelay);
            if (settings.Localize) SubscribeLanguage();
        }
        else if (view is IndicatorTutorialView pointer) pointer.Initialize(settings.Target);
        if (settings.Reminder && !ReminderRunning)
        {
            // A reminder without a pause would hide and show the hint every frame.
            if (settings.ReminderInterval > 0f) _reminderRoutine = StartRoutine(Reminder(settings.ReminderInterval));
            else EngineLog.Error($"Tutorial: the reminder of {step?.TutorialStep} has an interval of {settings.ReminderInterval} s; it is not repeated");
        }
    }

    /// <summary>Stops the reminder of the hint on display.</summary>
    public void StopReminder()
    {
        StopRoutine(_reminderRoutine);
        _reminderRoutine = null;
    }

    /// <summary>Hides the view of the tutorial view controller that is shown.</summary>
    public void StopActiveView() => Views?.StopActiveTutorial();

    /// <summary>
    /// Null when no controller is set or when it has been destroyed, so callers need only a null
    /// check.
    /// </summary>
    private TutorialViewController? Views => _viewController is { } c && EngineObject.IsAlive(c) ? c : null;

    /// <summary>
    /// Waits one interval, hides the view and shows it again through ShowGUI, which starts the next
    /// reminder; each routine therefore repeats the hint once and ends.
    /// </summary>
    private IEnumerator Reminder(float interval)
    {
        while (true)
        {
            yield return new WaitSeconds(interval);
            Views?.StopActiveTutorial();
            // While a popup is open the hint stays hidden and another full interval is waited.
            // With an interval of 5, a popup open at 5 and closed at 7 brings the hint back at 10.
            if (Nav.Popup?.ActivePopupView is not null) continue;
            // Cleared before ShowGUI, whose StopReminder would otherwise stop the very routine
            // that is running.
            _reminderRoutine = null;
            if (_currentStep is { } step) ShowGUI(step.Settings.GUI, step);
            yield break;
        }
    }

    private void SubscribeLanguage()
    {
        if (_languageSubscribed) return;
        _languageSubscribed = true;
        Localization.LanguageChanged += _onLanguageChanged ??= OnLanguageChanged;
    }

    private void UnsubscribeLanguage()
    {
        // The flag is reset even when no engine is current; only the removal from the event is
        // skipped then.
        if (!_languageSubscribed) return;
        _languageSubscribed = false;
        if (Engine.HasCurrent) Localization.LanguageChanged -= _onLanguageChanged;
    }

    private void OnLanguageChanged(Language _)
    {
        // ShowGUI reads the text anew in the new language and subscribes again if the view still
        // wants translation; it also restarts the reminder's wait.
        UnsubscribeLanguage();
        if (_currentStep is { } step) ShowGUI(step.Settings.GUI, step);
    }

    // ---------------------------------------------------------------- indicators

    public void ShowIndicators(IndicatorSettings? settings, BaseTutorialStep? step)
    {
        if (settings is null) return;
        _currentStep = step;
        // Set before enabling, because EnableVertical passes the offset on. It is kept even
        // without a target, so a later UpdateIndicatorTarget uses this height.
        _indicatorOffset.Y = settings.Offset.Y;
        if (settings.Target is not null) EnableIndicators(settings);
    }

    /// <summary>
    /// Aims the indicators at the settings' present target without changing the height or the
    /// current step; a null target leaves them as they are.
    /// </summary>
    public void UpdateIndicatorTarget(IndicatorSettings? settings)
    {
        if (settings is not null) EnableIndicators(settings);
    }

    /// <summary>Sets how far above its target the marker stands.</summary>
    public void ChangeIndicatorSettings(float height) => _indicatorOffset.Y = height;

    private void EnableIndicators(IndicatorSettings settings)
    {
        var target = settings.Target;
        if (target is null) return;
        // Each flag is tested by itself, so kinds combine: a type of 6 is Vertical (2) plus Screen
        // (4) and leaves the horizontal arrow alone.
        if ((settings.Type & IndicatorType.Vertical) != 0) EnableVertical(target);
        if ((settings.Type & IndicatorType.Screen) != 0) EnableScreen(target);
        if ((settings.Type & IndicatorType.Horizontal) != 0) EnableHorizontal(target);
    }

    /// <summary>The hints' screen arrow toward the target, with the marker above it.</summary>
    public void ShowScreenIndicator(Transform? target)
    {
        // The hint needs both the arrow and the marker; if either or the target is missing,
        // neither is shown. The current step is not touched.
        if (_screenIndicator is null || VerticalIndicatorBehaviour is null || target is null) return;
        _indicatorOffset = ScreenIndicatorOffset;
        EnableScreen(target);
        EnableVertical(target);
    }

    public void DisableScreenIndicator()
    {
        if (_screenIndicator is null || VerticalIndicatorBehaviour is null) return;
        DisableScreen();
        DisableVertical();
    }

    // Enabling shows the indicator and aims it; it becomes the current one of its kind, the others
    // of that kind lose their arrow, and it joins the kind's list (the same one may stand there
    // more than once). Disabling hides it and removes one entry; the newest remaining entry gets
    // its arrow back.

    private void EnableVertical(Transform target)
    {
        if (VerticalIndicatorBehaviour is not { } indicator) return;
        indicator.SceneObject.SetActive(true);
        indicator.SetObjective(target, _indicatorOffset, true);
        _currentVerticalIndicator = indicator;
        // The reference check matters when the same indicator is enabled again: it stands in the
        // list already and must not lose the arrow just given to it.
        foreach (var other in _activeVerticalIndicators)
            if (!ReferenceEquals(other, indicator) && EngineObject.IsAlive(other)) other.Renderer?.SetActive(false);
        _activeVerticalIndicators.Add(indicator);
    }

    private void EnableHorizontal(Transform target)
    {
        if (HorizontalIndicatorBehaviour is not { } indicator) return;
        indicator.SceneObject.SetActive(true);
        indicator.SetObjective(target, true);
        _currentHorizontalIndicator = indicator;
        // Only the arrow renderers of the others are switched off; their objects stay active.
        foreach (var other in _activeHorizontalIndicators)
            if (!ReferenceEquals(other, indicator) && EngineObject.IsAlive(other) && other.ArrowRenderer is { } arrow) arrow.Enabled = false;
        _activeHorizontalIndicators.Add(indicator);
    }

    private void EnableScreen(Transform target)
    {
        if (_screenIndicator is not { } indicator) return;
        indicator.SceneObject.SetActive(true);
        indicator.SetObjective(target);
        indicator.Enable();
        _currentScreenIndicator = indicator;
        foreach (var other in _activeScreenIndicators)
            if (!ReferenceEquals(other, indicator) && EngineObject.IsAlive(other)) other.Disable();
        _activeScreenIndicators.Add(indicator);
    }

    private void DisableVertical()
    {
        // The object may have been destroyed with its scene, hence the alive check; the list is
        // still brought up to date.
        if (VerticalIndicatorBehaviour is { } indicator && EngineObject.IsAlive(indicator)) indicator.SceneObject.SetActive(false);
        if (_currentVerticalIndicator is { } current) _activeVerticalIndicators.Remove(current);
        if (_activeVerticalIndicators.Count > 0 && _activeVerticalIndicators[^1] is { } last && EngineObject.IsAlive(last))
            last.Renderer?.SetActive(true);
    }

    private void DisableHorizontal()
    {
        if (HorizontalIndicatorBehaviour is { } indicator && EngineObject.IsAlive(indicator)) indicator.SceneObject.SetActive(false);
        if (_currentHorizontalIndicator is { } current) _activeHorizontalIndicators.Remove(current);
        if (_activeHorizontalIndicators.Count > 0 && _activeHorizontalIndicators[^1] is { } last && EngineObject.IsAlive(last) &&
            HorizontalIndicatorBehaviour?.ArrowRenderer is not null && last.ArrowRenderer is { } arrow)
            arrow.Enabled = true;
    }

    private void DisableScreen()
    {
        if (_screenIndicator is { } indicator && EngineObject.IsAlive(indicator)) indicator.SceneObject.SetActive(false);
        // Removes one entry only: an indicator enabled twice for two targets leaves one entry
        // behind.
        if (_currentScreenIndicator is { } current) _activeScreenIndicators.Remove(current);
        if (_activeScreenIndicators.Count > 0 && _activeScreenIndicators[^1] is { } last && EngineObject.IsAlive(last)) last.Enable();
    }

    // ---------------------------------------------------------------- highlight

    public void ShowHighlight(HighlightSettings? settings, BaseTutorialStep? step)
    {
        if (settings is null) return;
        _currentStep = step;
        // Without Custom the current colours and length stay, which are the defaults after
        // Initialize or a hide.
        if (settings.Custom)
        {
            _currentStartColor = settings.StartColor;
            _currentEndColor = settings.EndColor;
            _currentHighlightBlinkingDuration = settings.BlinkDuration;
            // Written as a negation so that NaN is caught as well as zero and negative lengths; a
            // length of 0 becomes the default, 1 unless set otherwise.
            if (!(settings.BlinkDuration > 0f))
            {
                // An endless blink needs a length; the default one is taken.
                EngineLog.Error($"Tutorial: the highlight of {step?.TutorialStep} blinks in {settings.BlinkDuration} s; blinking in {DefaultHighlightBlinkingDuration} s");
                _currentHighlightBlinkingDuration = DefaultHighlightBlinkingDuration;
            }
            // A running blink keeps the end colour and length it was made with, so it is rebuilt
            // for the new values.
            if (_highlightBlinkingActive) RestartRendererBlinking();
            if (_imageBlinkingActive) RestartImageBlinking();
        }
        // What is saved is the state before the first highlight: an object highlighted again keeps it.
        foreach (var renderer in settings.Renderers)
            if (renderer is not null && !_savedMaterials.ContainsKey(renderer)) _savedMaterials[renderer] = renderer.SharedMaterials;
        // Must follow the saving above, since the blink covers the renderers found in the saved
        // map, including those of earlier highlights.
        if (settings.Renderers.Count > 0) StartRendererBlinking();
        foreach (var image in settings.Images)
            if (image is not null && !_savedImageColors.ContainsKey(image)) _savedImageColors[image] = image.Color;
        if (settings.Images.Count > 0) StartImageBlinking();
    }

    /// <summary>The blink colours and duration back to the defaults.</summary>
    public void ReturnDefaultColors()
    {
        // Both stop methods call this, so ending either blink resets the values for both.
        _currentHighlightBlinkingDuration = DefaultHighlightBlinkingDuration;
        _currentStartColor = DefaultStartColor;
        _currentEndColor = DefaultEndColor;
    }

    private void StartRendererBlinking()
    {
        // Before Initialize there is no material copy, and the renderers are left alone.
        if (_highlightMaterialInstance is not { } m) return;
        _highlightBlinkingActive = true;
        // The old tween goes first, or two would write the same colour. The start colour is then
        // set because the new tween begins from the colour it reads, and the yoyo returns to it.
        Tweens.Kill(m);
        m.Color = _currentStartColor;
        foreach (var renderer in _savedMaterials.Keys)
            if (EngineObject.IsAlive(renderer)) ShareHighlight(renderer, m);
        Tweens.To(() => m.Color, c => m.Color = c, _currentEndColor, _currentHighlightBlinkingDuration)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(m);
    }

    private static void ShareHighlight(Renderer renderer, Material material)
    {
        // Every slot gets the shared material, so a renderer with 3 slots blinks whole; one that
        // reports 0 still gets slot 0.
        var count = Math.Max(1, renderer.MaterialCount);
        for (int slot = 0; slot < count; slot++) renderer.SetSharedMaterial(slot, material);
    }

    private void StartImageBlinking()
    {
        _imageBlinkingActive = true;
        _colorLerpTween.Kill();
        // Runs a plain 0 to 1 and back, in unscaled time, so one tween serves all images and goes
        // on while game time is stopped.
        _colorLerpTween = Tweens.Value(0f, 1f, _currentHighlightBlinkingDuration, _onImageBlink ??= BlendImages)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    private void BlendImages(float t)
    {
        // The colours are read at each tick: at t = 0.5 an image stands halfway between start and
        // end. Its own colour plays no part and returns only on stop.
        var color = Color.Lerp(_currentStartColor, _currentEndColor, t);
        foreach (var image in _savedImageColors.Keys)
            if (EngineObject.IsAlive(image)) image.Color = color;
    }

    private void RestartRendererBlinking()
    {
        if (_highlightMaterialInstance is { } m) Tweens.Kill(m);
        StartRendererBlinking();
    }

    private void RestartImageBlinking()
    {
        _colorLerpTween.Kill();
        StartImageBlinking();
    }

    private void StopRendererBlinking()
    {
        // With nothing highlighted the map is empty and this only resets the values, so a hide can
        // call it without checking.
        ReturnDefaultColors();
        _highlightBlinkingActive = false;
        if (_highlightMaterialInstance is { } m) Tweens.Kill(m);
        foreach (var (renderer, materials) in _savedMaterials)
            if (EngineObject.IsAlive(renderer)) renderer.SharedMaterials = materials;
        // Emptied so that the next highlight saves the materials as they are then; a leftover
        // entry would count as already saved.
        _savedMaterials.Clear();
    }

    private void StopImageBlinking()
    {
        ReturnDefaultColors();
        _imageBlinkingActive = false;
        _colorLerpTween.Kill();
        foreach (var (image, color) in _savedImageColors)
            if (EngineObject.IsAlive(image)) image.Color = color;
        // Dropping the entries also ends the claim on these images, whose colours may then change
        // freely before another highlight saves them.
        _savedImageColors.Clear();
    }

    // ---------------------------------------------------------------- hide

    /// <summary>Takes the step off the display and restores what it changed; ignored for a step that is not on display.</summary>
    public void HideTutorial(TutorialDisplayMethod method, BaseTutorialStep? step)
    {
        // A late hide from an earlier step must not clear its successor's display. With no current
        // step the hide goes through, and then also takes down an arrow shown for the player
        // hints.
        if (_currentStep is not null && !ReferenceEquals(_currentStep, step)) return;
        DisableScreen();
        DisableHorizontal();
        DisableVertical();
        StopRendererBlinking();
        StopImageBlinking();
        Views?.StopActiveTutorial();
        // Ends the repeat before the step is cleared, so no routine of this hint is left to hide a
        // later view. A camera pan under way is not ended here.
        StopReminder();
        UnsubscribeLanguage();
        _currentStep = null;
    }

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool IsInitialized => _initialized;
}
