using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>
/// The tutorial's screen views, one per <see cref="TutorialType"/>, of which at most one is shown,
/// and the screen arrow that the display manager takes at its start.
/// </summary>
public sealed class TutorialViewController : SingletonBehaviour<TutorialViewController>
{
    private TutorialViewBase? _activeTutorial;

    public Dictionary<TutorialType, TutorialViewBase> TutorialViews { get; } = [];

    /// <summary>The screen arrow of the overlay.</summary>
    public ScreenIndicator? Indicator { get; set; }

    /// <summary>The view shown, or null.</summary>
    public TutorialViewBase? ActiveTutorial => _activeTutorial;

    protected override void OnAwake() => TutorialPresentationStandIn.Register();

    /// <summary>Shows the view of the type when none is shown and returns it; else null and nothing changes.</summary>
    public TutorialViewBase? ActivateTutorial(TutorialType type)
    {
        TutorialPresentationStandIn.Use();
        if (_activeTutorial is not null || !TutorialViews.TryGetValue(type, out var view)) return null;
        _activeTutorial = view;
        view.Activate();
        return view;
    }

    /// <summary>Hides the shown view, if any, and forgets it.</summary>
    public void StopActiveTutorial()
    {
        if (_activeTutorial is not { } view) return;
        _activeTutorial = null;
        view.Deactivate();
    }
}
