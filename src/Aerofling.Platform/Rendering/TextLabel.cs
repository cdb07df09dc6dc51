using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Text in the 3D scene (distance markers, counters, price boards): laid out in its object's x-y
/// plane and read looking along the object's +z, or, with <see cref="Billboard"/>, turned to the
/// main camera (its forward and up). <see cref="FontSize"/> is the height of a line in world units.
/// </summary>
public sealed class TextLabel : Renderer, IAnimatableColor
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of one line, world units.</summary>
    public float FontSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Faces the main camera, upright to the camera's up.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Extra space between characters, as a fraction of <see cref="FontSize"/>.</summary>
    public float CharacterSpacing { get; set; } = 0.05f;

    Color IAnimatableColor.AnimatedColor
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>An estimate from the character count; the backend measures the real glyphs.</summary>
    public override Bounds Bounds
    {
        get
        {
            var p = RenderWorld.For(SceneObject.Engine).GetRenderPosition(Transform);
            var scale = Transform.LossyScale;
            var s = FontSize * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var longest = 0;
            var lines = 1;
            var run = 0;
            foreach (var ch in _text)
            {
                if (ch == '\n')
                {
                    lines++;
                    run = 0;
                    continue;
                }
                longest = Math.Max(longest, ++run);
            }
            return new Bounds(p, new Vector3(longest * s * 0.6f, lines * s, s * 0.1f));
        }
    }
}
