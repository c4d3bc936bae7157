/*
 * Checks the binding between a toggle and a string property, with extra sets written to an int
 * property when the toggle goes on or off. Bound builds a toggle that starts off and binds it, and
 * the tests then click it, set it in code or write the blackboard. The constructor watches both
 * properties, so a shared list records writes in order, including those a test makes itself. Tests
 * clear that list after their setup so that the final comparison covers only the step in question.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.UI;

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
    /// The toggle is set to off and put in its group before the binding is added, so the binding
    /// meets it in its final setup. The fill action runs after the default data is assigned and can
    /// therefore replace any of it. Toggles are 50 wide, so those at x 0 and 100 do not overlap,
    /// and clicks at x 20 and 120 hit one each.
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
        Assert.Empty(_writes);

        ClickAt(20, 120);
        Assert.Equal(["Mode=search", "Extra=1"], _writes);
        Assert.True(search.IsOn);

        _writes.Clear();
        // Switching Send on makes the group switch Search off. Search writes neither "none" nor
        // Extra=0, otherwise its off values could overwrite what Send has just written.
        ClickAt(120, 120);
        Assert.Equal(["Mode=send", "Extra=1"], _writes);
        Assert.False(search.IsOn);
        Assert.True(send.IsOn);
    }

    [Fact]
    public void Outside_a_group_switching_off_writes_the_off_value_and_the_off_sets()
    {
        var (toggle, _) = Bound("Light", 0, "on");
        // Without a group both directions write, and in each the main value comes before the extra
        // set.
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(["Mode=on", "Extra=1", "Mode=none", "Extra=0"], _writes);
    }

    [Fact]
    public void A_toggle_that_may_not_be_switched_off_by_a_click_stays_on_and_writes_nothing()
    {
        var (toggle, _) = Bound("Sticky", 0, "on", fill: c => c._dontAllowSwitchOffByClick = new BoolReference(true));
        // The first click switches the toggle on, which is allowed, and its writes are cleared.
        // The second click is the one that would switch it off.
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

        // "dimmed" is neither the on nor the off value, and the toggle shows off for it. The list
        // holds only this write, so the binding does not answer with "none", and the silent
        // listener shows that the toggle changed without an event.
        Bb.SetValue(_mode, "dimmed");
        Assert.False(toggle.IsOn);
        Assert.Empty(changed);
        Assert.Equal(["Mode=dimmed"], _writes);

        binding.Enabled = false;
        // The value now matches the on value, but the disabled binding no longer passes it to the
        // toggle.
        Bb.SetValue(_mode, "on");
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Writing_the_toggle_state_on_creation_then_showing_the_blackboard()
    {
        var toggle = Widget<Toggle>("Preset", 0, 100, 50, 50);
        // The toggle is on before binding and the property has not been written, so the "Mode=on"
        // below can only come from the toggle's own state.
        toggle.SetIsOnWithoutNotify(true);
        Add<BB_UI_Toggle>(toggle.GameObject, c =>
        {
            c._toggleData = Authoring.Toggle(Bb, _mode, "on", "none");
            c._setBlackboardValueOnAwake = new BoolReference(true);
        });
        Assert.Equal(["Mode=on"], _writes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Every_record_is_validated()
    {
        var t = Add<BB_UI_Toggle>(Widget<Toggle>("Broken", 0, 100).GameObject, c =>
        {
            c._toggleData = Authoring.Toggle(Bb, _mode, "on", "none");
            // The on value "x" is text for an int property, while the off value 0 fits, so this
            // record gives one error about ValueOn. The set below it gives the second, which shows
            // that checking continues past the first failure.
            c._extraToggleData = [Authoring.Toggle(Bb, _extra, "x", 0)];
            c._extraToggleDataIsOn = [Set(Bb, _extra, "y")];
        });
        Assert.False(t.Enabled);
        Assert.Equal(["Type mismatch between ValueOn Type and BlackboardPropertyType!",
            "Type mismatch between ValueReference Type and BlackboardPropertyType!"], Errors);
        Assert.Empty(_writes);
    }
}
