using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Owns the idle tutorial's screen views and shows at most one of them. A view is shown only while
/// none is: the display manager stops the shown one before it asks for the next. All views are
/// hidden at start-up, when the controller is switched off and once every tutorial step is done.
/// It also holds the screen arrow that the display manager and the idle hints lend.
/// </summary>
public sealed class TutorialViewController : SingletonBehaviour<TutorialViewController>
{
    private TutorialViewBase? _activeTutorial;
    private bool _subscribed;

    /// <summary>The views by kind, authored with the level.</summary>
    public TutorialViewDictionary TutorialViews { get; } = new();

    /// <summary>The arrow on the screen overlay that turns from the player toward a target.</summary>
    public ScreenIndicator? Indicator { get; set; }

    /// <summary>The view on screen, or null.</summary>
    public TutorialViewBase? ActiveTutorial => _activeTutorial is not null && IsAlive(_activeTutorial) ? _activeTutorial : null;

    protected override void OnAwake()
    {
        foreach (var view in TutorialViews.Values)
            if (view is not null && IsAlive(view)) view.SceneObject.SetActive(false);
        TutorialManager.AllTutorialsCompleted += StopActiveTutorial;
        _subscribed = true;
    }

    /// <summary>
    /// Shows the view of <paramref name="type"/> and returns it, when no view is shown and there is
    /// one of that kind; otherwise returns null and changes nothing.
    /// </summary>
    public TutorialViewBase? ActivateTutorial(TutorialType type)
    {
        if (ActiveTutorial is not null) return null;
        if (!TutorialViews.TryGetValue(type, out var view) || view is null || !IsAlive(view)) return null;
        view.Activate();
        _activeTutorial = view;
        return view;
    }

    /// <summary>Hides the shown view, if any.</summary>
    public void StopActiveTutorial()
    {
        var shown = ActiveTutorial;
        _activeTutorial = null;
        shown?.Deactivate();
    }

    protected override void OnDisable()
    {
        foreach (var view in TutorialViews.Values)
            if (view is not null && IsAlive(view)) view.Deactivate();
        _activeTutorial = null;
    }

    protected override void OnDestroyed()
    {
        if (!_subscribed) return;
        TutorialManager.AllTutorialsCompleted -= StopActiveTutorial;
        _subscribed = false;
    }
}
