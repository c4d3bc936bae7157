/*
 * Checks how a UIPanel works out the state of its elements and of itself from the entry's default
 * state and the overrides in force, and how clicks leave the panel as events. The entry and two
 * element IDs are shared by the helpers, and tests adjust the entry before Panel enables a panel
 * that uses it. Overrides are then added by hand or through blackboard conditions, and the result
 * is read from the elements, the panel and the canvas raycaster.
 */
using Varnu.Blackboard;

namespace Varnu.Presentation.Tests.UI;

public sealed class UIPanelStateTests : UiFixture
{
    private readonly SOEnumEntry_UIPanel _entry;
    private readonly SOEnumEntry_UIPanelElement _e, _listed;

    public UIPanelStateTests()
    {
        _entry = Asset<SOEnumEntry_UIPanel>("Menu");
        _e = Asset<SOEnumEntry_UIPanelElement>("E");
        _listed = Asset<SOEnumEntry_UIPanelElement>("Listed");
        // Gives "Listed" its own default, disabled but interactable, which differs from the
        // general default and so shows which of the two was used.
        _entry.DefaultState.ElementStates.Add(new(_listed, new UIPanelElementStateSnapshot(false, true)));
    }

    /// <summary>
    /// Builds a panel for the shared entry with buttons or toggles 50 units apart, starting at y
    /// 10. Elements are added while the panel is inactive, so it finds them when enabled. The click
    /// positions in the event test depend on this layout.
    /// </summary>
    private UIPanel Panel(string name = "Panel", params (string name, SOEnumEntry_UIPanelElement? id, bool toggle)[] elements)
    {
        var rt = Rect(name, 0, 0, 800, 600);
        var go = rt.GameObject;
        go.SetActive(false);
        go.AddComponent<FrameShowHide>();
        var panel = go.AddComponent<UIPanel>();
        panel._panel = _entry;
        // The panel switches this raycaster along with its interactability, so the tests can read
        // the effect on the canvas.
        panel._graphicRaycaster = Canvas.GetComponent<GraphicRaycaster>();
        float y = 10;
        foreach (var (n, id, toggle) in elements)
        {
            Selectable s = toggle ? Widget<Toggle>(n, 10, y, parent: rt) : Widget<Button>(n, 10, y, parent: rt);
            s.GameObject.AddComponent<UIPanelElement>()._elementID = id;
            y += 50;
        }
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// PanelElements also holds disabled elements, so hidden ones are found too. The name must be
    /// unique within the panel or Single throws.
    /// </summary>
    private static UIPanelElement El(UIPanel p, string name) => p.PanelElements.Single(e => e.Name == name);

    /// <summary>
    /// Without an element the override changes nothing and serves only to be compared with others.
    /// </summary>
    private static UIPanelStateOverride Override(int priority, string id, SOEnumEntry_UIPanelElement? element, bool enabled, bool interactable)
        => new()
        {
            Priority = priority,
            ID = id,
            Overrides = element is null ? [] : [new(element, new UIPanelElementStateSnapshot(enabled, interactable))],
        };

    /// <summary>
    /// The override with priority 200 is asked before the one with 100. With both in force E is
    /// therefore disabled and not interactable, and the 100 override has no say, not even for the
    /// enabled flag.
    /// </summary>
    [Theory]
    // overrides in force -> the state of E
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, false)]
    public void An_element_takes_the_first_override_that_lists_it_else_the_default_state(bool with100, bool with200, bool enabled, bool interactable)
    {
        var panel = Panel("Panel", ("E", _e, false), ("Listed", _listed, false), ("Free", null, false));
        var o100 = Override(100, "Menu__Override__0", _e, true, false);
        var o200 = Override(200, "Menu__Override__1", _e, false, false);
        if (with100) panel.AddUIPanelSnapshotOverride(o100, true);
        if (with200) panel.AddUIPanelSnapshotOverride(o200, true);

        var e = El(panel, "E");
        Assert.Equal(new UIPanelElementStateSnapshot(enabled, interactable), e.CurrentState);
        // The state must also reach the object and its Selectable, not only the CurrentState
        // record.
        Assert.Equal(enabled, e.GameObject.ActiveSelf);
        Assert.Equal(interactable, e.Selectable!.Interactable);
        // The entry's own list decides for an element it names; elements without an id are never touched.
        Assert.Equal(new UIPanelElementStateSnapshot(false, true), El(panel, "Listed").CurrentState);
        Assert.True(El(panel, "Free").GameObject.ActiveSelf);

        // Taking the overrides away again falls back step by step.
        panel.RemoveUIPanelSnapshotOverride(o200, true);
        // With both overrides the one with 100 takes over again, otherwise the default of enabled
        // and interactable returns. Where an override was never added, removing it must change
        // nothing.
        Assert.Equal(with100 ? new UIPanelElementStateSnapshot(true, false) : UIPanelElementStateSnapshot.Default, e.CurrentState);
        panel.RemoveUIPanelSnapshotOverride(o100, true);
        Assert.Equal(UIPanelElementStateSnapshot.Default, e.CurrentState);
    }

    [Fact]
    public void The_default_element_state_applies_to_every_element_the_entry_does_not_list()
    {
        // Set before the panel exists, so it is part of the first state applied. E is not in the
        // entry's list and therefore takes it.
        _entry.DefaultState.DefaultElementState = new UIPanelElementStateSnapshot(true, false);
        var panel = Panel("Panel", ("E", _e, false));
        Assert.False(El(panel, "E").Selectable!.Interactable);
    }

    [Fact]
    public void Validation_numbers_the_overrides_so_the_later_wins_and_unshares_their_conditions()
    {
        var shared = new BlackboardCondition_None();
        _entry.ConditionalOverrides = [new() { Condition = shared }, new() { Condition = shared }, new()];
        _entry.OnValidate();
        // Each override gets (index + 1) * 100 as its priority, so one further down the list wins
        // over those above it.
        Assert.Equal([100, 200, 300], _entry.ConditionalOverrides.Select(o => o.Priority));
        Assert.Equal(["Menu__Override__0", "Menu__Override__1", "Menu__Override__2"], _entry.ConditionalOverrides.Select(o => o.ID));
        Assert.Same(shared, _entry.ConditionalOverrides[0].Condition);
        // The first override keeps the shared condition and the second gets another instance, so
        // editing one no longer changes the other.
        Assert.NotSame(shared, _entry.ConditionalOverrides[1].Condition);
    }

    [Fact]
    public void Equal_priorities_order_by_id_as_text_so_index_10_comes_before_index_2()
    {
        var panel = Panel("Panel", ("E", _e, false));
        var two = Override(100, "Menu__Override__2", _e, true, true);
        // With equal priorities the IDs are compared as text, and "10" sorts before "2" because
        // the character 1 comes before 2. The override added last is thus asked first, and E ends
        // up disabled.
        var ten = Override(100, "Menu__Override__10", _e, false, true);
        panel.AddUIPanelSnapshotOverride(two, true);
        panel.AddUIPanelSnapshotOverride(ten, true);
        Assert.Equal([ten, two], panel.PartialSnapShots);
        Assert.False(El(panel, "E").CurrentState.IsEnabled);
    }

    [Fact]
    public void An_override_equal_to_one_in_force_is_refused_and_removing_by_an_equal_one_removes_the_stored_one()
    {
        var panel = Panel("Panel", ("E", _e, false));
        var stored = Override(100, "X", _e, true, false);
        // Has the priority and ID of the stored override but another element state. The two still
        // count as equal, so it is refused and E stays enabled.
        var twin = Override(100, "X", _e, false, false);
        panel.AddUIPanelSnapshotOverride(stored, true);
        panel.AddUIPanelSnapshotOverride(twin, true);
        Assert.Single(panel.PartialSnapShots);
        Assert.True(El(panel, "E").CurrentState.IsEnabled);

        // Matches nothing in force, so the stored override has to stay.
        panel.RemoveUIPanelSnapshotOverride(Override(300, "Y", null, true, true), true);
        Assert.Single(panel.PartialSnapShots);
        // Removing goes by equality and not by reference, so the twin takes out the stored
        // override although it was never added itself.
        panel.RemoveUIPanelSnapshotOverride(twin, true);
        Assert.Empty(panel.PartialSnapShots);
        Assert.Equal(UIPanelElementStateSnapshot.Default, El(panel, "E").CurrentState);
    }

    /// <summary>
    /// Each case gives the default, the overrides as priority, whether it decides and the value,
    /// then the result. In the fourth case 900 does not decide and is passed over, 200 says false,
    /// and the true from 100 is never reached.
    /// </summary>
    public static TheoryData<bool, (int priority, bool decides, bool value)[], bool> InteractabilityCases => new()
    {
        { true, [], true },
        { false, [], false },
        { true, [(900, false, false)], true },
        { true, [(900, false, false), (200, true, false), (100, true, true)], false },
        { false, [(100, true, true)], true },
    };

    [Theory]
    [MemberData(nameof(InteractabilityCases))]
    public void Panel_interactability_comes_from_the_highest_override_that_decides_it(bool byDefault, (int priority, bool decides, bool value)[] overrides, bool expected)
    {
        _entry.DefaultState.IsInteractable = byDefault;
        var panel = Panel();
        foreach (var (p, decides, value) in overrides)
            panel.AddUIPanelSnapshotOverride(new UIPanelStateOverride { Priority = p, ID = "O" + p, OverridePanelIsInteractable = decides, IsPanelInteractable = value }, true);
        Assert.Equal(expected, panel.IsInteractable);
        // The raycaster has to follow the result, since it is what lets the pointer reach the
        // panel.
        Assert.Equal(expected, Canvas.GetComponent<GraphicRaycaster>()!.Enabled);
    }

    [Fact]
    public void Setting_interactable_writes_the_shared_default_state_but_only_that_panel_applies_it_at_once()
    {
        var first = Panel("First");
        var second = Panel("Second");
        // Both panels use the same entry and so the same default state object. The write is
        // visible to both at once, but the second panel keeps its applied result until it applies
        // its state again.
        first.IsInteractable = false;
        Assert.False(_entry.DefaultState.IsInteractable);
        Assert.Same(_entry.DefaultState, second.CurrentDefaultState);
        Assert.False(first.IsInteractable);
        Assert.True(second.IsInteractable);
        second.ApplyCurrentSnapShots(true);
        Assert.False(second.IsInteractable);
    }

    [Fact]
    public void A_null_default_state_is_logged_and_ignored()
    {
        var panel = Panel();
        var before = panel.CurrentDefaultState;
        panel.ApplyUIPanelDefaultState(null, true);
        Assert.Contains("Trying to apply null snapshot", Errors);
        // The earlier default state stays in force, so a null leaves the panel usable.
        Assert.Same(before, panel.CurrentDefaultState);
    }

    /// <summary>The entry's overrides: one locking E while the flag holds, and one with a None condition.</summary>
    private UIPanelStateOverrideWithCondition LockOverride(SOBlackboardProperty_Bool locked)
    {
        var conditional = new UIPanelStateOverrideWithCondition
        {
            Priority = 100, ID = "Menu__Override__0", Condition = IsTrue(locked),
            Overrides = [new(_e, new UIPanelElementStateSnapshot(true, false))],
        };
        // Has no condition set and the higher priority. If it ever joined, it would win and
        // disable E, so a mistake here would show in the element as well as in the list.
        var never = new UIPanelStateOverrideWithCondition
        {
            Priority = 200, ID = "Menu__Override__1",
            Overrides = [new(_e, new UIPanelElementStateSnapshot(false, false))],
        };
        // Must be assigned before the panel is created, because the panel takes up the entry's
        // conditions when it is enabled.
        _entry.ConditionalOverrides = [conditional, never];
        return conditional;
    }

    [Fact]
    public void A_conditional_override_joins_while_its_condition_reports_true_and_a_none_condition_never_joins()
    {
        var locked = BoolProp("Locked");
        var conditional = LockOverride(locked);
        var panel = Panel("Panel", ("E", _e, false));
        var e = El(panel, "E");
        Assert.Empty(panel.PartialSnapShots);

        // The override joins within this call, with no Step, and leaves in the same way when the
        // flag goes back to false.
        Bb.SetValue(locked, true);
        Assert.Equal([conditional], panel.PartialSnapShots);
        Assert.False(e.Selectable!.Interactable);

        Bb.SetValue(locked, false);
        Assert.Empty(panel.PartialSnapShots);
        Assert.True(e.Selectable!.Interactable);

        // A disabled panel stops listening; what is in force stays.
        Bb.SetValue(locked, true);
        panel.Enabled = false;
        Bb.SetValue(locked, false);
        Assert.Equal([conditional], panel.PartialSnapShots);
    }

    [Fact]
    public void A_panel_enabled_takes_the_current_result_of_its_conditional_overrides()
    {
        var locked = BoolProp("Locked");
        var conditional = LockOverride(locked);
        // The flag changes before there is a panel to hear it, so the panel has to evaluate the
        // condition itself when enabled.
        Bb.SetValue(locked, true);
        var panel = Panel("Panel", ("E", _e, false));
        var e = El(panel, "E");
        // Opened while locked: shown locked at once, and the None override still stays out.
        Assert.Equal([conditional], panel.PartialSnapShots);
        Assert.False(e.Selectable!.Interactable);

        // Unlocked while closed: opened again unlocked.
        panel.Enabled = false;
        Bb.SetValue(locked, false);
        // Enabling again has to remove the override as well as add missing ones, because the
        // change to false went unheard while the panel was disabled.
        panel.Enabled = true;
        Assert.Empty(panel.PartialSnapShots);
        Assert.True(e.Selectable!.Interactable);
    }

    [Fact]
    public void Clicks_and_toggle_changes_through_the_event_system_raise_the_interaction_event()
    {
        var panel = Panel("Panel", ("Ok", _e, false), ("Sound", null, true));
        var seen = new List<(object? sender, UIPanelInteractionEventArgs args)>();
        // The event is static, so the same delegate is removed in the finally block to keep later
        // tests from reporting here.
        EventHandler<UIPanelInteractionEventArgs> handler = (s, a) => seen.Add((s, a));
        UIPanelElement.OnElementInteraction += handler;
        try
        {
            // "Ok" starts at y 10 and "Sound" at y 60, so y 25 hits the first and y 75 the second.
            ClickAt(50, 25);
            var ok = El(panel, "Ok");
            var (sender, args) = Assert.Single(seen);
            Assert.Same(ok, sender);
            Assert.Same(ok, args.Element);
            Assert.Same(ok.Button, args.Button);
            Assert.Null(args.Toggle);
            // A button has no on or off state, so its click is reported with the value true and no
            // toggle.
            Assert.True(args.Value);

            seen.Clear();
            // Sets a known starting point without raising the event, so the two clicks must report
            // true and then false.
            El(panel, "Sound").Toggle!.SetIsOnWithoutNotify(false);
            ClickAt(50, 75);
            ClickAt(50, 75);
            Assert.Equal([true, false], seen.Select(s => s.args.Value));
            Assert.All(seen, s => Assert.NotNull(s.args.Toggle));

            // A non-interactable element takes no clicks.
            seen.Clear();
            // Leaves "Ok" visible but locked, so the missing event comes from the interactable
            // flag and not from a hidden button.
            panel.AddUIPanelSnapshotOverride(Override(100, "Lock", _e, true, false), true);
            ClickAt(50, 25);
            Assert.Empty(seen);
        }
        finally
        {
            UIPanelElement.OnElementInteraction -= handler;
        }
    }

    [Theory]
    [InlineData(false, "hide@")]
    [InlineData(true, "hide!@")]
    public void An_animated_element_hides_through_its_animator_instantly_when_set_so(bool instantDisable, string expected)
    {
        var panel = Panel();
        var go = Rect("Animated", 0, 0, 10, 10, panel.Transform).GameObject;
        var target = new GameObject("Look");
        target.Transform.SetParent(go.Transform, false);
        go.SetActive(false);
        var anim = go.AddComponent<FrameShowHide>();
        // The animator hides a child, so the element's own object stays active.
        anim.Target = target;
        var element = go.AddComponent<UIPanelElement_AnimatedEnableDisable>();
        element._elementID = _e;
        element._animator = anim;
        element._useInstantAnimationDisable = instantDisable;
        go.SetActive(true);

        // Passes false, which asks for an animated change. The element's own setting still turns
        // the hide into an instant one, traced as "hide!@" in place of "hide@".
        panel.AddUIPanelSnapshotOverride(Override(100, "Hide", _e, false, true), false);
        Assert.StartsWith(expected, anim.Trace.Last(), StringComparison.Ordinal);
        Assert.True(go.ActiveSelf);
        // The state switches at once, even where the animation has only just started.
        Assert.False(element.CurrentState.IsEnabled);
    }
}
