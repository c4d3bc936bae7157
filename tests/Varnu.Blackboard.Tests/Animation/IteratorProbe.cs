using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.Animation;

public class BBConditionShowHideTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _open;
    private readonly ShowHideProbe _target;

    public BBConditionShowHideTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _open = BoolProp("Open");
        _target = ShowHideProbe.Create("Panel");
    }

    private AEDC_Util_BBCondition Controller(AEDC_Util_BBCondition.AwakeMode mode, BlackboardCondition? condition = null, bool instant = false)
        => Add<AEDC_Util_BBCondition>("Controller", c =>
        {
            c._animatedEnableDisable = _target;
            c._awakeMode = mode;
            c._condition = condition ?? IsEqual(_bb, _open, true);
            c._useInstantAnimations = new BoolReference(instant);
        });

    [Theory]
    [InlineData(true, AEDC_Util_BBCondition.AwakeMode.InstantDisable, true, new[] { "hide!", "show" })]
    [InlineData(false, AEDC_Util_BBCondition.AwakeMode.InstantEnable, false, new[] { "show!", "hide" })]
    [InlineData(false, AEDC_Util_BBCondition.AwakeMode.CheckBlackboard, true, new[] { "show" })] // the enable step repeats a running show: ignored
    [InlineData(true, AEDC_Util_BBCondition.AwakeMode.CheckBlackboard, false, new[] { "hide" })]
    [InlineData(false, AEDC_Util_BBCondition.AwakeMode.CheckBlackboardInstant, true, new[] { "show!" })]
    [InlineData(true, AEDC_Util_BBCondition.AwakeMode.DoNothing, false, new[] { "hide" })]
    public void The_awake_mode_runs_once_then_the_enable_step_applies_the_result(bool startShown, AEDC_Util_BBCondition.AwakeMode mode,
        bool open, string[] expected)
    {
        if (!startShown) _target.AnimatedDisable(true);
        _target.Trace.Clear();
        _bb.SetValue(_open, open);

        Controller(mode);
        Assert.Equal(expected, _target.Trace);
        Step(2);
        Assert.Equal(open, _target.Shown);
    }

    [Fact]
    public void Follows_the_condition_animated_or_instant_also_while_switched_off()
    {
        var c = Controller(AEDC_Util_BBCondition.AwakeMode.InstantDisable);
        _target.Trace.Clear();

        _bb.SetValue(_open, true);
        Step(2);
        Assert.True(_target.Shown);
        c.Enabled = false;
        c.GameObject.SetActive(false);
        _bb.SetValue(_open, false);
        Step(2);
        Assert.False(_target.Shown);
        Assert.Equal(["show", "hide"], _target.Trace);

        _target.Trace.Clear();
        var instant = Controller(AEDC_Util_BBCondition.AwakeMode.DoNothing, instant: true);
        _target.Trace.Clear();
        _bb.SetValue(_open, true);
        // Both controllers follow the same condition: the first animated, the second at once.
        Assert.Contains("show!", _target.Trace);
        Assert.True(instant.CurrentResult);
    }

    [Fact]
    public void Destroying_it_stops_the_listening()
    {
        var c = Controller(AEDC_Util_BBCondition.AwakeMode.InstantDisable);
        EngineObject.DestroyImmediate(c.GameObject);
        _target.Trace.Clear();
        _bb.SetValue(_open, true);
        Assert.Empty(_target.Trace);
    }

    [Fact]
    public void An_invalid_condition_or_a_missing_target_switches_it_off_and_leaves_the_target_alone()
    {
        _target.Trace.Clear();
        var invalid = Controller(AEDC_Util_BBCondition.AwakeMode.InstantDisable, new BlackboardCondition_Group());
        _bb.SetValue(_open, true);
        Assert.False(invalid.Enabled);
        Assert.Empty(_target.Trace);
        Assert.Equal(["Group has zero conditions configured!"], Errors);

        var orphan = Add<AEDC_Util_BBCondition>("Orphan");
        Assert.False(orphan.Enabled);
        Assert.Equal("Missing animated enable disable componenet or assignement!", Errors[^1]);
        Assert.Same(orphan, Logs[^1].Context);
    }
}

