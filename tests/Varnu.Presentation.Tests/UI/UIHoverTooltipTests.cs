/*
 * Checks when UIHoverTooltip shows and hides its bubble as the pointer enters, rests and leaves.
 * Build wires the tooltip to a FrameShowHide animator, whose Shown flag and Trace of starts tell
 * what happened after the frames run by Step.
 */
namespace Varnu.Presentation.Tests.UI;

public sealed class UIHoverTooltipTests : UiFixture
{
    private (UIHoverTooltip tip, FrameShowHide look) Build(float enableDelay = 0.5f)
    {
        var rt = Rect("Info", 0, 0, 100, 100);
        rt.GameObject.AddComponent<Image>();
        var bubble = new GameObject("Bubble");
        bubble.Transform.SetParent(rt, false);
        rt.GameObject.SetActive(false);
        var look = rt.GameObject.AddComponent<FrameShowHide>();
        // The animator works on a child, so hiding the bubble leaves the hover area itself active.
        look.Target = bubble;
        look.Frames = 1;
        var tip = rt.GameObject.AddComponent<UIHoverTooltip>();
        tip.animatedEnableOnHover = look;
        tip.enableDelay = new FloatReference(enableDelay);
        rt.GameObject.SetActive(true);
        return (tip, look);
    }

    [Fact]
    public void The_mouse_resting_on_the_element_shows_the_tooltip_after_the_delay_and_leaving_hides_it()
    {
        var (tip, look) = Build();
        Assert.False(look.Shown);
        Pointer.MoveTo(50, 50);
        Step();
        Assert.True(tip.ToolTipEnabled);
        // With the frame above this makes 21 frames, too few for the delay of 0.5. Ten more must
        // be enough, so the show falls between frames 21 and 31.
        Step(20);
        Assert.False(look.Shown);
        Step(10);
        Assert.True(look.Shown);

        Pointer.MoveTo(500, 500);
        Step();
        Assert.False(tip.ToolTipEnabled);
        Step(5);
        Assert.False(look.Shown);
    }

    [Fact]
    public void Leaving_before_the_delay_cancels_the_pending_show()
    {
        var (_, look) = Build();
        Pointer.MoveTo(50, 50);
        Step(5);
        Pointer.MoveTo(500, 500);
        // Runs well past the delay, so a show that was still pending would have happened by now.
        Step(40);
        Assert.False(look.Shown);
        // Shown could also be false after a show and a hide, so the trace is searched for a start
        // as well.
        Assert.DoesNotContain(look.Trace, t => t.StartsWith("show@", StringComparison.Ordinal));
    }

    [Fact]
    public void A_negative_delay_shows_in_the_frame_the_pointer_enters()
    {
        var (_, look) = Build(-1f);
        Pointer.MoveTo(50, 50);
        Step();
        Assert.Contains(look.Trace, t => t == $"show@{Time.FrameCount}");
    }

    [Fact]
    public void A_touch_hover_without_a_touch_present_is_cancelled_in_the_next_frame()
    {
        // Keeps the simulated pointer off the element, so that the enter event sent by hand is the
        // only source of hover.
        Pointer.MoveTo(500, 500);
        var (tip, look) = Build();
        Step();
        tip.OnPointerEnter(new PointerEventData(Events) { PointerType = PointerType.Touch });
        Assert.True(tip.ToolTipEnabled);
        // Longer than the delay, so the test covers both the cancelled hover and the show that
        // must not follow it.
        Step(40);
        Assert.False(tip.ToolTipEnabled);
        Assert.False(look.Shown);
    }
}
