using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The one scene shader: material colour × vertex colour, a directional sun with an ambient term, and the
/// fog of <see cref="Engine.RenderSettings"/> (linear, exponential, exponential squared). Positions, normals
/// and the eye position arrive in engine (left-handed) world space; only the view matrix is mirrored.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform int fogMode;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float ndl = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * ndl);
            float d = length(viewPos - fragPosition);
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) f = clamp(exp(-fogDensity * d), 0.0, 1.0);
            else if (fogMode == 3) { float e = fogDensity * d; f = clamp(exp(-e * e), 0.0, 1.0); }
            finalColor = vec4(mix(fogColor.rgb, lit, f), base.a);
        }
        """;

    private readonly int _viewPos, _fogColor, _fogMode, _fogDensity, _fogStart, _fogEnd, _lightDir, _lightColor, _ambient;

    public Shader Shader { get; }

    public unsafe SceneShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile.");
        var shader = Shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.VectorView] = GetShaderLocation(shader, "viewPos");
        _viewPos = GetShaderLocation(shader, "viewPos");
        _fogColor = GetShaderLocation(shader, "fogColor");
        _fogMode = GetShaderLocation(shader, "fogMode");
        _fogDensity = GetShaderLocation(shader, "fogDensity");
        _fogStart = GetShaderLocation(shader, "fogStart");
        _fogEnd = GetShaderLocation(shader, "fogEnd");
        _lightDir = GetShaderLocation(shader, "lightDir");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _ambient = GetShaderLocation(shader, "ambient");
    }

    /// <summary>Fog, sun and ambient light of this frame.</summary>
    public void SetScene()
    {
        int mode = RenderSettings.Fog ? (int)RenderSettings.FogMode : 0;
        SetShaderValue(Shader, _fogMode, mode, ShaderUniformDataType.Int);
        SetShaderValue(Shader, _fogColor, RenderSettings.FogColor, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _fogDensity, RenderSettings.FogDensity, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _fogStart, RenderSettings.FogStartDistance, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _fogEnd, RenderSettings.FogEndDistance, ShaderUniformDataType.Float);
        var amb = RenderSettings.AmbientLight;
        SetShaderValue(Shader, _ambient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);

        var sun = RenderSettings.ActiveSun;
        Vector3 dir = Vector3.UnitY * -1f, colour = Vector3.Zero;
        if (sun is not null)
        {
            var f = sun.Transform.Forward;
            dir = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : -Vector3.UnitY;
            var c = sun.Color;
            colour = new Vector3(c.R, c.G, c.B) * sun.Intensity;
        }
        SetShaderValue(Shader, _lightDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, colour, ShaderUniformDataType.Vec3);
    }

    public void SetEye(Vector3 position) => SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);

    public void Dispose() => UnloadShader(Shader);
}
