using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Desktop;

/// <summary>
/// One compiled GPU program with its own raylib material. The scene-wide uniforms (fog, sun, ambient, point
/// lights, eye) are set once per frame or camera; before each draw <see cref="Apply"/> fills the
/// material-facing ones from the layout read off its source. Extra textures go through the material's map
/// slots 1 and up, which raylib binds on draw; an unset one samples white, or black where marked.
/// </summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly int _viewPos, _fogColor, _fogMode, _fogDensity, _fogStart, _fogEnd, _lightDir, _lightColor, _ambient;
    private readonly int _unlit, _pointCount, _pointPos, _pointColor, _pointRange, _outlinePass;
    private readonly int[] _locs;
    private readonly int[] _mapSlot;
    private readonly Vector4[] _values;
    private readonly Vector4[] _sent;
    private readonly bool[] _hasSent;
    private readonly Engine.Texture?[] _textures;
    private int _unlitNow = -1, _outlineNow = -1;
    private RlMaterial _material;

    public unsafe ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"The {name} shader did not compile.");
        var s = Shader;
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(s, "matModel");
        s.Locs[(int)ShaderLocationIndex.VectorView] = GetShaderLocation(s, "viewPos");
        _viewPos = GetShaderLocation(s, "viewPos");
        _fogColor = GetShaderLocation(s, "fogColor");
        _fogMode = GetShaderLocation(s, "fogMode");
        _fogDensity = GetShaderLocation(s, "fogDensity");
        _fogStart = GetShaderLocation(s, "fogStart");
        _fogEnd = GetShaderLocation(s, "fogEnd");
        _lightDir = GetShaderLocation(s, "lightDir");
        _lightColor = GetShaderLocation(s, "lightColor");
        _ambient = GetShaderLocation(s, "ambient");
        _unlit = GetShaderLocation(s, "unlit");
        _pointCount = GetShaderLocation(s, "pointCount");
        _pointPos = GetShaderLocation(s, "pointPos");
        _pointColor = GetShaderLocation(s, "pointColor");
        _pointRange = GetShaderLocation(s, "pointRange");
        _outlinePass = GetShaderLocation(s, "outlinePass");

        Layout = Engine.ShaderUniformLayout.Parse(vertex + "\n" + fragment);
        int n = Layout.Count;
        _locs = new int[n];
        _mapSlot = new int[n];
        _values = new Vector4[n];
        _sent = new Vector4[n];
        _hasSent = new bool[n];
        _textures = new Engine.Texture?[n];
        int nextSlot = 1;
        for (int i = 0; i < n; i++)
        {
            var u = Layout.Uniforms[i];
            _locs[i] = GetShaderLocation(s, u.Name);
            _mapSlot[i] = -1;
            // raylib has 12 map slots; slot 0 is the main texture.
            if (u.Kind == Engine.ShaderUniformKind.Texture && _locs[i] >= 0 && nextSlot < 12)
            {
                _mapSlot[i] = nextSlot;
                s.Locs[(int)ShaderLocationIndex.MapAlbedo + nextSlot] = _locs[i];
                nextSlot++;
            }
        }
        _material = LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public string Name { get; }

    public Raylib_cs.Shader Shader { get; }

    public Engine.ShaderUniformLayout Layout { get; }

    public RlMaterial Material => _material;

    /// <summary>The value a uniform took in the last <see cref="Apply"/> (its x), or <paramref name="fallback"/>.</summary>
    public float LastValue(int propertyId, float fallback)
    {
        var list = Layout.Uniforms;
        for (int i = 0; i < list.Count; i++) if (list[i].Id == propertyId) return _values[i].X;
        return fallback;
    }

    /// <summary>Fills the material uniforms for a draw; a value the program already holds is not sent again.</summary>
    public unsafe void Apply(Engine.Material? material, Engine.MaterialPropertyBlock? block, GpuTextureCache textures)
    {
        if (_locs.Length == 0) return;
        Layout.Resolve(material, block, _values, _textures);
        var uniforms = Layout.Uniforms;
        for (int i = 0; i < _locs.Length; i++)
        {
            int loc = _locs[i];
            if (loc < 0) continue;
            var kind = uniforms[i].Kind;
            if (kind != Engine.ShaderUniformKind.Texture)
            {
                if (_hasSent[i] && _sent[i] == _values[i]) continue;
                _sent[i] = _values[i];
                _hasSent[i] = true;
            }
            switch (kind)
            {
                case Engine.ShaderUniformKind.Float:
                    SetShaderValue(Shader, loc, _values[i].X, ShaderUniformDataType.Float);
                    break;
                case Engine.ShaderUniformKind.Int:
                case Engine.ShaderUniformKind.Keyword:
                    SetShaderValue(Shader, loc, (int)_values[i].X, ShaderUniformDataType.Int);
                    break;
                case Engine.ShaderUniformKind.Vector:
                    SetShaderValue(Shader, loc, _values[i], ShaderUniformDataType.Vec4);
                    break;
                case Engine.ShaderUniformKind.Texture when _mapSlot[i] > 0:
                    _material.Maps[_mapSlot[i]].Texture = _textures[i] is { } t ? textures.Get(t) : uniforms[i].DefaultBlack ? textures.Black : GpuTextureCache.White;
                    break;
            }
        }
    }

    public void SetScene(in Engine.FogState fog, Vector3 ambient, Vector3 sunDirection, Vector3 sunColour)
    {
        SetShaderValue(Shader, _fogMode, (int)fog.Mode, ShaderUniformDataType.Int);
        SetShaderValue(Shader, _fogColor, (Vector4)fog.Color, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _fogDensity, fog.Density, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _fogStart, fog.Start, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _fogEnd, fog.End, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightDir, sunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, sunColour, ShaderUniformDataType.Vec3);
        _unlitNow = -1;
        _outlineNow = -1;
        SetUnlit(false);
        SetOutlinePass(false);
    }

    public void SetPointLights(int count, Vector3[] positions, Vector3[] colours, float[] ranges)
    {
        if (_pointCount < 0) return;
        SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        SetShaderValueV(Shader, _pointPos, positions, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Shader, _pointColor, colours, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Shader, _pointRange, ranges, ShaderUniformDataType.Float, count);
    }

    public void SetUnlit(bool unlit)
    {
        int v = unlit ? 1 : 0;
        if (v == _unlitNow || _unlit < 0) return;
        _unlitNow = v;
        SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Int);
    }

    public void SetOutlinePass(bool outline)
    {
        int v = outline ? 1 : 0;
        if (v == _outlineNow || _outlinePass < 0) return;
        _outlineNow = v;
        SetShaderValue(Shader, _outlinePass, v, ShaderUniformDataType.Int);
    }

    public void SetEye(Vector3 position)
    {
        if (_viewPos >= 0) SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);
    }

    public unsafe void Dispose()
    {
        // The maps array is ours; the shader is unloaded here, the textures belong to the texture cache.
        if (_material.Maps != null) MemFree(_material.Maps);
        _material = default;
        UnloadShader(Shader);
    }
}

