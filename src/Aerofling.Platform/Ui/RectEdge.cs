/*
 * Selects the parent edge a rect is anchored to and inset from.
 */
namespace Aerofling.Platform.Ui;

public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
