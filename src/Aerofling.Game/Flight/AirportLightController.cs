/*
 * Runs one endless colour tween on the lamp material from the first frame until destruction. The
 * material is also the tween's target, the key by which OnDestroyed kills it.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Flight;

/// <summary>Flashes a lamp material between two colours, back and forth for ever.</summary>
public sealed class AirportLightController : Behaviour
{
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.Black;

    /// <summary>Seconds from one colour to the other.</summary>
    public float ResetDuration { get; set; } = 0.5f;

    public Material? Material { get; set; }

    protected override void OnFirstFrame()
    {
        if (Material is not { } material) return;
        // Set before the tween is made, because the tween starts from the colour its getter reads.
        material.Color = StartColor;
        Tweens.To(() => material.Color, c => material.Color = c, EndColor, ResetDuration)
            .SetTarget(material)
            .SetEase(Ease.Flash)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroyed()
    {
        if (Material is not { } material) return;
        material.Color = StartColor;
        Tweens.Kill(material);
    }
}
