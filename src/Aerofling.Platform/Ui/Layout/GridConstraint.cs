/*
 * Chooses whether a grid's columns and rows follow the space or a set count.
 */
namespace Aerofling.Platform.Ui;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
