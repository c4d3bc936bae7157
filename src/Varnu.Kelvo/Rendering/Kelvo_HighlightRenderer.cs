/*
 * Builds a second hierarchy that mirrors the rendered parts of a source object and draws them in a
 * single material. Init clears what an earlier call built, maps the source's root to this object
 * and walks the source's children; CopyOf creates the matching transforms on demand. Three
 * dictionaries from source to copy hold the result: UpdateMaterial uses the renderer maps to
 * recolour the copies, and LateUpdate uses all three to follow the source. Parts added to the
 * source after Init are not picked up until Init runs again.
 */
namespace Varnu.Kelvo;

/// <summary>Marker: an object that is never copied into a highlight. Every highlight copy carries it.</summary>
public sealed class IgnoreHighlight : MonoBehaviour
{
}

/// <summary>
/// Draws a highlight of a scene object as a mirror copy of its mesh and skinned renderers, each drawn with one
/// material. The copies share the source meshes. With live update the copy follows the source's parts every frame.
/// </summary>
public class Kelvo_HighlightRenderer : MonoBehaviour
{
    public const string ObjectName = "Highlight";

    [SerializeField] internal GameObject? _sourceObject;
    [SerializeField] internal bool _enableLifeUpdate;

    internal readonly Dictionary<MeshRenderer, MeshRenderer> _meshRendererMapping = new();
    internal readonly Dictionary<SkinnedMeshRenderer, SkinnedMeshRenderer> _skinnedMeshRendererMapping = new();
    /// <summary>
    /// Also holds bones and in-between parents that have no renderer of their own. Its first entry
    /// maps the source's root to this object's transform.
    /// </summary>
    internal readonly Dictionary<Transform, Transform> _transformMapping = new();

    public GameObject? SourceObject => _sourceObject;

    public bool EnableLifeUpdate
    {
        get => _enableLifeUpdate;
        set => _enableLifeUpdate = value;
    }

    public static Kelvo_HighlightRenderer Create(GameObject sourceObject, Material? material, Transform? parentObject, bool enableLifeUpdate)
    {
        var go = new GameObject(ObjectName);
        var highlight = go.AddComponent<Kelvo_HighlightRenderer>();
        highlight.Init(sourceObject, material, parentObject, enableLifeUpdate);
        return highlight;
    }

    /// <summary>
    /// Can be called again on the same object to highlight something else. It destroys all children
    /// of this object, so nothing unrelated should be parented here.
    /// </summary>
    public void Init(GameObject sourceObject, Material? highlightMaterial, Transform? parentObject, bool enableLifeUpdate)
    {
        _sourceObject = sourceObject;
        _enableLifeUpdate = enableLifeUpdate;
        _meshRendererMapping.Clear();
        _skinnedMeshRendererMapping.Clear();
        _transformMapping.Clear();

        var root = Transform;
        // Counts down because each immediate destroy shortens the child list. The removal has to
        // be immediate: the copying below reuses components it finds on the root and must not find
        // old ones waiting for destruction.
        for (int i = root.ChildCount - 1; i >= 0; i--) DestroyImmediate(root.GetChild(i).GameObject);
        if (GetComponent<SkinnedMeshRenderer>() is { } oldSkinned) DestroyImmediate(oldSkinned);
        if (GetComponent<MeshRenderer>() is { } oldRenderer) DestroyImmediate(oldRenderer);
        if (GetComponent<MeshFilter>() is { } oldFilter) DestroyImmediate(oldFilter);

        root.SetParent(parentObject, false);
        // The copy's root sits exactly on its parent, so it covers the source only where the
        // parent's position, rotation and scale match those of the source.
        root.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        root.LocalScale = Vector3.One;

        if (!sourceObject.IsLive()) return;
        // Needed before the walk, because CopyOf climbs the parents until it meets a mapped
        // transform. Without this entry each climb would run past the source to the top of the
        // scene and return null, and nothing would be copied.
        _transformMapping[sourceObject.Transform] = root;
        CopyRecursive(sourceObject.Transform, highlightMaterial);
    }

    public void UpdateMaterial(Material? newMaterial)
    {
        // The slot count comes from the copy itself, so each slot gets the new material and the
        // source is not consulted.
        foreach (var copy in _meshRendererMapping.Values)
            if (copy.IsLive()) copy.SharedMaterials = Filled(copy.SharedMaterials.Length, newMaterial);
        foreach (var copy in _skinnedMeshRendererMapping.Values)
            if (copy.IsLive()) copy.SharedMaterials = Filled(copy.SharedMaterials.Length, newMaterial);
    }

    public void AttachHighlightRenderers(Transform targetTransform)
    {
        var root = Transform;
        // The world pose kept by this call is overwritten by the next two lines, which place the
        // copy exactly on the new parent.
        root.SetParent(targetTransform, true);
        root.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        root.LocalScale = Vector3.One;
    }

