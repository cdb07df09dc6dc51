using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// A screen view of the idle tutorial (the text bubble, the pointer). The view controller shows at
/// most one of them: showing puts the view's object on screen and marks it active, hiding takes it
/// off again; each kind adds its own work in <see cref="OnActivated"/> and <see cref="OnDeactivated"/>.
/// </summary>
public abstract class TutorialViewBase : Behaviour
{
    private bool _active;

    /// <summary>Whether the view is shown.</summary>
    public bool IsActive => _active;

    public void Activate()
    {
        SceneObject.SetActive(true);
        _active = true;
        OnActivated();
    }

    public void Deactivate()
    {
        SceneObject.SetActive(false);
        _active = false;
        OnDeactivated();
    }

    protected abstract void OnActivated();

    protected abstract void OnDeactivated();
}
