namespace Aerofling.Platform.Core;

/// <summary>Points in the frame where platform modules plug in their own work.</summary>
public enum EnginePhase
{
    /// <summary>Step 2: one input snapshot per frame.</summary>
    Input,

    /// <summary>Inside every physics step, after the step callbacks: sync, world step, contacts, triggers.</summary>
    PhysicsSimulate,

    /// <summary>Step 6: tweens (scaled, then unscaled).</summary>
    Tweens,

    /// <summary>Step 7, after late-frame callbacks: late-phase tweens.</summary>
    LateTweens,

    /// <summary>Step 7, last: the virtual-camera brain.</summary>
    CameraBrain,

    /// <summary>Step 8, before drawing: layout rebuilds.</summary>
    Layout,

    /// <summary>Step 9, last: preferences debounce and other end-of-frame upkeep.</summary>
    EndOfFrame,
}
