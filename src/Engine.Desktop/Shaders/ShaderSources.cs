namespace Engine.Desktop;

/// <summary>
/// GLSL of the desktop programs. Uniforms whose name starts with an underscore are material properties:
/// <see cref="Engine.ShaderUniformLayout"/> reads them from this text, with the GLSL initialiser as the
/// default, and fills them per draw from the property block, the material, then the shader globals. The
/// other uniforms (fog, lights, eye, pass) are set by the renderer once per frame or camera.
/// </summary>
/// <remarks>
/// The window may run on a software rasteriser, which pays for every instruction of a fragment program on
/// every pixel, both sides of a branch included. So the lit programs are compiled in variants
/// (<see cref="Variant"/>): the fog mode, unlit, point lights, the dither and whether there is a texture to
/// read (TEXTURED; UV passes the texture coordinates on) are defines, not branches; and
/// the fog factor is worked out per vertex (it changes slowly over a surface, so this looks the same).
/// The light stays per pixel: the snow's faint bands come from its normals, which per-vertex light smooths.
/// </remarks>
internal static class ShaderSources
{
    /// <summary>A source with defines put in after its version line (e.g. "FOG_MODE 1", "POINTS").</summary>
    public static string Variant(string source, params ReadOnlySpan<string> defines)
    {
        if (defines.Length == 0) return source;
        var head = new System.Text.StringBuilder("#version 330\n");
        foreach (var d in defines) head.Append("#define ").Append(d).Append('\n');
        return source.Replace("#version 330\n", head.ToString(), StringComparison.Ordinal);
    }

    public const string StandardVertex = """
        #version 330
        #ifndef FOG_MODE
        #define FOG_MODE 0
        #endif
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        #ifdef UV
        out vec2 fragTexCoord;
        #endif
        // Vertex colour times material colour.
        out vec4 fragColor;
        #if FOG_MODE != 0
        out float fragFog;
        #endif
        #ifndef UNLIT
        out vec3 fragNormal;
        #ifdef POINTS
        out vec3 fragPosition;
        #endif
        #endif
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef UV
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor * colDiffuse;
        #ifndef UNLIT
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef POINTS
            fragPosition = world;
        #endif
        #endif
        #if FOG_MODE != 0
            float d = length(viewPos - world);
        #if FOG_MODE == 1
            fragFog = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
        #elif FOG_MODE == 2
            fragFog = clamp(exp(-fogDensity * d), 0.0, 1.0);
        #else
            float e = fogDensity * d;
            fragFog = clamp(exp(-e * e), 0.0, 1.0);
        #endif
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lighting, fog and the global dither, shared by the lit programs.
    private const string Common = """
        #version 330
        #ifndef FOG_MODE
        #define FOG_MODE 0
        #endif
        #ifdef UV
        in vec2 fragTexCoord;
        #endif
        in vec4 fragColor;
        uniform sampler2D texture0;

        // The main texture times the vertex and material colour; without one (white) only the colour.
        vec4 Base()
        {
        #ifdef TEXTURED
            return texture(texture0, fragTexCoord) * fragColor;
        #else
            return fragColor;
        #endif
        }
        #if FOG_MODE != 0
        in float fragFog;
        uniform vec4 fogColor;
        #endif
        #ifndef UNLIT
        in vec3 fragNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        #ifdef POINTS
        in vec3 fragPosition;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        #endif
        #endif
        uniform float _GlobalDither = 1.0;
        uniform float _ScreenScale = 1.0;
        out vec4 finalColor;

