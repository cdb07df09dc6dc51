namespace Aerofling.Game.Progression;

/// <summary>The upgradable stats of the flight game.</summary>
public enum UpgradeType
{
    Engine = 0,
    Sling = 1,
    Income = 2,
}
