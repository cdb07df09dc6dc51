namespace Aerofling.Platform.Cameras;

/// <summary>The frame a virtual camera's follow offset (and its damping axes) is expressed in.</summary>
public enum BindingMode
{
    /// <summary>The offset turns with the followed target's rotation.</summary>
    LockToTarget,

    /// <summary>The offset is in world axes, whatever the target's rotation.</summary>
    WorldSpace,
}
