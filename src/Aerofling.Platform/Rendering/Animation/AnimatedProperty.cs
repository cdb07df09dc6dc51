namespace Aerofling.Platform.Rendering;

/// <summary>What an animation curve drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angles in degrees (applied z, then x, then y).</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Colour channels of the target's <see cref="IAnimatableColor"/>, or of its renderer's own material.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>The object's active flag: active at values of 0.5 and above.</summary>
    Active,
}
