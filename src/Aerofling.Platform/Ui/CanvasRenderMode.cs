namespace Aerofling.Platform.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in logical screen pixels, scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>Placed in the 3D world by its transform and drawn in the 3D pass, depth-tested.</summary>
    WorldSpace,
}
