using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>What a program draws; the renderer treats decals and the two highlight passes on their own.</summary>
internal enum ProgramKind { Standard, Snow, Decal, Outline, Rim }

/// <summary>
/// The GL state that the renderer's own draws leave bound (program, textures per unit, vertex array), so
/// that a draw sends only what changed. raylib's drawing binds and unbinds behind it: <see cref="Forget"/>
/// after any raylib call that may draw, and <see cref="Release"/> before handing the context back to raylib.
/// </summary>
internal sealed class GlState
{
    public const int Units = 12;
    private ShaderProgram? _program;
    private readonly uint[] _texture = new uint[Units];
    private readonly bool[] _known = new bool[Units];
    private int _boundUnits;
    private int _activeUnit = -1;
    private uint _vao;
    private bool _vaoKnown;

    public void Use(ShaderProgram program)
    {
        if (ReferenceEquals(_program, program)) return;
        Rlgl.EnableShader(program.Id);
        _program = program;
    }

    public void BindTexture(int unit, uint id)
    {
        if (_known[unit] && _texture[unit] == id) return;
        if (_activeUnit != unit)
        {
            Rlgl.ActiveTextureSlot(unit);
            _activeUnit = unit;
        }
        Rlgl.EnableTexture(id);
        _texture[unit] = id;
        _known[unit] = true;
        if (unit >= _boundUnits) _boundUnits = unit + 1;
    }

    public void BindVertexArray(uint vao)
    {
        if (_vaoKnown && _vao == vao) return;
        Rlgl.EnableVertexArray(vao);
        _vao = vao;
        _vaoKnown = true;
    }

    /// <summary>raylib may have bound its own program, vertex array and texture since: bind ours again on the next draw.</summary>
    public void Forget()
    {
        _program = null;
        _vaoKnown = false;
        _activeUnit = -1;
        Array.Clear(_known);
    }

    /// <summary>Unbinds what the draws bound (textures of every unit used, the vertex array, the program).</summary>
    public void Release()
    {
        for (int unit = _boundUnits - 1; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        _boundUnits = 0;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Forget();
    }
}

/// <summary>The fog, sun and ambient light of a frame and the eye and point lights of a camera, as the programs take them.</summary>
internal sealed class SceneUniforms
{
    public int FrameSerial, CameraSerial;
    public Engine.FogState Fog;
    public Vector3 Ambient, SunDirection, SunColour, Eye;
    public int PointCount;
    public readonly Vector3[] PointPos = new Vector3[Engine.Light.MaxPointLights];
    public readonly Vector3[] PointColour = new Vector3[Engine.Light.MaxPointLights];
    public readonly float[] PointRange = new float[Engine.Light.MaxPointLights];
    /// <summary>The camera's view and projection in GL's column form.</summary>
    public Matrix4x4 View, Projection;
    /// <summary>World to clip space in the engine's row form (a point times it).</summary>
    public Matrix4x4 ViewProjection;
}

/// <summary>
/// One compiled GPU program. The scene-wide uniforms (fog, sun, ambient, point lights, eye) are sent when
/// the program is first bound in a frame or camera; before each draw <see cref="Apply"/> fills the
/// material-facing ones from the layout read off its source, sending only values that changed. Extra
/// textures sample from units 1 and up; an unset one samples white, or black where marked.
/// </summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly GlState _gl;
    private readonly SceneUniforms _scene;
    private readonly int _mvp, _model, _normal, _view, _projection, _colour;
    private readonly int _viewPos, _fogColor, _fogDensity, _fogStart, _fogEnd, _lightDir, _lightColor, _ambient;
    private readonly int _pointCount, _pointPos, _pointColor, _pointRange;
    private readonly int[] _locs;
    private readonly int[] _unit;
    private readonly Vector4[] _values;
    private readonly Vector4[] _sent;
    private readonly bool[] _hasSent;
    private readonly Engine.Texture?[] _textures;
    private readonly uint[] _unitTexture = new uint[GlState.Units];
    private readonly int _units;
    private int _frameSerial = -1, _cameraSerial = -1;
    private Vector4 _colourSent;
    private bool _hasColour;

