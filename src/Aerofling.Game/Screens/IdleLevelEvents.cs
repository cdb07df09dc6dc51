using Aerofling.Game.Framework;

namespace Aerofling.Game.Screens;

/// <summary>
/// The idle mode's notices that its level panel follows: the tutorial camera's state, the end of
/// all tutorials and the switch of the player's movement. The idle mode raises them; one set per
/// running engine.
/// </summary>
public static class IdleLevelEvents
{
    private static readonly StaticEvent<IdleCameraState> CameraStateChangedEvent = new(nameof(CameraStateChanged));

    public static event Action<IdleCameraState>? CameraStateChanged
    {
        add => CameraStateChangedEvent.Add(value);
        remove => CameraStateChangedEvent.Remove(value);
    }

    private static readonly StaticEvent AllTutorialsCompletedEvent = new(nameof(AllTutorialsCompleted));

    public static event Action? AllTutorialsCompleted
    {
        add => AllTutorialsCompletedEvent.Add(value);
        remove => AllTutorialsCompletedEvent.Remove(value);
    }

    private static readonly StaticEvent<bool> ToggleMovementEvent = new(nameof(ToggleMovement));

    /// <summary>False stops the player's movement, true resumes it.</summary>
    public static event Action<bool>? ToggleMovement
    {
        add => ToggleMovementEvent.Add(value);
        remove => ToggleMovementEvent.Remove(value);
    }

    public static void RaiseCameraStateChanged(IdleCameraState state) => CameraStateChangedEvent.Raise(state);

    public static void RaiseAllTutorialsCompleted() => AllTutorialsCompletedEvent.Raise();

    public static void RaiseToggleMovement(bool state) => ToggleMovementEvent.Raise(state);
}
