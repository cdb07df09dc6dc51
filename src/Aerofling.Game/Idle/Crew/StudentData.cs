using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle;

/// <summary>One look of a student: its model with its own animator, and the outfits it can wear.</summary>
public sealed class StudentData
{
    public bool IsWoman { get; init; }

    public required SceneObject Model { get; init; }

    public required Animator Animator { get; init; }

    public ClothData[] ClothData { get; init; } = [];
}

/// <summary>One outfit: the objects a student wears together.</summary>
public sealed class ClothData
{
    public List<SceneObject> Clothes { get; } = new();
}
