/*
 * Stores an object's local pose and its place in the hierarchy, and works out world values on
 * demand by walking up Parent, with no cache to invalidate. World setters convert through the
 * parent and end in the local setters, which call the Changed hook. SetParent keeps the parent
 * link, child lists, scene roots and active state in step. TakeOver, DetachForDestroy and
 * CopyLocalFrom write the fields directly and raise no hooks.
 */
using System.Numerics;

namespace Kyvo.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, in the engine's left-handed
/// space (y up, z forward, x right). Children are ordered.
/// </summary>
public class Transform : Component
{
    // Shared by every transform without children, which is most of them; never written.
    private static readonly SlotList<Transform> NoChildren = NewChildList();
    /// <summary>
    /// Null until the first child is added. Code that adds must create the list first, because Kids
    /// would hand it the shared NoChildren.
    /// </summary>
    private SlotList<Transform>? _children;
    /// <summary>
    /// Read and written by the parent's SlotList through the delegates in NewChildList. There is
    /// one slot per transform, so it can sit in only one child list at a time.
    /// </summary>
    private int _siblingSlot = -1;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => Kids;

    /// <summary>The children as their own list, walked without a boxed enumerator.</summary>
    internal SlotList<Transform> ChildList => Kids;

    private SlotList<Transform> Kids => _children ?? NoChildren;

    public int ChildCount => Kids.Count;

    public Transform GetChild(int index) => Kids[index];

    public Transform Root => Parent?.Root ?? this;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }

    /// <summary>
    /// Normalized on entry because the matrices and direction vectors expect a unit quaternion.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Maths.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        // The parent's scale counts too: local (1,0,0) under an unrotated parent at (10,0,0) with
        // scale 2 is at (12,0,0).
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion applies first, so the local turn precedes the parent's.
        // Matrices below multiply in the opposite order because points are row vectors.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew, as a lossy scale does).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix: a point p maps to world space as Vector3.Transform(p, matrix).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    /// <summary>
    /// A zero scale anywhere up the chain leaves no inverse; identity is then used, and world
    /// points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget)
    {
        var forward = worldTarget - Position;
        // Closer than about 1e-6 units there is no usable direction, and normalizing a zero vector
        // gives NaN, so the rotation is kept.
        if (forward.LengthSquared() < 1e-12f)
            return;
        Rotation = Maths.Rotation.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
            return;
        // Starts at the new parent itself, so parenting to self is refused too. A cycle would make
        // upward walks such as Root endless. It throws before anything has changed.
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        var wasActive = GameObject.ActiveInHierarchy;
        // World values must be taken before Parent changes, since the getters compute through it.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Parent?.Kids.Remove(this);
        var oldParent = Parent;
        Parent = parent;
        if (parent is null)
            ObjectRegistry.AddRoot(GameObject);
        else
        {
            // Only a former root is in the scene's root list; an object is listed either there or
            // under a parent.
            if (oldParent is null)
                GameObject.Scene.RemoveRoot(GameObject);
            (parent._children ??= NewChildList()).Add(this);
            ObjectRegistry.MoveToScene(GameObject, parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            // The setters now convert through the new parent, giving local values that keep the
            // world pose.
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3. The field is written
            // directly, as Changed follows below.
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        GameObject.RefreshActiveInHierarchy();
        Changed();
        OnParentChanged();
        // Behaviours are told last, once links, pose and active state are settled, and only if the
        // active state flipped.
        if (wasActive != GameObject.ActiveInHierarchy)
            World.Current.Behaviours.OnHierarchyActiveChanged(GameObject, GameObject.ActiveInHierarchy);
    }

    public int GetSiblingIndex() => Parent?.Kids.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }
        // SetAsLastSibling passes int.MaxValue, so this relies on Move accepting an index past the
        // end.
        Parent.Kids.Move(this, index);
        Parent.OnChildrenReordered();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names ("A/B/C"); the first match at each step wins.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    // Walked over spans of the path, so a lookup made every time a sequence starts makes no garbage.
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            // Empty parts are skipped: "/A//B" equals "A/B", and an empty path returns this
            // transform.
            if (part.IsEmpty)
                continue;
            Transform? next = null;
            // There is no backtracking: if the first "A" has no "B", the result is null even when
            // a second "A" has one.
            foreach (var child in current.Kids)
                if (!child.IsDestroyed && part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Path of names from the root to this transform, "Root/Child".</summary>
    public string Path => Parent is null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other))
                return true;
        return false;
    }

    /// <summary>Raised when this transform or an ancestor moves; UI layout listens to it.</summary>
    protected virtual void Changed() { }

    protected virtual void OnParentChanged() { }

    protected virtual void OnChildrenReordered() { }

    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        Parent = old.Parent;
        // Replace puts this transform in the old one's place among its siblings.
        Parent?.Kids.Replace(old, this);
        // Copied first, because clearing the old list would empty what the loop walks.
        var children = old.Kids.ToArray();
        old._children?.Clear();
        foreach (var child in children)
        {
            (_children ??= NewChildList()).Add(child);
            child.Parent = this;
        }
    }

    internal void DetachForDestroy()
    {
        Parent?.Kids.Remove(this);
        Parent = null;
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
    }

    private static SlotList<Transform> NewChildList() => new(static c => c._siblingSlot, static (c, slot) => c._siblingSlot = slot);

    /// <summary>
    /// A near-zero parent scale cannot be divided out, so the value is kept instead of becoming
    /// infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;
}
