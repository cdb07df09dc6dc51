namespace Aerofling.Game.Idle;

/// <summary>The indicators a tutorial step points with; a step may combine them.</summary>
[Flags]
public enum IndicatorType
{
    None = 0,

    /// <summary>The arrow that walks beside the player and turns toward the target.</summary>
    Horizontal = 1,

    /// <summary>The bouncing marker above the target.</summary>
    Vertical = 2,

    /// <summary>The arrow on the screen overlay that follows the player and turns toward the target.</summary>
    Screen = 4,
}