    /// <summary>
    /// One entry per material slot, so that each submesh is drawn in the highlight material: a
    /// source with three slots gets the same material three times.
    /// </summary>
    private static Material?[] Filled(int length, Material? material)
    {
        var list = new Material?[length];
        Array.Fill(list, material);
        return list;
    }

    private void CopyRecursive(Transform source, Material? material)
    {
        // The copy itself may sit inside the source (an interactable's highlight is its child): never copy it.
        if (ReferenceEquals(source, Transform)) return;
        var go = source.GameObject;
        // The marker leaves out only this object's own renderers. Its children are still visited
        // below, and its transform is still copied if one of them needs it as a parent.
        bool ignored = go.GetComponent<IgnoreHighlight>() is not null;
        if (!ignored && go.GetComponent<MeshRenderer>() is { } meshRenderer && go.GetComponent<MeshFilter>() is { } filter)
        {
            var copy = CopyOf(source);
            if (copy is not null)
            {
                var target = copy.GameObject;
                // Marks the copy so that a later highlight of an object containing it does not
                // copy its renderers again.
                MarkIgnored(target);
                var copyFilter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
                copyFilter.SharedMesh = filter.SharedMesh;
                var copyRenderer = target.GetComponent<MeshRenderer>() ?? target.AddComponent<MeshRenderer>();
                copyRenderer.SharedMaterials = Filled(meshRenderer.SharedMaterials.Length, material);
                _meshRendererMapping[meshRenderer] = copyRenderer;
            }
        }
        if (!ignored && go.GetComponent<SkinnedMeshRenderer>() is { } skinned)
        {
            var copy = CopyOf(source);
            if (copy is not null)
            {
                var target = copy.GameObject;
                MarkIgnored(target);
                var copyRenderer = target.GetComponent<SkinnedMeshRenderer>() ?? target.AddComponent<SkinnedMeshRenderer>();
                copyRenderer.SharedMaterials = Filled(skinned.SharedMaterials.Length, material);
                copyRenderer.SharedMesh = skinned.SharedMesh;
                copyRenderer.UpdateWhenOffscreen = skinned.UpdateWhenOffscreen;
                // Root bone and bones point to copied transforms, so the copy is posed by its own
                // skeleton, which LateUpdate keeps in step with the source when live update is on.
                copyRenderer.RootBone = skinned.RootBone.IsLive() ? CopyOf(skinned.RootBone) : null;
                var bones = skinned.Bones;
                var copiedBones = new Transform?[bones.Length];
                // A skinned mesh refers to its bones by index, so the order must be kept and a
                // missing bone leaves a null in its slot instead of shortening the array.
                for (int i = 0; i < bones.Length; i++)
                    copiedBones[i] = bones[i].IsLive() ? CopyOf(bones[i]!) : null;
                copyRenderer.Bones = copiedBones;
                _skinnedMeshRendererMapping[skinned] = copyRenderer;
            }
        }
        for (int i = 0; i < source.ChildCount; i++) CopyRecursive(source.GetChild(i), material);
    }

    private static void MarkIgnored(GameObject target)
    {
        if (target.GetComponent<IgnoreHighlight>() is null) target.AddComponent<IgnoreHighlight>();
    }

    /// <summary>The copy of a source transform, made with its parents' copies on first need; null for a
    /// transform outside the source object (it has no place in the copy).</summary>
    private Transform? CopyOf(Transform source)
    {
        // Each source transform gets one copy. A bone created early for a skinned mesh is found
        // here when the walk reaches it later.
        if (_transformMapping.TryGetValue(source, out var mapped)) return mapped;
        var parent = source.Parent;
        if (parent is null) return null;
        // Parents come first: for a chain A, B, C with only A mapped, asking for C makes the copy
        // of B, then that of C below it.
        var parentCopy = CopyOf(parent);
        if (parentCopy is null) return null;
        var go = new GameObject(source.Name);
        var t = go.Transform;
        t.SetParent(parentCopy, false);
        t.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        t.LocalScale = source.LocalScale;
        go.SetActive(source.GameObject.ActiveSelf);
        _transformMapping[source] = t;
        return t;
    }

    /// <summary>
    /// Runs after the Update calls of the frame, so movement made there is already in the source
    /// when it is copied.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!_enableLifeUpdate) return;
        var root = Transform;
        foreach (var (source, copy) in _transformMapping)
        {
            if (!source.IsLive() || !copy.IsLive()) continue;
            if (copy.GameObject.ActiveSelf != source.GameObject.ActiveSelf) copy.GameObject.SetActive(source.GameObject.ActiveSelf);
            // The root keeps the pose given by its parent or by AttachHighlightRenderers; taking
            // over the source's local pose would shift the whole copy.
            if (ReferenceEquals(copy, root)) continue;
            copy.LocalScale = source.LocalScale;
            copy.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        }
        foreach (var (source, copy) in _skinnedMeshRendererMapping)
            if (source.IsLive() && copy.IsLive()) copy.Enabled = source.Enabled;
        foreach (var (source, copy) in _meshRendererMapping)
            if (source.IsLive() && copy.IsLive()) copy.Enabled = source.Enabled;
    }
}
