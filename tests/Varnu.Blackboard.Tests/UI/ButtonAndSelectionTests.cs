/*
 * Checks three components that tie UI widgets to a blackboard: one writes values when a button is
 * clicked, one writes when a selectable is used, and one sets a button's interactable state from a
 * condition. Each test builds widgets at fixed positions, adds the component with its fields
 * filled in, then clicks at screen points or writes properties. The constructor watches three int
 * properties, so writes to them land in one shared list as text such as "B=1", which shows both
 * their values and their order.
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
            c._dataToSetOnClick = Set(Bb, _b, 1);
            c._additionalDataToSet = [Set(Bb, _c, 2), Set(Bb, _a, 3)];
        });
        ClickAt(120, 110);
        Assert.Equal(["B=1", "C=2", "A=3"], _writes);

        // A disabled component no longer reacts to the click, so the count stays at the three
        // writes made before.
        bb.Enabled = false;
        ClickAt(120, 110);
        Assert.Equal(3, _writes.Count);
    }

    [Fact]
    public void A_set_without_a_value_fails_validation_and_every_record_is_checked()
    {
        var button = Widget<Button>("Ok", 100, 100);
        var bb = Add<BB_UI_Button>(button.GameObject, c =>
        {
            // The main set is valid, but one additional set has no value and the other holds text
            // for an int property. Two errors show that checking goes on after the first failure,
            // and the component ends up disabled, so even the valid set is not written by the
            // click.
            c._dataToSetOnClick = Set(Bb, _a, 1);
            c._additionalDataToSet = [Set(Bb, _b, null), Set(Bb, _c, "text")];
        });
        Assert.False(bb.Enabled);
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.Equal("Type mismatch between ValueReference Type and BlackboardPropertyType!", e));
        ClickAt(120, 110);
        Assert.Empty(_writes);

        var lone = Add<BB_UI_Button>("NoButton", c => c._dataToSetOnClick = Set(Bb, _a, 1));
        Assert.False(lone.Enabled);
        Assert.Equal("Missing Button component or assignment", Errors[^1]);
    }

    [Fact]
    public void Selection_listens_to_listed_and_found_selectables_including_inactive_ones_minus_the_excluded()
    {
        var panel = Rect("Panel", 0, 0, 600, 400);
        var hidden = Widget<Button>("Hidden", 10, 10, parent: panel);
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
            // The null entries in both lists are passed over without stopping the search.
            c._parentsToSearch = [panel, null];
            c._selectablesToInclude = [outside, null];
            c._selectableToExclude = [excluded];
            c._valueToSet = Set(Bb, _a, 7);
        });
        Assert.Equal(["Hidden", "Outside", "Shown", "Slider", "Toggle"], sel.AllSelectables.Select(s => s.Name).Order());

        // The clicks hit Shown, Excluded and Outside in turn. Only the first and last write, which
        // gives two entries.
        ClickAt(220, 20);
        ClickAt(420, 20);
        ClickAt(820, 510);
        Assert.Equal(["A=7", "A=7"], _writes);

        // Switching on makes the third write. Once the ignore option is false, switching on and
        // off both write, which brings the count from 3 to 5.
        toggle.IsOn = true;
        toggle.IsOn = false; // ignored by default
        Assert.Equal(3, _writes.Count);
        sel._ignoreToggleOffValue.Value = false;
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(5, _writes.Count);

        sel.Enabled = false;
        ClickAt(220, 20);
        Assert.Equal(5, _writes.Count);
        // Disabling also removes the listener from the inactive button, which no click could have
        // shown.
        Assert.Equal(0, hidden.OnClick.ListenerCount);
    }

    [Fact]
    public void Interactable_follows_the_condition_while_enabled()
    {
        var flag = BoolProp("Allowed");
        var button = Widget<Button>("Next", 100, 100);
        var c = Add<BB_UI_SetInteractable>(button.GameObject, c => c._condition = IsEqual(Bb, flag, true));
        // The flag has not been written yet and does not equal true, so the condition is applied
        // as soon as the component is added.
        Assert.False(button.Interactable);
        Bb.SetValue(flag, true);
        Assert.True(button.Interactable);
        // While the component is disabled the button keeps its last state, although the condition
        // has become false.
        c.Enabled = false;
        Bb.SetValue(flag, false);
        Assert.True(button.Interactable);

        // A condition group with nothing in it does not pass validation, so the component disables
        // itself.
        var broken = Add<BB_UI_SetInteractable>(Widget<Button>("Other", 300, 100).GameObject, c => c._condition = new BlackboardCondition_Group());
        Assert.False(broken.Enabled);
    }
}
