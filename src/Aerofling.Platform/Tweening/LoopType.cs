namespace Aerofling.Platform.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Runs back to the start; each direction counts as one loop.</summary>
    Yoyo,

    /// <summary>Carries on from where the loop ended, adding (end − start) per loop.</summary>
    Incremental,
}
