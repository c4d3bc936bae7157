namespace Content.Models;

/// <summary>
/// Builds a rigged figure: bones placed where they stand in the bind pose (rotations identity) and rounded
/// parts skinned to them. A chain of bones along a straight part (an arm, a leg, the trunk) shares the part
/// smoothly: each vertex belongs to the bone of its stretch of the chain and blends linearly into the
/// neighbouring bone within <c>blend</c> metres of a joint.
/// </summary>
public sealed class RigBuilder
{
    private readonly List<(string name, int parent, Vector3 head)> _bones = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public MeshBuilder Mesh { get; } = new();

    public int Add(string name, string? parent, Vector3 head)
    {
        int p = parent is null ? -1 : _index[parent];
        _index[name] = _bones.Count;
        _bones.Add((name, p, head));
        return _index[name];
    }

    public int this[string name] => _index[name];

    public Vector3 Head(string name) => _bones[_index[name]].head;

    /// <summary>The parent path of a bone from the figure root, for animation curves ("Hips/Spine/Chest").</summary>
    public string PathOf(string name)
    {
        var parts = new List<string>();
        for (int i = _index[name]; i >= 0; i = _bones[i].parent) parts.Add(_bones[i].name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public IEnumerable<string> BoneNames => _bones.Select(b => b.name);

    /// <summary>Every vertex to one bone.</summary>
    public MeshBuilder.Weigher Rigid(string bone)
    {
        int b = _index[bone];
        return (_, _) => new BoneWeight { BoneIndex0 = b, Weight0 = 1f };
    }

    /// <summary>Weights along a straight chain of bones whose heads lie on the line (measured along it).</summary>
    public MeshBuilder.Weigher Chain(float blend, params string[] chain)
    {
        var ids = chain.Select(c => _index[c]).ToArray();
        var start = _bones[ids[0]].head;
        var end = _bones[ids[^1]].head;
        var dir = Vector3.Normalize(end - start);
        var at = ids.Select(i => Vector3.Dot(_bones[i].head - start, dir)).ToArray();
        return (_, world) =>
        {
            float s = Vector3.Dot(world - start, dir);
            // The stretch of the chain the vertex lies on: bone k owns [at[k], at[k+1]).
            int k = 0;
            while (k + 1 < at.Length && s >= at[k + 1]) k++;
            // Blend into the previous bone near this joint, or into the next near the next joint.
            if (k > 0 && s - at[k] < blend)
            {
                float w = 0.5f + 0.5f * (s - at[k]) / blend;
                return Pair(ids[k], ids[k - 1], w);
            }
            if (k + 1 < at.Length && at[k + 1] - s < blend)
            {
                float w = 0.5f + 0.5f * (at[k + 1] - s) / blend;
                return Pair(ids[k], ids[k + 1], w);
            }
            return new BoneWeight { BoneIndex0 = ids[k], Weight0 = 1f };
        };
    }

    private static BoneWeight Pair(int main, int other, float w)
    {
        w = Math.Clamp(w, 0.5f, 1f);
        return new BoneWeight { BoneIndex0 = main, Weight0 = w, BoneIndex1 = other, Weight1 = 1f - w };
    }

    /// <summary>A capsule from one point to another (both in the bind pose).</summary>
    public void Limb(Vector3 from, Vector3 to, float r0, float r1, Color colour, MeshBuilder.Weigher weigh, int bodyRings = 10, int segments = 16, float flatten = 1f)
    {
        var d = to - from;
        float length = d.Length();
        var rot = FromTo(Vector3.UnitY, d / length);
        var place = Matrix4x4.CreateScale(1f, 1f, flatten) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(from);
        Mesh.Capsule(place, length, r0, r1, colour, weigh, segments, 4, bodyRings);
    }

    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }

    /// <summary>Makes the figure: a root object, the bone objects under it, and the skinned renderer on a "Body" child.</summary>
    public Figure Build(string name, Material material)
    {
        var root = new GameObject(name);
        var transforms = new Transform[_bones.Count];
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var binds = new Matrix4x4[_bones.Count];
        for (int i = 0; i < _bones.Count; i++)
        {
            var (bone, parent, head) = _bones[i];
            var t = new GameObject(bone).Transform;
            t.SetParent(parent < 0 ? root.Transform : transforms[parent], false);
            t.LocalPosition = parent < 0 ? head : head - _bones[parent].head;
            transforms[i] = t;
            byName[bone] = t;
            // The figure is bound standing at its root with every bone unturned.
            binds[i] = Matrix4x4.CreateTranslation(-head);
        }
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = Mesh.Build(name, binds);
        skin.Bones = transforms;
        skin.RootBone = transforms[0];
        skin.SharedMaterial = material;
        return new Figure(root, skin, byName);
    }
}
