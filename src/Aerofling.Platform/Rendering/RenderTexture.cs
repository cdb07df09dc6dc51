namespace Aerofling.Platform.Rendering;

/// <summary>
/// A texture that a camera draws into (3D previews shown by a UI raw image). The backend makes the
/// GPU target on first use and remakes it when the size changes.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(name, width, height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
    }

    /// <summary>Changes the size; the contents are lost.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        MarkChanged();
    }

    /// <summary>Frames drawn into it so far (the null backend counts too, so tests can see it is used).</summary>
    public int FramesRendered { get; internal set; }
}