    public unsafe ShaderProgram(string name, ProgramKind kind, string vertex, string fragment, GlState gl, SceneUniforms scene)
    {
        Name = name;
        Kind = kind;
        _gl = gl;
        _scene = scene;
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"The {name} shader did not compile.");
        var s = Shader;
        _mvp = GetShaderLocation(s, "mvp");
        _model = GetShaderLocation(s, "matModel");
        _normal = GetShaderLocation(s, "matNormal");
        _view = GetShaderLocation(s, "matView");
        _projection = GetShaderLocation(s, "matProjection");
        _colour = GetShaderLocation(s, "colDiffuse");
        _viewPos = GetShaderLocation(s, "viewPos");
        _fogColor = GetShaderLocation(s, "fogColor");
        _fogDensity = GetShaderLocation(s, "fogDensity");
        _fogStart = GetShaderLocation(s, "fogStart");
        _fogEnd = GetShaderLocation(s, "fogEnd");
        _lightDir = GetShaderLocation(s, "lightDir");
        _lightColor = GetShaderLocation(s, "lightColor");
        _ambient = GetShaderLocation(s, "ambient");
        _pointCount = GetShaderLocation(s, "pointCount");
        _pointPos = GetShaderLocation(s, "pointPos");
        _pointColor = GetShaderLocation(s, "pointColor");
        _pointRange = GetShaderLocation(s, "pointRange");

