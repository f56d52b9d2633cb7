/*
 * Holds the parent and child links of scene objects and turns local placement into world
 * placement. Only local values are stored as truth: changing them calls MarkDirty, which flags the
 * subtree, and the next world read goes through Refresh, which brings the parent up to date first.
 * World setters work the other way, converting their value into the parent's frame and storing the
 * local result. SetParent is the checked way to change links and also maintains the scene's root
 * list and the active state; the Raw methods change links alone and leave the rest to their
 * caller.
 */
using System.Numerics;

namespace SplitDash.Engine;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached
/// and recomputed on demand; <see cref="Version"/> changes whenever the world placement may have.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private List<Transform> _children;

    /// <summary>
    /// True while the cached matrix and world rotation are out of date. Code that writes a local
    /// field or _parent directly must see to it that MarkDirty follows, or world reads return old
    /// values.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Compare for inequality only, since the counter may wrap. MarkDirty skips a child that is
    /// already dirty, so that child's count does not move again until its world values have been
    /// read.
    /// </summary>
    private int _version;
    private int _structureVersion;

    public Transform() => _children = new List<Transform>();

    internal Transform(int childCapacity) => _children = new List<Transform>(childCapacity);

    /// <summary>Changes every time this transform's world placement may have changed.</summary>
    public int Version => _version;

    /// <summary>Changes whenever a child is added, removed or reordered anywhere below this transform.</summary>
    internal int StructureVersion => _structureVersion;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in order; do not change the list while reading it.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// Changing this list directly bypasses both the child's _parent link and StructureChanged.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Mathx.Normalized(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => localRotation = Mathx.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // Under an unrotated parent at x = 10 with scale 2, a world x of 14 is stored as local
            // x = 2.
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var r = Mathx.Normalized(value);
            // World rotation is parent * local, so the parent's inverse goes on the left. With a
            // parent turned 90 degrees about an axis, a world turn of 120 about it is stored as
            // 30.
            _localRotation = _parent == null ? r : Mathx.Normalized(Quaternion.Inverse(_parent.rotation) * r);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skewing rotations between parent and child).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 right => Vector3.Transform(Mathx.Right, rotation);
    public Vector3 up => Vector3.Transform(Mathx.Up, rotation);
    public Vector3 forward => Vector3.Transform(Mathx.Forward, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Mathx.Normalized(rot);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (_parent == null)
        {
            SetLocalPositionAndRotation(pos, rot);
            return;
        }
        _localPosition = _parent.InverseTransformPoint(pos);
        _localRotation = Mathx.Normalized(Quaternion.Inverse(_parent.rotation) * Mathx.Normalized(rot));
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Inversion fails when the matrix is singular, for example with a zero scale on one axis.
        // The fallback then undoes position and rotation and ignores scale.
        return Matrix4x4.Invert(localToWorldMatrix, out var inv)
            ? Vector3.Transform(p, inv)
            : Vector3.Transform(p - position, Quaternion.Inverse(rotation));
    }

    /// <summary>A direction from own to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Moves by <paramref name="delta"/>, given in the own frame unless <paramref name="space"/> is World.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The own-frame delta is rotated but not scaled, so a delta of length 1 moves one world
        // unit even on an object with scale 2.
        position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Turns by Euler angles, about the own axes unless <paramref name="space"/> is World.</summary>
    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var q = Mathx.Euler(eulers);
        // Multiplying on the right applies the turn first, about the own axes; multiplying on the
        // left applies it last, about the world axes.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>Turns about an axis, given in the own frame unless <paramref name="space"/> is World.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (space == Space.Self) localRotation = _localRotation * Mathx.AngleAxis(degrees, axis);
        else rotation = Mathx.AngleAxis(degrees, axis) * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Mathx.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is
        // kept.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathx.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Mathx.Up);

    /// <summary>
    /// Puts this transform under <paramref name="newParent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, so the place among the siblings is kept;
        // a real move puts the transform last.
        if (newParent == _parent) return;
        // Walking up from the new parent finds this transform if the move would close a loop,
        // which would make the parent walks endless. This check and the next come before any
        // change, so a throw leaves the hierarchy as it was.
        for (var t = newParent; t != null; t = t._parent)
        {
            if (t == this) throw new InvalidOperationException($"'{name}' cannot be parented under itself.");
        }
        var go = gameObject;
        if (newParent != null && newParent.gameObject.IsTemplate != go.IsTemplate)
        {
            throw new InvalidOperationException($"'{name}' cannot move between a template and the scene.");
        }

        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            // World values depend on the old parent, so they must be read before the links change.
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }

        // An object without a parent is listed in the scene's roots, so each side of the move
        // updates either a child list or that list.
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent.StructureChanged();
        }
        else go.World.Scenes.RemoveRoot(go);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            newParent.StructureChanged();
        }
        else go.World.Scenes.AddRoot(go);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Mathx.Normalized(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // Each axis is divided by the parent's world scale: a world scale of 2 under a
                // parent of 4 becomes 0.5.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        // Needed even when the local values stay the same, because the new parent gives them
        // another world placement. It also keeps a clean transform from sitting under a dirty
        // parent.
        MarkDirty();
        // Comes last, so that links and placement are settled before the active state is worked
        // out under the new parent.
        go.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// A parent scale of almost zero cannot be divided out, so the world value is kept as the local
    /// one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// A root reports 0 whatever its place in the scene's root list, and SetSiblingIndex leaves
    /// roots alone.
    /// </summary>
    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal: with three siblings two remain, so int.MaxValue
        // becomes 2 and the transform goes to the end. Placement is unaffected, so nothing is
        // marked dirty.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        _parent.StructureChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name, or by a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only, and the first match is taken without
        // going back. For "a/b" with two children named "a", only the first is searched for "b".
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            if (t == null) return null;
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.gameObject.name == part) { next = c; break; }
            }
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            // A child is tested before its own descendants, and its whole branch before the next
            // sibling. This transform itself is not tested.
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    private void StructureChanged()
    {
        // Every ancestor is counted up as well, so a holder of any transform higher up can detect
        // a change deep below by comparing one number.
        for (var t = this; t != null; t = t._parent) unchecked { t._structureVersion++; }
    }

    private void MarkDirty()
    {
        // A dirty transform's descendants are always dirty too (a child refreshes its parent
        // first), so clean children are the only ones that still need marking.
        _dirty = true;
        unchecked { _version++; }
        foreach (var c in _children)
        {
            if (!c._dirty) c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // System.Numerics transforms row vectors, so the leftmost matrix applies first: scale,
        // rotation, then translation. With scale 2 and position x = 3, a local x of 1 lands at 5
        // in the parent's frame.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, up to the nearest clean
            // ancestor. MarkDirty relies on this when it skips dirty children.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Mathx.Normalized(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Links without checks: the child must have no other parent and must not be listed as a root,
    /// since neither old link is removed here. Its local values are kept and take effect under this
    /// transform.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        StructureChanged();
        child.MarkDirty();
    }

    /// <summary>
    /// Only the links change: the object is not added to the scene's roots and the cached world
    /// values are left as they are.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent.StructureChanged();
        }
        _parent = null;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        // A field-by-field clone still refers to the source's child list, so it needs a new list;
        // clearing the old one would empty the source.
        _children = new List<Transform>();
        _parent = null;
        _dirty = true;
    }
}
