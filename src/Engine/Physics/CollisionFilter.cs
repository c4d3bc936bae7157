using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Which collider pairs may interact: the layer matrix and explicit ignores. As the library's broad-phase
/// filter it refuses pairs that may not touch and hands (mesh, shape) pairs to the mesh contacts.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] _layerCollisions = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();

    internal CollisionFilter() => Array.Fill(_layerCollisions, uint.MaxValue);

    /// <summary>Set after the world is made: the mesh contacts need the world the filter is given to.</summary>
    internal MeshContacts? Meshes { get; set; }

    /// <summary>Trigger flags, the layer matrix or ignores changed since contacts were last checked against them.</summary>
    internal bool Changed { get; set; }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
        Changed = true;
    }

    internal bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerCollisions[a] & (1u << b)) == 0;
    }

    internal int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)_layerCollisions[layer]);
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ignore) _ignoredPairs.Add(PairKey(a, b));
        else _ignoredPairs.Remove(PairKey(a, b));
        Changed = true;
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer must be between 0 and 31.");
    }

    internal static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Layers and explicit ignores allow the pair to interact (triggers included).</summary>
    internal bool CanInteract(Collider a, Collider b)
    {
        int la = a.GameObject.Layer, lb = b.GameObject.Layer;
        if ((_layerCollisions[la] & (1u << lb)) == 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    /// <summary>The pair may make solid contact: neither is a trigger and they interact.</summary>
    internal bool CanTouch(Collider a, Collider b) => !a._isTrigger && !b._isTrigger && CanInteract(a, b);

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IOwnedShape sa || b is not IOwnedShape sb) return true;
        if (a is MeshProxy ma)
        {
            if (b is RigidBodyShape shape && CanTouch(sa.Owner, sb.Owner)) Meshes!.DetectMesh(ma, shape);
            return false;
        }
        if (b is MeshProxy mb)
        {
            if (a is RigidBodyShape shape && CanTouch(sa.Owner, sb.Owner)) Meshes!.DetectMesh(mb, shape);
            return false;
        }
        return CanTouch(sa.Owner, sb.Owner);
    }
}
