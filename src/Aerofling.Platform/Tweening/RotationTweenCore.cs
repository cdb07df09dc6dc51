/*
 * Works in two steps: Initialize fixes where the turn starts and ends, and Apply then only blends
 * between those stored values. Literal Euler turns are kept as a start vector and a change vector,
 * while the other goals are kept as two quaternions plus an axis and angle for repeating the turn.
 * SetFrom and SetFromValue leave a flag that Initialize reads when choosing the ends. Because the
 * goal is worked out once, a look-at turn does not follow later movement of the transform.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tweening;

/// <summary>Turns a transform: to Euler angles (shortest or literal), to a rotation, or to look at a point.</summary>
internal sealed class RotationTweenCore : TweenCore
{
    internal enum Goal
    {
        Euler,
        Rotation,
        LookAt,
    }

    internal Goal Kind;
    internal RotateMode Mode;
    internal bool Local;
    internal Vector3 EndEuler;
    internal Quaternion EndRotation = Quaternion.Identity;
    internal Vector3 LookPoint;
    internal bool KeepHeight;

    private bool _fromCurrent;
    private bool _hasFromEuler;
    private Vector3 _fromEuler;
    private bool _literal;
    private Vector3 _startEuler;
    private Vector3 _changeEuler;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _stepAxis;
    private float _stepAngle;

    private Transform T => (Transform)Target!;

    private Quaternion CurrentRotation => Local ? T.LocalRotation : T.Rotation;

    protected override void Initialize()
    {
        var currentEuler = Local ? T.LocalEulerAngles : T.EulerAngles;
        _literal = Kind == Goal.Euler && Mode == RotateMode.Literal;
        if (_literal)
        {
            var end = Relative ? currentEuler + EndEuler : EndEuler;
            Vector3 start;
            if (_fromCurrent)
            {
                // The ends swap: with the current angle at 10 and EndEuler at 90, the turn runs
                // from 90 to 10, or from 100 to 10 when Relative.
                start = end;
                end = currentEuler;
            }
            else
            {
                start = _hasFromEuler ? _fromEuler : currentEuler;
            }
            _startEuler = start;
            // A plain difference without wrapping, so 350 → 10 turns by −340, not by +20.
            _changeEuler = end - start;
            ApplySpeed(_changeEuler.Length());
            return;
        }

        var current = CurrentRotation;
        // A relative Euler goal adds angles to the current ones; a relative rotation is multiplied
        // on the right, which turns about the transform's own axes.
        var goal = Kind switch
        {
            Goal.Euler => Rotations.Euler(Relative ? currentEuler + EndEuler : EndEuler),
            Goal.Rotation => Relative ? current * EndRotation : EndRotation,
            _ => LookRotation(current),
        };
        if (_fromCurrent)
        {
            _start = goal;
            _end = current;
        }
        else
        {
            _start = _hasFromEuler ? Rotations.Euler(_fromEuler) : current;
            _end = goal;
        }
        // The turn of one loop, for incremental loops.
        var step = Quaternion.Normalize(_end * Quaternion.Inverse(_start));
        // A quaternion and its negative are the same rotation; a W of zero or more keeps the angle
        // at 180 degrees or less, so a step of 270 becomes 90 about the opposite axis.
        if (step.W < 0) step = -step;
        _stepAngle = 2f * MathF.Acos(Math.Clamp(step.W, -1f, 1f)) * MathX.Rad2Deg;
        var axis = new Vector3(step.X, step.Y, step.Z);
        // With no turn the axis has no length and normalizing it would give NaN; any unit axis
        // serves for an angle of about zero.
        _stepAxis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        ApplySpeed(Rotations.Angle(_start, _end));
    }

    private Quaternion LookRotation(Quaternion current)
    {
        var t = T;
        var dir = LookPoint - t.Position;
        if (KeepHeight) dir.Y = 0f;
        // Too close to have a direction, so the goal is the current rotation.
        if (dir.LengthSquared() < 1e-12f) return current;
        var world = Rotations.LookRotation(dir, Vector3.UnitY);
        if (!Local || t.Parent is null) return world;
        // Takes the parent's rotation out, so that parent times local gives the world rotation
        // again.
        return Quaternion.Normalize(Quaternion.Inverse(t.Parent.Rotation) * world);
    }

    protected override void Apply(float eased, float raw, int increments)
    {
        if (_literal)
        {
            var e = _startEuler + _changeEuler * (eased + increments);
            if (Local) T.LocalEulerAngles = e;
            else T.EulerAngles = e;
            return;
        }
        var q = Quaternion.Slerp(_start, _end, eased);
        // Whole finished turns are laid over the slerp: a 90 degree step with eased 0.5 and
        // increments 2 gives 45 + 180 = 225.
        if (increments != 0) q = Rotations.AngleAxis(_stepAngle * increments, _stepAxis) * q;
        if (Local) T.LocalRotation = q;
        else T.Rotation = q;
    }

    internal override bool SetFrom()
    {
        if (Initialized || Kind == Goal.LookAt) return false;
        _fromCurrent = true;
        InitializeAndShowStart();
        return true;
    }

    internal override bool SetFromValue<TValue>(TValue value)
    {
        // The start must be Euler angles even when the goal is a quaternion; Initialize converts
        // them.
        if (Initialized || Kind == Goal.LookAt || value is not Vector3 euler) return false;
        _hasFromEuler = true;
        _fromEuler = euler;
        InitializeAndShowStart();
        return true;
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Kind = Goal.Euler;
        Mode = RotateMode.Shortest;
        Local = false;
        EndEuler = default;
        EndRotation = Quaternion.Identity;
        LookPoint = default;
        KeepHeight = false;
        _fromCurrent = _hasFromEuler = _literal = false;
        _fromEuler = _startEuler = _changeEuler = default;
        _start = _end = Quaternion.Identity;
        _stepAxis = Vector3.UnitY;
        _stepAngle = 0f;
    }
}
