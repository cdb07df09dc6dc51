using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>An idle spot where a student strolls to: its identity, its place, and whether it is free to take.</summary>
public struct RandomPosition(int index, Transform position)
{
    public int Index { get; set; } = index;

    public Transform Position { get; set; } = position;

    public bool IsEmpty { get; set; } = true;
}
