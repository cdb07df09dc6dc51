using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>A value picked at random between two bounds (a constant when they are equal).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Pick(SeededRandom random) => Min == Max ? Min : Min + (Max - Min) * random.Value();
}
