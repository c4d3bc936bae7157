/*
 * Tests blending, applying and reading fog settings, and the component that passes them on to
 * shaders. The blending tests call FogSettingsHelper on plain settings objects and need no frames.
 * The apply test goes through the global RenderSettings. The updater tests give a
 * CustomFogSettingsUpdater a settings asset, step frames, and then read global shader keywords and
 * values.
 */
namespace Varnu.Tests.Rendering;

public class FogTests : PresentationFixture
{
    /// <summary>
    /// White fog with defaults for whatever a test leaves out, so each call names just the values
    /// it depends on.
    /// </summary>
    private static FogFadeSettings Fog(bool on, FogMode mode = FogMode.Linear, float start = 0f, float end = 100f, float density = 0.1f, bool overrideMode = false)
        => new() { EnableFog = on, FogMode = mode, DistanceStart = start, DistanceEnd = end, FogDensity = density, FogColor = new Color(1f, 1f, 1f, 1f), OverrideFogMode = overrideMode };

    /// <summary>
    /// At t of 0 or less the result is A's, at 1 or more it is B's. In between, fog is on if either
    /// end has it, and the mode is B's as soon as t exceeds 0: at 0.01 it is already Exponential.
    /// The rows with 2 and -1 show the clamping.
    /// </summary>
    [Theory]
    // A on, B on, t, enabled, mode
    [InlineData(false, true, 0f, false, FogMode.Linear)]
    [InlineData(false, true, 0.01f, true, FogMode.Exponential)]
    [InlineData(false, true, 1f, true, FogMode.Exponential)]
    [InlineData(true, false, 0.5f, true, FogMode.Exponential)]
    [InlineData(true, false, 0.99f, true, FogMode.Exponential)]
    [InlineData(true, false, 1f, false, FogMode.Exponential)]
    [InlineData(true, false, 2f, false, FogMode.Exponential)]
    [InlineData(true, false, -1f, true, FogMode.Linear)]
    public void Blending_keeps_fog_on_while_either_end_has_it(bool aOn, bool bOn, float t, bool enabled, FogMode mode)
    {
        var r = FogSettingsHelper.LerpFogSettings(Fog(aOn, FogMode.Linear), Fog(bOn, FogMode.Exponential), t);
        Assert.Equal((enabled, mode), (r.EnableFog, r.FogMode));
        // The modes differ here, but with no override set that is not an error.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Blending_interpolates_the_numbers_with_t_clamped()
    {
        var a = Fog(true, start: 0f, end: 100f, density: 0f);
        var b = Fog(true, start: 10f, end: 200f, density: 1f);
        b.FogColor = new Color(0f, 0f, 0f, 0f);
        var r = FogSettingsHelper.LerpFogSettings(a, b, 0.25f);
        // A quarter of the way: start 0 to 10 gives 2.5, end 100 to 200 gives 125, density 0 to 1
        // gives 0.25.
        Assert.Equal((2.5f, 125f, 0.25f), (r.DistanceStart, r.DistanceEnd, r.FogDensity));
        Near(new Color(0.75f, 0.75f, 0.75f, 0.75f), r.FogColor);
        // t = 3 is clamped to 1, which gives B's end distance instead of 400.
        Assert.Equal(200f, FogSettingsHelper.LerpFogSettings(a, b, 3f).DistanceEnd);
    }

    [Fact]
    public void Blending_different_modes_with_an_override_logs_and_goes_on()
    {
        var r = FogSettingsHelper.LerpFogSettings(Fog(true, FogMode.Linear, overrideMode: true), Fog(true, FogMode.ExponentialSquared), 0.5f);
        Assert.True(r.OverrideFogMode);
        Assert.Equal(FogMode.ExponentialSquared, r.FogMode);
        // The error is only a report: the blend above still returned B's mode and kept A's
        // override flag.
        Assert.Equal(["Trying to blend between fog settings with different fog mode! FogA: Linear FogB: ExponentialSquared"], Errors);
    }

    [Fact]
    public void Apply_sets_the_mode_only_when_overriding_and_reads_back()
    {
        // Differs from the mode in the settings applied next, so an unwanted write of the mode
        // would show.
        RenderSettings.FogMode = FogMode.Exponential;
        FogSettingsHelper.ApplyFogSettings(Fog(true, FogMode.Linear, 5f, 50f, 0.3f));
        var now = FogSettingsHelper.GetCurrentSettings();
        // Everything but the mode came from the applied settings; Exponential is the value set
        // beforehand.
        Assert.Equal((FogMode.Exponential, true, 5f, 50f, 0.3f, false), (now.FogMode, now.EnableFog, now.DistanceStart, now.DistanceEnd, now.FogDensity, now.OverrideFogMode));
        FogSettingsHelper.ApplyFogSettings(Fog(true, FogMode.Linear, overrideMode: true));
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
    }

    /// <summary>
    /// Narrows the enabled keywords to the fog mode ones, so unrelated global keywords cannot upset
    /// the comparisons.
    /// </summary>
    private static string[] FogKeywords => Shader.EnabledGlobalKeywords.Where(k => k.StartsWith("_Varnu_FOG_MODE", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(true, FogMode.Linear, "_Varnu_FOG_MODE_LINEAR")]
    [InlineData(true, FogMode.Exponential, "_Varnu_FOG_MODE_EXP")]
    [InlineData(true, FogMode.ExponentialSquared, "_Varnu_FOG_MODE_EXP_SQUARED")]
    [InlineData(false, FogMode.Linear, "_Varnu_FOG_MODE_OFF")]
    [InlineData(true, FogMode.Off, "_Varnu_FOG_MODE_OFF")]
    public void The_updater_keeps_exactly_one_mode_keyword_and_writes_the_globals(bool on, FogMode mode, string keyword)
    {
        var asset = ScriptableObject.CreateInstance<SOFogSettings>();
        asset.Settings = Fog(on, mode, 3f, 30f, 0.2f);
        asset.Settings.FogColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        var go = new GameObject("Fog");
        // Inactive while the asset is assigned, so the updater has it from its first activation.
        go.SetActive(false);
        go.AddComponent<CustomFogSettingsUpdater>()._settings = asset;
        go.SetActive(true);
        // A mode keyword already on beforehand: in the rows for other modes the updater has to
        // switch it off to leave just its own.
        Shader.EnableKeyword("_Varnu_FOG_MODE_LINEAR");
        Step();
        Assert.Equal([keyword], FogKeywords);
        Near(new Color(0.2f, 0.3f, 0.4f, 1f), Shader.GetGlobalColor("_Varnu_FOG_COLOR"));
        // Globals are looked up by name, so these strings must match the names the updater writes,
        // letter for letter.
        Assert.Equal((0.2f, 3f, 30f), (Shader.GetGlobalFloat("_Varnu_FOG_DENISTY"), Shader.GetGlobalFloat("_Varnu_FOG_FOG_START"), Shader.GetGlobalFloat("_Varnu_FOG_FOG_END")));
        // What the drawer uses this frame comes from the globals.
        var drawn = RenderSettings.ResolveFog();
        Assert.True(drawn.FromGlobals);
        // With fog disabled the mode resolves to Off whatever the asset's mode says.
        Assert.Equal(on ? mode : FogMode.Off, drawn.Mode);
    }

    [Fact]
    public void The_updater_switches_keywords_only_when_the_mode_changes_and_without_an_asset_does_nothing()
    {
        var asset = ScriptableObject.CreateInstance<SOFogSettings>();
        asset.Settings = Fog(true, FogMode.Linear);
        var updater = new GameObject("Fog").AddComponent<CustomFogSettingsUpdater>();
        Step();
        Assert.Empty(FogKeywords);
        updater._settings = asset;
        Step();
        // The updater remembers the mode it last applied, here Linear, recorded as 1.
        Assert.Equal(1, updater._lastFogMode);
        // Someone else turns the keyword off: with an unchanged mode it stays off.
        Shader.DisableKeyword("_Varnu_FOG_MODE_LINEAR");
        Step();
        // The comparison is with the remembered mode, not with the keywords that are really on, so
        // an outside change is not repaired.
        Assert.Empty(FogKeywords);
        // A changed mode makes the remembered value differ, and the keyword is written again.
        asset.Settings.FogMode = FogMode.Exponential;
        Step();
        Assert.Equal(["_Varnu_FOG_MODE_EXP"], FogKeywords);
    }
}
