using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Cameras;

/// <summary>How the brain moves from one live camera to the next: a duration and a curve. Zero seconds cuts.</summary>
public readonly record struct CameraBlend(float Duration, Ease Ease = Ease.InOutCubic)
{
    /// <summary>The house default: one second, ease-in-out (cubic).</summary>
    public static CameraBlend Standard => new(1f, Ease.InOutCubic);

    public static CameraBlend Cut => new(0f, Ease.Linear);

    public bool IsCut => Duration <= 0f;
}
