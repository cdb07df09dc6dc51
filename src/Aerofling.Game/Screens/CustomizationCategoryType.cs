namespace Aerofling.Game.Screens;

/// <summary>The categories of the categorized customization panel.</summary>
public enum CustomizationCategoryType
{
    Vehicle = 0,
    Sling = 1,
    Runway = 2,
    Wheel = 3,
    Accessory = 4,
    Trail = 5,
}
