/*
 * Tests the pieces that tie rendering to the screen: a render texture sized from it, components
 * handing that texture to a camera and an image, trackers for resolution and full screen, and a
 * dummy mesh that adapts to its parent. Tests change Screen directly and then step frames or read
 * a property again. Where start-up behaviour matters, the object is set up inactive and then
 * activated.
 */
using Varnu.Blackboard;

namespace Varnu.Tests.Rendering;

public class RenderTargetTests : PresentationFixture
{
    [Fact]
    public void A_half_screen_texture_follows_a_resize_and_keeps_itself_for_an_unchanged_setting()
    {
        Screen.SetSize(1920, 1080);
        var p = ScriptableObject.CreateInstance<SORenderTextureProvider>();
        p.ScreenPercentage = 0.5f;
        // Reading the property does the work: it returns the current texture or builds one. Half
        // of 1920 x 1080 is 960 x 540.
        var first = p.RenderTexture;
        Assert.Equal((960, 540), (first.Width, first.Height));
        Assert.True(first.IsCreated());
        p.AntiAliasingLevel = 1;
        // Setting the level it already has must not cause a rebuild.
        Assert.Same(first, p.RenderTexture);
        Screen.SetSize(1280, 720);
        var second = p.RenderTexture;
        Assert.NotSame(first, second);
        // The replaced texture is released, so a reference held across a resize is no longer
        // usable and the property has to be read again.
        Assert.False(first.IsCreated());
        Assert.Equal((640, 360), (second.Width, second.Height));
        p.AntiAliasingLevel = 4;
        Assert.Equal(4, p.RenderTexture.AntiAliasing);
    }

    [Fact]
    public void The_texture_goes_to_the_camera_and_the_raw_image_every_frame()
    {
        var p = ScriptableObject.CreateInstance<SORenderTextureProvider>();
        p.scaleWithScreenSize = false;
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<ApplyRenderTextureToCamera>().rtProvider = p;
        var imgGo = new GameObject("Img", typeof(RectTransform));
        var img = imgGo.AddComponent<RawImage>();
        imgGo.AddComponent<ApplyRenderTextureToRawImage>().rtProvider = p;
        Step();
        Assert.Same(p.RenderTexture, cam.TargetTexture);
        Assert.Same(p.RenderTexture, img.Texture);
        // With screen scaling off, the size is the provider's own 1024 x 1024, whatever the screen
        // measures.
        Assert.Equal((1024, 1024), (cam.TargetTexture!.Width, cam.TargetTexture.Height));
    }

    [Fact]
    public void The_tracker_reports_the_mode_before_the_resolution_and_counts_exactly_high_as_high()
    {
        Screen.SetSize(1280, 720);
        var go = new GameObject("Tracker");
        // Inactive until both handlers are attached, otherwise the report made on activation would
        // be missed.
        go.SetActive(false);
        var t = go.AddComponent<ResolutionTracker>();
        var log = new List<string>();
        t.OnResolutionModeChanged += (_, m) => log.Add("mode " + m);
        t.OnResolutionChanged += (_, r, n, m) => log.Add($"res {r.X}x{r.Y} {n} {m}");
        go.SetActive(true);
        Screen.SetSize(1920, 1080);
        Step();
        Step();
        // 1280 x 720 is 921600 pixels and 1920 x 1080 is 2073600, which already counts as High.
        // Activation reports the size but no mode change. The resolution event carries the new
        // mode, and the second frame adds nothing.
        Assert.Equal(["res 1280x720 921600 Normal", "mode High", "res 1920x1080 2073600 High"], log);
        Assert.True(t.IsHighResolution);
        Assert.Contains("[ResolutionTracker] Resolution mode changed to High", Messages);
    }

    [Fact]
    public void Full_screen_is_written_once_per_change()
    {
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var prop = ScriptableObject.CreateInstance<SOBlackboardProperty_Bool>();
        int writes = 0;
        bb.RegisterListener(prop, _ => writes++);
        // Discards any call made while registering, so just the detector's writes are counted.
        writes = 0;
        var go = new GameObject("FS");
        go.SetActive(false);
        var d = go.AddComponent<FullScreenDetector>();
        d._bbEventSystem = bb;
        d._bbProperty_IsFullscreen = prop;
        go.SetActive(true);
        Step(3);
        Screen.SetDisplay(0, 0, 0, true);
        Step(3);
        // One write for the starting state and one for the switch, although six frames ran.
        Assert.Equal(2, writes);
        Assert.True(bb.GetOrCreateDefault(prop));
    }

    [Fact]
    public void A_dummy_under_a_screen_space_canvas_switches_itself_off()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        var go = new GameObject("Dummy");
        go.Transform.SetParent(canvas.Transform, false);
        go.SetActive(false);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<UIMotionVectorDummy>();
        go.SetActive(true);
        // No frame is stepped: the dummy turns itself off during the activation above.
        Assert.False(go.ActiveSelf);
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message == "Missing Canvas or Canvas is not set to WorldSpace");
    }

    [Fact]
    public void A_dummy_under_a_sprite_takes_its_size_and_placement()
    {
        var parent = new GameObject("Sprite");
        var sr = parent.AddComponent<SpriteRenderer>();
        // 200 x 100 pixels at 100 pixels per unit make 2 x 1 units. The pivot is the lower left
        // corner, so the sprite's centre lies at (1, 0.5) from its parent.
        sr.Sprite = Sprite.Create(new Texture2D(200, 100), new Rect(0f, 0f, 200f, 100f), new Vector2(0f, 0f), 100f);
        var go = new GameObject("Dummy");
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(false);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<UIMotionVectorDummy>();
        go.SetActive(true);
        // The scale takes the sprite's size in units, and the position moves the dummy to the
        // sprite's centre.
        Near(new Vector3(2f, 1f, 1f), go.Transform.LocalScale);
        Near(new Vector3(1f, 0.5f, 0f), go.Transform.LocalPosition);
    }
}
