/*
 * Starts tweens on a transform and returns handles to them. Each method ends in a small private
 * helper that finds the manager through the transform's engine, rents a core with the transform as
 * target, fills in its settings and wraps it in a Tween. Renting already registers the core, but
 * it only moves when a frame update reaches it, so settings written straight after renting are in
 * place before it plays. The last methods act on the running tweens through that same target.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Property = Aerofling.Platform.Tweening.TransformAccessors.Property;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// Tweens of a transform; the transform is the target (kill by target, destroyed-target safety,
/// and the time base: unscaled when the object carries a UI component). Single-axis tweens write
/// only their axis, so tweens of different axes combine.
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// Writes all three components on each update. If a single-axis tween of the same property runs
    /// beside it, the one updated later in the frame decides that axis.
    /// </summary>
    private static Tween Vector(Transform t, TweenAccessor<Vector3> accessor, Vector3 end, float duration, bool snapping = false)
    {
        // The getter and setter stay null because the shared accessor does both jobs, so no
        // delegates are created per tween. A negative duration is stored as 0, which completes at
        // the first update after any delay.
        var h = TweenManager.For(t).CreateValue<Vector3, Vector3Math>(t, accessor, null, null, end, duration);
        return snapping ? h.SetSnapping() : h;
    }

    /// <summary>
    /// Looks up the prebuilt accessor for the property and axis, so Position with axis 2 uses slot
    /// 0 * 3 + 2 = 2. The target is the transform, not the axis, so killing by target stops the
    /// tweens of all its axes together.
    /// </summary>
    private static Tween Axis(Transform t, Property property, int axis, float end, float duration) =>
        TweenManager.For(t).CreateValue<float, FloatMath>(t, TransformAccessors.Axis(property, axis), null, null, end, duration);

    // ---------------------------------------------------------------- move

    public static Tween TweenMove(this Transform t, Vector3 end, float duration, bool snapping = false) =>
        Vector(t, TransformAccessors.Position, end, duration, snapping);

    public static Tween TweenMoveX(this Transform t, float end, float duration) => Axis(t, Property.Position, 0, end, duration);

    public static Tween TweenMoveY(this Transform t, float end, float duration) => Axis(t, Property.Position, 1, end, duration);

    public static Tween TweenMoveZ(this Transform t, float end, float duration) => Axis(t, Property.Position, 2, end, duration);

    /// <summary>
    /// The end is handed on as given, with no conversion from world space; only the accessor
    /// differs from TweenMove.
    /// </summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration, bool snapping = false) =>
        Vector(t, TransformAccessors.LocalPosition, end, duration, snapping);

    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) => Axis(t, Property.LocalPosition, 0, end, duration);

    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) => Axis(t, Property.LocalPosition, 1, end, duration);

    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) => Axis(t, Property.LocalPosition, 2, end, duration);

    // ---------------------------------------------------------------- jump

    /// <summary>Hops to the world point: <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Jump(t, end, power, jumps, duration, local: false);

    /// <summary>
    /// Shares the set-up of TweenJump and differs only in the Local flag; the end point is passed
    /// on unconverted.
    /// </summary>
    public static Tween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Jump(t, end, power, jumps, duration, local: true);

    private static Tween Jump(Transform t, Vector3 end, float power, int jumps, float duration, bool local)
    {
        // The core may be a reused one from the pool, so each jump setting is assigned here rather
        // than relying on what the instance held before.
        var core = TweenManager.For(t).Rent<JumpTweenCore>(t, duration);
        core.Local = local;
        core.EndSetting = end;
        core.Power = power;
        // At least one hop is made: 0 or -2 jumps become 1, while 3 stays 3.
        core.Jumps = Math.Max(1, jumps);
        return new Tween(core);
    }

    // ---------------------------------------------------------------- rotate

    /// <summary>World rotation to Euler angles, the shortest way or literally (no wrapping).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(t, RotationTweenCore.Goal.Euler, euler, Quaternion.Identity, duration, mode, local: false);

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(t, RotationTweenCore.Goal.Euler, euler, Quaternion.Identity, duration, mode, local: true);

    /// <summary>
    /// Takes no RotateMode: the goal is a quaternion, so the Euler argument is left at zero and the
    /// mode is fixed to Shortest.
    /// </summary>
    public static Tween TweenRotate(this Transform t, Quaternion rotation, float duration) =>
        Rotate(t, RotationTweenCore.Goal.Rotation, default, rotation, duration, RotateMode.Shortest, local: false);

    public static Tween TweenLocalRotate(this Transform t, Quaternion rotation, float duration) =>
        Rotate(t, RotationTweenCore.Goal.Rotation, default, rotation, duration, RotateMode.Shortest, local: true);

    /// <summary>Turns to face the point (read when the tween starts); keepHeight looks level, at the own height.</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration, bool keepHeight = false)
    {
        // The Euler and quaternion arguments only fill the shared helper's signature here; the
        // goal of this kind is the point set below.
        var h = Rotate(t, RotationTweenCore.Goal.LookAt, default, Quaternion.Identity, duration, RotateMode.Shortest, local: false);
        // Live hands back the core behind the handle just made. Its generation still matches, as
        // nothing has killed it, so the look settings reach it before its first update.
        if (h.Live is RotationTweenCore core)
        {
            core.LookPoint = point;
            core.KeepHeight = keepHeight;
        }
        return h;
    }

    /// <summary>
    /// Common end of the rotation methods. The goal tells the core which kind of end was asked for,
    /// and callers pass a neutral value for the one they do not use. A new goal with extra data can
    /// follow TweenLookAt and set it through the handle.
    /// </summary>
    private static Tween Rotate(Transform t, RotationTweenCore.Goal goal, Vector3 euler, Quaternion rotation, float duration, RotateMode mode, bool local)
    {
        var core = TweenManager.For(t).Rent<RotationTweenCore>(t, duration);
        core.Kind = goal;
        core.EndEuler = euler;
        core.EndRotation = rotation;
        core.Mode = mode;
        core.Local = local;
        return new Tween(core);
    }

    // ---------------------------------------------------------------- scale

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) => Vector(t, TransformAccessors.LocalScale, end, duration);

    /// <summary>
    /// Uniform scale: an end of 2 becomes (2, 2, 2), and the axes then run from their own current
    /// values to it.
    /// </summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => Vector(t, TransformAccessors.LocalScale, new Vector3(end), duration);

    public static Tween TweenScaleX(this Transform t, float end, float duration) => Axis(t, Property.LocalScale, 0, end, duration);

    public static Tween TweenScaleY(this Transform t, float end, float duration) => Axis(t, Property.LocalScale, 1, end, duration);

    /// <summary>
    /// Uses the last accessor slot, 2 * 3 + 2 = 8.
    /// </summary>
    public static Tween TweenScaleZ(this Transform t, float end, float duration) => Axis(t, Property.LocalScale, 2, end, duration);

    // ---------------------------------------------------------------- punch and shake

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, OffsetProperty.Position, punch, duration, vibrato, elasticity);

    /// <summary>Punch in local Euler degrees.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, OffsetProperty.Rotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The punch is a vector per axis, so (0.2, 0, 0) carries an amount for x only.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, OffsetProperty.Scale, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Vibrato and elasticity go to the core exactly as given, with no clamping at this level,
    /// unlike the jump count and the path settings.
    /// </summary>
    private static Tween Punch(Transform t, OffsetProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var core = TweenManager.For(t).Rent<PunchTweenCore>(t, duration);
        core.Property = property;
        core.Punch = punch;
        core.Vibrato = vibrato;
        core.Elasticity = elasticity;
        return new Tween(core);
    }

    /// <summary>
    /// A single strength is spread over the three axes, so 0.5 acts as (0.5, 0.5, 0.5). Use the
    /// vector overload to give an axis its own strength, or 0.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, OffsetProperty.Position, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, OffsetProperty.Position, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shake in local Euler degrees.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, OffsetProperty.Rotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength has no default here, unlike in the float overload, so a call with only a duration
    /// resolves to that one.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, OffsetProperty.Rotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, OffsetProperty.Scale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, OffsetProperty.Scale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Both strength forms arrive here as a vector, so the core has one representation to deal
    /// with.
    /// </summary>
    private static Tween Shake(Transform t, OffsetProperty property, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var core = TweenManager.For(t).Rent<ShakeTweenCore>(t, duration);
        core.Property = property;
        core.Strength = strength;
        core.Vibrato = vibrato;
        core.Randomness = randomness;
        core.FadeOut = fadeOut;
        return new Tween(core);
    }

    // ---------------------------------------------------------------- path

    /// <summary>
    /// Moves along a Catmull-Rom curve from the current position through the world waypoints
    /// (reverse the list to go back). With orientToPath it looks <paramref name="lookAhead"/> of
    /// the path ahead.
    /// </summary>
    public static Tween TweenPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, bool orientToPath = false,
        float lookAhead = 0.25f, int samplesPerSegment = 10)
    {
        var core = TweenManager.For(t).Rent<PathTweenCore>(t, duration);
        // Copies the list, so the caller may change or reuse it after the call without bending a
        // path that is already set up.
        core.Waypoints = waypoints.ToArray();
        core.Orient = orientToPath;
        // A fraction of the path, held within 0 to 1: 1.5 becomes 1 and -0.2 becomes 0.
        core.LookAhead = Math.Clamp(lookAhead, 0f, 1f);
        // Keeps at least one sample in each segment, so 0 or a negative count becomes 1.
        core.SamplesPerSegment = Math.Max(1, samplesPerSegment);
        return new Tween(core);
    }

    // ---------------------------------------------------------------- control

    /// <summary>Kills the tweens targeting this transform; see <see cref="TweenManager.Kill"/>.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => TweenManager.For(t).Kill(t, complete);

    /// <summary>
    /// Returns how many tweens were matched, including paused ones. An endless tween ends at the
    /// finish of its current loop, and tweens with auto-kill off stay registered afterwards.
    /// </summary>
    public static int CompleteTweens(this Transform t) => TweenManager.For(t).Complete(t);

    /// <summary>
    /// Paused and completed tweens do not count, and neither do children of a sequence, so false
    /// does not prove that nothing will move this transform later.
    /// </summary>
    public static bool IsTweening(this Transform t) => TweenManager.For(t).IsTweening(t);
}
