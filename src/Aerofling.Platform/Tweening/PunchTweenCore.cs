using System.Numerics;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// A punch: swings out along the punch vector and back, <c>vibrato</c> times, fading to nothing.
/// Elasticity 0..1 is how far each swing goes back past the start (0: never past it).
/// </summary>
internal sealed class PunchTweenCore : OffsetTweenCore
{
    internal Vector3 Punch;
    internal int Vibrato = 10;
    internal float Elasticity = 1f;

    protected override Vector3 OffsetAt(float t)
    {
        var wave = MathF.Sin(2f * MathF.PI * Math.Max(1, Vibrato) * t);
        if (wave < 0f) wave *= Math.Clamp(Elasticity, 0f, 1f);
        return Punch * ((1f - t) * wave);
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Punch = default;
        Vibrato = 10;
        Elasticity = 1f;
    }
}
