using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// A popup zone that exists only once its saved state is on: hidden while the preference under
/// <see cref="Key"/> is 0, shown for good once <see cref="UpdateState"/> wrote 1.
/// </summary>
public class StatefulPlayerTriggerPopupBehaviour : PlayerTriggerPopupBehaviour
{
    public string Key { get; set; } = string.Empty;

    public bool State { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        OnStateEnable();
    }

    /// <summary>Reads the saved state and shows or hides the zone; subclasses listen for what turns it on here.</summary>
    protected virtual void OnStateEnable()
    {
        State = Engine.Current.Preferences.GetInt(Key, 0) != 0;
        SceneObject.SetActive(State);
    }

    public void UpdateState(bool state)
    {
        State = state;
        Engine.Current.Preferences.SetInt(Key, state ? 1 : 0);
        SceneObject.SetActive(state);
    }
}
