using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// What the idle level starts once its graph is scanned: the airfield, the student queue and the
/// airplane build sites, and the tutorial. The airfield and the build sites start through the
/// level's airfield controller and airplane manager; the other services set their entry when they are wired in; until
/// then a stand-in answers and warns once when the level uses it. The tutorial is a plain delegate
/// that its manager binds while it is enabled; unbound, start-up skips it.
/// </summary>
public static class IdleSeams
{
    private static readonly EngineScoped<State> Scoped = new(static _ => new State());

    /// <summary>Starts the airfield and its flights.</summary>
    public static Action StartAirfield
    {
        get => Scoped.Value.Airfield;
        set => Scoped.Value.Airfield = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Starts the queue of students.</summary>
    public static Action StartStudentQueue
    {
        get => Scoped.Value.Students;
        set => Scoped.Value.Students = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Loads the airplane build sites and opens the next one.</summary>
    public static Action StartAirplaneManager
    {
        get => Scoped.Value.Airplanes;
        set => Scoped.Value.Airplanes = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Sends out the pilot that a pilot purchase hired.</summary>
    public static Action HirePilot
    {
        get => Scoped.Value.Pilot.Value!;
        set => Scoped.Value.Pilot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Starts the tutorial after the given delay in seconds; null while no tutorial manager is enabled.</summary>
    public static Action<float>? StartTutorial
    {
        get => Scoped.Value.Tutorial;
        set => Scoped.Value.Tutorial = value;
    }

    private sealed class State
    {
        public Action Airfield = static () => Engine.Current.FindObjectOfType<PlaneFlightController>()?.Initialize();
        public Action Students = static () => Engine.Current.FindObjectOfType<StudentQueueController>()?.Initialize();
        public Action Airplanes = static () => AirplaneManager.Instance?.Initialize();
        public readonly Seam<Action> Pilot = new("pilot hire (idle pilots)", static s => s.Use);
        public Action<float>? Tutorial;
    }
}
