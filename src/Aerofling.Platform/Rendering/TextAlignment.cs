namespace Aerofling.Platform.Rendering;

/// <summary>Which point of a world-space label sits at its object's position.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
