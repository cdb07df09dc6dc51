namespace Aerofling.Game.Screens;

/// <summary>What a cell of the classic customization lists shows.</summary>
public enum CustomizationType
{
    NormalPlane = 0,
    ProgressPlane = 1,
    Sling = 2,
    Ramp = 3,
    IdlePlane = 4,
}
