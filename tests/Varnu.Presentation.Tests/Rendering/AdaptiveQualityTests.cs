/*
 * Checks how AdaptiveQualitySettings moves between quality levels as the frame rate changes. Make
 * builds a configured component and records announced levels in _changes; tests then feed it
 * frames of a chosen length, so the frame rate is simulated and not measured from the machine.
 * Frame counts matter: they are picked to land just before or just after the initial delay of 5 s
 * and the time a low or high rate must last. Some tests call ApplySetting directly instead.
 */
namespace Varnu.Tests.Rendering;

public class AdaptiveQualityTests : PresentationFixture
{
    private readonly List<int> _changes = new();

    /// <summary>
    /// Level i gets render scale 0.5 + 0.25 * i, so the three default levels are 0.5, 0.75 and 1.
    /// </summary>
    private AdaptiveQualitySettings Make(int levels = 3, int defaultIndex = 1, Action<AdaptiveQualitySettings>? setup = null)
    {
        var go = new GameObject("Quality");
        // Kept inactive until the levels, the setup and the handler are in place, so that
        // activation sees the full configuration and its first announcement is recorded.
        go.SetActive(false);
        var q = go.AddComponent<AdaptiveQualitySettings>();
        q.settings = Enumerable.Range(0, levels).Select(i => new AdaptiveQualitySettings.QSetting { qualiySetting = i, renderScale = 0.5f + 0.25f * i }).ToArray();
        q.defaultSettingsIndex = defaultIndex;
        setup?.Invoke(q);
        AdaptiveQualitySettings.OnQualityChanged += (_, level) => _changes.Add(level);
        go.SetActive(true);
        return q;
    }

    // 0.1 s frames: 10 FPS, below the low threshold; 1/100 s: 100 FPS, above the high one.
    private const float Slow = 0.1f;
    private const float Fast = 0.01f;

    [Fact]
    public void The_default_level_is_only_announced_and_nothing_changes_during_the_initial_delay()
    {
        var q = Make();
        Step(1, Slow);
        Assert.Equal([1], _changes);
        // Level 1 has scale 0.75, yet the pipeline still reads 1: the starting level is announced
        // without being applied.
        Assert.Equal(1f, GraphicsSettings.CurrentRenderPipeline.RenderScale);
        // 46 frames of 0.1 s make 4.6 s, still inside the 5 s delay.
        Step(45, Slow);
        Assert.Equal([1], _changes);
        Assert.Equal(1, AdaptiveQualitySettings.CurrentLevel);
        Assert.True(q.FPS < 25f);
    }

    [Fact]
    public void A_low_rate_steps_down_once_through_the_render_scale_and_never_touches_the_window()
    {
        var q = Make();
        bool fullScreenBefore = Screen.FullScreen;
        // 85 frames are 8.5 s: the 5 s delay plus 3.5 s of low rate, enough for one decrease.
        Step(5 * 10 + 35, Slow);
        Assert.Equal([1, 0], _changes);
        Assert.Equal(0, AdaptiveQualitySettings.CurrentLevel);
        Assert.Equal(0.5f, GraphicsSettings.CurrentRenderPipeline.RenderScale);
        Assert.Equal(0, QualitySettings.CurrentLevel);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Null(Screen.PendingResolution);
        Assert.Equal(fullScreenBefore, Screen.FullScreen);
        Assert.Single(Messages, m => m.StartsWith("[Varnu]: Decreasing Qualitylevel! Current FPS: ", StringComparison.Ordinal));
        // At level 0 a low rate goes no further.
        Step(60, Slow);
        Assert.Equal([1, 0], _changes);
        Assert.NotNull(q);
    }

    [Fact]
    public void A_decrease_needs_the_low_time_measured_from_the_end_of_the_delay()
    {
        Make();
        // 5 s delay, then 3 s of low rate, strictly more.
        Step(50 + 30, Slow);
        // Had the low time already counted during the delay, the decrease would have come within
        // these 80 frames.
        Assert.Equal([1], _changes);
        Step(2, Slow);
        Assert.Equal([1, 0], _changes);
    }

    [Fact]
    public void A_high_rate_steps_up_after_ten_seconds_and_stops_at_the_top()
    {
        Make();
        // 1503 frames of 0.01 s are 5 s of delay and 10.03 s of high rate, just over the ten
        // seconds needed.
        Step(500 + 1003, Fast);
        Assert.Equal([1, 2], _changes);
        // Another 11 s would be enough for a further step, but level 2 is the last.
        Step(1100, Fast);
        Assert.Equal([1, 2], _changes);
        Assert.Equal(1f, GraphicsSettings.CurrentRenderPipeline.RenderScale);
    }

    [Fact]
    public void Switching_levels_re_enables_the_components_of_the_left_level()
    {
        var heavy = new GameObject("Heavy").AddComponent<Light>();
        // The light is listed under level 0, so entering that level disables it and leaving it
        // enables it again.
        var q = Make(setup: x => x.settings[0].scriptsToDisable = [heavy]);
        Step();
        q.ApplySetting(0);
        Assert.False(heavy.Enabled);
        q.ApplySetting(1);
        Assert.True(heavy.Enabled);
    }

    [Fact]
    public void An_empty_level_list_stays_at_minus_one()
    {
        Make(levels: 0, defaultIndex: 3);
        // 20 s at a low rate is well past the delay, and still the single announcement of -1 is
        // all that happens.
        Step(200, Slow);
        Assert.Equal(-1, AdaptiveQualitySettings.CurrentLevel);
        Assert.Equal([-1], _changes);
    }

    [Fact]
    public void The_measured_rate_is_capped_at_300()
    {
        var q = Make(setup: x => x.smoothRateFPS = 1f);
        // Frames of 1 ms would mean 1000 FPS without the cap.
        Step(400, 0.001f);
        Assert.Equal(300f, q.FPS);
    }

    [Fact]
    public void Destroying_the_component_puts_the_render_scale_back()
    {
        var q = Make();
        Step();
        q.ApplySetting(0);
        // Immediate destruction runs the clean-up before the assertion, with no frame in between.
        // The scale was 0.5 from level 0.
        EngineObject.DestroyImmediate(q.GameObject);
        Assert.Equal(1f, GraphicsSettings.CurrentRenderPipeline.RenderScale);
    }
    [Fact]
    public void The_label_shows_the_smoothed_rate_and_the_render_scale()
    {
        var q = Make(setup: x => x.showFPS = true);
        Step(3, 0.02f);
        // The expected text uses the component's own FPS value and the same culture, so neither
        // smoothing nor the decimal separator can break the match.
        Assert.Equal(string.Format(AppCulture.Culture, "FPS: {0:0.00} - RenderScale: {1:0.00}", q.FPS, 1f), q._guiMessage);
    }
}
