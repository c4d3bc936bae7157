/*
 * Exercises the show and hide animations for fog, light, post-process volume and screen fade by
 * reading the animated value after single frames. A call to AnimatedEnable or AnimatedDisable
 * makes its first step at once, and each Step then adds a quarter of the one-second default, so
 * expected values move in quarters of the remaining distance. The fog tests write to the static
 * RenderSettings and therefore set the fields they rely on first. The screen fade tests instead go
 * through a settings object that other users can change too.
 */
using State = Varnu.AnimatedEnableDisable.AnimationState;

namespace Varnu.Tests.Animation;

public class EnvironmentShowHideTests : PresentationFixture
{
    /// <summary>
    /// The object is switched off while the component is added and set up, so the component first
    /// becomes active with its settings in place. Without this, it would wake with default values
    /// and no targets. The object always ends up active, whatever it was before.
    /// </summary>
    private static T Make<T>(GameObject go, Action<T> setup) where T : AnimatedEnableDisable
    {
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup(c);
        go.SetActive(true);
        return c;
    }

    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Fact]
    public void Fog_show_blends_the_scene_fog_frame_by_frame_and_switches_only_the_stand_by_object()
    {
        RenderSettings.Fog = false;
        RenderSettings.FogDensity = 0f;
        var parent = NewObject("Env");
        var owner = NewObject("Fog", parent.Transform);
        var aed = Make<AED_FogSettings>(owner, a =>
        {
            a._enableCurve.Value = Linear;
            a._enableTarget = new FogFadeSettings { EnableFog = true, FogDensity = 1f, FogMode = FogMode.Exponential, OverrideFogMode = true };
            a._disableTarget = new FogFadeSettings { EnableFog = false, FogDensity = 0f, FogMode = FogMode.Exponential, OverrideFogMode = true };
        });
        RenderSettings.FogMode = FogMode.Exponential;
        // Hiding first gives the show a known start at density 0. The component animates a
        // separate object beside its owner, which is why the owner stays active after the hide and
        // can keep running.
        aed.AnimatedDisable(true);
        Assert.Equal("DummyAnimationTarget", aed.AnimationTarget.Name);
        Assert.Same(parent.Transform, aed.AnimationTarget.Transform.Parent);
        Assert.True(owner.ActiveSelf);

        aed.AnimatedEnable(false);
        // The first sample is taken before any Step and is already 0.25, because the call itself
        // makes the first step. Four more frames give 0.5, 0.75, 1 and 1.
        var densities = new List<float> { RenderSettings.FogDensity };
        for (int i = 0; i < 4; i++) { Step(); densities.Add(RenderSettings.FogDensity); }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], densities);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(State.Enabled, aed.State);
        Assert.Equal(FogMode.Exponential, RenderSettings.ResolveFog().Mode);
    }

    [Fact]
    public void Fog_without_engine_fog_blends_the_asset_only_and_without_asset_writes_nothing()
    {
        // The engine density of 0.5 is a marker: it differs from both ends of the blend, so any
        // write to the engine fog would show in the assertions below.
        RenderSettings.FogDensity = 0.5f;
        var asset = ScriptableObject.CreateInstance<SOFogSettings>();
        asset.Settings = new FogFadeSettings { FogDensity = 0f };
        var aed = Make<AED_FogSettings>(NewObject("Fog"), a =>
        {
            a._applyToEngineFog = false;
            a._fogSettingsTarget = asset;
            a._enableCurve.Value = Linear;
            a._enableTarget = new FogFadeSettings { FogDensity = 1f, EnableFog = true };
        });
        aed.AnimatedDisable(true);
        aed.AnimatedEnable(false);
        Step(4);
        Assert.Equal(1f, asset.Settings.FogDensity);
        Assert.Equal(0.5f, RenderSettings.FogDensity);

        // With neither engine fog nor an asset there is nothing to write, yet the animation must
        // still run its time and end in Enabled.
        var bare = Make<AED_FogSettings>(NewObject("Fog2"), a => { a._applyToEngineFog = false; a._enableTarget = new FogFadeSettings { FogDensity = 1f }; });
        bare.AnimatedDisable(true);
        bare.AnimatedEnable(false);
        Step(5);
        Assert.Equal(0.5f, RenderSettings.FogDensity);
        Assert.Equal(State.Enabled, bare.State);
    }

    [Fact]
    public void Light_shown_again_while_fading_out_rises_from_its_current_intensity_to_the_captured_one()
    {
        var go = NewObject("Lamp");
        var light = go.AddComponent<Light>();
        light.Intensity = 2f;
        var aed = Make<AED_Light>(go, _ => { });
        // The captured intensity is 2, so a quarter of the way down is 1.5 at once and 1 after one
        // frame.
        aed.AnimatedDisable(false);
        Near(1.5f, light.Intensity);
        Step();
        Near(1f, light.Intensity);
        // The new show starts from the present 1, not from 0: 1 + (2 - 1) / 4 = 1.25. The goal is
        // the intensity of 2 read before the first hide, not the value at the moment of the call.
        aed.AnimatedEnable(false);
        Near(1.25f, light.Intensity);
        Step(4);
        Near(2f, light.Intensity);
        aed.AnimatedDisable(true);
        Assert.Equal(0f, light.Intensity);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Light_without_a_light_logs_and_disables_itself()
    {
        var aed = Make<AED_Light>(NewObject("NoLamp"), _ => { });
        // It is the component that ends up disabled here, so the assertion reads Enabled and not
        // the active flag of the object.
        aed.AnimatedEnable(false);
        Assert.Contains("Missing target light assignment or component!", Errors);
        Assert.False(aed.Enabled);
    }

    [Fact]
    public void Volume_hidden_half_way_through_a_show_falls_from_its_current_weight()
    {
        var go = NewObject("Volume");
        var volume = go.AddComponent<Volume>();
        volume.Weight = 0f;
        var aed = Make<AED_PostProcessVolume>(go, a => a._volume = volume);
        aed.AnimatedDisable(true);
        // The show reaches 0.25 in the call and 0.5 after the next frame.
        aed.AnimatedEnable(false);
        Step();
        Near(0.5f, volume.Weight);
        // The hide takes over from 0.5 and removes a quarter of that: 0.5 × 0.75 = 0.375. Starting
        // again from full weight would give 0.75.
        aed.AnimatedDisable(false);
        Near(0.375f, volume.Weight);
        Step(5);
        Near(0f, volume.Weight);
        Assert.False(go.ActiveSelf);
        aed.AnimatedEnable(true);
        Assert.Equal(1f, volume.Weight);
    }

    [Fact]
    public void Volume_lerp_goes_on_when_its_object_is_switched_off_by_someone_else()
    {
        var go = NewObject("Volume");
        var volume = go.AddComponent<Volume>();
        volume.Weight = 0f;
        var aed = Make<AED_PostProcessVolume>(go, a => a._volume = volume);
        aed.AnimatedDisable(true);
        aed.AnimatedEnable(false);
        // Only the object is switched off, with no hide request, so the running show must still
        // carry the weight to 1. The lerp therefore cannot depend on its own object being active.
        go.SetActive(false);
        Step(4);
        Near(1f, volume.Weight);
    }

    [Fact]
    public void Screen_fade_state_follows_the_shared_overlay()
    {
        var settings = Rendering.ScreenFadeTests.MakeSettings();
        var go = NewObject("Fade");
        var aed = Make<AED_ScreenFade>(go, a => a._screenFadeSettings = settings);
        Assert.Equal(State.Disabled, aed.State);
        // The state is read from the colour in the shared settings, so it passes through
        // IsEnabling while the overlay is still being covered.
        aed.AnimatedEnable(false);
        Assert.Equal(State.IsEnabling, aed.State);
        Step(3);
        Assert.Equal(State.Enabled, aed.State);
        Assert.True(settings.shouldRender);
        aed.AnimatedDisable(false);
        Step(3);
        Assert.Equal(State.Disabled, aed.State);
        Assert.False(go.ActiveSelf);
        Assert.False(settings.shouldRender);

        // Another user covers the screen: the inactive variant reports shown, and a show is skipped.
        settings.SetCurrentColor(new Color(0f, 0f, 0f, 1f));
        Assert.Equal(State.Enabled, aed.State);
        aed.AnimatedEnable(false);
        Assert.False(go.ActiveSelf);
        // Nearly covered is neither: the base's own state counts.
        settings.SetCurrentColor(new Color(0f, 0f, 0f, 0.999f));
        Assert.Equal(State.Disabled, aed.State);
    }

    [Fact]
    public void Screen_fade_instant_show_and_hide()
    {
        var settings = Rendering.ScreenFadeTests.MakeSettings();
        var aed = Make<AED_ScreenFade>(NewObject("Fade"), a => a._screenFadeSettings = settings);
        // No Step follows either call: the instant variants must write the colour and the render
        // flag before they return.
        aed.AnimatedEnable(true);
        Near(new Color(0f, 0f, 0f, 1f), settings.GetCurrentColor());
        Assert.True(settings.shouldRender);
        aed.AnimatedDisable(true);
        Near(new Color(0f, 0f, 0f, 0f), settings.GetCurrentColor());
        Assert.False(settings.shouldRender);
    }
}
