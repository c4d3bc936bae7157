/*
 * Checks the two-way binding between a string property and a dropdown or input field, and the
 * one-way binding to a text label. User input goes through simulated clicks and typing, and its
 * effect is read from the blackboard or from the list of watched writes. Blackboard writes go the
 * other way and are checked on the widget, together with the widget's own change event, which must
 * stay silent for them. The constructor starts watching before a test writes anything, so a test
 * that sets a starting value clears the list afterwards.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.UI;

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
    /// Builds the dropdown with a template holding one item, which is repeated for each option when
    /// the list opens. The texts ignore raycasts so that clicks reach the images behind them. The
    /// template hangs 90 below the dropdown at y 500, so it covers y 410 to 500, and with items 30
    /// high the third covers 410 to 440. That is why a click at y 425 picks it.
    /// </summary>
    private Dropdown Dropdown()
    {
        var rt = Rect("Dropdown", 100, 500, 160, 30);
        rt.GameObject.AddComponent<Image>();
        var caption = Rect("Label", 0, 0, 160, 30, rt).GameObject.AddComponent<Text>();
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
    /// Values are matched to options by position: index 1 pairs the option "Shovel" with the value
    /// "shovel".
    /// </summary>
    private BB_UI_TMPDropDown Bind(Dropdown d)
        => Add<BB_UI_TMPDropDown>(d.GameObject, c => c._data = new BlackboardValueReferenceSetArray(Bb, _tool,
            [Value("probe"), Value("shovel"), Value("transceiver")]));

    [Fact]
    public void Choosing_an_option_writes_its_value_and_the_blackboard_selects_the_option()
    {
        // The value is set before binding, so the dropdown must take index 1 from the blackboard
        // at once, without raising its change event.
        Bb.SetValue(_tool, "shovel");
        var d = Dropdown();
        var changed = new List<int>();
        d.OnValueChanged.AddListener(changed.Add);
        Bind(d);
        Assert.Equal(1, d.Value);
        Assert.Empty(changed);

        ClickAt(150, 515);
        ClickAt(150, 425); // the third item
        Assert.Equal("transceiver", Bb.GetOrCreateDefault(_tool));
        Assert.Equal(2, d.Value);

        _writes.Clear();
        Bb.SetValue(_tool, "probe");
        Assert.Equal(0, d.Value);
        Assert.Equal("Probe", d.CaptionText!.Value);
        Assert.DoesNotContain(Logs, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void A_value_without_an_option_warns_once_per_notification_and_keeps_the_selection()
    {
        var d = Dropdown();
        Bind(d); // "" is no option: one warning already
        Bb.SetValue(_tool, "shovel");
        // Writing "rope" twice warns twice, so an unchanged value still notifies. With the warning
        // from binding that makes three, and the selection stays on index 1 from "shovel".
        Bb.SetValue(_tool, "rope");
        Bb.SetValue(_tool, "rope");
        Assert.Equal(1, d.Value);
        var warnings = Logs.Where(l => l.Type == LogType.Warning).ToList();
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
        // Drops the entry left by the starting value, so that only writes made through the field
        // are counted.
        _writes.Clear();
        var bound = Add<BB_UI_TMP_InputField>(field.GameObject, c => { c._blackboard = Bb; c._property = _tool; });
        Assert.Equal("probe", field.Text);
        Assert.Empty(changes);

        // The click gives the field focus, without which the typed character would not reach it.
        ClickAt(150, 310);
        Pointer.Type("s");
        Step();
        Assert.Equal("probes", field.Text);
        Assert.Empty(_writes);
        Pointer.Submit();
        Step();
        Assert.Equal(["Tool=probes"], _writes);

        Bb.SetValue(_tool, "rope");
        Assert.Equal("rope", label.Value);
        // Each change is cut to its last character, so "probes" gives "s". A single entry shows
        // that the blackboard's "rope" raised no change event.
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

        // The object has no text, blackboard or property, and all three are reported in this order
        // instead of stopping at the first.
        Add<BB_UI_TMP_Text>("Empty");
        Assert.Equal(["Missing TMP_Text Component", "Missing blackboard assignment", "Missing property assignment"], Errors);
    }
}
