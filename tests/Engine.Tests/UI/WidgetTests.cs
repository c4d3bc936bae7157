/*
 * Checks the widgets on a screen-space overlay canvas: toggles, sliders, input fields, dropdowns,
 * scroll views and scrollbars, and what images and canvases hand over for drawing. The Create
 * helpers build a widget's object tree by hand and connect its events to Journal. A test then
 * either sets properties, which take effect at once, or plays mouse and keyboard input, which
 * takes effect when a frame runs. Rectangles are placed from the bottom-left corner in the same
 * units as the mouse, so click positions can be worked out from the numbers in the helpers.
 */
namespace Engine.Tests.UI;

public class WidgetTests : UIFixture
{
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        CreateEventSystem();
        _canvas = CreateCanvas();
    }

    /// <summary>
    /// Places a 50 x 50 toggle at height 100, so its centre is at (x + 25, 125). The starting state
    /// is set silently and the listener added last, which keeps the setup out of the journal.
    /// </summary>
    private Toggle CreateToggle(string name, ToggleGroup? group, bool isOn, float x)
    {
        var rt = CreateRect(name, _canvas.Transform, x, 100, 50, 50);
        rt.GameObject.AddComponent<Image>();
        var t = rt.GameObject.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(isOn);
        t.Group = group;
        t.OnValueChanged.AddListener(v => Journal.Add($"{name}={v}"));
        return t;
    }

    [Fact]
    public void Switching_a_grouped_toggle_on_switches_the_previous_one_off_first()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var a = CreateToggle("A", group, true, 0);
        var b = CreateToggle("B", group, false, 100);
        var c = CreateToggle("C", group, false, 200);

        b.IsOn = true;
        // The order is part of the check: the old toggle reports off before the new one reports
        // on.
        Assert.Equal(new[] { "A=False", "B=True" }, Journal);
        Assert.False(a.IsOn);
        Assert.Same(b, Assert.Single(group.ActiveToggles()));

        // Clicking the one that is on: switch-off not allowed keeps it on.
        Journal.Clear();
        // The centre of B, which spans x 100..150.
        ClickAt(125, 125);
        Assert.True(b.IsOn);
        // The value did not change, yet the click still raises the event, with True.
        Assert.Equal(new[] { "B=True" }, Journal);

        Journal.Clear();
        ClickAt(225, 125);
        Assert.Equal(new[] { "B=False", "C=True" }, Journal);

        Journal.Clear();
        // Gets past the rule that kept B on above: called from code, the group may end up with
        // nothing switched on, and the toggle concerned still reports it.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "C=False" }, Journal);
    }

    [Fact]
    public void Set_without_notify_raises_nothing_even_in_a_group()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        // Needed for the last step, where B goes off and leaves the group without an active
        // toggle.
        group.AllowSwitchOff = true;
        var a = CreateToggle("A", group, true, 0);
        var b = CreateToggle("B", group, false, 100);

        // The group rule still applies: A goes off as well, just as silently.
        b.SetIsOnWithoutNotify(true);
        Assert.Empty(Journal);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);

        b.IsOn = false;
        Assert.Equal(new[] { "B=False" }, Journal);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Toggle_graphic_shows_while_on_and_non_interactable_toggles_ignore_clicks()
    {
        var t = CreateToggle("T", null, false, 0);
        var check = CreateRect("Check", t.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        t.Graphic = check;
        // Assigning the graphic brings it in line with the toggle's state at once, without a frame
        // in between.
        Assert.Equal(0f, check.CanvasRendererColor.A);

        t.Interactable = false;
        ClickAt(25, 125);
        Assert.False(t.IsOn);

        t.Interactable = true;
        ClickAt(25, 125);
        Assert.True(t.IsOn);
        // One long frame of 0.2 s leaves time for a fade to finish before the alpha is read.
        Step(1, 0.2f);
        Assert.Equal(1f, check.CanvasRendererColor.A);
    }

    /// <summary>
    /// The slider and its handle area both span x 100..300, so a pointer at x stands for (x - 100)
    /// / 200 of the range. The range is set before the listener is added, so setup changes are not
    /// recorded. Values are written with the invariant culture to keep the journal the same on
    /// every machine.
    /// </summary>
    private Slider CreateSlider(float min, float max, bool whole)
    {
        var rt = CreateRect("Slider", _canvas.Transform, 100, 100, 200, 20);
        rt.GameObject.AddComponent<Image>();
        var area = CreateRect("Handle Slide Area", rt, 0, 0, 200, 20);
        var handle = CreateRect("Handle", area, 0, 0, 10, 20);
        handle.GameObject.AddComponent<Image>();
        var fill = CreateRect("Fill", rt, 0, 0, 0, 0);
        fill.GameObject.AddComponent<Image>();
        var s = rt.GameObject.AddComponent<Slider>();
        s.FillRect = fill;
        s.HandleRect = handle;
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.OnValueChanged.AddListener(v => Journal.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return s;
    }

    /// <summary>
    /// Covers values inside the range, beyond either end and, with whole numbers, on either side of
    /// a half. The last case is clamped from 99 to 5, whose normalized value is (5 + 5) / 10 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.3f, 4.3f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(-5f, 5f, true, 99f, 5f)]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float input, float expected)
    {
        var s = CreateSlider(min, max, whole);
        s.Value = input;
        Assert.Equal(expected, s.Value, 4);
        Assert.Equal((expected - min) / (max - min), s.NormalizedValue, 4);
    }

    [Fact]
    public void Slider_visuals_follow_and_set_without_notify_is_silent()
    {
        var s = CreateSlider(0, 10, false);
        Journal.Clear();
        s.SetValueWithoutNotify(2.5f);
        Assert.Empty(Journal);
        // 2.5 of 10 is a quarter: the fill ends there and the handle is anchored there, without a
        // frame having run.
        Assert.Equal(0.25f, s.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.25f, s.HandleRect!.AnchorMin.X, 4);

        s.Value = 2.5f;
        // The slider already holds 2.5, and setting the same value again raises no event.
        Assert.Empty(Journal);
        s.Value = 5f;
        Assert.Equal(new[] { "5" }, Journal);

        // Making whole numbers rounds the current value and tells.
        s.Value = 6.5f;
        Journal.Clear();
        s.WholeNumbers = true;
        // 6.5 lies exactly halfway and goes to the even neighbour 6, not up to 7.
        Assert.Equal(6f, s.Value);
    }

    [Fact]
    public void Slider_follows_a_press_and_drag_of_the_pointer()
    {
        var s = CreateSlider(0, 100, true);
        ClickAt(150, 110);
        // (150 - 100) / 200 = 0.25 of the range 0..100.
        Assert.Equal(25f, s.Value);

        // The mouse still stands at 150 from the click, so the drag starts on the current value.
        Pointer.Press();
        Step();
        MoveTo(Pointer, 250, 110);
        Assert.Equal(75f, s.Value);
        // 400 lies beyond the right end at 300, so the value stops at the maximum instead of
        // growing with the pointer.
        MoveTo(Pointer, 400, 110);
        Assert.Equal(100f, s.Value);
        Pointer.Release();
        Step();
    }

    /// <summary>
    /// The field covers x 100..300 and y 300..330. Both texts lie over it and are taken out of
    /// raycasting, so a click reaches the field's own image. The prefixes in the journal keep the
    /// three events apart while preserving their order.
    /// </summary>
    private InputField CreateInputField(string name = "Field")
    {
        var rt = CreateRect(name, _canvas.Transform, 100, 300, 200, 30);
        rt.GameObject.AddComponent<Image>();
        var label = CreateRect("Text", rt, 0, 0, 200, 30).GameObject.AddComponent<Text>();
        label.RaycastTarget = false;
        var placeholder = CreateRect("Placeholder", rt, 0, 0, 200, 30).GameObject.AddComponent<Text>();
        placeholder.Value = "Name…";
        placeholder.RaycastTarget = false;
        var f = rt.GameObject.AddComponent<InputField>();
        f.TextComponent = label;
        f.Placeholder = placeholder;
        f.OnValueChanged.AddListener(v => Journal.Add("changed:" + v));
        f.OnSubmit.AddListener(v => Journal.Add("submit:" + v));
        f.OnEndEdit.AddListener(v => Journal.Add("end:" + v));
        return f;
    }

    [Fact]
    public void Typing_raises_a_value_change_per_character_and_return_submits_then_ends()
    {
        var f = CreateInputField();
        ClickAt(150, 310);
        Assert.True(f.IsFocused);

        Pointer.Type("Jö");
        Step();
        // Both characters arrive in one frame, yet each raises its own change with the text as it
        // stood then.
        Assert.Equal(new[] { "changed:J", "changed:Jö" }, Journal);
        Assert.Equal("Jö", f.TextComponent!.Value);
        Assert.False(f.Placeholder!.Enabled);

        // The backspace removes the ö before the ß is added, both in the same frame, leaving
        // \"Jß\".
        Pointer.Type("\bß");
        Step();
        Assert.Equal("Jß", f.Text);

        Journal.Clear();
        Pointer.Submit();
        Step();
        // Submit comes before the end of editing, and both carry the final text.
        Assert.Equal(new[] { "submit:Jß", "end:Jß" }, Journal);
        Assert.False(f.IsFocused);

        // Typing while not editing goes nowhere; deselecting later raises nothing more.
        Journal.Clear();
        Pointer.Type("x");
        Step();
        EventSystem.Current!.SetSelectedGameObject(null);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Losing_the_selection_ends_editing_without_submit()
    {
        var f = CreateInputField();
        CreateButton("Other", _canvas.Transform, 400, 300, 50, 30);
        ClickAt(150, 310);
        Pointer.Type("ab");
        Step();
        Journal.Clear();

        // A point inside the other button, which spans x 400..450. Editing ends before that button
        // reports its click, and no submit is recorded.
        ClickAt(420, 310);
        Assert.Equal(new[] { "end:ab", "Other.click" }, Journal);
        Assert.False(f.IsFocused);
    }

    [Fact]
    public void Character_limit_content_type_read_only_and_silent_set()
    {
        var f = CreateInputField();
        f.CharacterLimit = 4;
        f.Content = InputField.ContentType.IntegerNumber;
        // Selecting from code starts editing just as a click does, once a frame has run.
        f.Select();
        Step();
        Pointer.Type("-1a23-45");
        Step();
        // The \"a\" is dropped because it is not part of a whole number. After \"-123\" the limit
        // of 4 is reached, so nothing of \"-45\" gets in.
        Assert.Equal("-123", f.Text);

        Journal.Clear();
        f.SetTextWithoutNotify("7");
        Assert.Empty(Journal);
        // Silent concerns the event only: the visible label is updated all the same.
        Assert.Equal("7", f.TextComponent!.Value);

        f.ReadOnly = true;
        Pointer.Type("8");
        Step();
        Assert.Equal("7", f.Text);
    }

    [Fact]
    public void Escape_restores_the_text_from_when_editing_began()
    {
        var f = CreateInputField();
        // Set before the field is selected, because the text held when editing begins is the one
        // that cancelling brings back. Typed characters are then added at its end.
        f.SetTextWithoutNotify("alt");
        f.Select();
        Step();
        Pointer.Type("neu");
        Step();
        Assert.Equal("altneu", f.Text);
        Pointer.Cancel();
        Step();
        Assert.Equal("alt", f.Text);
        Assert.False(f.IsFocused);
    }

    /// <summary>
    /// The dropdown covers x 100..260 and y 500..530. Its template hangs below it at y 410..500,
    /// with the one sample item at the top, y 470..500. The item's label lies inside the template,
    /// so each item built from it gets a label of its own. The texts take no raycasts, leaving
    /// clicks to the images behind them. The listener comes after the options, so filling the list
    /// is not recorded.
    /// </summary>
    private Dropdown CreateDropdown()
    {
        var rt = CreateRect("Dropdown", _canvas.Transform, 100, 500, 160, 30);
        rt.GameObject.AddComponent<Image>();
        var caption = CreateRect("Label", rt, 0, 0, 160, 30).GameObject.AddComponent<Text>();
        caption.RaycastTarget = false;
        var template = CreateRect("Template", rt, 0, -90, 160, 90);
        template.GameObject.AddComponent<Image>();
        var item = CreateRect("Item", template, 0, 60, 160, 30);
        item.GameObject.AddComponent<Image>();
        item.GameObject.AddComponent<Toggle>();
        var itemLabel = CreateRect("Item Label", item, 0, 0, 160, 30).GameObject.AddComponent<Text>();
        itemLabel.RaycastTarget = false;
        var d = rt.GameObject.AddComponent<Dropdown>();
        d.Template = template;
        d.CaptionText = caption;
        d.ItemText = itemLabel;
        d.AddOptions(new[] { "Sonde", "Schaufel", "LVS" });
        d.OnValueChanged.AddListener(v => Journal.Add("value:" + v));
        return d;
    }

    [Fact]
    public void Dropdown_value_changes_show_the_caption_and_clamp()
    {
        var d = CreateDropdown();
        // The template is only a pattern and stays hidden, while the caption shows the first
        // option without anything having been chosen.
        Assert.False(d.Template!.GameObject.ActiveSelf);
        Assert.Equal("Sonde", d.CaptionText!.Value);

        d.Value = 2;
        Assert.Equal("LVS", d.CaptionText.Value);
        d.SetValueWithoutNotify(1);
        Assert.Equal("Schaufel", d.CaptionText.Value);
        d.Value = 9;
        Assert.Equal(2, d.Value);
        // The first entry is for 2, the second for 9 clamped to 2. The silent change to 1 in
        // between leaves no entry, but it makes the second assignment a real change.
        Assert.Equal(new[] { "value:2", "value:2" }, Journal);

        // The option is edited in place, so RefreshShownValue is called to bring the caption up to
        // date.
        d.Options[2].Text = "Verschütteten-Suchgerät";
        d.RefreshShownValue();
        Assert.Equal("Verschütteten-Suchgerät", d.CaptionText.Value);
    }

    [Fact]
    public void Dropdown_list_is_built_from_the_template_and_a_click_on_an_item_chooses_it()
    {
        var d = CreateDropdown();
        // A point on the dropdown itself, which opens the list.
        ClickAt(150, 515);
        Assert.True(d.IsExpanded);
        Assert.Equal(new[] { "Item 0: Sonde", "Item 1: Schaufel", "Item 2: LVS" }, d.Items.Select(t => t.Name));
        // The item of the current value, 0, is shown as switched on.
        Assert.True(d.Items[0].IsOn);
        Assert.Equal("Schaufel", d.Items[1].GetComponentInChildren<Text>()!.Value);

        // Items stack downward from the template's item: item 1 spans y 440..470 on screen.
        ClickAt(150, 455);
        Assert.Equal(new[] { "value:1" }, Journal);
        Assert.False(d.IsExpanded);
        Assert.Equal("Schaufel", d.CaptionText!.Value);
        // Closing the list must leave no object of this name behind in the scene.
        Assert.Null(GameObject.Find("Blocker"));
    }

    [Fact]
    public void Dropdown_list_closes_when_clicked_beside_it()
    {
        var d = CreateDropdown();
        d.Show();
        Step();
        // Well to the right of the list, which ends at x = 260: the list closes, and no value is
        // chosen.
        ClickAt(900, 100);
        Assert.False(d.IsExpanded);
        Assert.Empty(Journal);
    }

    /// <summary>
    /// The view is 200 high and its content 1000, which leaves 800 to travel. Content at y = 0
    /// shows its top, normalized position 1; at y = 800 it shows its bottom, position 0.
    /// </summary>
    private ScrollRect CreateScrollView(out RectTransform content)
    {
        var view = CreateRect("Scroll View", _canvas.Transform, 100, 100, 200, 200);
        view.GameObject.AddComponent<Image>();
        content = CreateRect("Content", view, 0, 0, 200, 1000);
        // Content anchored to the top of the view, its top edge at the view's top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        // Comes after the anchors and the pivot, because the position is measured from them.
        content.AnchoredPosition = Vector2.Zero;
        var s = view.GameObject.AddComponent<ScrollRect>();
        s.Content = content;
        s.Horizontal = false;
        // Clamped content stops dead at its bounds, which lets the tests expect exact positions.
        s.Movement = ScrollRect.MovementType.Clamped;
        s.ScrollSensitivity = 40;
        s.OnValueChanged.AddListener(v => Journal.Add($"pos:{v.Y:0.00}"));
        return s;
    }

    [Fact]
    public void Scroll_view_normalised_position_wheel_and_clamping()
    {
        var s = CreateScrollView(out var content);
        Step();
        Assert.Equal(1f, s.VerticalNormalizedPosition, 4);

        s.VerticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        s.NormalizedPosition = new Vector2(0, 0.5f);
        // (1 - 0.5) * 800 = 400.
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);

        // Wheel down moves the content up by sensitivity per step.
        MoveTo(Pointer, 150, 150);
        Pointer.Scroll(new Vector2(0, -1));
        Step();
        Assert.Equal(440f, content.AnchoredPosition.Y, 3);

        // Clamped at the top.
        Pointer.Scroll(new Vector2(0, 30));
        Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal("pos:1.00", Journal[^1]);
    }

    [Fact]
    public void Scroll_view_follows_a_drag_and_stays_inside_its_bounds()
    {
        var s = CreateScrollView(out var content);
        // The content now takes the press itself, so the drag has to find its way up to the
        // ScrollRect on the parent.
        var probe = content.GameObject.AddComponent<Image>();
        probe.RaycastTarget = true;
        MoveTo(Pointer, 150, 150);
        Pointer.Press();
        Step();
        MoveTo(Pointer, 150, 170);
        MoveTo(Pointer, 150, 250);
        // The drag began at 170, once past the threshold.
        Assert.Equal(80f, content.AnchoredPosition.Y, 3);
        // Far below the view: the drag pulls the content down past its top position, where it is
        // held at 0.
        MoveTo(Pointer, 150, -2000);
        Pointer.Release();
        Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.False(s.IsDragging);
    }

    /// <summary>
    /// Five steps allow the values 0, 0.25, 0.5, 0.75 and 1, so 0.3 snaps to 0.25. A handle of size
    /// 0.25 has 0.75 of the area left to travel, so its anchors run from 0.25 * 0.75 = 0.1875 to
    /// 0.4375.
    /// </summary>
    [Fact]
    public void Scrollbar_steps_and_handle()
    {
        var bar = CreateRect("Scrollbar", _canvas.Transform, 0, 0, 20, 200);
        var area = CreateRect("Sliding Area", bar, 0, 0, 20, 200);
        var handle = CreateRect("Handle", area, 0, 0, 20, 20);
        var sb = bar.GameObject.AddComponent<Scrollbar>();
        sb.HandleRect = handle;
        sb.ScrollDirection = Scrollbar.Direction.BottomToTop;
        sb.Size = 0.25f;
        sb.NumberOfSteps = 5;
        sb.OnValueChanged.AddListener(v => Journal.Add($"{v:0.00}"));

        sb.Value = 0.3f;
        Assert.Equal(0.25f, sb.Value, 4);
        Assert.Equal(0.25f * 0.75f, handle.AnchorMin.Y, 4);
        Assert.Equal(0.25f * 0.75f + 0.25f, handle.AnchorMax.Y, 4);
        // Snaps to 0.25 again, so the value stays as it is and no second event is raised.
        sb.Value = 0.32f;
        Assert.Equal(new[] { "0.25" }, Journal);
    }

    /// <summary>
    /// One value below, one inside and one above the range 0..1. The one inside must come back
    /// exactly, without rounding.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    public void Image_fill_amount_is_clamped(float input, float expected)
    {
        var image = CreateRect("Fill", _canvas.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        image.Type = Image.ImageType.Filled;
        image.Method = Image.FillMethod.Radial360;
        image.FillAmount = input;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Draw_data_carries_corners_group_alpha_and_depth_order()
    {
        var panel = CreateRect("Panel", _canvas.Transform, 10, 20, 100, 50);
        var back = panel.GameObject.AddComponent<Image>();
        back.Color = new Color(1, 0, 0, 0.8f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = CreateRect("Label", panel, 0, 0, 100, 50).GameObject.AddComponent<Text>();
        label.Value = "Übung läuft – 3 €";
        Step();

        // A parent is drawn before its child, so the label ends up on top of its panel.
        Assert.Equal(new Graphic[] { back, label }, _canvas.GraphicsInDepthOrder);
        var popup = CreateCanvas("Popup", sortingOrder: 3);
        var top = CreateRect("Top", popup.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        var world = CreateCanvas("World", RenderMode.WorldSpace, sortingOrder: 50);
        var sign = CreateRect("Sign", world.Transform, 0, 0, 10, 10).GameObject.AddComponent<Image>();
        Step();
        // The world canvas comes first in spite of its sorting order of 50: that order does not
        // lift it above overlay canvases. Among the overlays, 0 comes before 3.
        Assert.Equal(new Graphic[] { sign, back, label, top }, Canvas.DrawList);
        Assert.True(back.Depth < label.Depth);
        // The image's own alpha times that of the group: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, back.DrawColor.A, 4);
        var corners = new Vector3[4];
        back.GetDrawCorners(corners);
        RectTransformTests.AssertNear(new Vector2(10, 20), corners[0]);
        // Corner 2 lies diagonally opposite corner 0: (10 + 100, 20 + 50).
        RectTransformTests.AssertNear(new Vector2(110, 70), corners[2]);
        Assert.True(TextCharacterSet.Covers(label.Value));
    }

    /// <summary>
    /// A square sprite in a 200 x 100 rectangle is limited by the height and drawn 100 x 100. With
    /// the pivot in the middle the rectangle runs from -100 to 100 in x, and the picture is centred
    /// in it, so it starts at -50.
    /// </summary>
    [Fact]
    public void Preserve_aspect_narrows_the_drawn_rectangle()
    {
        var image = CreateRect("Pic", _canvas.Transform, 0, 0, 200, 100).GameObject.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D("pic", 64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        image.PreserveAspect = true;
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var r = image.GetDrawingRect();
        Assert.Equal(100, r.Width, 3);
        Assert.Equal(-50, r.X, 3);
        Assert.Equal(-50, r.Y, 3);
    }
}
