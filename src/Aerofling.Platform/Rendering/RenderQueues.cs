namespace Aerofling.Platform.Rendering;

/// <summary>
/// Render queue values: lower queues draw first. Below <see cref="Transparent"/> a material is
/// opaque; from it on it is transparent and sorted back to front within its queue value.
/// </summary>
public static class RenderQueues
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    /// <summary>Drawn after everything else (the spotlight cone).</summary>
    public const int Last = 5000;
}
