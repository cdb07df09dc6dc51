/*
 * Forwards static calls to the current TweenManager, which creates the tweens and finds them again
 * by target or id. The creating methods differ mainly in where the value comes from: a getter and
 * setter, an accessor on a target, or a fixed start with a callback. Each value overload also
 * picks the IValueMath struct that does the arithmetic for its type. The returned handle then
 * takes options such as SetEase or SetTarget, and the control methods act later on tweens that
 * share a target or an id.
 */
using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tweening;

/// <summary>
/// Creating and controlling tweens on the running engine. Transform tweens are extension methods
/// (<see cref="TransformTweens"/>); other modules add theirs on top of <c>To</c>:
/// <code>
/// Tweens.To(() => image.FillAmount, v => image.FillAmount = v, 1f, 0.5f).SetTarget(image)
/// </code>
/// A tween with no ease uses <see cref="DefaultEase"/> (OutQuad). UI targets (see
/// <see cref="IUnscaledTweenTarget"/>) run on unscaled time, everything else on scaled time, unless
/// SetUnscaled says otherwise.
/// </summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each use instead of cached, so calls follow whichever manager is current at
    /// that moment.
    /// </summary>
    private static TweenManager M => TweenManager.Current;

    public static Ease DefaultEase
    {
        get => M.DefaultEase;
        // The value is held by the manager and not by this class, so another current manager would
        // answer with its own.
        set => M.DefaultEase = value;
    }

    // ---------------------------------------------------------------- getter/setter

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        M.CreateValue<float, FloatMath>(null, null, getter, setter, end, duration);

    /// <summary>
    /// The value moves in float and is rounded before each write, so the setter sees whole numbers:
    /// 0 to 5 at an eased 0.5 writes 2, because halves round to even.
    /// </summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        M.CreateValue<int, IntMath>(null, null, getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        M.CreateValue<Vector2, Vector2Math>(null, null, getter, setter, end, duration);

    /// <summary>
    /// Speed-based timing uses the straight-line distance between the two ends, so all three
    /// components arrive together.
    /// </summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        M.CreateValue<Vector3, Vector3Math>(null, null, getter, setter, end, duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        M.CreateValue<Vector4, Vector4Math>(null, null, getter, setter, end, duration);

    /// <summary>
    /// From with a plain number is refused for this overload, since ColorMath converts only a
    /// Color.
    /// </summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        M.CreateValue<Color, ColorMath>(null, null, getter, setter, end, duration);

    // ---------------------------------------------------------------- accessor on a target (no closures)

    public static Tween To(object target, TweenAccessor<float> accessor, float end, float duration) =>
        M.CreateValue<float, FloatMath>(target, accessor, null, null, end, duration);

    /// <summary>
    /// The accessor receives the target on each read and write, so one accessor can serve many
    /// objects. The getter/setter overloads pass no target, and need SetTarget before they can be
    /// controlled by target.
    /// </summary>
    public static Tween To(object target, TweenAccessor<int> accessor, int end, float duration) =>
        M.CreateValue<int, IntMath>(target, accessor, null, null, end, duration);

    public static Tween To(object target, TweenAccessor<Vector2> accessor, Vector2 end, float duration) =>
        M.CreateValue<Vector2, Vector2Math>(target, accessor, null, null, end, duration);

    public static Tween To(object target, TweenAccessor<Vector3> accessor, Vector3 end, float duration) =>
        M.CreateValue<Vector3, Vector3Math>(target, accessor, null, null, end, duration);

    public static Tween To(object target, TweenAccessor<Vector4> accessor, Vector4 end, float duration) =>
        M.CreateValue<Vector4, Vector4Math>(target, accessor, null, null, end, duration);

    public static Tween To(object target, TweenAccessor<Color> accessor, Color end, float duration) =>
        M.CreateValue<Color, ColorMath>(target, accessor, null, null, end, duration);

    // ---------------------------------------------------------------- from → to with a callback

    public static Tween Value(float from, float to, float duration, Action<float> onValue) =>
        M.CreateFromTo<float, FloatMath>(from, to, duration, onValue);

    /// <summary>
    /// The start is given here and not read from an object. From() therefore swaps the two ends, so
    /// 0 to 10 runs from 10 to 0, and SetRelative makes the second number an offset, so 5 and 10
    /// end at 15.
    /// </summary>
    public static Tween Value(int from, int to, float duration, Action<int> onValue) =>
        M.CreateFromTo<int, IntMath>(from, to, duration, onValue);

    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        M.CreateFromTo<Vector2, Vector2Math>(from, to, duration, onValue);

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        M.CreateFromTo<Vector3, Vector3Math>(from, to, duration, onValue);

    public static Tween Value(Color from, Color to, float duration, Action<Color> onValue) =>
        M.CreateFromTo<Color, ColorMath>(from, to, duration, onValue);

    // ---------------------------------------------------------------- sequences and calls

    public static Sequence Sequence() => M.CreateSequence();

    /// <summary>Calls back after the given seconds of scaled time, or of real time when unscaled.</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false) =>
        M.DelayedCall(seconds, callback, unscaled);

    // ---------------------------------------------------------------- control

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object target, bool complete = false) => M.Kill(target, complete);

    /// <summary>
    /// Matches the id given through SetId, so tweens on different targets can be stopped together.
    /// </summary>
    public static int KillById(object id, bool complete = false) => M.KillById(id, complete);

    /// <summary>
    /// Needs neither target nor id; OnKill callbacks run for this kind of kill too.
    /// </summary>
    public static int KillAll(bool complete = false) => M.KillAll(complete);

    public static int Complete(object target) => M.Complete(target);

    public static int CompleteById(object id) => M.CompleteById(id);

    public static int Pause(object target) => M.Pause(target);

    public static int Play(object target) => M.Play(target);

    /// <summary>
    /// Paused tweens are left out unless includePaused is true, so a false result does not prove
    /// that the target has no tween left.
    /// </summary>
    public static bool IsTweening(object target, bool includePaused = false) => M.IsTweening(target, includePaused);

    public static int ActiveCount => M.ActiveCount;
}
