namespace Engine;

/// <summary>What a shader uniform takes from a material.</summary>
public enum ShaderUniformKind
{
    /// <summary>A float property ("uniform float _Name").</summary>
    Float,
    /// <summary>An int property ("uniform int _Name"), taken from the float of that name, rounded.</summary>
    Int,
    /// <summary>A vector or colour property ("uniform vec4 _Name").</summary>
    Vector,
    /// <summary>A texture property ("uniform sampler2D _Name").</summary>
    Texture,
    /// <summary>A keyword, 1 when on for the material or globally ("uniform bool _KEYWORD").</summary>
    Keyword,
}

/// <summary>One uniform a shader program declares, with the value it takes when nothing sets it.</summary>
public readonly record struct ShaderUniform(string Name, ShaderUniformKind Kind, Vector4 Default, bool DefaultBlack = false)
{
    public int Id { get; } = Shader.PropertyToID(Name);
}
