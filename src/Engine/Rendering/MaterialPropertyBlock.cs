/*
 * Holds sparse overrides in three dictionaries keyed by the ids from Shader.PropertyToID, one each
 * for floats, vectors and textures. Name overloads turn the name into an id first, so both forms
 * reach the same entry. Colours are stored as vectors, and one id may have an entry in more than
 * one dictionary. Reads look only in this block, without the fallback to global shader values that
 * Material has.
 */
namespace Engine;

/// <summary>
/// Per-renderer overrides of material properties, without copying the material: set on a renderer with
/// <see cref="Renderer.SetPropertyBlock"/>, read back with <see cref="Renderer.GetPropertyBlock"/>.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture?> _textures = new();

    /// <summary>
    /// A texture set to null still counts as an entry, so such a block is not empty.
    /// </summary>
    public bool IsEmpty => _floats.Count == 0 && _vectors.Count == 0 && _textures.Count == 0;

    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
    }

    public void SetFloat(string name, float value) => _floats[Shader.PropertyToID(name)] = value;
    public void SetFloat(int id, float value) => _floats[id] = value;
    /// <summary>
    /// An id that was not set reads as 0; HasFloat tells that apart from a stored 0.
    /// </summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(Shader.PropertyToID(name));
    public float GetFloat(int id) => _floats.GetValueOrDefault(id);
    public void SetVector(string name, Vector4 value) => _vectors[Shader.PropertyToID(name)] = value;
    public void SetVector(int id, Vector4 value) => _vectors[id] = value;
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => _vectors.GetValueOrDefault(id);
    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());
    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());
    public Color GetColor(string name) => Color.FromVector4(GetVector(name));
    public Color GetColor(int id) => Color.FromVector4(GetVector(id));
    public void SetTexture(string name, Texture? value) => _textures[Shader.PropertyToID(name)] = value;
    public void SetTexture(int id, Texture? value) => _textures[id] = value;
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => _textures.GetValueOrDefault(id);
    public bool HasTexture(int id) => _textures.ContainsKey(id);
    public bool HasVector(int id) => _vectors.ContainsKey(id);
    public bool HasFloat(int id) => _floats.ContainsKey(id);

    /// <summary>
    /// Replaces the contents instead of merging. Pass a different block: Clear runs first, so
    /// copying a block from itself would leave it empty. Texture references are shared, not
    /// duplicated.
    /// </summary>
    internal void CopyFrom(MaterialPropertyBlock other)
    {
        Clear();
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
    }

    internal bool TryGetVector(int id, out Vector4 v) => _vectors.TryGetValue(id, out v);
    /// <summary>
    /// True with a null texture means the override was set to null; false means there is no
    /// override.
    /// </summary>
    internal bool TryGetTexture(int id, out Texture? t) => _textures.TryGetValue(id, out t);
}
