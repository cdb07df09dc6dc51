/*
 * Writes an animation clip's pose onto the scene objects found by path below one root. Bind groups
 * the curves by path into one Target per object, each with a table from property to curve index,
 * and Apply walks those targets, samples the curves and blends the results in. Apply calls Prepare
 * itself, so calling Prepare beforehand only moves the lookup cost to an earlier moment.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A clip bound to the objects under one animated root: curve targets are resolved once (and again
/// when a target is gone), and sampling writes the properties with a blend weight.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Active must stay the highest value of the enum, since Bind indexes tables of this size by
    /// property.
    /// </summary>
    private const int PropertyCount = (int)AnimatedProperty.Active + 1;

    private readonly SceneObject _root;
    private Target[] _targets = [];
    private int _boundVersion = -1;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        _root = root;
    }

    public AnimationClip Clip { get; }

    /// <summary>Resolves the curve targets now, if the clip changed since they were (or they never were).</summary>
    public void Prepare()
    {
        if (_boundVersion != Clip.Version) Bind();
    }

    /// <summary>Writes the clip's pose at clip time <paramref name="time"/>, blended over what is there by <paramref name="weight"/>.</summary>
    public void Apply(float time, float weight)
    {
        if (weight <= 0f) return;
        Prepare();
        var curves = Clip.Curves;
        for (int i = 0; i < _targets.Length; i++)
        {
            ref var target = ref _targets[i];
            // An object no longer alive is looked up by path again, so a replacement under the
            // same path is picked up. The cached colour component belonged to the old object and
            // goes with it.
            if (!EngineObject.IsAlive(target.Object))
            {
                target.Object = Resolve(target.Path);
                target.ColorTarget = null;
            }
            if (target.Object is not { } obj) continue;
            var t = obj.Transform;
            var c = target.Curves;
            if (Has(c, AnimatedProperty.PositionX, AnimatedProperty.PositionZ))
            {
                var now = t.LocalPosition;
                // An axis without a curve samples as its current value, so the blend leaves it
                // where it is.
                var want = Sample3(c, AnimatedProperty.PositionX, now, time, curves);
                t.LocalPosition = weight >= 1f ? want : Vector3.Lerp(now, want, weight);
            }
            if (Has(c, AnimatedProperty.RotationX, AnimatedProperty.RotationZ))
            {
                var now = t.LocalRotation;
                // The current Euler angles matter only for axes without a curve; with just
                // RotationY driven, X and Z come from them.
                bool all = c[(int)AnimatedProperty.RotationX] >= 0 && c[(int)AnimatedProperty.RotationY] >= 0 && c[(int)AnimatedProperty.RotationZ] >= 0;
                var euler = Sample3(c, AnimatedProperty.RotationX, all ? Vector3.Zero : t.LocalEulerAngles, time, curves);
                var want = Rotations.Euler(euler);
                t.LocalRotation = weight >= 1f ? want : Quaternion.Slerp(now, want, weight);
            }
            if (Has(c, AnimatedProperty.ScaleX, AnimatedProperty.ScaleZ))
            {
                var now = t.LocalScale;
                var want = Sample3(c, AnimatedProperty.ScaleX, now, time, curves);
                t.LocalScale = weight >= 1f ? want : Vector3.Lerp(now, want, weight);
            }
            if (Has(c, AnimatedProperty.ColorR, AnimatedProperty.ColorA)) ApplyColor(ref target, time, weight, curves);
            int active = c[(int)AnimatedProperty.Active];
            // On and off cannot be blended, so a weight below 0.5 leaves the flag alone; from
            // there up, a curve value of at least 0.5 means active.
            if (active >= 0 && weight >= 0.5f) obj.SetActive(curves[active].Curve.Evaluate(time) >= 0.5f);
        }
    }

    private void ApplyColor(ref Target target, float time, float weight, IReadOnlyList<(string, AnimatedProperty, FloatCurve Curve)> curves)
    {
        var o = target.Object!;
        // An IAnimatableColor takes precedence over the renderer's material. With neither present,
        // nothing is written.
        target.ColorTarget ??= o.GetComponent<IAnimatableColor>();
        Color now;
        Material? material = null;
        if (target.ColorTarget is { } ct) now = ct.AnimatedColor;
        else if (o.GetComponent<Renderer>() is { } r) now = (material = r.Material).Color;
        else return;
        var c = target.Curves;
        var want = new Color(
            Channel(c, AnimatedProperty.ColorR, now.R),
            Channel(c, AnimatedProperty.ColorG, now.G),
            Channel(c, AnimatedProperty.ColorB, now.B),
            Channel(c, AnimatedProperty.ColorA, now.A));
        var result = weight >= 1f ? want : Color.Lerp(now, want, weight);
        // A non-null material records that the colour was read from the renderer, so the result
        // returns to the same source.
        if (material is not null) material.Color = result;
        else target.ColorTarget!.AnimatedColor = result;

        float Channel(int[] idx, AnimatedProperty p, float fallback) =>
            idx[(int)p] >= 0 ? curves[idx[(int)p]].Curve.Evaluate(time) : fallback;
    }

    /// <summary>
    /// Works on a range of enum values, so the channels of one property must stay adjacent.
    /// </summary>
    private static bool Has(int[] c, AnimatedProperty first, AnimatedProperty last)
    {
        for (int p = (int)first; p <= (int)last; p++)
            if (c[p] >= 0) return true;
        return false;
    }

    /// <summary>
    /// Expects the Y and Z properties to follow x directly in the enum; a negative index means no
    /// curve and yields the fallback component.
    /// </summary>
    private static Vector3 Sample3(int[] c, AnimatedProperty x, Vector3 fallback, float time,
        IReadOnlyList<(string, AnimatedProperty, FloatCurve Curve)> curves)
    {
        int ix = c[(int)x], iy = c[(int)x + 1], iz = c[(int)x + 2];
        return new Vector3(
            ix >= 0 ? curves[ix].Curve.Evaluate(time) : fallback.X,
            iy >= 0 ? curves[iy].Curve.Evaluate(time) : fallback.Y,
            iz >= 0 ? curves[iz].Curve.Evaluate(time) : fallback.Z);
    }

    private void Bind()
    {
        _boundVersion = Clip.Version;
        var byPath = new Dictionary<string, int>(StringComparer.Ordinal);
        var targets = new List<Target>();
        var curves = Clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var (path, property, _) = curves[i];
            // The first curve of a path creates its target. Curves (Arm, PositionX), (Arm,
            // PositionY), (Leg, ScaleX) give two targets: Arm's table holds 0 and 1, Leg's holds
            // 2.
            if (!byPath.TryGetValue(path, out var at))
            {
                at = targets.Count;
                byPath[path] = at;
                var idx = new int[PropertyCount];
                // Zero is a valid curve index, so -1 marks a property without a curve.
                Array.Fill(idx, -1);
                targets.Add(new Target { Path = path, Curves = idx, Object = Resolve(path) });
            }
            // When two curves share path and property, the later one wins.
            targets[at].Curves[(int)property] = i;
        }
        _targets = targets.ToArray();
    }

    /// <summary>
    /// An empty path means the root itself; null, for a dead root or a path not found, makes Apply
    /// skip the target.
    /// </summary>
    private SceneObject? Resolve(string path)
    {
        if (!EngineObject.IsAlive(_root)) return null;
        if (path.Length == 0) return _root;
        return _root.Transform.Find(path)?.SceneObject;
    }

    /// <summary>
    /// Mutable, so Apply must reach it by ref into the array; on a copy, a renewed object or colour
    /// component would be lost.
    /// </summary>
    private struct Target
    {
        public string Path;
        public int[] Curves;
        public SceneObject? Object;
        public IAnimatableColor? ColorTarget;
    }
}
