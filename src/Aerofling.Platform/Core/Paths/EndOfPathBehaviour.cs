namespace Aerofling.Platform.Core;

/// <summary>What a distance outside [0, length] means on a <see cref="VertexPath"/>.</summary>
public enum EndOfPathBehaviour
{
    /// <summary>Clamped: before the start is the first vertex, at or past the end the last one.</summary>
    Stop,

    /// <summary>Wrapped round: the distance is taken modulo the length.</summary>
    Loop,
}
