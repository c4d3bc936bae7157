/*
 * Drives UI widgets with a simulated pointer or direct property changes and checks what their
 * binding components write to the blackboard and show from it. Each class creates its properties
 * and registers a journal on them in its constructor, so _writes lists writes as "name=value" in
 * the order they happened. A test builds the widget first, then adds the binding, whose fields are
 * filled in a callback. Tests that set a value beforehand clear the journal or look at the widget
 * instead, since the journal also records the test's own SetValue calls.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.UI;

public class ButtonAndSelectionTests : UIFixture
{
    private readonly List<string> _writes = new();
    private readonly SOBlackboardProperty_Int _a, _b, _c;

    public ButtonAndSelectionTests()
    {
        _a = IntProp("A");
        _b = IntProp("B");
        _c = IntProp("C");
        Watch(_a, _writes);
        Watch(_b, _writes);
        Watch(_c, _writes);
    }

    [Fact]
    public void A_clicked_button_writes_the_main_set_then_the_additional_ones_in_order()
    {
        var button = Widget<Button>("Ok", 100, 100);
        var bb = Add<BB_UI_Button>(button.GameObject, c =>
        {
            // The order B, C, A differs from both the names and the order of registration, so the
            // journal can match only if the main set goes first and the array is walked from its
            // start.
            c._dataToSetOnClick = Set(Bb, _b, 1);
            c._additionalDataToSet = [Set(Bb, _c, 2), Set(Bb, _a, 3)];
        });
        ClickAt(120, 110);
        Assert.Equal(["B=1", "C=2", "A=3"], _writes);

        bb.Enabled = false;
        ClickAt(120, 110);
        // The count stays at the three writes of the first click, because a disabled binding no
        // longer reacts to the button.
        Assert.Equal(3, _writes.Count);
    }

    [Fact]
    public void A_set_without_a_value_fails_validation_and_every_record_is_checked()
    {
        var button = Widget<Button>("Ok", 100, 100);
        var bb = Add<BB_UI_Button>(button.GameObject, c =>
        {
            c._dataToSetOnClick = Set(Bb, _a, 1);
            // Both records are wrong for an int property, one having no value and the other a
            // text. Two errors show that checking goes on after the first bad record.
            c._additionalDataToSet = [Set(Bb, _b, null), Set(Bb, _c, "text")];
        });
        Assert.False(bb.Enabled);
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.Equal("Type mismatch between ValueReference Type and BlackboardPropertyType!", e));
        ClickAt(120, 110);
        // The main set is valid by itself, yet the click writes nothing, because one bad record
        // disables the whole component.
        Assert.Empty(_writes);

        // Here the data is valid and the button is what is missing. The last error is read because
        // the two from the first component are still in the list.
        var lone = Add<BB_UI_Button>("NoButton", c => c._dataToSetOnClick = Set(Bb, _a, 1));
        Assert.False(lone.Enabled);
        Assert.Equal("Missing Button component or assignment", Errors[^1]);
    }

    [Fact]
    public void Selection_listens_to_listed_and_found_selectables_including_inactive_ones_minus_the_excluded()
    {
        // The panel sits at the canvas origin, so positions inside it equal the canvas positions
        // used for the clicks below.
        var panel = Rect("Panel", 0, 0, 600, 400);
        var hidden = Widget<Button>("Hidden", 10, 10, parent: panel);
        // Switched off before the selection component is added, so the button is found only if the
        // search includes inactive objects.
        hidden.GameObject.SetActive(false);
        var shown = Widget<Button>("Shown", 200, 10, parent: panel);
        var excluded = Widget<Button>("Excluded", 400, 10, parent: panel);
        var toggle = Widget<Toggle>("Toggle", 10, 300, parent: panel);
        toggle.SetIsOnWithoutNotify(false);
        Widget<Slider>("Slider", 200, 300, parent: panel);
        var outside = Widget<Button>("Outside", 800, 500);
        var journal = new List<string>();

        var sel = Add<BB_UI_SetBBPropertyOnUIElementSelection>("Selection", c =>
        {
            // The null entries here and in the next array must be skipped without stopping the
            // search.
            c._parentsToSearch = [panel, null];
            c._selectablesToInclude = [outside, null];
            c._selectableToExclude = [excluded];
            c._valueToSet = Set(Bb, _a, 7);
        });
        // The names are sorted before comparing, so the order in which selectables are collected
        // is left open.
        Assert.Equal(["Hidden", "Outside", "Shown", "Slider", "Toggle"], sel.AllSelectables.Select(s => s.Name).Order());

        // The clicks hit Shown, Excluded and Outside in turn. The excluded one adds nothing, which
        // leaves two writes.
        ClickAt(220, 20);
        ClickAt(420, 20);
        ClickAt(820, 510);
        Assert.Equal(["A=7", "A=7"], _writes);

        toggle.IsOn = true;
        toggle.IsOn = false; // ignored by default
        // Two clicks and one switch to on make three writes. With the off state no longer ignored,
        // the next on and off add two more, making five.
        Assert.Equal(3, _writes.Count);
        sel._ignoreToggleOffValue.Value = false;
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(5, _writes.Count);

        sel.Enabled = false;
        ClickAt(220, 20);
        Assert.Equal(5, _writes.Count);
        // The listener has to be removed from the inactive button too, although no click can show
        // that.
        Assert.Equal(0, hidden.OnClick.ListenerCount);
    }

    [Fact]
    public void Interactable_follows_the_condition_while_enabled()
    {
        var flag = BoolProp("Allowed");
        var button = Widget<Button>("Next", 100, 100);
        var c = Add<BB_UI_SetInteractable>(button.GameObject, c => c._condition = IsEqual(Bb, flag, true));
        // The flag starts as false, so the condition fails and the button is locked as soon as the
        // binding is added.
        Assert.False(button.Interactable);
        Bb.SetValue(flag, true);
        Assert.True(button.Interactable);
        c.Enabled = false;
        Bb.SetValue(flag, false);
        // Disabling stops the updates but restores nothing: the button keeps the state it had
        // last, even though the condition now fails.
        Assert.True(button.Interactable);

        // A group without conditions does not pass validation, so the component switches itself
        // off.
        var broken = Add<BB_UI_SetInteractable>(Widget<Button>("Other", 300, 100).GameObject, c => c._condition = new BlackboardCondition_Group());
        Assert.False(broken.Enabled);
    }
}

public class ValueWidgetTests : UIFixture
{
    private readonly SOBlackboardProperty_Float _level;
    private readonly SOBlackboardProperty_Int _count;
    private readonly List<string> _writes = new();

    /// <summary>
    /// Listeners are registered before a binding is added, so a write made while a widget is being
    /// bound would show up in the journal.
    /// </summary>
    public ValueWidgetTests()
    {
        _level = FloatProp("Level", 0.25f);
        _count = IntProp("Count");
        Watch(_level, _writes);
        Watch(_count, _writes);
    }

    [Fact]
    public void Fill_image_shows_the_property_and_clamps()
    {
        var image = Rect("Bar", 0, 0, 100, 10).GameObject.AddComponent<Image>();
        var fill = Add<BB_UI_FillImage>(image.GameObject, c => { c._blackboard = Bb; c._property = _level; });
        // The default is shown on binding, before a SetValue call. Later 1.5 is cut to the full
        // bar of 1, and after disabling, 0.5 no longer reaches the image.
        Assert.Equal(0.25f, image.FillAmount);
        Bb.SetValue(_level, 1.5f);
        Assert.Equal(1f, image.FillAmount);
        fill.Enabled = false;
        Bb.SetValue(_level, 0.5f);
        Assert.Equal(1f, image.FillAmount);

        // A missing property ends the checks at once.
        Add<BB_UI_FillImage>("Nothing");
        Assert.Equal(["Property may not be null!"], Errors);
    }

    [Fact]
    public void Slider_remaps_both_ways_and_showing_writes_nothing()
    {
        var slider = Widget<Slider>("Volume", 100, 100, 200, 20);
        // The range is set before binding, because the first display already uses it to turn 0.25
        // into 25.
        slider.MaxValue = 100f;
        var moved = new List<float>();
        slider.OnValueChanged.AddListener(moved.Add);
        Add<BB_UI_Slider>(slider.GameObject, c =>
        {
            c._blackboard = Bb;
            c._propertyFloat = _level;
            c._propertyInt = _count; // the float property wins
            c.remapRange = true;
        });
        Assert.Equal(25f, slider.Value);
        Assert.Empty(moved);
        Assert.Empty(_writes);

        slider.Value = 50f;
        // The reverse mapping divides by the range: 50 of 100 becomes 0.5. Only Level appears, so
        // the int property is not written beside it.
        Assert.Equal(["Level=0.5"], _writes);
        Bb.SetValue(_count, 3);
        // The count was set to 3, but the slider listens to the float property and stays where it
        // was.
        Assert.Equal(50f, slider.Value);

        // Dragging across the bar: three quarters of the way writes 0.75.
        Pointer.MoveTo(250, 110);
        // Each pointer change gets a Step of its own, so that move, press and release are handled
        // one after the other.
        Step();
        Pointer.Press();
        Step();
        Pointer.Release();
        Step();
        Assert.Equal(0.75f, Bb.GetOrCreateDefault(_level), 3);
    }

    [Theory]
    [InlineData(2.7f, 2)]
    [InlineData(-2.7f, -2)]
    public void Int_slider_writes_truncated_toward_zero(float moved, int written)
    {
        var slider = Widget<Slider>("Steps", 100, 100);
        slider.MinValue = -5f;
        slider.MaxValue = 5f;
        Add<BB_UI_Slider>(slider.GameObject, c => { c._blackboard = Bb; c._propertyInt = _count; });
        // Moving to 2.7 writes 2, and the notification of that write then pulls the slider back
        // from 2.7 to 2.
        slider.Value = moved;
        Assert.Equal(written, Bb.GetOrCreateDefault(_count));
        Assert.Equal((float)written, slider.Value); // the notification shows the written value
    }

    [Fact]
    public void Slider_checks_every_reference()
    {
        var s = Add<BB_UI_Slider>("Empty");
        // Failed validation disables the component, and the three messages come from one pass over
        // its references.
        Assert.False(s.Enabled);
        Assert.Equal(3, Errors.Count);
        Assert.Equal("Missing blackboard assignment", Errors[1]);
        Assert.Equal("Missing blackboard porperty, Please assign int of float property!", Errors[2]);
        Assert.Null(Logs[^1].Context);
    }
}

/// <summary>
/// Covers the bindings of a dropdown, an input field and a text label, which share one string
/// property. The dropdown tests go through Dropdown to build the widget and Bind to attach the
/// values.
/// </summary>
public class ChoiceWidgetTests : UIFixture
{
    private readonly SOBlackboardProperty_String _tool;
    private readonly List<string> _writes = new();

    public ChoiceWidgetTests()
    {
        _tool = Prop<SOBlackboardProperty_String>("Tool");
        Watch(_tool, _writes);
    }

    /// <summary>
    /// Builds a dropdown whose list opens directly below it. The field covers y 500 to 530 and the
    /// template y 410 to 500, with rows 30 high, so the three options lie at 470, 440 and 410. The
    /// clicks in the tests depend on these numbers.
    /// </summary>
    private Dropdown Dropdown()
    {
        var rt = Rect("Dropdown", 100, 500, 160, 30);
        rt.GameObject.AddComponent<Image>();
        var caption = Rect("Label", 0, 0, 160, 30, rt).GameObject.AddComponent<Text>();
        // The labels do not take part in hit testing, so the pointer meets the image behind them.
        caption.RaycastTarget = false;
        var template = Rect("Template", 0, -90, 160, 90, rt);
        template.GameObject.AddComponent<Image>();
        var item = Rect("Item", 0, 60, 160, 30, template);
        item.GameObject.AddComponent<Image>();
        item.GameObject.AddComponent<Toggle>();
        var itemLabel = Rect("Item Label", 0, 0, 160, 30, item).GameObject.AddComponent<Text>();
        itemLabel.RaycastTarget = false;
        var d = rt.GameObject.AddComponent<Dropdown>();
        d.Template = template;
        d.CaptionText = caption;
        d.ItemText = itemLabel;
        d.AddOptions(["Probe", "Shovel", "Transceiver"]);
        return d;
    }

    /// <summary>
    /// Values pair with options by position: "shovel" is the second value and so stands for option
    /// 1. They differ from the captions in case, which keeps a caption from being mistaken for a
    /// value.
    /// </summary>
    private BB_UI_TMPDropDown Bind(Dropdown d)
        => Add<BB_UI_TMPDropDown>(d.GameObject, c => c._data = new BlackboardValueReferenceSetArray(Bb, _tool,
            [Value("probe"), Value("shovel"), Value("transceiver")]));

    [Fact]
    public void Choosing_an_option_writes_its_value_and_the_blackboard_selects_the_option()
    {
        // Set before binding, so that the first display finds a matching option and selects index
        // 1 without raising OnValueChanged.
        Bb.SetValue(_tool, "shovel");
        var d = Dropdown();
        var changed = new List<int>();
        d.OnValueChanged.AddListener(changed.Add);
        Bind(d);
        Assert.Equal(1, d.Value);
        Assert.Empty(changed);

        // This click opens the list; the next one falls in the row from y 410 to 440.
        ClickAt(150, 515);
        ClickAt(150, 425); // the third item
        Assert.Equal("transceiver", Bb.GetOrCreateDefault(_tool));
        Assert.Equal(2, d.Value);

        _writes.Clear();
        Bb.SetValue(_tool, "probe");
        Assert.Equal(0, d.Value);
        // The caption must follow too, showing the option's text "Probe" and not the stored value
        // "probe".
        Assert.Equal("Probe", d.CaptionText!.Value);
        Assert.DoesNotContain(Logs, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void A_value_without_an_option_warns_once_per_notification_and_keeps_the_selection()
    {
        var d = Dropdown();
        Bind(d); // "" is no option: one warning already
        Bb.SetValue(_tool, "shovel");
        Bb.SetValue(_tool, "rope");
        Bb.SetValue(_tool, "rope");
        // "shovel" moved the selection to 1, and "rope" matches no option, so the selection stays
        // there.
        Assert.Equal(1, d.Value);
        var warnings = Logs.Where(l => l.Type == LogType.Warning).ToList();
        // One warning comes from binding and one from each "rope". The second "rope" counts
        // although the value did not change, since setting it notifies again.
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w =>
        {
            Assert.Equal("Current value of property not defined for this dropdown", w.Message);
            Assert.Null(w.Context);
        });
    }

    [Fact]
    public void Typing_writes_nothing_until_submitted_and_the_blackboard_sets_the_text()
    {
        Bb.SetValue(_tool, "probe");
        var rt = Rect("Field", 100, 300, 200, 30);
        rt.GameObject.AddComponent<Image>();
        var label = Rect("Text", 0, 0, 200, 30, rt).GameObject.AddComponent<Text>();
        label.RaycastTarget = false;
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        // Drops the entry for "probe" set above, so the journal shows only what happens from the
        // binding on.
        _writes.Clear();
        var bound = Add<BB_UI_TMP_InputField>(field.GameObject, c => { c._blackboard = Bb; c._property = _tool; });
        Assert.Equal("probe", field.Text);
        Assert.Empty(changes);

        // The click gives the field focus; without it the typed letter would not arrive. The
        // letter is added to the end of "probe".
        ClickAt(150, 310);
        Pointer.Type("s");
        Step();
        Assert.Equal("probes", field.Text);
        // The field's own text has changed, but the property is written only on submit.
        Assert.Empty(_writes);
        Pointer.Submit();
        Step();
        Assert.Equal(["Tool=probes"], _writes);

        Bb.SetValue(_tool, "rope");
        Assert.Equal("rope", label.Value);
        // One change was raised, by typing, and its text "probes" ends in "s". Texts set from the
        // blackboard, "probe" and "rope", raised none.
        Assert.Equal(["s"], changes.Select(c => c[^1..]));

        bound.Enabled = false;
        Bb.SetValue(_tool, "shovel");
        Assert.Equal("rope", field.Text);
    }

    [Fact]
    public void Text_label_shows_the_property_and_each_missing_reference_is_reported()
    {
        var text = Rect("Label", 0, 0, 100, 30).GameObject.AddComponent<Text>();
        Bb.SetValue(_tool, "probe");
        Add<BB_UI_TMP_Text>(text.GameObject, c => { c._blackboard = Bb; c._property = _tool; });
        Assert.Equal("probe", text.Value);
        Bb.SetValue(_tool, "shovel");
        Assert.Equal("shovel", text.Value);

        Add<BB_UI_TMP_Text>("Empty");
        // The label reports its missing references in this order and does not stop at the first.
        Assert.Equal(["Missing TMP_Text Component", "Missing blackboard assignment", "Missing property assignment"], Errors);
    }
}

/// <summary>
/// Checks a toggle binding that writes one of two values to Mode, and then the extra sets for the
/// state it switched to. Bound builds the usual pair; tests needing another setup add the binding
/// themselves.
/// </summary>
public class ToggleBindingTests : UIFixture
{
    private readonly SOBlackboardProperty_String _mode;
    private readonly SOBlackboardProperty_Int _extra;
    private readonly List<string> _writes = new();

    public ToggleBindingTests()
    {
        _mode = Prop<SOBlackboardProperty_String>("Mode");
        _extra = IntProp("Extra");
        Watch(_mode, _writes);
        Watch(_extra, _writes);
    }

    /// <summary>
    /// Switches the toggle off silently and assigns its group before the binding is added, so
    /// neither step can reach the journal. The optional callback runs last and may therefore
    /// replace the default data.
    /// </summary>
    private (Toggle toggle, BB_UI_Toggle binding) Bound(string name, float x, string on, ToggleGroup? group = null, Action<BB_UI_Toggle>? fill = null)
    {
        var toggle = Widget<Toggle>(name, x, 100, 50, 50);
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        var binding = Add<BB_UI_Toggle>(toggle.GameObject, c =>
        {
            c._toggleData = Authoring.Toggle(Bb, _mode, on, "none");
            c._extraToggleDataIsOn = [Set(Bb, _extra, 1)];
            c._extraToggleDataIsOff = [Set(Bb, _extra, 0)];
            fill?.Invoke(c);
        });
        return (toggle, binding);
    }

    [Fact]
    public void In_a_group_only_the_toggle_switched_on_writes()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true; // nothing is switched on for the group at its start
        var (search, _) = Bound("Search", 0, "search", group);
        var (send, _) = Bound("Send", 100, "send", group);
        // Binding two toggles that are off must not write their off values.
        Assert.Empty(_writes);

        ClickAt(20, 120);
        Assert.Equal(["Mode=search", "Extra=1"], _writes);
        Assert.True(search.IsOn);

        _writes.Clear();
        ClickAt(120, 120);
        // Switching on "send" makes the group switch off "search". If that toggle wrote as well,
        // "Mode=none" and "Extra=0" would appear here and could overwrite the new choice.
        Assert.Equal(["Mode=send", "Extra=1"], _writes);
        Assert.False(search.IsOn);
        Assert.True(send.IsOn);
    }

    [Fact]
    public void Outside_a_group_switching_off_writes_the_off_value_and_the_off_sets()
    {
        var (toggle, _) = Bound("Light", 0, "on");
        toggle.IsOn = true;
        toggle.IsOn = false;
        // Without a group both changes write, each time the main value first and then the extra
        // set of that state.
        Assert.Equal(["Mode=on", "Extra=1", "Mode=none", "Extra=0"], _writes);
    }

    [Fact]
    public void A_toggle_that_may_not_be_switched_off_by_a_click_stays_on_and_writes_nothing()
    {
        var (toggle, _) = Bound("Sticky", 0, "on", fill: c => c._dontAllowSwitchOffByClick = new BoolReference(true));
        // The first click switches the toggle on and its writes are cleared. The second would
        // switch it off, but the binding keeps it on and the journal stays empty.
        ClickAt(20, 120);
        _writes.Clear();
        ClickAt(20, 120);
        Assert.True(toggle.IsOn);
        Assert.Empty(_writes);
    }

    [Fact]
    public void The_blackboard_decides_what_the_toggle_shows_without_writing()
    {
        Bb.SetValue(_mode, "on");
        var (toggle, binding) = Bound("Light", 0, "on");
        Assert.True(toggle.IsOn);
        _writes.Clear();
        var changed = new List<bool>();
        toggle.OnValueChanged.AddListener(changed.Add);

        // "dimmed" is neither the on value nor the off value; whatever differs from the on value
        // is shown as off.
        Bb.SetValue(_mode, "dimmed");
        Assert.False(toggle.IsOn);
        Assert.Empty(changed);
        // The single entry is the test's own SetValue call, so showing the value wrote nothing
        // back.
        Assert.Equal(["Mode=dimmed"], _writes);

        binding.Enabled = false;
        Bb.SetValue(_mode, "on");
        // Once disabled, the binding ignores the property, even though it now holds the on value.
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Writing_the_toggle_state_on_creation_then_showing_the_blackboard()
    {
        var toggle = Widget<Toggle>("Preset", 0, 100, 50, 50);
        // Switched on before binding, since the state at that moment is what gets written.
        toggle.SetIsOnWithoutNotify(true);
        Add<BB_UI_Toggle>(toggle.GameObject, c =>
        {
            c._toggleData = Authoring.Toggle(Bb, _mode, "on", "none");
            c._setBlackboardValueOnAwake = new BoolReference(true);
        });
        Assert.Equal(["Mode=on"], _writes);
        // The order matters: the state is written first, so the display that follows finds "on".
        // Showing first would have switched the toggle off.
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Every_record_is_validated()
    {
        var t = Add<BB_UI_Toggle>(Widget<Toggle>("Broken", 0, 100).GameObject, c =>
        {
            c._toggleData = Authoring.Toggle(Bb, _mode, "on", "none");
            // Only the on value is wrong for the int property; the off value 0 fits. This record
            // therefore gives one error, and the set below gives the second.
            c._extraToggleData = [Authoring.Toggle(Bb, _extra, "x", 0)];
            c._extraToggleDataIsOn = [Set(Bb, _extra, "y")];
        });
        Assert.False(t.Enabled);
        Assert.Equal(["Type mismatch between ValueOn Type and BlackboardPropertyType!",
            "Type mismatch between ValueReference Type and BlackboardPropertyType!"], Errors);
        Assert.Empty(_writes);
    }
}
