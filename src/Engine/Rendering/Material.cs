namespace Engine;

/// <summary>
/// How a surface looks: a shader and its float, vector (colour) and texture properties, by name or by id
/// (<see cref="Shader.PropertyToID"/>), and keywords. The main colour is "_Color" (white unless set); a
/// material that has "_BaseColor" draws with that one instead. The main texture is "_MainTex" (or
/// "_BaseMap"). <c>new Material(other)</c> makes an independent copy.
/// </summary>
public class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string BaseColorProperty = "_BaseColor";
    public const string MainTexProperty = "_MainTex";
    public const string BaseMapProperty = "_BaseMap";
    public const string DefaultShader = Shader.StandardName;

    internal static readonly int ColorId = Shader.PropertyToID(ColorProperty);
    internal static readonly int BaseColorId = Shader.PropertyToID(BaseColorProperty);
    internal static readonly int MainTexId = Shader.PropertyToID(MainTexProperty);
    internal static readonly int BaseMapId = Shader.PropertyToID(BaseMapProperty);

    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture?> _textures = new();
    private readonly Dictionary<int, (Vector2 scale, Vector2 offset)> _textureTransforms = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;

    public Material(string shaderName = DefaultShader)
    {
        _shader = Shader.Find(shaderName) ?? Shader.Find(DefaultShader)!;
        Name = _shader.Name;
        _vectors[ColorId] = Vector4.One;
    }

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = shader.Name;
        _vectors[ColorId] = Vector4.One;
    }

    /// <summary>A copy of another material's shader, properties and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _shader = source._shader;
        CopyPropertiesFromMaterial(source);
    }

    public Shader Shader
    {
        get => _shader;
        set { _shader = value ?? Shader.Find(DefaultShader)!; Version++; }
    }

    public string ShaderName
    {
        get => _shader.Name;
        set => Shader = Shader.Find(value) ?? Shader.Find(DefaultShader)!;
    }

    private int _renderQueue = -1;

    /// <summary>
    /// Draw order class: below 2500 opaque, from 2500 on drawn later, back to front, blended. Unless set,
    /// the shader's (<see cref="Engine.Shader.RenderQueue"/>); -1 returns to it.
    /// </summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set => _renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>Main colour, RGBA 0..1 ("_Color").</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTexId);
        set => SetTextureScale(MainTexId, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexId);
        set => SetTextureOffset(MainTexId, value);
    }

    /// <summary>Changes whenever a property or keyword changes.</summary>
    internal int Version { get; private set; }

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));
    public bool HasProperty(int id) => _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _textures.ContainsKey(id);
    public bool HasFloat(string name) => _floats.ContainsKey(Shader.PropertyToID(name));
    public bool HasFloat(int id) => _floats.ContainsKey(id);
    public bool HasVector(int id) => _vectors.ContainsKey(id);
    public bool HasColor(string name) => _vectors.ContainsKey(Shader.PropertyToID(name));
    public bool HasColor(int id) => _vectors.ContainsKey(id);
    public bool HasTexture(string name) => _textures.ContainsKey(Shader.PropertyToID(name));
    public bool HasTexture(int id) => _textures.ContainsKey(id);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) { _floats[id] = value; Version++; }

    /// <summary>The float property, else the global one, else 0.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => _floats.TryGetValue(id, out float v) ? v : Shader.GetGlobalFloat(id);

    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetInt(int id, int value) => SetFloat(id, value);
    public void SetInteger(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);
    public int GetInt(int id) => (int)GetFloat(id);
    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) { _vectors[id] = value; Version++; }

    /// <summary>The vector (or colour) property, else the global one, else zero.</summary>
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Shader.GetGlobalVector(id);

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());
    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());
    public Color GetColor(string name) => Color.FromVector4(GetVector(name));
    public Color GetColor(int id) => Color.FromVector4(GetVector(id));

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) { _textures[id] = value; Version++; }
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : Shader.GetGlobalTexture(id);

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(Shader.PropertyToID(name), scale);
    public void SetTextureScale(int id, Vector2 scale) { _textureTransforms[id] = (scale, GetTextureOffset(id)); Version++; }
    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(name), offset);
    public void SetTextureOffset(int id, Vector2 offset) { _textureTransforms[id] = (GetTextureScale(id), offset); Version++; }
    public Vector2 GetTextureScale(int id) => _textureTransforms.TryGetValue(id, out var t) ? t.scale : Vector2.One;
    public Vector2 GetTextureOffset(int id) => _textureTransforms.TryGetValue(id, out var t) ? t.offset : Vector2.Zero;

    /// <summary>Names of the texture properties that were set, in ordinal order.</summary>
    public string[] GetTexturePropertyNames() => _textures.Keys.Select(Shader.IdToName).Order(StringComparer.Ordinal).ToArray();

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) Version++;
    }

    public void SetKeyword(string keyword, bool on)
    {
        if (on) EnableKeyword(keyword);
        else DisableKeyword(keyword);
    }

    /// <summary>On for this material, or globally (<see cref="Shader.EnableKeyword(string)"/>).</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword) || Shader.IsKeywordEnabled(keyword);

    public string[] ShaderKeywords
    {
        get => _keywords.Order(StringComparer.Ordinal).ToArray();
        set
        {
            _keywords.Clear();
            foreach (var k in value ?? []) _keywords.Add(k);
            Version++;
        }
    }

    /// <summary>Takes over every property and keyword of <paramref name="source"/> (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _renderQueue = source._renderQueue;
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        _textureTransforms.Clear();
        _keywords.Clear();
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._textureTransforms) _textureTransforms[kv.Key] = kv.Value;
        _keywords.UnionWith(source._keywords);
        Version++;
    }

    /// <summary>The colour drawn: "_BaseColor" when the material has it, else "_Color".</summary>
    internal Color DrawColor => _vectors.TryGetValue(BaseColorId, out var b) ? Color.FromVector4(b) : GetColor(ColorId);

    /// <summary>The texture drawn: "_BaseMap" when set, else "_MainTex".</summary>
    internal Texture? DrawTexture => _textures.TryGetValue(BaseMapId, out var t) && t is not null ? t : GetTexture(MainTexId);

    /// <summary>Drawn in the blended pass: a transparent queue, or a colour with alpha below 1.</summary>
    internal bool IsTransparent => RenderQueue >= 2500 || DrawColor.A < 0.999f;
}
