/*
 * Tests screen fades at both ends: the routines in SOScreenFadeSettings that animate a colour over
 * frames, and the render feature that draws that colour as a quad. The two are linked by the
 * settings object, whose shouldRender flag says whether there is anything to draw. Routine tests
 * run on a RoutineHost and step quarter-second frames. Drawing tests install the feature, set a
 * colour and inspect the commands in a FramePlan built afterwards.
 */
namespace Varnu.Tests.Rendering;

public class ScreenFadeTests : PresentationFixture
{
    /// <summary>
    /// Uses the same duration and curve for both directions and starts fully transparent, so
    /// shouldRender is false until a test changes the colour.
    /// </summary>
    internal static SOScreenFadeSettings MakeSettings(float duration = 0.5f, AnimationCurve? curve = null)
    {
        var s = ScriptableObject.CreateInstance<SOScreenFadeSettings>();
        s.material = new Material(Shader.UnlitName) { Name = "Fade", RenderQueue = 3000 };
        s.fadeInDuration.Value = duration;
        s.fadeOutDuration.Value = duration;
        s.animationFadeInCurve.Value = curve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f);
        s.animationFadeOutCurve.Value = curve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f);
        s.SetCurrentColor(new Color(0f, 0f, 0f, 0f));
        return s;
    }

    [Fact]
    public void Fade_in_writes_each_frame_and_ends_one_frame_after_the_last_write()
    {
        var s = MakeSettings();
        var host = RoutineHost.Make();
        var run = host.StartCoroutine(s.FadeIn_Routine());
        bool done = false;
        host.StartCoroutine(Wait(run, () => done = true));
        // (alpha, shouldRender, ended) after the start step and after each frame.
        var table = new List<(float, bool, bool)> { (s.GetCurrentColor().A, s.shouldRender, done) };
        for (int i = 0; i < 3; i++)
        {
            Step();
            table.Add((s.GetCurrentColor().A, s.shouldRender, done));
        }
        Assert.Equal([(0.5f, true, false), (1f, true, false), (1f, true, true), (1f, true, true)], table);
    }

    /// <summary>
    /// Calls done once the given coroutine has finished, which lets a test see in which frame that
    /// happens.
    /// </summary>
    private static System.Collections.IEnumerator Wait(Coroutine? c, Action done)
    {
        yield return c;
        done();
    }

    [Fact]
    public void Zero_duration_sets_the_end_colour_in_the_same_frame()
    {
        var s = MakeSettings(0f);
        s.SetCurrentColor(new Color(0f, 0f, 0f, 1f));
        var e = s.FadeOut_Routine();
        // Advances the routine by hand, including a nested one it yields, with no engine frame.
        // The end colour must therefore be set without waiting for time to pass.
        while (e.MoveNext()) { if (e.Current is System.Collections.IEnumerator inner) while (inner.MoveNext()) { } }
        Near(new Color(0f, 0f, 0f, 0f), s.GetCurrentColor());
        Assert.False(s.shouldRender);
    }

    [Fact]
    public void A_fade_in_from_covered_still_takes_its_full_duration()
    {
        var s = MakeSettings(1f);
        s.SetCurrentColor(new Color(0f, 0f, 0f, 1f));
        var host = RoutineHost.Make();
        bool done = false;
        host.StartCoroutine(Wait(host.StartCoroutine(s.FadeIn_Routine()), () => done = true));
        // Starting at alpha 1 does not shorten the fade. One second is four quarter-second writes,
        // the first at the start and three in these frames, so the end comes one frame later.
        Step(3);
        Assert.False(done);
        Step();
        Assert.True(done);
    }

    [Fact]
    public void A_curve_ending_below_one_stops_short_but_the_target_alpha_decides_the_drawing()
    {
        // The curve tops out at 0.5, so a fade from alpha 1 to 0 covers half the way and stops at
        // 0.5. shouldRender follows the target alpha 0, not the alpha reached.
        var s = MakeSettings(0.5f, AnimationCurve.Linear(0f, 0f, 1f, 0.5f));
        s.SetCurrentColor(new Color(0f, 0f, 0f, 1f));
        var host = RoutineHost.Make();
        host.StartCoroutine(s.FadeOut_Routine());
        Step(3);
        Near(0.5f, s.GetCurrentColor().A);
        Assert.False(s.shouldRender);
    }

    [Fact]
    public void Fades_handed_out_together_run_side_by_side_and_later_ones_reuse_them_without_allocating()
    {
        var s = MakeSettings(0.5f);
        var host = RoutineHost.Make();
        var first = s.FadeIn_Routine();
        var second = s.FadeColor_Routine(new Color(1f, 0f, 0f, 1f), new Color(1f, 0f, 0f, 1f), 0.5f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // Neither has been started yet, so a routine that was handed out counts as taken even
        // before its first step.
        Assert.NotSame(first, second);
        var a = host.StartCoroutine(first);
        var b = host.StartCoroutine(second);
        Step(3);
        Assert.True(a!.IsDone && b!.IsDone);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), s.GetCurrentColor());

        // One stopped halfway is free again and starts from its own first step.
        var stopped = host.StartCoroutine(s.FadeOut_Routine());
        host.StopCoroutine(stopped);
        Step();
        // The fade back asked for in the step the fade in ends, as a call scene does.
        var inThenOut = new InThenOut(s);
        Assert.Equal(0, LeastAllocated(() =>
        {
            host.StartCoroutine(inThenOut);
            // Six frames leave room for both half-second fades, one after the other.
            Step(6);
        }));
        Assert.False(inThenOut.IsRunning);
        Assert.Equal(0f, s.GetCurrentColor().A);
        Assert.False(s.shouldRender);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Asks for the second fade only when the first has ended, so the finished routine is free to
    /// be reused.
    /// </summary>
    private sealed class InThenOut(SOScreenFadeSettings s) : ReusableRoutine
    {
        protected override bool Next()
        {
            // Step here is the counter inherited from ReusableRoutine, not the fixture's method
            // that runs frames. Counts 0 and 1 yield the two fades and return true; at 2 there is
            // nothing to yield and 2 < 2 ends the routine.
            Current = Step switch { 0 => s.FadeIn_Routine(), 1 => s.FadeOut_Routine(), _ => null };
            return Step++ < 2;
        }
    }

    /// <summary>
    /// The boundary is strict: alpha 0 turns drawing off, while even 0.001 turns it on.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.001f, true)]
    public void Set_colour_turns_drawing_on_exactly_above_zero_alpha(float alpha, bool drawn)
    {
        var s = MakeSettings();
        s.SetCurrentColor(new Color(1f, 0f, 0f, alpha));
        Assert.Equal(drawn, s.shouldRender);
    }

    /// <summary>
    /// Settings are assigned after the feature is added; assigning them rebuilds the pass.
    /// </summary>
    private static ScreenFadeRenderFeature Install(SOScreenFadeSettings s)
    {
        var f = new ScreenFadeRenderFeature();
        GraphicsSettings.CurrentRenderPipeline.AddRendererFeature(f);
        f.RenderSettings = s;
        return f;
    }

    private static Camera MakeCamera(string name, bool main)
    {
        var go = new GameObject(name);
        // The main camera is recognised by its tag, not by its name.
        if (main) go.Tag = Camera.MainCameraTag;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Single throws unless the plan holds the camera exactly once, so an empty result means no
    /// fade commands rather than a missing camera.
    /// </summary>
    private static IEnumerable<RenderCommand> FadeCommands(FramePlan plan, Camera cam)
        => plan.Cameras.Single(c => c.Camera == cam).Passes.Where(p => p.Pass is ScreenFadeRenderFeature.CustomRenderPass).SelectMany(p => p.Commands);

    [Fact]
    public void Only_the_main_camera_gets_the_quad_unless_the_filter_is_cleared()
    {
        var s = MakeSettings();
        Install(s);
        var main = MakeCamera("Main", true);
        main.Transform.Position = new Vector3(1f, 2f, 3f);
        var other = MakeCamera("Other", false);
        s.SetCurrentColor(new Color(0f, 0f, 0f, 0.5f));
        var plan = FramePlan.Build();
        var cmd = Assert.Single(FadeCommands(plan, main));
        Assert.Equal("VarnuScreenFade", cmd.BufferName);
        Assert.Equal((0, 0), (cmd.SubmeshIndex, cmd.ShaderPass));
        Assert.Same(s.material, cmd.Material);
        // The unrotated camera at z = 3 gets the quad at 3.1, which is 0.1 in front of it.
        Near(new Vector3(1f, 2f, 3.1f), cmd.Matrix.Translation);
        Assert.Empty(FadeCommands(plan, other));
        s.onlyRenderOnMainCam = false;
        // The plan is built again after each change, since the earlier one describes the state at
        // its own build.
        Assert.Single(FadeCommands(FramePlan.Build(), other));
        s.SetCurrentColor(new Color(0f, 0f, 0f, 0f));
        // Zero alpha clears shouldRender, so even the main camera gets no quad.
        Assert.Empty(FadeCommands(FramePlan.Build(), main));
    }

    [Fact]
    public void The_pass_is_queued_at_490_with_a_20_by_20_quad_and_rebuilt_for_new_settings()
    {
        var s = MakeSettings();
        var f = Install(s);
        var pass = f.m_ScriptablePass!;
        Assert.Equal(490, (int)pass.RenderPassEvent);
        Assert.Equal(ScriptableRenderPassInput.None, pass.Input);
        // The corners lie at plus and minus 10, giving 20 by 20. The two triangles share the edge
        // between vertices 1 and 2 and wind the same way.
        Assert.Equal([new Vector3(-10, -10, 0), new Vector3(-10, 10, 0), new Vector3(10, -10, 0), new Vector3(10, 10, 0)], pass._quad!.Vertices);
        Assert.Equal([0, 1, 2, 3, 2, 1], pass._quad.Triangles);

        var other = MakeSettings();
        other.renderPassEvent = RenderPassEvent.AfterRenderingOpaques;
        other.renderPassOffet = 5;
        other.quadSize.Value = new Vector2(2f, 3f);
        f.RenderSettings = other;
        Assert.NotSame(pass, f.m_ScriptablePass);
        // The queue position is the event plus the offset: 300 + 5 = 305.
        Assert.Equal(305, (int)f.m_ScriptablePass!.RenderPassEvent);
        // quadSize is a half extent, so (2, 3) puts the last corner at (2, 3) and makes the quad 4
        // by 6.
        Assert.Equal(new Vector3(2, 3, 0), f.m_ScriptablePass._quad!.Vertices[3]);
    }

    [Fact]
    public void A_feature_without_settings_draws_nothing()
    {
        var f = new ScreenFadeRenderFeature();
        GraphicsSettings.CurrentRenderPipeline.AddRendererFeature(f);
        var main = MakeCamera("Main", true);
        // The pass exists without settings but has no mesh, and building a plan must cope with
        // that.
        Assert.Null(f.m_ScriptablePass!._quad);
        Assert.Empty(FadeCommands(FramePlan.Build(), main));
    }

    [Fact]
    public void The_repairer_that_scenes_carry_lives_outside_any_namespace_and_does_nothing()
    {
        // Namespace is null for a type in the global namespace, so moving the class into one would
        // fail here.
        Assert.Null(typeof(ScreenFadeRenderFeatureRepairer).Namespace);
        var go = new GameObject("Repair");
        go.AddComponent<ScreenFadeRenderFeatureRepairer>();
        Step();
        Assert.Empty(Errors);
    }
}
