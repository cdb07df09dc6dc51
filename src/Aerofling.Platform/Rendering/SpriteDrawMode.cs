namespace Aerofling.Platform.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels over pixels-per-unit).</summary>
    Simple,

    /// <summary>A 9-slice stretched to <see cref="SpriteRenderer.Size"/>: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}
