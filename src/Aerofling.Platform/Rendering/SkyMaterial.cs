namespace Aerofling.Platform.Rendering;

/// <summary>
/// The sky behind the scene: a vertical gradient from <see cref="Bottom"/> through
/// <see cref="Horizon"/> to <see cref="Top"/> by view direction, or a texture stretched over the
/// view when <see cref="Texture"/> is set. Swapped at run time through <see cref="RenderSettings.Sky"/>.
/// </summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, Color top, Color horizon, Color bottom)
    {
        Name = name;
        Top = top;
        Horizon = horizon;
        Bottom = bottom;
    }

    public string Name { get; set; }

    public Color Top { get; set; }

    public Color Horizon { get; set; }

    public Color Bottom { get; set; }

    /// <summary>
    /// How sharply the gradient leaves the horizon colour: the blend is |direction.y| to the power
    /// 1 / <see cref="Exponent"/> (1 = linear in the sine of the elevation).
    /// </summary>
    public float Exponent { get; set; } = 1.5f;

    public Texture? Texture { get; set; }

    public static SkyMaterial Default() => new("Default Sky",
        Color.FromBytes(62, 128, 214), Color.FromBytes(186, 220, 246), Color.FromBytes(150, 170, 160));
}
