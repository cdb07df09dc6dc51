namespace Aerofling.Game.Idle;

/// <summary>The life of one tutorial step.</summary>
public enum TutorialStepState
{
    /// <summary>Not activated.</summary>
    None = 0,

    /// <summary>Activated and listening, not on display.</summary>
    Hidden = 1,

    /// <summary>On display.</summary>
    Showing = 2,

    Completed = 3,
}
