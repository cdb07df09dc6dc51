namespace Aerofling.Platform.Ui;

/// <summary>What a <see cref="UiDrawCommand"/> asks the renderer to draw.</summary>
public enum UiDrawKind
{
    /// <summary>
    /// <see cref="UiDrawCommand.Rect"/> filled with <see cref="UiDrawCommand.Color"/>, or with the
    /// <see cref="UiDrawCommand.Uv"/> part of the sprite (or texture) tinted by it.
    /// </summary>
    Quad,

    /// <summary>
    /// A 9-slice of the sprite over <see cref="UiDrawCommand.Rect"/>: corners keep
    /// <see cref="UiDrawCommand.Border"/> (local units), edges and centre stretch. A vector
    /// rounded-rect sprite keeps its corner radius at the border size.
    /// </summary>
    Sliced,

    /// <summary>
    /// A triangle fan (<see cref="UiDrawCommand.VertexStart"/>, <see cref="UiDrawCommand.VertexCount"/>
    /// in <see cref="UiDrawList.Vertices"/>, the first vertex is the centre) with per-vertex uv: the
    /// radial fills of filled images.
    /// </summary>
    Polygon,

    /// <summary>One run of text in one style, starting at <see cref="UiDrawCommand.TextOrigin"/> on its baseline.</summary>
    Text,

    /// <summary>
    /// Scissor change: from here on draw only inside <see cref="UiDrawCommand.ClipRect"/> (batch space,
    /// axis-aligned), or nowhere clipped when <see cref="UiDrawCommand.ClipEnabled"/> is false.
    /// </summary>
    Clip,
}
