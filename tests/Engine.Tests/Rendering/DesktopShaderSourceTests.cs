/*
 * Parses the desktop shader sources as text and checks the kind and default of chosen uniforms,
 * with no graphics device involved. Each row joins a vertex and a fragment source, finds one
 * uniform by name and compares it with the expected values.
 */
namespace Engine.Tests.Rendering;

/// <summary>The desktop programs declare the material properties the engine's shaders are documented with.</summary>
public sealed class DesktopShaderSourceTests
{
    /// <summary>
    /// Single makes a missing uniform an error, and likewise a name that the parsed layout lists
    /// twice.
    /// </summary>
    private static ShaderUniform Find(string source, string name) =>
        ShaderUniformLayout.Parse(source).Uniforms.Single(u => u.Name == name);

    [Theory]
    [InlineData("standard", "_GlobalDither", ShaderUniformKind.Float, 1f)]
    [InlineData("standard", "_ScreenScale", ShaderUniformKind.Float, 1f)]
    [InlineData("snow", "_TrailStrength", ShaderUniformKind.Float, 0.65f)]
    [InlineData("snow", "_MaskTex", ShaderUniformKind.Texture, 0f)]
    [InlineData("decal", "_DepthBias", ShaderUniformKind.Float, 1f)]
    [InlineData("decal", "_Round", ShaderUniformKind.Float, 1f)]
    [InlineData("highlight", "_OutlineWidth", ShaderUniformKind.Float, 0.006f)]
    [InlineData("highlight", "_RimPower", ShaderUniformKind.Float, 2f)]
    [InlineData("highlight", "_OutlineColor", ShaderUniformKind.Vector, -1f)]
    public void Each_program_declares_its_properties_with_their_defaults(string program, string name, ShaderUniformKind kind, float defaultX)
    {
        // Both stages are joined, so a property may be declared in either. The last arm catches
        // any other name, so a row for a new program needs its own arm or it will test the
        // highlight sources.
        string source = program switch
        {
            "standard" => Engine.Desktop.ShaderSources.StandardVertex + Engine.Desktop.ShaderSources.StandardFragment,
            "snow" => Engine.Desktop.ShaderSources.StandardVertex + Engine.Desktop.ShaderSources.SnowFragment,
            "decal" => Engine.Desktop.ShaderSources.StandardVertex + Engine.Desktop.ShaderSources.DecalFragment,
            _ => Engine.Desktop.ShaderSources.HighlightVertex + Engine.Desktop.ShaderSources.HighlightFragment,
        };
        var u = Find(source, name);
        Assert.Equal(kind, u.Kind);
        // Just the X channel is compared: for the vector _OutlineColor the -1 says nothing about
        // its other channels.
        Assert.Equal(defaultX, u.Default.X, 5);
        // The trail mask must read as "no trail" until one is painted.
        if (name == "_MaskTex") Assert.True(u.DefaultBlack);
    }
}
