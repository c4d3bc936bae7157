/*
 * Checks the edges of UI dispatch and of widget setters: handlers and hovered objects that vanish
 * while events are being delivered, NaN given to a widget, and a target graphic assigned while its
 * button is disabled. The constructor builds the event system and canvas, the tests place widgets
 * on it and drive the simulated pointer. Results are read from the widgets, from the pointer data
 * of the input module, from Journal, which collects clicks and value changes, and from
 * ErrorEntries, which must stay empty after the dispatch tests.
 */
namespace Engine.Tests.UI;

public class DispatchEdgeTests : UIFixture
{
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the widgets or hover state
    /// of another.
    /// </summary>
    public DispatchEdgeTests()
    {
        CreateEventSystem();
        _canvas = CreateCanvas();
    }

    /// <summary>
    /// Click handler whose reaction is set by the test, so that one handler can switch off another
    /// in the middle of a dispatch.
    /// </summary>
    private sealed class ClickStep : MonoBehaviour, IPointerClickHandler
    {
        public Action? OnClick;

        public void OnPointerClick(PointerEventData eventData)
        {
            OnClick?.Invoke();
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy now")]
    [InlineData("deactivate object")]
    public void A_handler_switched_off_by_an_earlier_one_in_the_same_dispatch_is_not_called(string how)
    {
        var rt = CreateRect("Target", _canvas.Transform, 100, 100, 100, 100);
        rt.GameObject.AddComponent<Image>();
        var first = rt.GameObject.AddComponent<ClickStep>();
        var second = rt.GameObject.AddComponent<ClickStep>();
        var calls = new List<ClickStep>();
        // Both handlers sit on one object and the one added first is called first. By the time the
        // second one's turn comes it is disabled, destroyed or on an inactive object, so dispatch
        // has to look at its state again just before the call.
        first.OnClick = () =>
        {
            calls.Add(first);
            switch (how)
            {
                case "disable": second.Enabled = false; break;
                case "destroy now": EngineObject.DestroyImmediate(second); break;
                default: rt.GameObject.SetActive(false); break;
            }
        };
        second.OnClick = () => calls.Add(second);

        ClickAt(150, 150);
        Assert.Equal(new[] { first }, calls);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void Destroying_the_hovered_object_lets_the_pointer_enter_what_is_below_without_errors()
    {
        var below = CreateButton("Below", _canvas.Transform, 100, 100, 200, 200);
        var above = CreateButton("Above", _canvas.Transform, 150, 150, 50, 50);
        // The point lies in both buttons; Above spans 150 to 200 on both axes and is the later
        // sibling, so it takes the pointer.
        MoveTo(Pointer, 160, 160);
        Assert.True(above.IsPointerInside);

        // The object goes at once, while the pointer data still names it as entered. The next move
        // has to drop it without calling into it.
        EngineObject.DestroyImmediate(above.GameObject);
        MoveTo(Pointer, 165, 165);
        Assert.True(below.IsPointerInside);
        Assert.Equal("Below", Module.GetPointerEventData(PointerInputModule.MouseLeftId)!.PointerEnter!.Name);
        Assert.DoesNotContain(Module.GetPointerEventData(PointerInputModule.MouseLeftId)!.Hovered, g => !g.IsLive());

        ClickAt(165, 165);
        Assert.Equal(new[] { "Below.click" }, Journal);
        Assert.Empty(ErrorEntries);
    }

    [Fact]
    public void A_click_on_an_item_that_closes_its_dropdown_leaves_no_errors_and_no_dead_hover()
    {
        var rt = CreateRect("Dropdown", _canvas.Transform, 100, 500, 160, 30);
        rt.GameObject.AddComponent<Image>();
        // The list hangs below the dropdown, from y 410 to 500, and holds three rows of 30. A
        // click at y 455 falls in the middle row, 440 to 470, which is option "b" with index 1.
        var template = CreateRect("Template", rt, 0, -90, 160, 90);
        template.GameObject.AddComponent<Image>();
        var item = CreateRect("Item", template, 0, 60, 160, 30);
        item.GameObject.AddComponent<Image>();
        item.GameObject.AddComponent<Toggle>();
        var d = rt.GameObject.AddComponent<Dropdown>();
        d.Template = template;
        d.AddOptions(new[] { "a", "b", "c" });

        ClickAt(150, 515);
        Assert.True(d.IsExpanded);
        ClickAt(150, 455);
        Assert.False(d.IsExpanded);
        Assert.Equal(1, d.Value);
        Step();
        Assert.DoesNotContain(Module.GetPointerEventData(PointerInputModule.MouseLeftId)!.Hovered, g => !g.IsLive());
        Assert.Empty(ErrorEntries);
    }

    public static TheoryData<string> NotANumberCases => new() { "slider", "slider normalized", "scrollbar", "scrollbar size", "image fill", "canvas group" };

    [Theory]
    [MemberData(nameof(NotANumberCases))]
    public void Not_a_number_keeps_the_value_and_raises_nothing(string what)
    {
        var rt = CreateRect("Widget", _canvas.Transform, 0, 0, 200, 20);
        var handle = CreateRect("Handle", CreateRect("Area", rt, 0, 0, 200, 20), 0, 0, 10, 20);
        float before, after;
        switch (what)
        {
            case "slider":
            case "slider normalized":
            {
                var s = rt.GameObject.AddComponent<Slider>();
                s.HandleRect = handle;
                s.MaxValue = 10f;
                s.Value = 4f;
                // Added after the starting value is set, so that only the NaN assignment could
                // write to Journal.
                s.OnValueChanged.AddListener(v => Journal.Add("changed " + v));
                before = s.Value;
                if (what == "slider") s.Value = float.NaN;
                else s.NormalizedValue = float.NaN;
                after = s.Value;
                // A NaN that got past the setter would also spoil the handle's anchors, which
                // follow from the value.
                Assert.False(float.IsNaN(handle.AnchorMin.X));
                break;
            }
            case "scrollbar":
            case "scrollbar size":
            {
                var sb = rt.GameObject.AddComponent<Scrollbar>();
                sb.HandleRect = handle;
                sb.Value = 0.5f;
                sb.OnValueChanged.AddListener(v => Journal.Add("changed " + v));
                // The size is compared with whatever it was before, as this case sets none of its
                // own.
                before = what == "scrollbar" ? sb.Value : sb.Size;
                if (what == "scrollbar") sb.Value = float.NaN;
                else sb.Size = float.NaN;
                after = what == "scrollbar" ? sb.Value : sb.Size;
                Assert.False(float.IsNaN(handle.AnchorMin.X) || float.IsNaN(handle.AnchorMax.X));
                break;
            }
            case "image fill":
            {
                var image = rt.GameObject.AddComponent<Image>();
                image.FillAmount = 0.3f;
                before = image.FillAmount;
                image.FillAmount = float.NaN;
                after = image.FillAmount;
                break;
            }
            default:
            {
                rt.GameObject.AddComponent<Image>();
                var group = rt.GameObject.AddComponent<CanvasGroup>();
                group.Alpha = 0.5f;
                before = group.Alpha;
                group.Alpha = float.NaN;
                after = group.Alpha;
                // The group's alpha is multiplied into the image's draw colour, so the old 0.5 has
                // to survive there too.
                Assert.Equal(0.5f, rt.GameObject.GetComponent<Image>()!.DrawColor.A, 4);
                break;
            }
        }
        Assert.Equal(before, after);
        Assert.Empty(Journal);
    }

    [Fact]
    public void The_image_setter_stores_the_target_graphic_without_showing_the_state_and_the_graphic_setter_shows_it()
    {
        var rt = CreateRect("Button", _canvas.Transform, 0, 0, 100, 100);
        var button = rt.GameObject.AddComponent<Button>();
        // With no target graphic, the disabled state set next has nothing to tint; the two images
        // added later start untouched.
        button.TargetGraphic = null;
        button.Interactable = false;

        var stored = CreateRect("Stored", rt, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        button.Image = stored;
        Assert.Same(stored, button.TargetGraphic);
        // White means no tint: the button is disabled, yet this setter has not passed that state
        // on.
        Assert.Equal(Color.White, stored.CanvasRendererColor);

        var shown = CreateRect("Shown", rt, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        button.TargetGraphic = shown;
        // One long step of a second gives the colour fade time to finish.
        Step(1, 1f);
        Assert.Equal(button.Colors.DisabledColor, shown.CanvasRendererColor);
    }
}
