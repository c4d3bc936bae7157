namespace Engine;

/// <summary>
/// A shader, known by name. The desktop backend has one lit scene shader and an unlit one; materials keep
/// the name they were made with. The static side holds property ids and the global properties and keywords
/// that every material sees (a material's own value wins over a global one of the same name).
/// </summary>
public sealed class Shader : EngineObject
{
    public const string StandardName = "Standard";
    public const string UnlitName = "Unlit/Color";
    public const string UnlitTextureName = "Unlit/Texture";
    public const string UiName = "UI/Default";
    public const string ParticlesName = "Particles/Unlit";
    /// <summary>A highlight of held objects and attach targets: a coloured outline round the shape and a rim glow on it ("_Color", "_OutlineColor", "_OutlineWidth", "_RimPower", "_Fill").</summary>
    public const string HighlightName = "Varnu/Highlight";
    /// <summary>A mark lying on a surface (probe holes): blended, drawn with a depth bias ("_Color", "_MainTex", "_DepthBias", "_Round", "_Softness").</summary>
    public const string DecalName = "Varnu/Decal";
    /// <summary>Lit snow with the trainee's trail from the mask texture ("_MaskTex", "_TrailColor", "_TrailStrength").</summary>
    public const string SnowName = "Varnu/Snow";
    /// <summary>The brush the trail mask is painted with on the CPU (see <see cref="MaskBrush"/>).</summary>
    public const string MaskBrushName = "Varnu/MaskBrush";

    /// <summary>Render queue a material of this shader takes unless it sets its own.</summary>
    public const int DecalQueue = 2550, HighlightQueue = 3100;

    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new() { "" };
    private static readonly object s_idLock = new();
    private static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);

    private static readonly Dictionary<int, float> s_floats = new();
    private static readonly Dictionary<int, Vector4> s_vectors = new();
    private static readonly Dictionary<int, Texture?> s_textures = new();
    private static readonly HashSet<string> s_keywords = new(StringComparer.Ordinal);

    static Shader() => EngineLoop.ResetHooks += ResetGlobals;

    private Shader(string name)
    {
        Name = name;
        RenderQueue = name switch
        {
            DecalName => DecalQueue,
            HighlightName => HighlightQueue,
            _ => 2000,
        };
    }

    /// <summary>The render queue materials of this shader draw in by default (below 2500 opaque).</summary>
    public int RenderQueue { get; }

    /// <summary>Whether the unlit path is taken (no sun, no fog, no point lights).</summary>
    public bool IsUnlit => Name.StartsWith("Unlit", StringComparison.Ordinal) || Name.StartsWith("UI", StringComparison.Ordinal)
        || Name.StartsWith("Particles", StringComparison.Ordinal);

    /// <summary>Every change to a global property or keyword bumps this, so a backend can skip unchanged frames.</summary>
    public static int GlobalVersion { get; private set; }

    /// <summary>
    /// The shader of the name. The built-in names and any name under "Standard", "Unlit", "UI", "Particles",
    /// "Universal Render Pipeline", "Legacy Shaders" or "Custom" resolve (unknown ones draw lit); an empty
    /// name gives null.
    /// </summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        lock (s_shaders)
        {
            if (!s_shaders.TryGetValue(name, out var s))
            {
                s = new Shader(name);
                s_shaders[name] = s;
            }
            return s;
        }
    }

    /// <summary>A number for a property name, the same for the same name for the whole run (never 0).</summary>
    public static int PropertyToID(string name)
    {
        name ??= "";
        lock (s_idLock)
        {
            if (s_ids.TryGetValue(name, out int id)) return id;
            id = s_names.Count;
            s_names.Add(name);
            s_ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an id from <see cref="PropertyToID"/>, or "" for an unknown id.</summary>
    public static string IdToName(int id)
    {
        lock (s_idLock) return id > 0 && id < s_names.Count ? s_names[id] : "";
    }

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) { s_floats[id] = value; GlobalVersion++; }
    public static void SetGlobalInt(string name, int value) => SetGlobalFloat(name, value);
    public static void SetGlobalInt(int id, int value) => SetGlobalFloat(id, value);
    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);
    public static void SetGlobalVector(int id, Vector4 value) { s_vectors[id] = value; GlobalVersion++; }
    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(name, value.ToVector4());
    public static void SetGlobalColor(int id, Color value) => SetGlobalVector(id, value.ToVector4());
    public static void SetGlobalTexture(string name, Texture? value) => SetGlobalTexture(PropertyToID(name), value);
    public static void SetGlobalTexture(int id, Texture? value) { s_textures[id] = value; GlobalVersion++; }

    /// <summary>The global float, or 0 when it was never set.</summary>
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));
    public static float GetGlobalFloat(int id) => s_floats.GetValueOrDefault(id);
    public static int GetGlobalInt(string name) => (int)GetGlobalFloat(name);
    public static int GetGlobalInt(int id) => (int)GetGlobalFloat(id);
    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));
    public static Vector4 GetGlobalVector(int id) => s_vectors.GetValueOrDefault(id);
    public static Color GetGlobalColor(string name) => Color.FromVector4(GetGlobalVector(name));
    public static Color GetGlobalColor(int id) => Color.FromVector4(GetGlobalVector(id));
    public static Texture? GetGlobalTexture(string name) => GetGlobalTexture(PropertyToID(name));
    public static Texture? GetGlobalTexture(int id) => s_textures.GetValueOrDefault(id);

    /// <summary>Whether a global float (or int) of the id was set since the last reset.</summary>
    public static bool HasGlobalFloat(int id) => s_floats.ContainsKey(id);
    public static bool HasGlobalVector(int id) => s_vectors.ContainsKey(id);

    public static void EnableKeyword(string keyword) { if (s_keywords.Add(keyword)) GlobalVersion++; }
    public static void DisableKeyword(string keyword) { if (s_keywords.Remove(keyword)) GlobalVersion++; }
    public static bool IsKeywordEnabled(string keyword) => s_keywords.Contains(keyword);
    public static void EnableKeyword(in GlobalKeyword keyword) => EnableKeyword(keyword.Name);
    public static void DisableKeyword(in GlobalKeyword keyword) => DisableKeyword(keyword.Name);
    public static bool IsKeywordEnabled(in GlobalKeyword keyword) => IsKeywordEnabled(keyword.Name);

    public static void SetKeyword(in GlobalKeyword keyword, bool on)
    {
        if (on) EnableKeyword(keyword.Name);
        else DisableKeyword(keyword.Name);
    }

    /// <summary>The globally enabled keywords in ordinal order.</summary>
    public static string[] EnabledGlobalKeywords => s_keywords.Order(StringComparer.Ordinal).ToArray();

    private static void ResetGlobals()
    {
        s_floats.Clear();
        s_vectors.Clear();
        s_textures.Clear();
        s_keywords.Clear();
        GlobalVersion++;
    }
}