/// <summary>
/// The desktop programs and which one a material's shader name draws with: "Varnu/Highlight",
/// "Varnu/Decal" and "Varnu/Snow" have their own; every other name draws with the standard one (lit, or
/// unlit for "Unlit...", "UI..." and "Particles..." names). The lit ones come in a second variant with the
/// global dither compiled in, used in frames where "_GlobalDither" is set below 1.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    private readonly Engine.Light?[] _points = new Engine.Light?[Engine.Light.MaxPointLights];
    private readonly Vector3[] _pointPos = new Vector3[Engine.Light.MaxPointLights];
    private readonly Vector3[] _pointColour = new Vector3[Engine.Light.MaxPointLights];
    private readonly float[] _pointRange = new float[Engine.Light.MaxPointLights];
    private static readonly int s_ditherId = Engine.Shader.PropertyToID("_GlobalDither");
    private readonly ShaderProgram[] _all;
    [SuppressMessage("Usage", "CA2213:Disposable fields should be disposed", Justification = "Disposed through _all.")]
    private readonly ShaderProgram _standard, _snow, _decal, _standardDithered, _snowDithered, _decalDithered;
    private bool _dither;

    public SceneShaders()
    {
        string v = ShaderSources.StandardVertex;
        _standard = new ShaderProgram("standard", v, ShaderSources.StandardFragment);
        _snow = new ShaderProgram("snow", v, ShaderSources.SnowFragment);
        _decal = new ShaderProgram("decal", v, ShaderSources.DecalFragment);
        _standardDithered = new ShaderProgram("standard dithered", v, ShaderSources.Dithered(ShaderSources.StandardFragment));
        _snowDithered = new ShaderProgram("snow dithered", v, ShaderSources.Dithered(ShaderSources.SnowFragment));
        _decalDithered = new ShaderProgram("decal dithered", v, ShaderSources.Dithered(ShaderSources.DecalFragment));
        Highlight = new ShaderProgram("highlight", ShaderSources.HighlightVertex, ShaderSources.HighlightFragment);
        _all = [_standard, _snow, _decal, _standardDithered, _snowDithered, _decalDithered, Highlight];
    }

    // The dither is a global effect: this frame's programs have it compiled in while "_GlobalDither" is below 1.
    public ShaderProgram Standard => _dither ? _standardDithered : _standard;
    public ShaderProgram Snow => _dither ? _snowDithered : _snow;
    public ShaderProgram Decal => _dither ? _decalDithered : _decal;
    public ShaderProgram Highlight { get; }

    public ShaderProgram For(Engine.Material? material)
    {
        if (!material.IsLive()) return Standard;
        return material.Shader.Name switch
        {
            Engine.Shader.HighlightName => Highlight,
            Engine.Shader.DecalName => Decal,
            Engine.Shader.SnowName => Snow,
            _ => Standard,
        };
    }

    /// <summary>Fog (with the fog controller's shader globals, see <see cref="Engine.RenderSettings.ResolveFog"/>), sun and ambient light of this frame.</summary>
    public void SetScene()
    {
        _dither = Engine.Shader.HasGlobalFloat(s_ditherId) && Engine.Shader.GetGlobalFloat(s_ditherId) < 1f;
        var fog = Engine.RenderSettings.ResolveFog();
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
        foreach (var p in _all) p.SetScene(fog, new Vector3(amb.R, amb.G, amb.B), dir, colour);
    }

    /// <summary>The eye and the point lights nearest to it, for everything one camera draws.</summary>
    public void SetCamera(Vector3 eye)
    {
        int n = Engine.Light.NearestPointLights(eye, _points);
        for (int i = 0; i < n; i++)
        {
            var l = _points[i]!;
            var c = l.Color;
            _pointPos[i] = l.Transform.Position;
            _pointColour[i] = new Vector3(c.R, c.G, c.B) * l.Intensity;
            _pointRange[i] = l.Range;
        }
        foreach (var p in _all)
        {
            p.SetEye(eye);
            p.SetPointLights(n, _pointPos, _pointColour, _pointRange);
        }
    }

    public void Dispose()
    {
        foreach (var p in _all) p.Dispose();
    }
}
