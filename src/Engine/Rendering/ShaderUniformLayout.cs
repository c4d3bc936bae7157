using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// The material-facing uniforms of one shader program and how each gets its value for a draw: from the
/// renderer's property block, else the material's own property (or keyword), else the shader global of the
/// same name (<see cref="Shader.SetGlobalFloat(string, float)"/> and friends), else the declared default.
/// Uniforms are those whose name starts with an underscore; a GLSL initialiser ("= 3.0", "= vec4(...)") is
/// the default, and a texture marked "// black" samples black (else white) when nothing is set.
/// Resolving writes into spans the caller keeps, so a draw allocates nothing.
/// </summary>
public sealed class ShaderUniformLayout
{
    private static readonly Regex s_uniform = new(
        @"^\s*uniform\s+(?<type>float|int|bool|vec4|sampler2D)\s+(?<name>_[A-Za-z0-9_]+)\s*(=\s*(?<init>[^;]+))?;(?<rest>.*)$",
        RegexOptions.Multiline | RegexOptions.CultureInvariant);

    private readonly ShaderUniform[] _uniforms;

    public ShaderUniformLayout(IEnumerable<ShaderUniform> uniforms) => _uniforms = uniforms.ToArray();

    public IReadOnlyList<ShaderUniform> Uniforms => _uniforms;

    public int Count => _uniforms.Length;

    /// <summary>The underscore uniforms declared in a GLSL source, in order of declaration (each name once).</summary>
    public static ShaderUniformLayout Parse(string source)
    {
        var list = new List<ShaderUniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in s_uniform.Matches(source ?? ""))
        {
            string name = m.Groups["name"].Value;
            if (!seen.Add(name)) continue;
            string init = m.Groups["init"].Success ? m.Groups["init"].Value.Trim() : "";
            var kind = m.Groups["type"].Value switch
            {
                "float" => ShaderUniformKind.Float,
                "int" => ShaderUniformKind.Int,
                "bool" => ShaderUniformKind.Keyword,
                "vec4" => ShaderUniformKind.Vector,
                _ => ShaderUniformKind.Texture,
            };
            bool black = kind == ShaderUniformKind.Texture && m.Groups["rest"].Value.Contains("black", StringComparison.OrdinalIgnoreCase);
            list.Add(new ShaderUniform(name, kind, ParseDefault(init), black));
        }
        return new ShaderUniformLayout(list);
    }

    private static Vector4 ParseDefault(string init)
    {
        if (init.Length == 0) return Vector4.Zero;
        if (init.StartsWith("vec4", StringComparison.Ordinal))
        {
            var parts = init[(init.IndexOf('(', StringComparison.Ordinal) + 1)..init.LastIndexOf(')')].Split(',');
            Span<float> v = stackalloc float[4];
            for (int i = 0; i < 4; i++) v[i] = i < parts.Length ? Number(parts[i]) : (parts.Length == 1 ? Number(parts[0]) : 0f);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        float x = init is "true" ? 1f : init is "false" ? 0f : Number(init);
        return new Vector4(x, 0f, 0f, 0f);
    }

    private static float Number(string s) =>
        float.TryParse(s.Trim().TrimEnd('f', 'F'), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>
    /// The value of every uniform for a draw with <paramref name="material"/> (and the renderer's
    /// <paramref name="block"/>): numbers and vectors into <paramref name="values"/> (a float or int in x,
    /// a keyword as 0 or 1), textures into <paramref name="textures"/> (null: the default white or black).
    /// </summary>
    public void Resolve(Material? material, MaterialPropertyBlock? block, Span<Vector4> values, Span<Texture?> textures)
    {
        if (values.Length < _uniforms.Length || textures.Length < _uniforms.Length)
            throw new ArgumentException("One value and one texture slot per uniform are needed.");
        bool hasMaterial = material.IsLive();
        for (int i = 0; i < _uniforms.Length; i++)
        {
            ref readonly var u = ref _uniforms[i];
            textures[i] = null;
            switch (u.Kind)
            {
                case ShaderUniformKind.Float:
                case ShaderUniformKind.Int:
                {
                    float v = u.Default.X;
                    if (block is not null && block.HasFloat(u.Id)) v = block.GetFloat(u.Id);
                    else if (hasMaterial && material!.HasFloat(u.Id)) v = material.GetFloat(u.Id);
                    else if (Shader.HasGlobalFloat(u.Id)) v = Shader.GetGlobalFloat(u.Id);
                    values[i] = new Vector4(u.Kind == ShaderUniformKind.Int ? MathF.Round(v) : v, 0f, 0f, 0f);
                    break;
                }
                case ShaderUniformKind.Vector:
                {
                    var v = u.Default;
                    if (block is not null && block.TryGetVector(u.Id, out var bv)) v = bv;
                    else if (hasMaterial && material!.HasVector(u.Id)) v = material.GetVector(u.Id);
                    else if (Shader.HasGlobalVector(u.Id)) v = Shader.GetGlobalVector(u.Id);
                    values[i] = v;
                    break;
                }
                case ShaderUniformKind.Texture:
                {
                    Texture? t = null;
                    if (block is not null && block.TryGetTexture(u.Id, out var bt) && bt is not null) t = bt;
                    else if (hasMaterial && material!.HasTexture(u.Id)) t = material.GetTexture(u.Id);
                    else t = Shader.GetGlobalTexture(u.Id);
                    textures[i] = t.IsLive() ? t : null;
                    values[i] = Vector4.Zero;
                    break;
                }
                case ShaderUniformKind.Keyword:
                {
                    bool on = hasMaterial ? material!.IsKeywordEnabled(u.Name) : Shader.IsKeywordEnabled(u.Name);
                    values[i] = new Vector4(on ? 1f : 0f, 0f, 0f, 0f);
                    break;
                }
            }
        }
    }
}
