/*
 * The local pose and the parent link are the stored truth; the world matrix and rotation are a
 * cache derived from them. Changes push a dirty mark down the subtree at once, while reads pull
 * the world pose up through the parents only when it is needed. World-space setters convert their
 * value into the parent's space and store it as a local one. Changes of parent are also reported
 * to World, which updates the object's scene and active state.
 */
using System.Numerics;

namespace BusGame.Platform;

/// <summary>
/// Position, rotation and scale in a parent-child tree. World: +X right, +Y up, +Z forward, left-handed, metres.
/// Euler angles are degrees applied Z, then X, then Y (yaw last); a positive yaw turns +Z towards +X.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// Sibling order is list order. An entry here must match the child's own _parent, so the two
    /// are changed together.
    /// </summary>
    internal readonly List<Transform> Children = new();

    /// <summary>Told when this transform's world pose changes (culling's grid, for a renderer filed as still).</summary>
    internal ITransformWatcher? Watcher;

    // World pose cache, rebuilt lazily when this or an ancestor changes.
    bool _dirty = true;
    Matrix4x4 _world;
    Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Bumped on every change of this transform's world pose (its own or an ancestor's); the physics
    /// compares it to tell a moved transform (towing, respawn) from one it moved itself.</summary>
    public int poseVersion { get; private set; }

    // ---- hierarchy ----

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    public IReadOnlyList<Transform> children => Children;

    /// <summary>Re-parents, keeping the world pose when <paramref name="worldPositionStays"/> is true.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent changes nothing, not even the sibling order.
        if (newParent == _parent) return;
        // Checked before anything is touched, so a refused call leaves the tree as it was. A loop
        // would make every walk up or down the tree endless.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");

        // Read before the link changes, because all three are worked out through the current
        // parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        _parent?.Children.Remove(this);
        _parent = newParent;
        newParent?.Children.Add(this);
        if (worldPositionStays)
        {
            SetWorld(wp, wr);
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides axis by axis: a world scale of 2 under a parent scaled 4 is stored as 0.5.
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Needed even after SetWorld, which marked the pose before the scale was written. When the
        // world pose is not kept, this is the only mark.
        MarkDirty();
        // Comes last, so that hooks set off by a change of active state see the new parent and
        // pose.
        Engine.Current?.World.ParentChanged(gameObject);
    }

    /// <summary>
    /// A parent axis squashed to nearly zero returns the dividend instead of infinity.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child of that name and does not back up: with two children called
            // 'a', 'a/b' looks only under the first.
            foreach (var c in t.Children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search for a descendant of that name.</summary>
    public Transform? FindDeep(string childName)
    {
        // A child's whole subtree is searched before its next sibling, so a deep match can win
        // over a later direct child. The starting transform is not tested.
        foreach (var c in Children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d is not null) return d;
        }
        return null;
    }

    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent.Children.Remove(this);
        _parent.Children.Add(this);
    }

    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? 0;

    // ---- local pose ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalised on every write, so rounding from repeated turns does not build up.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    // ---- world pose ----

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the local one is the parent's inverse times the
        // world one.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToEuler(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation) => SetWorld(worldPosition, worldRotation);

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        MarkDirty();
    }

    /// <summary>
    /// Writes position and rotation together and marks once; going through the two setters would
    /// walk the subtree twice.
    /// </summary>
    void SetWorld(Vector3 wp, Quaternion wr)
    {
        if (_parent is null) { _localPosition = wp; _localRotation = Quaternion.Normalize(wr); }
        else
        {
            _localPosition = _parent.InverseTransformPoint(wp);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * wr);
        }
        MarkDirty();
    }

    /// <summary>Local-to-world matrix in System.Numerics row-vector form (v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // Levels the object against world up, so any roll it had is lost.
        set => rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Takes the shortest turn from world +X, not from the current pose, so the previous
        // rotation is discarded.
        set => rotation = FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>Rotates a direction (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Rotates and scales a vector (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, worldToLocalMatrix);

    /// <summary>
    /// Self moves along the object's own axes but ignores scale, so a delta of 1 is one metre even
    /// on a scaled object.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees, about local axes (Self) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // The right-hand quaternion acts first: local times q turns about the object's own axes,
        // while q times rotation turns about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // Swings the offset from the pivot, then adds the pivot back: from (1,0,0) around the
        // origin, 90 degrees about +Y gives (0,0,-1). The same turn is applied to the rotation, so
        // the object keeps its side towards the pivot.
        var p = point + Vector3.Transform(position - point, q);
        SetWorld(p, q * rotation);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // A target within a millionth of a metre gives no direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        // The cross product vanishes when up is parallel to forward, and normalising it would give
        // NaN.
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any right axis.
            x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, z);
            x = Vector3.Cross(z, Vector3.Cross(x, z));
        }
        x = Vector3.Normalize(x);
        // Unit length already, since z and x are unit vectors at right angles.
        var y = Vector3.Cross(z, x);
        // In row-vector form the rows are where the X, Y and Z axes end up, so they hold right, up
        // and forward in that order.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        // Nearly equal directions need no turn.
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions both the cross product and 1 + d go to zero, so the formula
        // below has nothing to normalise. Any axis at right angles will do for a half turn; the
        // second try covers a start direction along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Adding 1 to the dot product halves the angle without trigonometry. From +X to +Y this is
        // (0,0,1,1), which normalises to 90 degrees about +Z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }

    // ---- cache ----

    void MarkDirty()
    {
        // There is no early exit when already dirty: poseVersion and the watcher must register
        // each change, even if nobody has read the pose in between.
        _dirty = true;
        poseVersion++;
        // Runs before the children are marked, so a watcher may read this transform's pose here
        // but could get an old one from a child.
        Watcher?.TransformMoved();
        for (int i = 0; i < Children.Count; i++) Children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Row vectors apply the left matrix first: scale, then rotate, then translate, and the
        // parent's matrix after that.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // Kept apart from the matrix, because scale mixed into the matrix would spoil a
            // rotation read back from it.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}

public enum Space { World, Self }

internal interface ITransformWatcher
{
    /// <summary>
    /// Called synchronously for each change, possibly several times a frame; a SetParent that keeps
    /// the world pose calls it twice.
    /// </summary>
    void TransformMoved();
}
