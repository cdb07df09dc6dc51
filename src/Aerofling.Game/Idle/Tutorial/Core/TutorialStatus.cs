namespace Aerofling.Game.Idle;

/// <summary>Where the idle tutorial stands: not started, steps left, broken, or all done.</summary>
public enum TutorialStatus
{
    Disable = 0,
    Running = 1,
    Error = 2,
    Completed = 3,
}
