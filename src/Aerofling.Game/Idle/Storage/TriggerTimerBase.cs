namespace Aerofling.Game.Idle;

/// <summary>Kept with the storages as a common base for timed storage zones; it has no members and nothing derives from it yet.</summary>
public abstract class TriggerTimerBase
{
}
