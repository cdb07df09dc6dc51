/*
 * Stores a pose relative to the parent and derives the world pose lazily. Each pose change calls
 * MarkDirty, which flags the whole subtree; the next world read goes through EnsureWorld, which
 * rebuilds the matrix and rotation from the parent's, climbing only as far as needed. World-space
 * setters convert their value into the parent's space and store it as local. SetParent changes the
 * hierarchy together with SceneObject, which looks after root lists, scene membership and active
 * state.
 */
using System.Numerics;

namespace Aerofling.Platform.Core;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its ordered children.
/// Frame: x right, y up, z forward; Euler angles in degrees applied about z, then x, then y.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    /// <summary>
    /// Kept at unit length by normalizing wherever it is assigned.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// Starts true because the two cached values below hold nothing usable until EnsureWorld fills
    /// them. They may only be read after that call.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;

    /// <summary>Set on every change of this transform or of an ancestor; cleared by whoever consumes it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Bumped on every pose change of this transform or an ancestor.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Worked out from the quaternion, so the angles read back can differ from those set while
        // meaning the same rotation.
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        // A root's local position is its world position, so no matrix is needed.
        get => _parent is null ? _localPosition : LocalToWorldMatrix.Translation;
        set
        {
            // Stored in the parent's space: with an unrotated parent at x = 4 and scale 2, world x
            // = 10 becomes local x = 3.
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // Takes the parent's rotation off the left: under a parent turned 30° about y, a world
            // turn of 90° about y is stored as 60°.
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Uses world up as the reference, so any earlier roll is dropped.
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Replaces the whole rotation with one computed from the direction alone; the earlier
        // heading is not kept.
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted on each read, not cached. A matrix that cannot be inverted, such as one with a zero
    /// scale, gives the identity, and InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>Rotation only.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both values are relative to the parent, so the order does not affect the result. Each
        // setter marks the subtree dirty, so Version rises by two, against one for
        // SetLocalPositionAndRotation.
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rotations.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes; the world case multiplies on
        // the left to turn about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount. Around
        // (1,0,0), a half turn about y takes (3,0,0) to (-1,0,0): offset 2 becomes -2.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public int GetSiblingIndex() => _parent is null ? SceneObject.RootIndex() : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }
        var list = _parent._children;
        // Removed before clamping, so Count is already one lower and the index is the final
        // position. With 4 children, int.MaxValue clamps to 3, which appends at the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Direct child with that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Walked part by part over the text itself: a lookup each frame makes no garbage.
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            // Takes the first sibling whose name matches exactly and does not go back: if two
            // children are called A and only the second holds B, "A/B" gives null.
            foreach (var c in t._children)
            {
                if (part.SequenceEqual(c.SceneObject.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse parenting a transform to itself.
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Re-parents; with <paramref name="keepWorldPose"/> the world position, rotation and scale are
    /// kept, otherwise the local ones are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        // Setting the current parent again changes nothing, not even the sibling order.
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException("cannot parent a transform under its own descendant");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose)
        {
            // Read before the links change, because afterwards these properties would resolve
            // against the new parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var owner = SceneObject;
        // Must come before _parent is overwritten, since detaching uses the old link to find the
        // list to leave.
        owner.DetachFromParentOrScene();
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        // Runs after the child is listed under its new parent, and hands the subtree over to that
        // parent's scene if it differs.
        owner.AttachAfterReparent(parent?.SceneObject);

        if (keepWorldPose)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            // Scale is divided per axis, the reverse of LossyScale: world scale 1 under a parent
            // of scale 2 is stored as 0.5.
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed even when the local pose is kept, because the world pose now depends on another
        // parent.
        MarkDirty();
        // Follows the pose update, so enable and disable callbacks see the final placement.
        // Listeners on this object come last; those on descendants are not called.
        owner.RefreshActiveInHierarchy();
        var comps = owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITransformParentListener listener) listener.OnTransformParentChanged(keepWorldPose);
    }

    /// <summary>
    /// A parent scale of almost zero cannot be divided out, so the world scale is kept as the local
    /// one instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal void ClearParentInternal() => _parent = null;

    private void MarkDirty()
    {
        _worldDirty = true;
        HasChanged = true;
        Version++;
        // Goes down even to children that are already dirty, because HasChanged and Version must
        // record every change: two writes with no read between them raise each descendant's
        // Version by two.
        foreach (var c in _children) c.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        // Row-vector order: scale first, then rotation, then translation, with the parent's matrix
        // applied last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            // Carried separately from the matrix, so scale does not distort it; normalizing stops
            // rounding errors building up down a deep hierarchy.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
