/*
 * Places objects in a tree that stores only local position, rotation and scale, and works out the
 * world matrix and world rotation on demand. Setters write local values, turning world input into
 * the parent's space first, and MarkDirty then flags the node and its descendants. The next world
 * read goes through Refresh, which asks the parent for its values and so climbs to the nearest
 * clean ancestor. SetParent keeps the parent link, the child lists and the engine's root list in
 * step and can convert the local values so the object stays where it was.
 */
using System.Numerics;

namespace Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with ordered children.
/// World values are derived and cached until something up the chain moves.
/// </summary>
public class Transform : Component
{
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Transform? m_Parent;
    private readonly List<Transform> m_Children = [];

    private Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    private Quaternion m_WorldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true, so the first world read computes the cache.
    /// </summary>
    private bool m_WorldDirty = true;

    public Transform? Parent => m_Parent;
    public Transform Root => m_Parent == null ? this : m_Parent.Root;
    public int ChildCount => m_Children.Count;
    /// <summary>
    /// Hands out the live list, not a copy, so re-parenting a child inside a foreach over it breaks
    /// the enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => m_Children;
    public Transform GetChild(int index) => m_Children[index];

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Qualified with Scene because plain Rotation here means this class's own property.
        get => Scene.Rotation.ToEuler(m_LocalRotation);
        set => LocalRotation = Scene.Rotation.Euler(value);
    }

    /// <summary>
    /// The setter stores the point in the parent's space: under an unrotated root at x = 10 with
    /// scale 2, setting x = 14 stores a local x of 2, since 10 + 2 * 2 = 14.
    /// </summary>
    public Vector3 Position
    {
        get { Refresh(); return m_LocalToWorld.Translation; }
        set => LocalPosition = m_Parent == null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return m_WorldRotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left to solve for
        // local.
        set => LocalRotation = m_Parent == null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Scene.Rotation.ToEuler(Rotation);
        set => Rotation = Scene.Rotation.Euler(value);
    }

    /// <summary>Scale in world space, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => m_Parent == null ? m_LocalScale : m_Parent.LossyScale * m_LocalScale;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return m_LocalToWorld; } }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale on an axis, gives identity, and
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Scene.Rotation.LookRotation(value);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_LocalPosition = position;
        m_LocalRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Directions use the rotation alone, so unlike points they are not stretched by scale or moved
    /// by position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Scene.Rotation.Euler(eulerDegrees);
        // The right-hand factor acts first: q on the left turns about the world axes after the
        // current rotation, q on the right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = m_LocalRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Within about 1e-6 units of the point there is no usable direction, and the rotation
        // stays as it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = Scene.Rotation.LookRotation(dir, up);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself throws too,
        // before anything has changed.
        for (var p = parent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // Read before the links change, since these getters go through m_Parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        // Also read before the move, so OnParentChanged receives the earlier active state.
        bool wasActive = GameObject.ActiveInHierarchy;
        m_Parent?.m_Children.Remove(this);
        if (m_Parent == null) GameObject.Engine.DetachRoot(GameObject);
        m_Parent = parent;
        if (parent == null) GameObject.Engine.AttachRoot(GameObject);
        else parent.m_Children.Add(this);

        // The fields are written directly; the one MarkDirty below covers all three.
        if (worldPositionStays)
        {
            if (parent == null)
            {
                m_LocalPosition = worldPos;
                m_LocalRotation = worldRot;
                m_LocalScale = worldScale;
            }
            else
            {
                m_LocalPosition = parent.InverseTransformPoint(worldPos);
                m_LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                m_LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local values are untouched, because under a new parent they give
        // another world placement.
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    public int GetSiblingIndex() =>
        m_Parent != null ? m_Parent.m_Children.IndexOf(this) : GameObject.Engine.RootIndex(GameObject);

    /// <summary>
    /// The index is clamped after the removal, against the shortened list: moving A to 2 in [A, B,
    /// C] leaves [B, C], then inserts at 2 for [B, C, A]. This also lets SetAsLastSibling pass
    /// int.MaxValue.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (m_Parent == null) { GameObject.Engine.SetRootIndex(GameObject, index); return; }
        m_Parent.m_Children.Remove(this);
        m_Parent.m_Children.Insert(Math.Clamp(index, 0, m_Parent.m_Children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Span parts: games look children up every frame, and string.Split allocates.
        var text = path.AsSpan();
        foreach (var range in text.Split('/'))
        {
            var part = text[range];
            Transform? next = null;
            // The first child with the name wins and the search does not back up: with two
            // children named Arm, "Arm/Hand" looks only under the first.
            foreach (var c in current.m_Children)
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Counts the transform itself, so t.IsChildOf(t) is true.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_Parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs backwards because each SetParent call removes the child from m_Children, which
        // would shift those still to visit.
        for (int i = m_Children.Count - 1; i >= 0; i--) m_Children[i].SetParent(null);
    }

    /// <summary>This transform and all below it, a node before its children.</summary>
    public void CollectHierarchy(List<Transform> into)
    {
        // Appends without clearing, so a reused list must be emptied by the caller.
        into.Add(this);
        foreach (var c in m_Children) c.CollectHierarchy(into);
    }

    /// <summary>
    /// Changes one end of the link only; the child's own parent reference is left to the caller.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => m_Children.Remove(child);

    internal void ClearParentInternal() => m_Parent = null;

    /// <summary>
    /// Recovers a local scale from a world one: 6 under a parent scale of 2 gives 3. For a parent
    /// scale near zero the world value is kept, which avoids infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // A dirty node's descendants are always dirty too (a child refreshes its parent first), so the walk
    // stops at the first dirty node.
    private void MarkDirty()
    {
        if (m_WorldDirty) return;
        m_WorldDirty = true;
        foreach (var c in m_Children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!m_WorldDirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix follows on the right.
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) *
                    Matrix4x4.CreateTranslation(m_LocalPosition);
        if (m_Parent == null)
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
        }
        else
        {
            m_LocalToWorld = local * m_Parent.LocalToWorldMatrix;
            // Quaternion products run opposite to the matrix ones, so the parent stands on the
            // left.
            m_WorldRotation = Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        }
        m_WorldDirty = false;
    }
}