        Layout = Engine.ShaderUniformLayout.Parse(vertex + "\n" + fragment);
        int n = Layout.Count;
        _locs = new int[n];
        _unit = new int[n];
        _values = new Vector4[n];
        _sent = new Vector4[n];
        _hasSent = new bool[n];
        _textures = new Engine.Texture?[n];
        _gl.Use(this);
        // Samplers read fixed units: the main texture unit 0, the others 1 and up, in the order declared.
        SetInt(GetShaderLocation(s, "texture0"), 0);
        _unitTexture[0] = GpuTextureCache.White.Id;
        int nextUnit = 1;
        for (int i = 0; i < n; i++)
        {
            var u = Layout.Uniforms[i];
            _locs[i] = GetShaderLocation(s, u.Name);
            _unit[i] = -1;
            if (u.Kind == Engine.ShaderUniformKind.Texture && _locs[i] >= 0 && nextUnit < GlState.Units)
            {
                _unit[i] = nextUnit;
                SetInt(_locs[i], nextUnit);
                _unitTexture[nextUnit] = GpuTextureCache.White.Id;
                nextUnit++;
            }
        }
        _units = nextUnit;
    }

    public string Name { get; }

    public ProgramKind Kind { get; }

    public Raylib_cs.Shader Shader { get; }

    public uint Id => Shader.Id;

    public Engine.ShaderUniformLayout Layout { get; }

    /// <summary>The value a uniform took in the last <see cref="Apply"/> (its x), or <paramref name="fallback"/>.</summary>
    public float LastValue(int propertyId, float fallback)
    {
        var list = Layout.Uniforms;
        for (int i = 0; i < list.Count; i++) if (list[i].Id == propertyId) return _values[i].X;
        return fallback;
    }

    /// <summary>Makes this the bound program, with this frame's and this camera's scene uniforms.</summary>
    public void Bind()
    {
        _gl.Use(this);
        var sc = _scene;
        if (_frameSerial != sc.FrameSerial)
        {
            _frameSerial = sc.FrameSerial;
            SetVector(_fogColor, (Vector4)sc.Fog.Color);
            SetFloat(_fogDensity, sc.Fog.Density);
            SetFloat(_fogStart, sc.Fog.Start);
            SetFloat(_fogEnd, sc.Fog.End);
            SetVector3(_ambient, sc.Ambient);
            SetVector3(_lightDir, sc.SunDirection);
            SetVector3(_lightColor, sc.SunColour);
        }
        if (_cameraSerial != sc.CameraSerial)
        {
            _cameraSerial = sc.CameraSerial;
            SetVector3(_viewPos, sc.Eye);
            if (_view >= 0) Rlgl.SetUniformMatrix(_view, sc.View);
            if (_projection >= 0) Rlgl.SetUniformMatrix(_projection, sc.Projection);
            if (_pointCount >= 0)
            {
                SetInt(_pointCount, sc.PointCount);
                if (sc.PointCount > 0)
                {
                    SetShaderValueV(Shader, _pointPos, sc.PointPos, ShaderUniformDataType.Vec3, sc.PointCount);
                    SetShaderValueV(Shader, _pointColor, sc.PointColour, ShaderUniformDataType.Vec3, sc.PointCount);
                    SetShaderValueV(Shader, _pointRange, sc.PointRange, ShaderUniformDataType.Float, sc.PointCount);
                }
            }
        }
    }

    /// <summary>Fills the material uniforms for a draw (program bound); a value the program already holds is not sent again.</summary>
    public void Apply(Engine.Material? material, Engine.MaterialPropertyBlock? block, GpuTextureCache textures)
    {
        if (_locs.Length == 0) return;
        Layout.Resolve(material, block, _values, _textures);
        var uniforms = Layout.Uniforms;
        for (int i = 0; i < _locs.Length; i++)
        {
            int loc = _locs[i];
            if (loc < 0) continue;
            var kind = uniforms[i].Kind;
            if (kind == Engine.ShaderUniformKind.Texture)
            {
                if (_unit[i] > 0)
                    _unitTexture[_unit[i]] = (_textures[i] is { } t ? textures.Get(t) : uniforms[i].DefaultBlack ? textures.Black : GpuTextureCache.White).Id;
                continue;
            }
            if (_hasSent[i] && _sent[i] == _values[i]) continue;
            _sent[i] = _values[i];
            _hasSent[i] = true;
            switch (kind)
            {
                case Engine.ShaderUniformKind.Float:
                    SetFloat(loc, _values[i].X);
                    break;
                case Engine.ShaderUniformKind.Int:
                case Engine.ShaderUniformKind.Keyword:
                    SetInt(loc, (int)_values[i].X);
                    break;
                case Engine.ShaderUniformKind.Vector:
                    SetVector(loc, _values[i]);
                    break;
            }
        }
    }

    /// <summary>The main colour, the object's matrices and the textures of a draw (program bound).</summary>
    public void Prepare(in Matrix4x4 world, Vector4 colour, uint mainTexture)
    {
        if (!_hasColour || _colourSent != colour)
        {
            SetVector(_colour, colour);
            _colourSent = colour;
            _hasColour = true;
        }
        // GL takes column-vector matrices: the engine's row form transposed (the inverse needs no transpose).
        if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(world * _scene.ViewProjection));
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(world));
        if (_normal >= 0)
        {
            Matrix4x4.Invert(world, out var inverse);
            Rlgl.SetUniformMatrix(_normal, inverse);
        }
        _gl.BindTexture(0, mainTexture);
        for (int unit = 1; unit < _units; unit++) _gl.BindTexture(unit, _unitTexture[unit]);
    }

    private static unsafe void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    private static unsafe void SetInt(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    private static unsafe void SetVector(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static unsafe void SetVector3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>
/// The desktop programs and which one a material's shader name draws with: "Varnu/Highlight",
/// "Varnu/Decal" and "Varnu/Snow" have their own; every other name draws with the standard one (lit, or
/// unlit for "Unlit...", "UI..." and "Particles..." names). The lit ones are compiled per variant on first
/// use: this frame's fog mode, whether this camera has point lights, the global dither while
/// "_GlobalDither" is set below 1, and whether the draw has a texture (not the white default) to read.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    private readonly Engine.Light?[] _points = new Engine.Light?[Engine.Light.MaxPointLights];
    private static readonly int s_ditherId = Engine.Shader.PropertyToID("_GlobalDither");
    // Lit kinds (standard, snow, decal) x unlit x dither x fog mode (4) x point lights x textured.
    private readonly ShaderProgram?[] _variants = new ShaderProgram?[3 * 2 * 2 * 4 * 2 * 2];
    private readonly GlState _gl;
    private bool _dither, _hasPoints;
    private int _fogMode;

    public SceneShaders(GlState gl)
    {
        _gl = gl;
        Uniforms = new SceneUniforms();
        Outline = new ShaderProgram("highlight outline", ProgramKind.Outline,
            ShaderSources.Variant(ShaderSources.HighlightVertex, "OUTLINE"), ShaderSources.Variant(ShaderSources.HighlightFragment, "OUTLINE"), gl, Uniforms);
        Rim = new ShaderProgram("highlight", ProgramKind.Rim, ShaderSources.HighlightVertex, ShaderSources.HighlightFragment, gl, Uniforms);
    }

    public SceneUniforms Uniforms { get; }

    /// <summary>The highlight's first pass (the pushed-out back faces).</summary>
    public ShaderProgram Outline { get; }

    /// <summary>The highlight's second pass (rim and fill on the front faces); what <see cref="For"/> gives for a highlight.</summary>
    public ShaderProgram Rim { get; }

    /// <summary>The standard program; <paramref name="textured"/> when the main texture is not the white default.</summary>
    public ShaderProgram Standard(bool unlit, bool textured) => Lit(ProgramKind.Standard, unlit, textured);

    public ShaderProgram For(Engine.Material? material, bool unlit, bool textured)
    {
        var kind = KindFor(material);
        return kind == ProgramKind.Rim ? Rim : Lit(kind, unlit, textured);
    }

    /// <summary>Which program a material's shader name draws with (a highlight: its rim pass).</summary>
    public static ProgramKind KindFor(Engine.Material? material)
    {
        if (!material.IsLive()) return ProgramKind.Standard;
        return material.Shader.Name switch
        {
            Engine.Shader.HighlightName => ProgramKind.Rim,
            Engine.Shader.DecalName => ProgramKind.Decal,
            Engine.Shader.SnowName => ProgramKind.Snow,
            _ => ProgramKind.Standard,
        };
    }

    private ShaderProgram Lit(ProgramKind kind, bool unlit, bool textured)
    {
        bool points = _hasPoints && !unlit;
        int key = (((((int)kind * 2 + (unlit ? 1 : 0)) * 2 + (_dither ? 1 : 0)) * 4 + _fogMode) * 2 + (points ? 1 : 0)) * 2 + (textured ? 1 : 0);
        return _variants[key] ??= Compile(kind, unlit, points, textured);
    }

    private ShaderProgram Compile(ProgramKind kind, bool unlit, bool points, bool textured)
    {
        var defines = new List<string> { "FOG_MODE " + _fogMode };
        if (unlit) defines.Add("UNLIT");
        if (points) defines.Add("POINTS");
        if (_dither) defines.Add("DITHER");
        if (textured) defines.Add("TEXTURED");
        // Snow reads its mask and decals their shape by the texture coordinates, textured or not.
        if (textured || kind != ProgramKind.Standard) defines.Add("UV");
        string fragment = kind switch
        {
            ProgramKind.Snow => ShaderSources.SnowFragment,
            ProgramKind.Decal => ShaderSources.DecalFragment,
            _ => ShaderSources.StandardFragment,
        };
        string name = kind.ToString().ToLowerInvariant() + " (" + string.Join(", ", defines) + ")";
        return new ShaderProgram(name, kind, ShaderSources.Variant(ShaderSources.StandardVertex, defines.ToArray()),
            ShaderSources.Variant(fragment, defines.ToArray()), _gl, Uniforms);
    }

    /// <summary>Fog (with the fog controller's shader globals, see <see cref="Engine.RenderSettings.ResolveFog"/>), sun and ambient light of this frame.</summary>
    public void SetScene()
    {
        _dither = Engine.Shader.HasGlobalFloat(s_ditherId) && Engine.Shader.GetGlobalFloat(s_ditherId) < 1f;
        var u = Uniforms;
        u.Fog = Engine.RenderSettings.ResolveFog();
        _fogMode = Math.Clamp((int)u.Fog.Mode, 0, 3);
        var amb = Engine.RenderSettings.AmbientLight;
        var sun = Engine.RenderSettings.ActiveSun;
        Vector3 dir = -Vector3.UnitY, colour = Vector3.Zero;
        if (sun is not null)
        {
            var f = sun.Transform.Forward;
            dir = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : -Vector3.UnitY;
            var c = sun.Color;
            colour = new Vector3(c.R, c.G, c.B) * sun.Intensity;
        }
        u.Ambient = new Vector3(amb.R, amb.G, amb.B);
        u.SunDirection = dir;
        u.SunColour = colour;
        u.FrameSerial++;
    }

    /// <summary>
    /// The eye, the point lights nearest to it and the camera's matrices (the engine's row form), for
    /// everything one camera draws.
    /// </summary>
    public void SetCamera(Vector3 eye, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var u = Uniforms;
        int n = Engine.Light.NearestPointLights(eye, _points);
        for (int i = 0; i < n; i++)
        {
            var l = _points[i]!;
            var c = l.Color;
            u.PointPos[i] = l.Transform.Position;
            u.PointColour[i] = new Vector3(c.R, c.G, c.B) * l.Intensity;
            u.PointRange[i] = l.Range;
        }
        u.PointCount = n;
        _hasPoints = n > 0;
        u.Eye = eye;
        u.View = Matrix4x4.Transpose(view);
        u.Projection = Matrix4x4.Transpose(projection);
        u.ViewProjection = view * projection;
        u.CameraSerial++;
    }

    public void Dispose()
    {
        foreach (var p in _variants) p?.Dispose();
        Array.Clear(_variants);
        Outline.Dispose();
        Rim.Dispose();
    }
}
