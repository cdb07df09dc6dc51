namespace Aerofling.Platform.Ui;

/// <summary>
/// A texture over the rect: a texture-backed <see cref="Rendering.Sprite"/> or a render texture
/// object of the rendering module (3D previews), showing the <see cref="UvRect"/> part of it.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>A <see cref="Rendering.Sprite"/> or a texture/render-texture object the renderer knows.</summary>
    public object? Texture { get; set; }

    /// <summary>Normalised part of the texture shown, (0, 0) at its bottom-left.</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void OnPopulate(UiDrawContext context)
    {
        var tex = Texture;
        context.AddQuad(RectTransform.Rect, DrawColor, tex as Rendering.Sprite, UvRect, tex is Rendering.Sprite ? null : tex);
    }
}
