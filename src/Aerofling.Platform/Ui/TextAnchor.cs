namespace Aerofling.Platform.Ui;

/// <summary>Alignment of text in its rect, and of children in a layout group.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
