/*
 * Names the first cell's corner; GridLayoutGroup decodes the numeric values, so member order
 * matters.
 */
namespace Aerofling.Platform.Ui;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
