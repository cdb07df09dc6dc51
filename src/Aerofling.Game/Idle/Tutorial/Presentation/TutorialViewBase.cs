using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>A screen view of the tutorial, shown and hidden by the tutorial view controller.</summary>
public abstract class TutorialViewBase : Behaviour
{
    private bool _active;

    public bool IsActive => _active;

    /// <summary>Shows the view's object and tells the view.</summary>
    public void Activate()
    {
        SceneObject.SetActive(true);
        _active = true;
        OnActivated();
    }

    /// <summary>Hides the view's object and tells the view.</summary>
    public void Deactivate()
    {
        SceneObject.SetActive(false);
        _active = false;
        OnDeactivated();
    }

    protected abstract void OnActivated();

    protected abstract void OnDeactivated();
}
