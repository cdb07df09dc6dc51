using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The game's sound controller as the flight start uses it: started once by the game controller
/// with the sound switch, and told when the tutorial overlay shows or hides.
/// </summary>
/// <remarks>The sounds themselves (clips, plane audio, ramp and landing effects) are not part of this type yet.</remarks>
public sealed class AudioController : Behaviour
{
    private static readonly EngineScoped<Events> Scoped = new(static _ => new Events());

    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The sound switch given to <see cref="Initialize"/>.</summary>
    public bool SoundsEnabled { get; private set; }

    /// <summary>Raised by the tutorial overlay: false when it shows, true when it hides.</summary>
    public static event Action<bool>? OnTutorialStarted
    {
        add => Scoped.Value.TutorialStarted += value;
        remove => Scoped.Value.TutorialStarted -= value;
    }

    public static void RaiseTutorialStarted(bool hidden) => Scoped.Value.TutorialStarted?.Invoke(hidden);

    /// <summary>Raised when a flight ends (landing, crash, failure or finish line).</summary>
    public static event Action? OnPlaneLanded
    {
        add => Scoped.Value.PlaneLanded += value;
        remove => Scoped.Value.PlaneLanded -= value;
    }

    /// <summary>Raised when a flight starts or resumes.</summary>
    public static event Action? OnPlaneLandedAndActivated
    {
        add => Scoped.Value.PlaneActivated += value;
        remove => Scoped.Value.PlaneActivated -= value;
    }

    public static void RaisePlaneLanded() => Scoped.Value.PlaneLanded?.Invoke();

    public static void RaisePlaneLandedAndActivated() => Scoped.Value.PlaneActivated?.Invoke();

    public void Initialize(bool isSoundsEnabled)
    {
        SoundsEnabled = isSoundsEnabled;
        IsInitialized = true;
    }

    private sealed class Events
    {
        public Action<bool>? TutorialStarted;
        public Action? PlaneLanded;
        public Action? PlaneActivated;
    }
}
