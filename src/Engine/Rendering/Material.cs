namespace Engine;

/// <summary>
/// How a surface looks: a shader name and named float and vector properties. The main colour is the vector
/// property "_Color" (white unless set). <c>new Material(other)</c> makes an independent copy.
/// </summary>
public class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string DefaultShader = "Standard";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string shaderName = DefaultShader)
    {
        ShaderName = shaderName;
        Name = shaderName;
        _vectors[ColorProperty] = Vector4.One;
    }

    /// <summary>A copy of another material's shader, properties and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        ShaderName = source.ShaderName;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        _keywords.UnionWith(source._keywords);
    }

    public string ShaderName { get; set; }

    /// <summary>Draw order class: below 2500 opaque, from 2500 on drawn later, back to front, blended.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Main colour, RGBA 0..1 ("_Color").</summary>
    public Vector4 ColorRgba
    {
        get => GetVector(ColorProperty);
        set => SetVector(ColorProperty, value);
    }

    /// <summary>Changes whenever a property or keyword changes.</summary>
    internal int Version { get; private set; }

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    /// <summary>The vector (or colour) property, or zero when it was never set.</summary>
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public string[] ShaderKeywords => _keywords.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Drawn in the blended pass: a transparent queue, or a colour with alpha below 1.</summary>
    internal bool IsTransparent => RenderQueue >= 2500 || ColorRgba.W < 0.999f;
}
