namespace Aerofling.Platform.Ui;

/// <summary>
/// How a filled image reveals itself. Origins: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top;
/// Radial90 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right (the corner is the centre);
/// Radial180 0 bottom, 1 left, 2 top, 3 right (the edge's middle is the centre); Radial360 0 bottom,
/// 1 right, 2 top, 3 left (where the sweep starts).
/// </summary>
public enum ImageFillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