        vec3 Light(vec3 albedo)
        {
        #ifdef UNLIT
            return albedo;
        #else
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
        #ifdef POINTS
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 to = pointPos[i] - fragPosition;
                float d = length(to);
                float k = clamp(d / max(pointRange[i], 0.0001), 0.0, 1.0);
                float att = (1.0 - k * k) * (1.0 - k * k);
                light += pointColor[i] * att * max(dot(n, to / max(d, 0.0001)), 0.0);
            }
        #endif
            return albedo * light;
        #endif
        }

        vec3 Fog(vec3 c)
        {
        #if FOG_MODE != 0
            return mix(fogColor.rgb, c, fragFog);
        #else
            return c;
        #endif
        }

        // "_GlobalDither" is 1 minus the dither strength: at 1 (or unset) nothing changes; below it the colour
        // is stepped to a few levels through a 4x4 ordered pattern of "_ScreenScale" pixels per cell. Only the
        // DITHER variant has it: a software rasteriser pays for the pattern on every pixel even when unused.
        #ifndef DITHER
        vec3 Dither(vec3 c) { return c; }
        #else
        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        vec3 Dither(vec3 c)
        {
            float amount = clamp(1.0 - _GlobalDither, 0.0, 1.0);
            if (amount <= 0.0) return c;
            ivec2 p = ivec2(floor(gl_FragCoord.xy / max(_ScreenScale, 0.25))) & 3;
            float b = (bayer[p.y * 4 + p.x] + 0.5) / 16.0;
            const float levels = 5.0;
            vec3 q = floor(c * levels + b) / levels;
            return mix(c, q, amount);
        }
        #endif
        """;

    public const string StandardFragment = Common + """

        void main()
        {
            vec4 base = Base();
            finalColor = vec4(Dither(Fog(Light(base.rgb))), base.a);
        }
        """;

    /// <summary>Lit snow; the mask's red channel lays the trail colour over it.</summary>
    public const string SnowFragment = Common + """

        uniform sampler2D _MaskTex; // black when unset: no trail
        uniform vec4 _TrailColor = vec4(0.52, 0.60, 0.74, 1.0);
        uniform float _TrailStrength = 0.65;
        void main()
        {
            vec4 base = Base();
            float m = clamp(texture(_MaskTex, fragTexCoord).r * _TrailStrength, 0.0, 1.0);
            base.rgb = mix(base.rgb, base.rgb * _TrailColor.rgb, m);
            finalColor = vec4(Dither(Fog(Light(base.rgb))), base.a);
        }
        """;

    /// <summary>A mark on a surface: texture times colour; with "_Round" a soft round hole, darker in the middle.</summary>
    public const string DecalFragment = Common + """

        uniform float _Round = 1.0;
        uniform float _Softness = 0.3;
        uniform float _DepthBias = 1.0;
        void main()
        {
            vec4 base = Base();
            if (_Round > 0.5)
            {
                float r = length(fragTexCoord - vec2(0.5)) * 2.0;
                base.a *= 1.0 - smoothstep(1.0 - max(_Softness, 0.001), 1.0, r);
                base.rgb *= mix(0.35, 1.0, smoothstep(0.0, 0.85, r));
            }
            if (base.a <= 0.002) discard;
            finalColor = vec4(Dither(Fog(Light(base.rgb))), base.a);
        }
        """;

    /// <summary>
    /// The highlight, in two programs: the OUTLINE one draws the back faces pushed out along their normals by
    /// "_OutlineWidth" (an angle: metres per metre of distance, so the outline keeps its width on screen) in
    /// the outline colour; the other draws the front faces with a rim that glows towards the silhouette, over
    /// a faint fill.
    /// </summary>
    public const string HighlightVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPos;
        uniform float _OutlineWidth = 0.006;
        #ifndef OUTLINE
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef OUTLINE
            world.xyz += n * _OutlineWidth * length(viewPos - world.xyz);
        #else
            fragPosition = world.xyz;
            fragNormal = n;
        #endif
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string HighlightFragment = """
        #version 330
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec4 _OutlineColor = vec4(-1.0, -1.0, -1.0, -1.0);
        uniform float _RimPower = 2.0;
        uniform float _Fill = 0.12;
        #ifndef OUTLINE
        in vec3 fragPosition;
        in vec3 fragNormal;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef OUTLINE
            // Without an outline colour of its own the outline takes the main colour, fully opaque.
            finalColor = _OutlineColor.a < 0.0 ? vec4(colDiffuse.rgb, 1.0) : _OutlineColor;
        #else
            vec3 v = normalize(viewPos - fragPosition);
            float facing = clamp(abs(dot(normalize(fragNormal), v)), 0.0, 1.0);
            float rim = pow(1.0 - facing, max(_RimPower, 0.01));
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * clamp(_Fill + rim, 0.0, 1.0));
        #endif
        }
        """;
}
