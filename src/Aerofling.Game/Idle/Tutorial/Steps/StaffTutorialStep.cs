using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>
/// The base of the hiring lessons: each listens to its shop's zone (the popup it opens, and for the
/// pointers the player leaving it) and to the shop's purchases, from activation to deactivation,
/// and completes at a purchase of its kind.
/// </summary>
public abstract class StaffTutorialStep : BaseTutorialStep
{
    private readonly StaffPopupWatch _watch;

    protected StaffTutorialStep(bool hearsExit) =>
        _watch = new StaffPopupWatch(OnPopupOpened, OnPopupClosed, hearsExit ? OnExited : null, OnBuy);

    /// <summary>The shop's zone.</summary>
    public PlayerTriggerPopupBehaviour? Trigger { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        _watch.Start(Trigger);
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        _watch.Stop();
    }

    /// <summary>Hears the popup's closing (then <see cref="OnPopupClosed"/>).</summary>
    protected void Watch(ContentBase popup) => _watch.Watch(popup);

    /// <summary>The zone opened its shop.</summary>
    protected abstract void OnPopupOpened(ContentBase popup);

    /// <summary>The shop watched closed.</summary>
    protected virtual void OnPopupClosed() => HideTutorial();

    /// <summary>The player left the zone.</summary>
    protected virtual void OnExited() => HideTutorial();

    /// <summary>Whether a purchase of that key completes the lesson.</summary>
    protected abstract bool Completes(string type);

    private void OnBuy(string type)
    {
        if (Completes(type)) CompleteTutorialStep();
    }

    public override bool CheckCompletedCondition() => false;
}
