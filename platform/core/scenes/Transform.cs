/*
 * Keeps the tree of scene objects as parent links and ordered child lists, and derives world
 * values from local ones by walking up the parents on each read. World setters convert the value
 * through the parent's inverse and then use the local setters, which raise OnTransformChanged.
 * SetParent is the full move: it checks, relinks, restores the world pose and then has the scene
 * world refresh activity. The attach and detach helpers only relink and notify the parent, so
 * their callers must do the rest.
 */
using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the tree.
/// The UI layer derives a rect transform from it.
/// </summary>
public class Transform : SceneComponent
{
    /// <summary>
    /// Held in sibling order. An entry here and the child's Parent must change together.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    /// <summary>
    /// A default quaternion is all zeros, which is no rotation, and a default scale would be zero
    /// and not invertible, hence the explicit start values.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    /// <summary>
    /// This is the live list, so code that runs callbacks while walking it, such as
    /// SceneWorld.Propagate, iterates over a copy.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index)
    {
        // As uint a negative index becomes huge, so one comparison rejects both ends.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{SceneObject.Name}' has {_children.Count} children.");
        return _children[index];
    }

    public Transform Root
    {
        get
        {
            var current = this;
            while (current.Parent != null) current = current.Parent;
            return current;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; OnTransformChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; OnTransformChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; OnTransformChanged(); }
    }

    /// <summary>Rotation about the screen's axis, in degrees.</summary>
    public float LocalAngle
    {
        get
        {
            var q = _localRotation;
            // Atan2 yields -180 to 180, so an angle set to 270 reads back as about -90.
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>
    /// Vectors are rows here, so the local matrix comes first and the parent's is applied after it.
    /// </summary>
    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    /// <summary>
    /// A zero scale on any axis of this object or an ancestor makes the matrix singular, so this
    /// throws.
    /// </summary>
    public Matrix4x4 WorldToLocal =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : throw new InvalidOperationException($"The transform of '{SceneObject.Name}' has a zero scale.");

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right operand first, the reverse of the matrix order.
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>
    /// Multiplies per axis and ignores rotation, so it is only approximate when a rotated child
    /// sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A world-space offset in local space: scale and rotation undone, position ignored.</summary>
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);
        set
        {
            if (Parent == null)
            {
                SceneObject.Scene.MoveRoot(SceneObject, value);
                return;
            }
            var siblings = Parent._children;
            siblings.Remove(this);
            // The clamp uses the count after removal: moving A to 2 in A, B, C gives B, C, A, and
            // int.MaxValue means last.
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            Parent.OnChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform ancestor)
    {
        for (var current = this; current != null; current = current.Parent)
            if (current == ancestor) return true;
        return false;
    }

    /// <summary>Finds a descendant by a path of child names separated by "/".</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var name in path.Split('/'))
        {
            // Takes the first match without backtracking: with two children named a, the path a/b
            // fails if only the second has a b.
            Transform? next = null;
            foreach (var child in current._children)
                if (child.SceneObject.Name == name) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Moves this object under another parent (or to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        var self = SceneObject;
        if (self.IsDestroyed)
            throw new InvalidOperationException($"The scene object '{self.Name}' was destroyed.");
        if (parent == Parent) return;
        if (parent != null)
        {
            if (parent.SceneObject.IsDestroyed)
                throw new InvalidOperationException($"Cannot move '{self.Name}' under the destroyed object '{parent.SceneObject.Name}'.");
            // IsChildOf starts at the transform itself, so this also stops an object becoming its
            // own parent.
            if (parent.IsChildOf(this))
                throw new InvalidOperationException($"Cannot move '{self.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        }
        // Must be read before relinking, because it is computed through the old parent.
        var world = LocalToWorld;
        if (Parent != null) DetachFromParent();
        else self.Scene.RemoveRoot(self);
        if (parent == null) self.Scene.AddRoot(self);
        else
        {
            // Comes after RemoveRoot, which needs the old scene, and takes the descendants along.
            if (parent.SceneObject.Scene != self.Scene) self.MoveToScene(parent.SceneObject.Scene);
            AttachToParent(parent);
        }
        if (worldPositionStays)
        {
            // Since local * parent = world, a world x of 12 under a plain parent at x 10 becomes
            // 2.
            var local = parent == null ? world : world * parent.WorldToLocal;
            // A matrix that cannot be decomposed leaves the local values as they were. The fields
            // are set directly so that OnTransformChanged runs once, below.
            if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
            {
                _localScale = scale;
                _localRotation = rotation;
                _localPosition = translation;
            }
        }
        OnTransformChanged();
        // Runs last, so enable and disable callbacks see the final tree and pose.
        self.World.Propagate(self);
    }

    internal void AttachToParent(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        parent.OnChildrenChanged();
    }

    internal void DetachFromParent()
    {
        // Requires a parent. The link is cleared before the notification, so the old parent's
        // handler sees a consistent tree.
        var parent = Parent!;
        parent._children.Remove(this);
        Parent = null;
        parent.OnChildrenChanged();
    }

    /// <summary>Called after the local position, rotation or scale changed, or the object moved in the tree.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged() { }
}
