using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// A shake: <c>vibrato</c> random offsets of the strength's size, visited in straight lines at
/// equal times, then back to the start. Each new direction is the opposite of the last one turned by
/// up to <c>randomness</c> degrees; with fade-out the offsets shrink towards the end. The points come
/// from the shared random generator when the shake starts, so a seeded game repeats them.
/// </summary>
internal sealed class ShakeTweenCore : OffsetTweenCore
{
    internal Vector3 Strength;
    internal int Vibrato = 10;
    internal float Randomness = 90f;
    internal bool FadeOut = true;

    // Kept through the pool: a shake started again reuses the points of the last one.
    private Vector3[] _points = [];
    private int _pointCount;

    protected override void Prepare()
    {
        int count = Math.Max(1, Vibrato);
        _pointCount = count + 2;
        if (_points.Length < _pointCount) _points = new Vector3[_pointCount];
        _points[0] = Vector3.Zero;
        _points[_pointCount - 1] = Vector3.Zero;
        var dir = GameRandom.OnUnitSphere;
        for (int k = 1; k <= count; k++)
        {
            if (k > 1) dir = NextDirection(dir);
            var fade = FadeOut ? 1f - (k - 1f) / count : 1f;
            _points[k] = Strength * dir * fade;
        }
    }

    private Vector3 NextDirection(Vector3 previous)
    {
        var opposite = -previous;
        var limit = Math.Clamp(Randomness, 0f, 180f);
        if (limit <= 0f) return opposite;
        // Turn about a random axis at right angles to the direction.
        var axis = Vector3.Cross(opposite, GameRandom.OnUnitSphere);
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(opposite, Vector3.UnitX);
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(opposite, Vector3.UnitY);
        var turn = Rotations.AngleAxis(GameRandom.Range(-limit, limit), axis);
        return VectorX.SafeNormalize(Vector3.Transform(opposite, turn));
    }

    protected override Vector3 OffsetAt(float t)
    {
        int segments = _pointCount - 1;
        if (segments < 1) return Vector3.Zero;
        var x = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)x, segments - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], x - i);
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Strength = default;
        Vibrato = 10;
        Randomness = 90f;
        FadeOut = true;
    }
}
