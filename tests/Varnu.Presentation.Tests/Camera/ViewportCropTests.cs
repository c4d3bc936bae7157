/*
 * Checks how UI panels shrink the camera viewport. Input components turn panel edges into
 * normalised rectangles and store them in a shared target asset, which intersects them into
 * CurrentViewPortRect. The output component applies that rectangle to a Camera with a delay, and
 * the centring component places a UI rect in the middle of it. Tests either build panels and step
 * a frame, or write rectangles into the target directly to skip the panel side.
 */
namespace Varnu.Tests.Cameras;

public class ViewportCropTests : PresentationFixture
{
    private readonly SOCropCameraViewportRect_Target _target;

    public ViewportCropTests()
    {
        _target = ScriptableObject.CreateInstance<SOCropCameraViewportRect_Target>();
        // A 1000 by 500 screen makes the fractions easy to follow: 200 px across is 0.2, and 50 px
        // up is 0.1.
        Screen.SetSize(1000, 500);
    }

    /// <summary>
    /// With anchors and pivot at zero, the position is the panel's lower left corner in pixels.
    /// </summary>
    private static RectTransform Panel(float x, float y, float w, float h)
    {
        var go = new GameObject("Panel", typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.Position = new Vector3(x, y, 0f);
        return rt;
    }

    /// <summary>
    /// Edges left as null have no panel. The fields are assigned while the object is inactive, so
    /// the input has its target when it is enabled.
    /// </summary>
    private CropCameraViewportRect_Input Input(RectTransform? left = null, RectTransform? right = null, RectTransform? top = null, RectTransform? bottom = null)
    {
        var go = new GameObject("Crop In");
        go.SetActive(false);
        var c = go.AddComponent<CropCameraViewportRect_Input>();
        (c.rectTransformLeft, c.rectTransformRight, c.rectTransformTop, c.rectTransformBottom, c._target) = (left, right, top, bottom, _target);
        go.SetActive(true);
        return c;
    }

    private static void Near(Rect e, Rect a) => Assert.True(MathF.Abs(e.X - a.X) < 1e-4f && MathF.Abs(e.Y - a.Y) < 1e-4f && MathF.Abs(e.Width - a.Width) < 1e-4f && MathF.Abs(e.Height - a.Height) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void Without_inputs_the_viewport_is_the_full_screen()
        => Near(new Rect(0f, 0f, 1f, 1f), _target.CurrentViewPortRect);

    [Fact]
    public void A_left_panel_crops_the_left_and_two_inputs_intersect()
    {
        var a = Input(left: Panel(0f, 0f, 200f, 500f));
        Step();
        Near(new Rect(0.2f, 0f, 0.8f, 1f), a.CurrentViewport);
        // The second input cuts 300/1000 from the left and 50/500 from the bottom. Intersected
        // with the first input's 0.2, the larger left crop of 0.3 wins.
        Input(left: Panel(0f, 0f, 300f, 500f), bottom: Panel(0f, 0f, 1000f, 50f));
        Step();
        Near(new Rect(0.3f, 0.1f, 0.7f, 0.9f), _target.CurrentViewPortRect);
    }

    [Fact]
    public void An_inactive_panel_contributes_nothing_and_a_disabled_input_is_removed()
    {
        var panel = Panel(0f, 0f, 200f, 500f);
        panel.GameObject.SetActive(false);
        // The top panel has no height but sits at y 450, which still limits the viewport to
        // 450/500 = 0.9. The inactive left panel would otherwise have moved x to 0.2.
        var a = Input(left: panel, top: Panel(0f, 450f, 1000f, 0f));
        Step();
        Near(new Rect(0f, 0f, 1f, 0.9f), _target.CurrentViewPortRect);
        a.Enabled = false;
        // Disabling removes the entry at once, without waiting for a frame.
        Near(new Rect(0f, 0f, 1f, 1f), _target.CurrentViewPortRect);
        Assert.Empty(_target.InputData);
    }

    [Fact]
    public void Areas_that_do_not_overlap_leave_an_empty_viewport_not_a_negative_one()
    {
        // One area ends at 0.3 and the other starts at 0.6, so the raw width would be -0.3. It
        // must be clamped to 0 while the shared full height survives.
        _target.UpdateInputData("a", new Rect(0f, 0f, 0.3f, 1f));
        _target.UpdateInputData("b", new Rect(0.6f, 0f, 0.4f, 1f));
        var r = _target.CurrentViewPortRect;
        Assert.Equal(0f, r.Width);
        Assert.Equal(1f, r.Height);
    }

    [Fact]
    public void Overlapping_panels_give_the_input_an_empty_area_not_a_negative_one()
    {
        var a = Input(left: Panel(0f, 0f, 700f, 500f), right: Panel(1000f, 0f, 700f, 500f),
            top: Panel(0f, 500f, 1000f, 300f), bottom: Panel(0f, 0f, 1000f, 300f));
        Step();
        // The left panel reaches 700/1000 and the bottom one 300/500. The empty area keeps that
        // corner and has zero size in both directions.
        Near(new Rect(0.7f, 0.6f, 0f, 0f), a.CurrentViewport);
        Near(a.CurrentViewport, _target.InputData[a]);
        Near(new Rect(0.7f, 0.6f, 0f, 0f), _target.CurrentViewPortRect);
    }

    [Fact]
    public void The_output_applies_a_change_after_a_quiet_period_and_then_at_most_every_four_frames()
    {
        var go = new GameObject("Cam");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        var output = go.AddComponent<CropCameraViewportRect_Output>();
        output._cropTarget = _target;
        go.SetActive(true);
        _target.UpdateInputData("a", new Rect(0.1f, 0f, 0.9f, 1f));
        var applied = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // The first change lands on the fourth step, index 3. This second one is made before
            // index 4 and lands on index 7, four frames after the previous application.
            if (i == 4) _target.UpdateInputData("a", new Rect(0.2f, 0f, 0.8f, 1f));
            Step();
            applied.Add(cam.Rect.X);
        }
        Assert.Equal([0f, 0f, 0f, 0.1f, 0.1f, 0.1f, 0.1f, 0.2f, 0.2f, 0.2f], applied);
    }

    [Fact]
    public void The_output_without_a_target_or_camera_logs_and_disables()
    {
        var go = new GameObject("NoTarget");
        go.SetActive(false);
        var a = go.AddComponent<CropCameraViewportRect_Output>();
        go.SetActive(true);
        var go2 = new GameObject("NoCam");
        go2.SetActive(false);
        var b = go2.AddComponent<CropCameraViewportRect_Output>();
        b._cropTarget = _target;
        go2.SetActive(true);
        // The first object lacks a camera as well, yet it logs just the missing target, so the
        // target check comes first and ends the start-up.
        Assert.Equal(["Missing Camera crop target!", "Missing Camera component or assignment!"], Errors);
        Assert.False(a.Enabled || b.Enabled);
    }

    [Fact]
    public void Centring_puts_both_anchors_at_the_middle_of_the_cropped_area()
    {
        var go = new GameObject("Centre", typeof(RectTransform));
        go.SetActive(false);
        var c = go.AddComponent<CenterUIRectToMatchCameraViewportRect>();
        c._cameraCropTarget = _target;
        go.SetActive(true);
        _target.UpdateInputData("a", new Rect(0.2f, 0f, 0.8f, 1f));
        Step();
        var rt = (RectTransform)go.Transform;
        // The middle is 0.2 + 0.8 / 2 = 0.6 across and 1 / 2 = 0.5 up.
        Assert.Equal(new Vector2(0.6f, 0.5f), rt.AnchorMin);
        Assert.Equal(rt.AnchorMin, rt.AnchorMax);
    }
}
