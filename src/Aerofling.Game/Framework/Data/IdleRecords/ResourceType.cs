namespace Aerofling.Game.Framework;

/// <summary>The idle mode's resources; single bits, so that a set of them forms a mask. Saved as numbers.</summary>
[Flags]
public enum ResourceType
{
    None = 0,
    WoodLog = 1,
    IronOre = 2,
    BronzeOre = 4,
    GoldOre = 8,
    WoodBlock = 16,
    IronIngot = 32,
    BronzeIngot = 64,
    GoldIngot = 128,
    WoodPlank = 256,
    IronPlate = 512,
    BronzePlate = 1024,
    GoldPlate = 2048,
}
