/*
 * Selects whether a grid numbers its cells row by row or column by column.
 */
namespace Aerofling.Platform.Ui;

public enum GridAxis
{
    Horizontal,
    Vertical,
}
