/*
 * Stores a local pose and derives the world pose lazily. Setters of the pose end in MarkDirty,
 * which flags the transform and its whole subtree; the next world read calls Refresh, which asks
 * the parent for its own refreshed values and caches the result. World setters convert their value
 * into the parent's space and store that. SetParent, AttachUnder and ReplaceWith keep two links in
 * step, the child's _parent and the parent's Children list, while the order of root objects lives
 * in the scene's Roots.
 */
using System.Collections;

namespace Engine;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the hierarchy.
/// World values are derived (local-to-world = scale * rotation * translation * parent's).
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// These three fields are the stored pose. Code that writes them directly must call MarkDirty
    /// afterwards, or world reads keep returning the old cached pose.
    /// </summary>
    [SerializeField] internal Vector3 _localPosition;
    [SerializeField] internal Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] internal Vector3 _localScale = Vector3.One;

    /// <summary>
    /// List order is sibling order. An entry here must have its _parent pointing back at this
    /// transform.
    /// </summary>
    internal readonly List<Transform> Children = new();
    private Transform? _parent;
    /// <summary>
    /// Valid only while _dirty is false, so read it after Refresh.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because scale and skew are mixed into the matrix, so the rotation
    /// could not simply be read back from it.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes from the stored fields.
    /// </summary>
    private bool _dirty = true;
    /// <summary>Colliders and rigid bodies registered on this object: a move of it is queued for the physics sync.</summary>
    internal int PhysicsUsers;
    internal bool PhysicsQueued;

    /// <summary>Bumped whenever this transform or a parent moves (and, for a rectangle, when its size changes): what caches of its pose compare.</summary>
    internal int Version;

    /// <summary>Bumped whenever any parent or sibling order changes anywhere, so orders derived from the hierarchy know to be rebuilt.</summary>
    internal static int HierarchyVersion;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>Set whenever this transform or one of its parents moves; scripts clear it.</summary>
    public bool HasChanged { get; set; }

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
        // Only the quaternion is stored, so angles read back can be a different triple for the
        // same rotation.
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        // Converts to parent space first: under an unrotated parent at x = 10 with scale 2, a
        // world x of 14 is stored as a local x of 2.
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Undoes the product in Refresh: world = parent * local, so local = inverse(parent) *
        // world.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated parent's non-uniform scale would add.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            // A zero scale on this transform or a parent makes the matrix singular. Identity is
            // returned then, so InverseTransformPoint gives back its input unchanged.
            return Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // The rotation is rebuilt from the direction and world up, so any roll the object had is
        // lost.
        set => Rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Depends on the given direction alone; the current rotation is not read, so the turn
        // about the axis is not carried over.
        set => Rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    /// <summary>
    /// Enumerates a copy, so a loop body may reparent or detach children without invalidating the
    /// enumerator.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => Children.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that the subtree is walked once by MarkDirty, not once per
        // property.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void GetPositionAndRotation(out Vector3 position, out Quaternion rotation)
    {
        position = Position;
        rotation = Rotation;
    }

    /// <summary>
    /// The three kinds of mapping differ in what they apply. For an unrotated object at x = 5 with
    /// scale 2, (1,0,0) becomes (7,0,0) as a point, (1,0,0) as a direction (rotation only) and
    /// (2,0,0) as a vector (rotation and scale, no translation).
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>
    /// In Self space the offset follows the object's axes but not its scale, so a length of 1 stays
    /// 1 world unit.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes; multiplying on the left, as
        // in the other branch, turns about the world axes.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        // An axis shorter than about 1e-6 (the test is on the squared length) has no usable
        // direction to normalise, so the rotation is left alone.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), float.DegreesToRadians(degrees));
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // A target at the object's own position gives no direction, so the rotation is kept.
        if (dir.LengthSquared() > 1e-12f) Rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself. SetParent relies
        // on that to refuse an object as its own parent.
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <summary>The descendant at a '/'-separated path of names; looked up without allocating (it runs every frame).</summary>
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        // Each name is matched against direct children in sibling order and the first match is
        // final: for "arm/hand", if the first "arm" has no "hand", the result is null even when a
        // second "arm" has one.
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            Transform? next = null;
            foreach (var c in current.Children)
            {
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex()
    {
        var list = SiblingList();
        // An object with neither a parent nor a scene has no sibling list and reports 0.
        return list is null ? 0 : list.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            Children_Move(_parent.Children, this, index);
        }
        else if (GameObject.SceneData is { } scene)
        {
            int i = scene.Roots.IndexOf(GameObject);
            if (i < 0) return;
            scene.Roots.RemoveAt(i);
            // The clamp uses the count after removal, so index is the final position: with 4
            // roots, int.MaxValue becomes 3, the last place.
            scene.Roots.Insert(Math.Clamp(index, 0, scene.Roots.Count), GameObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Works because both branches of SetSiblingIndex clamp the index to the end of the list.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Iterates over a copy because SetParent removes the child from Children.
        foreach (var c in Children.ToArray()) c.SetParent(null, true);
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Relinks the object and, when worldPositionStays is true, recomputes the local pose so that
    /// the world pose is kept. Otherwise the local values stay and the world pose follows the new
    /// parent. An unchanged or destroyed parent is ignored, and one that would form a cycle is
    /// logged and refused.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
        {
            Debug.LogError($"Cannot make '{parent.Name}' the parent of '{Name}': it is the object itself or one of its children.", this);
            return;
        }
        if (parent is not null && parent.IsDestroyed) return;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            // The world pose must be read before relinking, because it is derived from the current
            // parent.
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        var go = GameObject;
        // Read before unlinking too: a child's own SceneData and Template flag are cleared below,
        // so the old root is what tells where the hierarchy belonged.
        var oldRoot = Root.GameObject;
        var oldScene = oldRoot.SceneData;
        bool wasTemplate = (oldRoot.Flags & HideFlags.Template) != 0;

        HierarchyVersion++;
        if (_parent is not null) _parent.Children.Remove(this);
        else go.SceneData?.Roots.Remove(go);

        _parent = parent;
        if (parent is not null)
        {
            parent.Children.Add(this);
            // From here on the root answers for scene and template membership, so the child keeps
            // no mark of its own.
            go.SceneData = null;
            go.Flags &= ~HideFlags.Template;
        }
        else
        {
            // A detached object stays in the scene (or template) its hierarchy was in.
            if (wasTemplate || oldScene is null)
            {
                go.Flags |= HideFlags.Template;
            }
            else
            {
                go.SceneData = oldScene;
                oldScene.Roots.Add(go);
            }
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: a world scale of 6 under a parent scale
            // of 2 is stored as 3.
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            MarkDirty();
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
        }
        // Also needed when the local values were kept, since the new parent changes the world
        // pose.
        MarkDirty();
        // Runs last, once the links, scene and pose are all in their new state.
        Lifecycle.RefreshActivation(go);
    }

    /// <summary>
    /// A divisor near zero returns a unchanged instead of an infinite scale, so 6 over 0 gives 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// For a child this is the parent's live list, but for a root it is a fresh list converted from
    /// Roots. Use it for reading; edits to the latter would not reach the scene.
    /// </summary>
    private List<Transform>? SiblingList() => _parent?.Children ?? GameObject.SceneData?.Roots.ConvertAll(g => g.Transform);

    private static void Children_Move(List<Transform> list, Transform t, int index)
    {
        HierarchyVersion++;
        int i = list.IndexOf(t);
        if (i < 0) return;
        list.RemoveAt(i);
        // The index counts after removal: moving A to 2 in [A, B, C] leaves [B, C] and inserts at
        // the end, giving [B, C, A].
        list.Insert(Math.Clamp(index, 0, list.Count), t);
    }

    /// <summary>
    /// Does not stop at transforms that are already dirty, because HasChanged and Version must
    /// register each move even if nobody read the world pose in between. The cost therefore grows
    /// with the size of the subtree.
    /// </summary>
    internal void MarkDirty()
    {
        HasChanged = true;
        _dirty = true;
        Version++;
        if (PhysicsUsers != 0) PhysicsMoves.Add(this);
        foreach (var c in Children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows in System.Numerics, so the leftmost matrix is applied first: scale,
        // then rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // The getter refreshes the parent first, so a read climbs until it meets a clean
            // ancestor.
            _world = local * _parent.LocalToWorldMatrix;
            // Quaternion products apply the right operand first, hence the order opposite to the
            // matrix line. Normalising keeps rounding errors from building up down the chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>Links a child under a parent while a copy is built (no pose change, no hooks).</summary>
    internal void AttachUnder(Transform parent)
    {
        // Does not remove this transform from an earlier parent or from scene roots, so it must
        // not be linked anywhere yet.
        _parent = parent;
        parent.Children.Add(this);
        HierarchyVersion++;
        MarkDirty();
    }

    /// <summary>Swaps this transform for one of a derived type (a UI rect), keeping pose and hierarchy.</summary>
    internal Transform ReplaceWith(Type type)
    {
        if (GetType() == type) return this;
        // nonPublic lets the parameterless constructor be non-public.
        var replacement = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        var go = GameObject;
        replacement.GameObject = go;
        replacement._localPosition = _localPosition;
        replacement._localRotation = _localRotation;
        replacement._localScale = _localScale;
        replacement._parent = _parent;
        replacement.PhysicsUsers = PhysicsUsers;
        replacement.EngineAwoken = EngineAwoken;
        if (_parent is not null)
        {
            int i = _parent.Children.IndexOf(this);
            // Taking over the same slot preserves the sibling order.
            _parent.Children[i] = replacement;
        }
        HierarchyVersion++;
        replacement.Children.AddRange(Children);
        // The children must point at the replacement before the old list is cleared, or their
        // world poses would still be derived from the old transform.
        foreach (var c in Children) c._parent = replacement;
        Children.Clear();
        // Both the component list and the direct reference must change together, so that either
        // way of reaching the transform finds the replacement.
        go.Components[go.Components.IndexOf(this)] = replacement;
        go.Transform = replacement;
        IsDestroyed = true;
        replacement.MarkDirty();
        return replacement;
    }
}
