/*
 * Keeps a tree of poses in which local position, rotation and scale are the stored truth, while
 * the world matrix, its inverse and the world rotation are caches built on demand. Local setters
 * store a value and call MarkDirty, which invalidates the subtree; world setters convert into the
 * parent's space and then use the local ones. World getters call Refresh, which brings the
 * ancestors up to date first. SetParent relinks the tree and can recompute the local values so the
 * object stays put.
 */
using System.Numerics;

namespace Tova.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a scene object relative to its parent; caches its world pose.</summary>
public sealed class Transform
{
    readonly SceneObject owner;
    Transform? parent;
    internal readonly List<Transform> children = new();

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the zeroed matrices below are not read before the first Refresh.
    /// </summary>
    bool dirty = true;
    /// <summary>
    /// Separate from dirty because the inverse is computed only when asked for; Refresh clears it
    /// whenever it rebuilds the matrix.
    /// </summary>
    bool inverseValid;
    Matrix4x4 localToWorld, worldToLocal;
    Quaternion worldRotation;

    internal Transform(SceneObject owner) { this.owner = owner; }

    public SceneObject SceneObject => owner;
    public string Name { get => owner.Name; set => owner.Name = value; }
    public Transform? Parent { get => parent; set => SetParent(value, true); }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    // ---- local ----
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Rotate feeds products back through here, so normalising stops rounding error from
        // building up over many turns.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.ToEuler();
        set => LocalRotation = Quat.Euler(value);
    }

    // ---- world ----
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!inverseValid)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseValid = true;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            // World rotation is parent * local, so the local part is the parent's inverse times
            // the world value.
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Up);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that both changes cost one MarkDirty.
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    // ---- conversions ----
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Directions only rotate, vectors also scale, points also move. At position (5,0,0) with scale
    /// 2, no rotation and no parent, (1,0,0) becomes (1,0,0), (2,0,0) and (7,0,0) respectively.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    // ---- motion ----
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles (degrees), about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Quat.Euler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) => Rotate(Quat.AngleAxis(degrees, axis), space);

    public void Rotate(Quaternion q, Space space = Space.Self)
    {
        // The right-hand factor acts first: q on the right turns about the object's own axes, q on
        // the left about the world's.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount. Half a turn
        // about Y around (2,0,0) takes (3,0,0) to (1,0,0).
        Position = point + q.Rotate(Position - point);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 d = worldPoint - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    // ---- hierarchy ----
    /// <summary>Re-parents; with worldPositionStays the world pose is kept, otherwise the local pose.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so parenting to oneself is refused too. A cycle would make
        // Root loop forever and Refresh recurse without end.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            // Must be read before relinking, because these getters go through the current parent.
            wp = Position; wr = Rotation; ws = LossyScale;
        }
        bool wasActive = owner.ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        owner.OnParentChanged();
        if (worldPositionStays)
        {
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 6 under a parent of 3 gives
            // local 2. An axis where the parent is near zero keeps the world value, avoiding a
            // division by zero.
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            Rotation = wr;
            Position = wp;
        }
        // Needed when the local pose is kept: no setter has run, yet the cached world pose still
        // reflects the old parent.
        MarkDirty();
        owner.OnHierarchyActiveMaybeChanged(wasActive);
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? owner.Scene?.RootIndexOf(owner) ?? 0;

    public void SetSiblingIndex(int index)
    {
        // Roots are left where they are; only a parent's child list is reordered here.
        if (parent == null) return;
        parent.children.Remove(this);
        // Clamped after the removal, so the count is one lower: with three children, index 5
        // becomes 2, the last place. SetAsLastSibling relies on this.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name; a path with '/' walks several levels.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            // Each path part is matched against direct children only, and the first of several
            // equal names wins.
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this, so a transform counts as a child of itself.
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    // ---- cache ----
    /// <summary>Bumped by every pose change anywhere; lets physics skip re-syncing when nothing moved.</summary>
    internal static int ChangeStamp;

    // A dirty transform's descendants are always dirty too, so the walk stops early.
    void MarkDirty()
    {
        // Counted before the early return, so a second write to an already dirty transform still
        // shows as a change. Compare stamps for inequality: one write to a clean parent with three
        // clean leaf children adds 4.
        ChangeStamp++;
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // System.Numerics uses row vectors, so factors apply left to right: scale, rotate,
        // translate, then the parent. Local (1,0,0) under an unrotated root at (10,0,0) with scale
        // 2 lands at (12,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
        inverseValid = false;
    }

    public override string ToString() => $"Transform({Name})";
}
