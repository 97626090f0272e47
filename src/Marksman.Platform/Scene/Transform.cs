/*
 * Keeps local position, rotation and scale as the stored truth and derives the world matrix and
 * rotation from them through the parent chain. Setters write local values and call MarkDirty,
 * which spreads down the tree; a world read calls Refresh, which recomputes upwards only as far as
 * needed. World setters convert into the parent's space first. SetParent changes both ends of the
 * parent link and calls the GameObject's hooks before and after, so that scene membership follows.
 */
using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world values
/// derived on demand and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// While this is true, every descendant is dirty as well. MarkDirty relies on that to stop
    /// early, and Refresh keeps it by refreshing the parent before clearing the flag.
    /// </summary>
    private bool dirty = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized because building the matrix and inverting the rotation assume unit
            // length.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Stored as a local value. With an unrotated parent at (10, 0, 0) and scale 2, setting
        // (14, 0, 0) stores (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // Refresh computes world as parent * local, so local is the parent's inverse * world, in
        // that order.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Rotates a direction from world to local space (scale ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Each step takes the first child with the name and does not go back: if two children are
        // called "Arm" and only the second has a "Hand", "Arm/Hand" gives null.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in t.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>The first transform with this name anywhere below, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Also true for the transform itself, which is why SetParent rejects a transform as its own
    /// parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        // Read before the link changes, since all three are worked out through the current parent.
        var worldPosition = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        // Must precede the link change, because it looks at the old parent to decide whether the
        // object is a root.
        GameObject.BeforeReparent();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            // Writes the fields directly, as the single MarkDirty below covers all three. When the
            // world position need not stay, the local values are left alone and the object moves
            // with its new parent.
            localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent of scale 4 becomes 0.5 locally.
            localScale = new Vector3(
                SafeDivide(scale.X, parentScale.X),
                SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z));
        }

        // Comes before the hook, which may bring the object to life: code run there must read
        // world values based on the new parent.
        MarkDirty();
        GameObject.AfterReparent();
    }

    public void DetachChildren()
    {
        // Counts down because SetParent removes the child from this list. Living children
        // therefore join the scene's roots last child first.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null);
        }
    }

    /// <summary>
    /// Cuts only the parent's side of the link; ClearParentLink cuts the child's side. Neither
    /// marks anything dirty or calls the reparent hooks.
    /// </summary>
    internal void RemoveChildLink(Transform child) => children.Remove(child);

    internal void ClearParentLink() => Parent = null;

    /// <summary>
    /// A parent scale of zero cannot be undone by any local scale, so the value is kept as it is
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        // A dirty transform's children are dirty too: a child refreshes through its parent.
        if (dirty)
        {
            return;
        }

        dirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        // System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
        // then rotate, then translate, and after that the parent's matrix.
        var local = Matrix4x4.CreateScale(localScale)
            * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorldMatrix;
            // Normalized so that rounding errors do not build up down a deep tree.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        dirty = false;
    }
}
