using System.Numerics;
using Raylib_cs;

namespace Aerofling.Platform.Raylib;

/// <summary>A sprite's texture and the texture coordinates of its bottom-left and top-right corners.</summary>
internal readonly record struct SpriteRegion(uint TextureId, Vector2 BottomLeft, Vector2 TopRight)
{
    /// <summary>Raylib's white texture (for missing pictures).</summary>
    public static SpriteRegion White => new(Rlgl.GetTextureIdDefault(), Vector2.Zero, Vector2.One);

    /// <summary>Texture coordinates of a sprite uv (0..1, y up).</summary>
    public Vector2 Map(Vector2 uv) => new(
        BottomLeft.X + (TopRight.X - BottomLeft.X) * uv.X,
        BottomLeft.Y + (TopRight.Y - BottomLeft.Y) * uv.Y);
}
