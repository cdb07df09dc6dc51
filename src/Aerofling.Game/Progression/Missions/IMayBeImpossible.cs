namespace Aerofling.Game.Progression.Missions;

/// <summary>A mission that cannot be completed at times; the daily draw leaves it out while it cannot.</summary>
public interface IMayBeImpossible
{
    bool IsPossible();
}
