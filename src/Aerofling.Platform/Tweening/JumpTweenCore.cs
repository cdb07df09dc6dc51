using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// Hops a transform to a point: the eased straight move plus a height of
/// <c>power·|sin(π·jumps·t)|</c> on the uneased progress t; the end lands exactly on the target.
/// </summary>
internal sealed class JumpTweenCore : TweenCore
{
    internal bool Local;
    internal Vector3 EndSetting;
    internal float Power;
    internal int Jumps = 1;

    private Vector3 _start;
    private Vector3 _end;

    private Transform T => (Transform)Target!;

    protected override void Initialize()
    {
        _start = Local ? T.LocalPosition : T.Position;
        _end = Relative ? _start + EndSetting : EndSetting;
        ApplySpeed(Vector3.Distance(_start, _end));
    }

    protected override void Apply(float eased, float raw, int increments)
    {
        var p = _start + (_end - _start) * (eased + increments);
        if (raw > 0f && raw < 1f) p.Y += Power * MathF.Abs(MathF.Sin(MathF.PI * Jumps * raw));
        if (Local) T.LocalPosition = p;
        else T.Position = p;
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Local = false;
        EndSetting = _start = _end = default;
        Power = 0f;
        Jumps = 1;
    }
}
