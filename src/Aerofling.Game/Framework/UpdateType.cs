namespace Aerofling.Game.Framework;

/// <summary>The update dispatcher's phases; callers pass the numbers.</summary>
public enum UpdateType
{
    /// <summary>Once per frame.</summary>
    Frame = 0,

    /// <summary>Once per physics step.</summary>
    PhysicsStep = 1,

    /// <summary>Once per frame, after the frame's other updates.</summary>
    LateFrame = 2,
}
