using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// The scene's light, fog and sky, one set per engine: one directional light, an ambient colour,
/// linear distance fog and a swappable sky.
/// </summary>
public sealed class RenderSettings
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));

    public static RenderSettings Current => For(Engine.Current);

    public static RenderSettings For(Engine engine) => engine.GetOrAddService(static _ => new RenderSettings());

    /// <summary>The direction the light travels (world space, unit length; a zero vector is refused).</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set
        {
            var n = VectorX.SafeNormalize(value);
            if (n == Vector3.Zero) throw new ArgumentException("the light needs a direction", nameof(value));
            _lightDirection = n;
        }
    }

    public Color LightColor { get; set; } = new(1f, 0.96f, 0.88f);

    public float LightIntensity { get; set; } = 0.8f;

    public Color AmbientColor { get; set; } = new(0.5f, 0.53f, 0.6f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = Color.FromBytes(186, 220, 246);

    /// <summary>Distance from the camera where fog starts, world units.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where the fog colour covers everything.</summary>
    public float FogEnd { get; set; } = 250f;

    /// <summary>The sky; null clears to the camera's background colour.</summary>
    public SkyMaterial? Sky { get; set; } = SkyMaterial.Default();

    /// <summary>Accepted for scenes that set one; reflections are not drawn.</summary>
    public Texture? CustomReflection { get; set; }
}
