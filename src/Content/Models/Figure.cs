namespace Content.Models;

/// <summary>A built figure: its root object, the skinned renderer, the bones by name and the animator (if any).</summary>
public sealed class Figure
{
    private readonly Dictionary<string, Transform> _bones;

    internal Figure(GameObject root, SkinnedMeshRenderer skin, Dictionary<string, Transform> bones)
    {
        Root = root;
        Skin = skin;
        _bones = bones;
    }

    public GameObject Root { get; }
    public SkinnedMeshRenderer Skin { get; }
    public Animator? Animator { get; internal set; }
    public int BoneCount => _bones.Count;

    /// <summary>The bone of the name (ordinal), or null.</summary>
    public Transform? Bone(string name) => _bones.GetValueOrDefault(name);
}
