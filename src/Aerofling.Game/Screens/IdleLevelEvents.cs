using Aerofling.Game.Framework;

namespace Aerofling.Game.Screens;

/// <summary>
/// The idle mode's notices that its level panel follows: the tutorial camera's state, the end of
/// all tutorials and the switch of the player's movement. The idle mode raises them; one set per
/// running engine.
/// </summary>
public static class IdleLevelEvents
{
    private static readonly EngineScoped<Handlers> Scoped = new(static _ => new Handlers());

    public static event Action<IdleCameraState>? CameraStateChanged
    {
        add => Scoped.Value.CameraStateChanged += value;
        remove => Scoped.Value.CameraStateChanged -= value;
    }

    public static event Action? AllTutorialsCompleted
    {
        add => Scoped.Value.AllTutorialsCompleted += value;
        remove => Scoped.Value.AllTutorialsCompleted -= value;
    }

    /// <summary>False stops the player's movement, true resumes it.</summary>
    public static event Action<bool>? ToggleMovement
    {
        add => Scoped.Value.ToggleMovement += value;
        remove => Scoped.Value.ToggleMovement -= value;
    }

    public static void RaiseCameraStateChanged(IdleCameraState state) => Scoped.Value.CameraStateChanged?.Invoke(state);

    public static void RaiseAllTutorialsCompleted() => Scoped.Value.AllTutorialsCompleted?.Invoke();

    public static void RaiseToggleMovement(bool state) => Scoped.Value.ToggleMovement?.Invoke(state);

    private sealed class Handlers
    {
        public Action<IdleCameraState>? CameraStateChanged;
        public Action? AllTutorialsCompleted;
        public Action<bool>? ToggleMovement;
    }
}
