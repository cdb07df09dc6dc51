namespace Aerofling.Game.Idle;

/// <summary>The plain kinds the idle pool serves.</summary>
public enum ObjectType
{
    PoofParticle = 0,
    Student = 1,
    Diamond = 2,
    ConfettiParticle = 3,
    Pilot = 4,
    Coin = 5,
    Cash = 6,
}
