namespace Aerofling.Platform.Cameras;

/// <summary>
/// A blend under way: from a camera (null when it started from a frozen pose, such as the middle of
/// an earlier blend or a camera that was switched off) to the new live camera.
/// </summary>
public readonly record struct CameraBlendState(VirtualCamera? From, VirtualCamera To, float Elapsed, float Duration)
{
    /// <summary>Uneased progress, 0..1.</summary>
    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);
}
