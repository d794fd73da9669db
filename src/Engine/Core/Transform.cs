/*
 * Keeps only local position, rotation and scale, and computes world values on demand by walking
 * the Parent chain, so nothing cached needs refreshing when an ancestor moves. A transform with a
 * parent sits in that parent's child list, while a root sits in its scene's root list. SetParent
 * therefore changes the link and the lists together, and then tells the GameObject. Sibling order
 * follows the same split between child list and scene.
 */
using System.Numerics;

namespace Kavel.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent; owns the child list.</summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    /// <summary>
    /// Normalised on every write, so the matrix and world rotation code can assume unit length.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Rotation about the z axis in degrees (the only rotation a 2D element needs).</summary>
    public float LocalRotationZ
    {
        get
        {
            var q = localRotation;
            // Takes the z angle out of the quaternion, in the range -180 to 180. A 90 degree turn
            // has Z = W = 0.707, giving Atan2(1, 0) = 90; setting 270 reads back as -90.
            return MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;
        }
        set => localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        set => localRotation = Quaternion.CreateFromYawPitchRoll(value.Y * Mathf.Deg2Rad, value.X * Mathf.Deg2Rad, value.Z * Mathf.Deg2Rad);
    }

    /// <summary>Matrix from this object's space into its parent's space (row vectors, as System.Numerics).</summary>
    public virtual Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Matrix from this object's space into world (for UI: canvas) space.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            // With row vectors the local matrix applies first, so each ancestor multiplies on the
            // right. A child at x = 1 under a parent at x = 10 with scale 2 lands at 1 * 2 + 10 =
            // 12.
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, WorldMatrix);
        set
        {
            if (Parent == null) { SetLocalOrigin(value); return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            // The inverse takes the world point into parent space: world x = 12 under that same
            // parent gives 1. Storing goes through SetLocalOrigin, so a subclass can place its
            // origin differently.
            SetLocalOrigin(Vector3.Transform(value, inv));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = localRotation;
            // Quaternion products apply the right operand first, so parents go on the left, the
            // opposite of the matrix order. Scale plays no part here.
            for (var p = Parent; p != null; p = p.Parent) q = p.localRotation * q;
            return q;
        }
        // Solves parent * local = value for local.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Moves this object so that its origin sits at a point of the parent's space.</summary>
    protected virtual void SetLocalOrigin(Vector3 parentPoint) => localPosition = parentPoint;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, WorldMatrix);
    public Vector2 TransformPoint(Vector2 p) { var v = Vector3.Transform(new Vector3(p, 0), WorldMatrix); return new Vector2(v.X, v.Y); }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }

    public Vector2 InverseTransformPoint(Vector2 p)
    {
        var v = InverseTransformPoint(new Vector3(p, 0));
        return new Vector2(v.X, v.Y);
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Roots take their index from the scene; a root without a scene reports 0.
    /// </summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = Parent.children;
        list.Remove(this);
        // The count is read after the removal, so the largest valid index means the end. Moving A
        // in [A, B, C] to int.MaxValue clamps to 2 and gives [B, C, A].
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Re-parents this object. With worldPositionStays the world position is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so parenting to oneself also throws. It runs before any
        // list changes, leaving the hierarchy intact on failure.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented to its own descendant.");
        // Position and active state depend on the ancestors, so both must be read before the links
        // change.
        var worldPos = Position;
        bool wasActive = GameObject.ActiveInHierarchy;
        var oldScene = GameObject.Scene;
        if (Parent != null) Parent.children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else (oldScene ?? SceneManager.CreationScene).AddRoot(GameObject);
        // Only position is restored; local rotation and scale stay as they were and now combine
        // with the new parent's.
        if (worldPositionStays) Position = worldPos;
        GameObject.HierarchyChanged(wasActive);
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        // Each child's whole subtree is searched before its next sibling, so a deep match under
        // the first child beats a direct second child.
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Removes the list entry only; the child's Parent link stays set.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    /// <summary>
    /// Links without a cycle check, removal from an earlier list or a hierarchy notification, so
    /// the transform must not yet be in any child or root list.
    /// </summary>
    internal void SetParentInitial(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }
}
