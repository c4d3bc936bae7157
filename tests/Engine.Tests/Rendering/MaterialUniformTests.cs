/*
 * Checks how ShaderUniformLayout turns shader source into a list of uniforms and then fills one
 * value per uniform for a draw. Parse fixes the slot order, and Resolve writes values and textures
 * into caller-owned arrays under those same slots. The tests address slots by number, so
 * reordering the uniforms in Source shifts the indices they use. The last test covers a separate
 * matter, the render queue a material takes from its shader.
 */
namespace Engine.Tests.Rendering;

/// <summary>How a shader program's uniforms take their values: block, material, global, declared default.</summary>
public sealed class MaterialUniformTests : EngineTestFixture
{
    /// <summary>
    /// The slots run from 0 for _RimPower to 7 for _USE_RIM; texture0 and colDiffuse get none
    /// because they lack the underscore. _RimPower is declared again without a default, and the
    /// first declaration must keep both its slot and its 3.0. The trailing comment on _MaskTex
    /// matters: it is what sets DefaultBlack.
    /// </summary>
    private const string Source = """
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _RimPower = 3.0;
        uniform float _GlobalDither = 1.0;
        uniform int _Steps = 4;
        uniform vec4 _OutlineColor = vec4(1.0, 0.5, 0.0, 1.0);
        uniform sampler2D _MaskTex; // black when unset
        uniform sampler2D _BrushTex;
        uniform bool _Varnu_FOG_MODE_LINEAR;
        uniform bool _USE_RIM;
        uniform float _RimPower;
        """;

    /// <summary>
    /// Both arrays are as long as the layout, so a slot number is valid in either one: numbers,
    /// colours and keywords are read from values, samplers from textures.
    /// </summary>
    private static (Vector4[] values, Texture?[] textures) Resolve(ShaderUniformLayout layout, Material? m, MaterialPropertyBlock? block = null)
    {
        var v = new Vector4[layout.Count];
        var t = new Texture?[layout.Count];
        layout.Resolve(m, block, v, t);
        return (v, t);
    }

    [Fact]
    public void Only_underscore_uniforms_are_read_each_once_with_kind_default_and_black_mark()
    {
        var layout = ShaderUniformLayout.Parse(Source);
        Assert.Equal(["_RimPower", "_GlobalDither", "_Steps", "_OutlineColor", "_MaskTex", "_BrushTex", "_Varnu_FOG_MODE_LINEAR", "_USE_RIM"],
            layout.Uniforms.Select(u => u.Name));
        Assert.Equal(
            [ShaderUniformKind.Float, ShaderUniformKind.Float, ShaderUniformKind.Int, ShaderUniformKind.Vector, ShaderUniformKind.Texture,
             ShaderUniformKind.Texture, ShaderUniformKind.Keyword, ShaderUniformKind.Keyword],
            layout.Uniforms.Select(u => u.Kind));
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 1f), layout.Uniforms[3].Default);
        Assert.True(layout.Uniforms[4].DefaultBlack);
        Assert.False(layout.Uniforms[5].DefaultBlack);

        var (values, textures) = Resolve(layout, new Material());
        // Scalars travel in the X component, the int included, so the declared 4 comes back as 4f.
        Assert.Equal([3f, 1f, 4f], values.Take(3).Select(v => v.X));
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 1f), values[3]);
        // A null texture tells the caller to bind the default for that slot.
        Assert.All(textures, Assert.Null);
        Assert.Equal([0f, 0f], values.Skip(6).Select(v => v.X));
    }

    [Fact]
    public void A_value_comes_from_the_block_before_the_material_before_the_global_before_the_default()
    {
        var layout = ShaderUniformLayout.Parse(Source);
        var mask = new Texture2D(4, 4);
        var brush = new Texture2D(2, 2);
        var mat = new Material(Shader.HighlightName);
        Shader.SetGlobalFloat("_RimPower", 9f);
        Shader.SetGlobalFloat("_GlobalDither", 0.25f);
        Shader.SetGlobalColor("_OutlineColor", new Color(0f, 1f, 0f, 1f));
        Shader.SetGlobalTexture("_MaskTex", mask);
        // The name comes from the FogModeKeywords table and has to equal the uniform
        // _Varnu_FOG_MODE_LINEAR in Source, or slot 6 would stay 0.
        Shader.EnableKeyword(RenderSettings.FogModeKeywords[(int)FogMode.Linear]);

        var (v, t) = Resolve(layout, mat);
        Assert.Equal(9f, v[0].X);                                  // global over default
        Assert.Equal(0.25f, v[1].X);
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), v[3]);
        Assert.Same(mask, t[4]);
        Assert.Equal(1f, v[6].X);                                  // global keyword
        Assert.Equal(0f, v[7].X);

        mat.SetFloat("_RimPower", 2f);
        // 2.6 has to become 3; plain truncation would give 2.
        mat.SetFloat("_Steps", 2.6f);
        mat.SetColor("_OutlineColor", new Color(0f, 0f, 1f, 0.5f));
        mat.SetTexture("_BrushTex", brush);
        mat.EnableKeyword("_USE_RIM");
        (v, t) = Resolve(layout, mat);
        Assert.Equal(2f, v[0].X);                                  // material over global
        Assert.Equal(3f, v[2].X);                                  // ints round
        Assert.Equal(new Vector4(0f, 0f, 1f, 0.5f), v[3]);
        Assert.Same(brush, t[5]);
        Assert.Equal(1f, v[7].X);

        var block = new MaterialPropertyBlock();
        block.SetFloat("_RimPower", 5f);
        block.SetColor("_OutlineColor", new Color(1f, 1f, 1f, 1f));
        block.SetTexture("_MaskTex", brush);
        (v, t) = Resolve(layout, mat, block);
        Assert.Equal(5f, v[0].X);                                  // block over material
        Assert.Equal(Vector4.One, v[3]);
        Assert.Same(brush, t[4]);

        // A destroyed texture samples the default, not a dead GPU handle.
        Destruction.DestroyImmediate(brush);
        (_, t) = Resolve(layout, mat, block);
        Assert.Null(t[4]);
        Assert.Null(t[5]);
    }

    [Fact]
    public void Resolving_for_a_draw_allocates_nothing()
    {
        var layout = ShaderUniformLayout.Parse(Source);
        var mat = new Material(Shader.DecalName);
        mat.SetFloat("_RimPower", 2f);
        // The buffers are made once, outside the measured lambda, because Resolve fills them in
        // place.
        var v = new Vector4[layout.Count];
        var t = new Texture?[layout.Count];
        Assert.Equal(0, Allocation.Least(() => { for (int i = 0; i < 100; i++) layout.Resolve(mat, null, v, t); }));
    }

    [Fact]
    public void Decal_and_highlight_materials_draw_after_the_opaque_geometry_unless_they_set_a_queue()
    {
        Assert.Equal(2000, new Material().RenderQueue);
        var decal = new Material(Shader.DecalName);
        var highlight = new Material(Shader.HighlightName);
        Assert.Equal(Shader.DecalQueue, decal.RenderQueue);
        Assert.Equal(Shader.HighlightQueue, highlight.RenderQueue);
        Assert.True(decal.IsTransparent && highlight.IsTransparent);
        Assert.True(decal.RenderQueue < highlight.RenderQueue);
        // An explicit queue wins over the shader's and is carried along by the copy constructor;
        // -1 clears it, so the shader's own queue shows again.
        decal.RenderQueue = 2100;
        Assert.Equal(2100, new Material(decal).RenderQueue);
        decal.RenderQueue = -1;
        Assert.Equal(Shader.DecalQueue, decal.RenderQueue);
    }
}