public class TriggerOnlyOnceTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _seen;
    private readonly SOBlackboardProperty_Bool _ready;
    private readonly SOBlackboardProperty_Bool _done;
    private readonly ShowHideProbe _target;
    private readonly List<bool> _seenWrites = new();

    public TriggerOnlyOnceTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _seen = BoolProp("Seen");
        _ready = BoolProp("Ready");
        _done = BoolProp("Done");
        _target = ShowHideProbe.Create("Hint");
        _bb.RegisterListener(_seen, e => _seenWrites.Add(e.Value));
    }

    private AEDC_TriggerOnlyOnceOnEnable Once(Action<AEDC_TriggerOnlyOnceOnEnable>? fill = null)
    {
        _target.Trace.Clear();
        return Add<AEDC_TriggerOnlyOnceOnEnable>("Once", c =>
        {
            c._bbes = _bb;
            c._boolPropToCheck = _seen;
            c._targetAnimator = _target;
            fill?.Invoke(c);
        });
    }

    [Fact]
    public void A_short_show_does_not_count_a_long_one_does()
    {
        var c = Once();
        Assert.Equal(["hide!", "show"], _target.Trace);
        Assert.Equal([true], _seenWrites);

        Step(15); // 0.3 s
        c.Enabled = false;
        Assert.Equal([true, false], _seenWrites);

        _target.Trace.Clear();
        c.Enabled = true;
        Assert.Equal(["hide!", "show"], _target.Trace);
        Step(100); // 2 s
        c.Enabled = false;
        Assert.Equal([true, false, true], _seenWrites);

        _target.Trace.Clear();
        c.Enabled = true;
        Step();
        Assert.Equal(["hide!"], _target.Trace);
        Assert.False(_target.Shown);
        c.Enabled = false;
        Assert.Equal([true, false, true], _seenWrites);
    }

    [Fact]
    public void An_enable_condition_delays_the_show_and_a_disable_before_it_writes_nothing()
    {
        var c = Once(c => c._animatedEnableCondition = IsEqual(_bb, _ready, true));
        Assert.Equal(["hide!"], _target.Trace);
        c.Enabled = false;
        _bb.SetValue(_ready, true);
        Assert.Empty(_seenWrites);
        Assert.Equal(["hide!"], _target.Trace);

        _bb.SetValue(_ready, false);
        c.Enabled = true;
        _bb.SetValue(_ready, true);
        Assert.Equal([true], _seenWrites);
        Assert.Equal("show", _target.Trace[^1]);
    }

    [Fact]
    public void A_disable_condition_that_already_holds_hides_at_once_and_keeps_the_flag()
    {
        _bb.SetValue(_done, true);
        var c = Once(c => c._animatedDisableCondition = IsEqual(_bb, _done, true));
        Step(3);
        Assert.Equal(["hide!", "show", "hide"], _target.Trace);
        Assert.False(_target.Shown);
        Step(50);
        c.Enabled = false;
        Assert.Equal([true], _seenWrites);
    }

    [Fact]
    public void A_button_click_or_a_toggle_switched_on_hides_it_and_the_listening_ends_with_the_enable_period()
    {
        var button = new GameObject("Close").AddComponent<Button>();
        var c = Once(c => c.selectableToDisable = button);
        Step(2);
        button.OnPointerClick(new PointerEventData(null));
        Step(2);
        Assert.Equal(["hide!", "show", "hide"], _target.Trace);

        c.Trigger(); // a second trigger in the same period must not attach a second click listener
        c.Enabled = false;
        Assert.Equal(0, button.OnClick.ListenerCount);

        var toggle = new GameObject("Got it").AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        _bb.SetValue(_seen, false);
        Once(c => c.selectableToDisable = toggle);
        Step(2);
        toggle.IsOn = true;
        toggle.IsOn = false;
        Step(2);
        Assert.Equal(["hide!", "show", "hide"], _target.Trace);
    }

    [Fact]
    public void Missing_references_are_each_reported()
    {
        var c = Add<AEDC_TriggerOnlyOnceOnEnable>("Empty");
        Assert.False(c.Enabled);
        Assert.Equal(["Missing blackboard assignment!", "Missing blackboard proerpty assignment!", "Missing target AniamtedEnable Disable!"], Errors);
    }
}

