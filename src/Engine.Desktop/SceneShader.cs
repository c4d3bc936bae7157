/*
 * Compiles one GLSL program when constructed, looks up its uniform locations once, and then only
 * pushes values into it. SetScene sends fog, sun and ambient light for a frame, SetPointLights and
 * SetEye send what depends on a camera, and SetUnlit switches the lighting between draws. GL keeps
 * uniform values in the program until they are overwritten, so whatever a caller does not send
 * again stays as the last frame or camera left it. SetScene also returns the shader to lit, so
 * SetUnlit(true) has to come after it.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The one scene shader: texture × material colour × vertex colour, lit by a directional sun, up to four
/// point lights and an ambient term (or unlit), with the fog of <see cref="Engine.RenderSettings"/>
/// (linear, exponential, exponential squared). Positions, normals
/// and the eye position arrive in engine (left-handed) world space; only the view matrix is mirrored.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>
    /// The normal is multiplied with w = 0 so that a translation in matNormal cannot shift it.
    /// fragPosition is in world space because the fragment stage measures its distance to the
    /// lights and the eye there.
    /// </summary>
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

    /// <summary>
    /// Point light falloff is (1 - k²)² with k = distance / range: at half the range 0.75² = 0.5625
    /// of the light is left, at the full range none. The fog factor f is the share of the surface
    /// colour kept; linear fog from 10 to 50 gives (50 - 30) / 40 = 0.5 at distance 30. Alpha is
    /// not fogged. The max(…, 0.0001) terms keep a zero range, distance or fog span from dividing
    /// by zero. The literal 4 has to keep in step with Light.MaxPointLights, which sizes the arrays
    /// sent from C#.
    /// </summary>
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
        uniform int unlit;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 lit = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
                for (int i = 0; i < 4; i++)
                {
                    if (i >= pointCount) break;
                    vec3 to = pointPos[i] - fragPosition;
                    float d = length(to);
                    float k = clamp(d / max(pointRange[i], 0.0001), 0.0, 1.0);
                    float att = (1.0 - k * k) * (1.0 - k * k);
                    light += pointColor[i] * att * max(dot(n, to / max(d, 0.0001)), 0.0);
                }
                lit = base.rgb * light;
            }
            float d = length(viewPos - fragPosition);
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) f = clamp(exp(-fogDensity * d), 0.0, 1.0);
            else if (fogMode == 3) { float e = fogDensity * d; f = clamp(exp(-e * e), 0.0, 1.0); }
            finalColor = vec4(mix(fogColor.rgb, lit, f), base.a);
        }
        """;

    private readonly int _viewPos, _fogColor, _fogMode, _fogDensity, _fogStart, _fogEnd, _lightDir, _lightColor, _ambient;
    private readonly int _unlit, _pointCount, _pointPos, _pointColor, _pointRange;
    /// <summary>
    /// The unlit value last sent; -1 matches neither 0 nor 1, so the first SetUnlit reaches the
    /// GPU.
    /// </summary>
    private int _unlitNow = -1;
    /// <summary>
    /// Scratch arrays reused by each SetPointLights call to avoid allocating; only the first n
    /// slots belong to the current camera, later ones may hold older lights.
    /// </summary>
    private readonly Light?[] _points = new Light?[Light.MaxPointLights];
    private readonly Vector3[] _pointPosValues = new Vector3[Light.MaxPointLights];
    private readonly Vector3[] _pointColorValues = new Vector3[Light.MaxPointLights];
    private readonly float[] _pointRangeValues = new float[Light.MaxPointLights];

    public Raylib_cs.Shader Shader { get; }

    public unsafe SceneShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile.");
        // A struct copy, but Locs is a pointer, so the slots written below are the ones the Shader
        // property sees too.
        var shader = Shader;
        // raylib's mesh drawing sends the model matrix through this slot, and fragPosition depends
        // on it for point lights and fog.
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
        _unlit = GetShaderLocation(shader, "unlit");
        _pointCount = GetShaderLocation(shader, "pointCount");
        _pointPos = GetShaderLocation(shader, "pointPos");
        _pointColor = GetShaderLocation(shader, "pointColor");
        _pointRange = GetShaderLocation(shader, "pointRange");
    }

    /// <summary>Fog (with the fog controller's shader globals, see <see cref="RenderSettings.ResolveFog"/>), sun and ambient light of this frame.</summary>
    public void SetScene()
    {
        var fog = RenderSettings.ResolveFog();
        // The enum's number goes to the shader as it is, so it must agree with the branches there:
        // 1 linear, 2 exponential, 3 exponential squared. Another value leaves f at 1, which is no
        // fog.
        SetShaderValue(Shader, _fogMode, (int)fog.Mode, ShaderUniformDataType.Int);
        SetShaderValue(Shader, _fogColor, (Vector4)fog.Color, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _fogDensity, fog.Density, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _fogStart, fog.Start, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _fogEnd, fog.End, ShaderUniformDataType.Float);
        var amb = RenderSettings.AmbientLight;
        SetShaderValue(Shader, _ambient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);

        var sun = RenderSettings.ActiveSun;
        // Without a sun the black colour cancels the directional term; the direction is still a
        // unit vector, so the shader needs no special case.
        Vector3 dir = Vector3.UnitY * -1f, colour = Vector3.Zero;
        if (sun is not null)
        {
            var f = sun.Transform.Forward;
            // Normalizing a zero vector would give NaN and spoil the lighting, so a forward
            // shorter than about 1e-5 (1e-10 squared) falls back to straight down.
            dir = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : -Vector3.UnitY;
            var c = sun.Color;
            colour = new Vector3(c.R, c.G, c.B) * sun.Intensity;
        }
        // This is the way the light travels; the shader negates it to get the direction towards
        // the sun.
        SetShaderValue(Shader, _lightDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, colour, ShaderUniformDataType.Vec3);
        SetUnlit(false);
    }

    /// <summary>The point lights nearest to the camera light everything this camera draws.</summary>
    public void SetPointLights(Vector3 eye)
    {
        int n = Light.NearestPointLights(eye, _points);
        for (int i = 0; i < n; i++)
        {
            var l = _points[i]!;
            var c = l.Color;
            _pointPosValues[i] = l.Transform.Position;
            _pointColorValues[i] = new Vector3(c.R, c.G, c.B) * l.Intensity;
            _pointRangeValues[i] = l.Range;
        }
        // Sent even when n is 0, before the early return, because otherwise the previous camera's
        // lights would go on shining.
        SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        // Only n elements are sent; the shader's loop stops at pointCount, so stale elements
        // beyond it are not read.
        SetShaderValueV(Shader, _pointPos, _pointPosValues, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(Shader, _pointColor, _pointColorValues, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(Shader, _pointRange, _pointRangeValues, ShaderUniformDataType.Float, n);
    }

    public void SetUnlit(bool unlit)
    {
        int v = unlit ? 1 : 0;
        // Skipping is correct only while the unlit uniform is written nowhere but here; setting it
        // elsewhere would leave _unlitNow out of date.
        if (v == _unlitNow) return;
        _unlitNow = v;
        SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The fog distance is measured from this point. SetPointLights uses its eye only to choose
    /// lights, so each camera needs both calls.
    /// </summary>
    public void SetEye(Vector3 position) => SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);

    public void Dispose() => UnloadShader(Shader);
}
