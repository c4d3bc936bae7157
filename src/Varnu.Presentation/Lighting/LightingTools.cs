using System.Text.RegularExpressions;

namespace Varnu;

/// <summary>
/// Gives the renderers at and below its object a custom ambient-occlusion texture through shared material
/// copies (one per texture and source material for the whole run). The texture is set on the materials; the
/// desktop shader does not sample it, so it is carried as material data.
/// </summary>
public class AssignCustomAO : MonoBehaviour
{
    [SerializeField] internal Texture? customAO;
    [SerializeField] internal string shaderPropertyName = "";
    internal readonly List<Material?> _cachedMaterialList = new();

    protected override void Awake() => AssignAO();

    public void AssignAO()
    {
        // The runtime always counts as playing: only the play path applies.
        int id = Shader.PropertyToID(shaderPropertyName);
        foreach (var renderer in GetComponentsInChildren<Renderer>())
        {
            if (!renderer.Enabled || !IsOwnRenderer(renderer)) continue;
            var shared = renderer.SharedMaterials;
            if (!Array.Exists(shared, m => m.IsLive() && m.HasTexture(id))) continue;
            _cachedMaterialList.Clear();
            var collector = AssignCustomAO_MaterialInstanceCollector.Instance;
            foreach (var m in shared)
                _cachedMaterialList.Add(m.IsLive() && m.HasTexture(id) && collector is not null ? collector.GetMaterialInstance(m, customAO, id) : m);
            renderer.SharedMaterials = _cachedMaterialList.ToArray();
        }
    }

    // Renderers on nested objects with their own component are left to that component.
    private bool IsOwnRenderer(Renderer renderer)
    {
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            var owner = t.GetComponent<AssignCustomAO>();
            if (owner is not null) return ReferenceEquals(owner, this);
        }
        return false;
    }
}

/// <summary>The run-wide cache of ambient-occlusion material copies.</summary>
public class AssignCustomAO_MaterialInstanceCollector : MonoBehaviour
{
    private static AssignCustomAO_MaterialInstanceCollector? _instance;
    internal readonly Dictionary<Texture, Dictionary<Material, Material>> _materialLoopUp = new();
    private static readonly Texture s_noTexture = new Texture2D(1, 1);

    static AssignCustomAO_MaterialInstanceCollector() => EngineLoop.ResetHooks += static () => _instance = null;

    public static AssignCustomAO_MaterialInstanceCollector? Instance
    {
        get
        {
            if (_instance.IsLive()) return _instance;
            var go = new GameObject("AssignCustomAO_MaterialInstanceCollector");
            _instance = go.AddComponent<AssignCustomAO_MaterialInstanceCollector>();
            DontDestroyOnLoad(go);
            return _instance;
        }
    }

    public Material GetMaterialInstance(Material sourceMaterial, Texture? aoMap, int textureNameID)
    {
        if (!sourceMaterial.HasTexture(textureNameID)) return sourceMaterial;
        var key = aoMap ?? s_noTexture;
        if (!_materialLoopUp.TryGetValue(key, out var inner)) _materialLoopUp[key] = inner = new Dictionary<Material, Material>();
        if (inner.TryGetValue(sourceMaterial, out var copy) && copy.IsLive()) return copy;
        copy = new Material(sourceMaterial) { Name = sourceMaterial.Name + " (AOUV2Instance)" };
        copy.SetTexture(textureNameID, aoMap);
        inner[sourceMaterial] = copy;
        return copy;
    }
}

/// <summary>Fills a LOD group from children named "…LOD0", "…LOD1" and so on (an editing action).</summary>
public class LODAssigner : MonoBehaviour
{
    public const string REGEX_LOD = "LOD[0-9]$";
    public const string REGEX_NUMBERS = "\\d+$";

    [SerializeField] internal AnimationCurve lodCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 0f, -3f, 0f));
    [SerializeField] internal LODGroup? _lodGroup;

    public void AutoAssignLods()
    {
        _lodGroup ??= GetComponent<LODGroup>() ?? GameObject.AddComponent<LODGroup>();
        var children = new List<(int number, int order, Transform child)>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!Regex.IsMatch(child.GameObject.Name, REGEX_LOD)) continue;
            var m = Regex.Match(child.GameObject.Name, REGEX_NUMBERS);
            int number = m.Success && int.TryParse(m.Value, out int n) ? n : 99;
            children.Add((number, i, child));
        }
        children.Sort(static (a, b) => a.number != b.number ? a.number.CompareTo(b.number) : a.order.CompareTo(b.order));
        int c = children.Count;
        var lods = new LOD[c];
        for (int i = 0; i < c; i++)
        {
            var renderers = children[i].child.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).ToArray<Renderer?>();
            lods[i] = new LOD(lodCurve.Evaluate(Math.Clamp((i + 1) / (float)c, 0f, 1f)), renderers);
        }
        _lodGroup.SetLODs(lods);
    }
}

/// <summary>
/// Restores lightmap data on its renderer when created: index, scale-offset and the "_LightMap" texture
/// of its own material instance (kept as data; the desktop shader does not sample lightmaps).
/// </summary>
public class LightmapStats : MonoBehaviour
{
    [SerializeField] internal int lightmapIndex;
    [SerializeField] internal Vector4 lightmapOffset;
    [SerializeField] internal Texture? lightmapTexture;
    [SerializeField] internal MeshRenderer? meshRenderer;

    protected override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is null) return;
        meshRenderer.LightmapIndex = lightmapIndex;
        meshRenderer.LightmapScaleOffset = lightmapOffset;
        meshRenderer.Material?.SetTexture("_LightMap", lightmapTexture);
    }
}

/// <summary>Copies per-renderer lightmap data onto selected objects (an editing tool).</summary>
public class PasteLightmapData : MonoBehaviour
{
    public static void PasteLightmaps(Transform[] allSelectedTransforms, IList<int> allSourceLightmapIndexes, IList<Vector4> allSourceLightmapOffsets)
    {
        foreach (var selected in allSelectedTransforms)
        {
            var renderers = selected.GetComponentsInChildren<MeshRenderer>(true);
            for (int j = 0; j < renderers.Length && j < allSourceLightmapIndexes.Count && j < allSourceLightmapOffsets.Count; j++)
            {
                var r = renderers[j];
                var stats = r.GetComponent<LightmapStats>();
                if (stats is null)
                {
                    Debug.Log("now adding component to " + r.GameObject.Name);
                    stats = r.GameObject.AddComponent<LightmapStats>();
                }
                stats.lightmapIndex = allSourceLightmapIndexes[j];
                stats.lightmapOffset = allSourceLightmapOffsets[j];
                r.LightmapIndex = allSourceLightmapIndexes[j];
                r.LightmapScaleOffset = allSourceLightmapOffsets[j];
            }
        }
    }
}

/// <summary>A saved transform and flags for editing tools; nothing happens at run time.</summary>
public class VarnuToolsSaveStats : MonoBehaviour
{
    [SerializeField] internal Vector3 origPos;
    [SerializeField] internal Quaternion origRot = Quaternion.Identity;
    [SerializeField] internal Vector3 origScale = Vector3.One;
    [SerializeField] internal bool origIsStatic, origIsEnabled, lightmapIsStatic, lightmapIsEnabled;

    public void ReturnToOrigPos() { }
}