/// <summary>Exposes the property setters meant for derived components.</summary>
public class IteratorProbe : AEDC_Iterator
{
    public void Next(SOBlackboardProperty_Bool? p) => SetNextTriggerProperty(p);
}

public class IteratorTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _next;
    private readonly SOBlackboardProperty_Bool _previous;
    private readonly SOBlackboardProperty_Int _index;
    private readonly ShowHideProbe[] _pages;

    public IteratorTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _next = BoolProp("Next");
        _previous = BoolProp("Previous");
        _index = IntProp("Index");
        _pages = [ShowHideProbe.Create("P0"), ShowHideProbe.Create("P1"), ShowHideProbe.Create("P2")];
    }

    private IteratorProbe Iterator(int index, bool withIndex = true, bool withNext = true)
    {
        _bb.SetValue(_index, index);
        return Add<IteratorProbe>("Iterator", c =>
        {
            c._enableDisable = _pages;
            c._bbes = _bb;
            c._nextTriggerProperty = withNext ? _next : null;
            c._previousTriggerProperty = _previous;
            c._currentObjectIndex = withIndex ? _index : null;
        });
    }

    private string Visible()
    {
        Step(2);
        return string.Concat(_pages.Select(p => p.Shown ? "1" : "0"));
    }

    [Fact]
    public void Triggers_step_and_wrap_on_every_write_whatever_the_value()
    {
        Iterator(2);
        Assert.Equal("001", Visible());
        _bb.SetValue(_next, true);
        Assert.Equal(0, _bb.GetOrCreateDefault(_index));
        Assert.Equal("100", Visible());
        _bb.SetValue(_previous, false);
        Assert.Equal(2, _bb.GetOrCreateDefault(_index));
        _bb.SetValue(_previous, false);
        Assert.Equal(1, _bb.GetOrCreateDefault(_index));
        Assert.Equal("010", Visible());
    }

    [Fact]
    public void An_index_outside_the_list_shows_nothing_and_steps_without_wrapping()
    {
        Iterator(5);
        Assert.Equal("000", Visible());
        _bb.SetValue(_next, true);
        Assert.Equal(6, _bb.GetOrCreateDefault(_index));
        _bb.SetValue(_index, 5);
        _bb.SetValue(_previous, true);
        Assert.Equal(4, _bb.GetOrCreateDefault(_index));
        Assert.Equal("000", Visible());
    }

    [Fact]
    public void Without_an_index_the_triggers_are_ignored_and_a_disabled_iterator_does_not_listen()
    {
        var it = Iterator(1, withIndex: false);
        _bb.SetValue(_next, true);
        Assert.Equal(1, _bb.GetOrCreateDefault(_index));
        Assert.Equal("000", Visible());

        it.GameObject.SetActive(false);
        var other = Iterator(1);
        other.Enabled = false;
        _bb.SetValue(_next, true);
        _bb.SetValue(_index, 0);
        Assert.Equal(0, _bb.GetOrCreateDefault(_index));
        Assert.Equal("010", Visible()); // shown by its enable, then no longer following
    }

    [Fact]
    public void A_trigger_set_while_disabled_listens_at_once_and_once_only_after_the_enable()
    {
        var it = Iterator(0, withNext: false);
        it.Enabled = false;
        it.Next(_next);
        _bb.SetValue(_next, true);
        Assert.Equal(1, _bb.GetOrCreateDefault(_index));

        it.Enabled = true;
        _bb.SetValue(_next, true);
        Assert.Equal(2, _bb.GetOrCreateDefault(_index));

        it.Next(null);
        _bb.SetValue(_next, true);
        Assert.Equal(2, _bb.GetOrCreateDefault(_index));
    }
}
