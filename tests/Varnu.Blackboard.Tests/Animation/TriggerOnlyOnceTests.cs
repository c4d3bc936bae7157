/*
 * Checks the component that shows a hint until it has been seen for long enough and remembers that
 * in a blackboard flag. On enable it hides the target instantly, then shows it if the flag is not
 * set, at once or when an enable condition comes true, and writes the flag as the show starts. A
 * disable soon afterwards takes the flag back. The tests compare the target's Trace with the flag
 * writes gathered in _seenWrites.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.Animation;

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
        // Registered before any component exists, so the list holds each write to Seen in order,
        // including those a test makes itself.
        _bb.RegisterListener(_seen, e => _seenWrites.Add(e.Value));
    }

    /// <summary>
    /// The extra fill runs after the common fields and may override them. The trace is cleared
    /// first because activation inside Add already sends requests to the target.
    /// </summary>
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
        // The flag is raised when the show starts, not when it has lasted long enough.
        Assert.Equal([true], _seenWrites);

        Step(15); // 0.3 s
        // After 0.3 seconds the show was too short to count, so the disable writes false and the
        // next enable shows the hint again.
        c.Enabled = false;
        Assert.Equal([true, false], _seenWrites);

        _target.Trace.Clear();
        c.Enabled = true;
        Assert.Equal(["hide!", "show"], _target.Trace);
        Step(100); // 2 s
        c.Enabled = false;
        // The third entry comes from the second enable. Disabling after 2 seconds adds nothing,
        // which leaves the flag true.
        Assert.Equal([true, false, true], _seenWrites);

        _target.Trace.Clear();
        // With the flag set, enabling only hides the target, and the disable that follows has no
        // show to take back.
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
        // Disabling also ends the wait for the condition, so raising Ready afterwards neither
        // shows the target nor writes the flag.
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
        // The condition holds from the start, yet the show is still requested first and the hide
        // follows it, so the flag does get written.
        var c = Once(c => c._animatedDisableCondition = IsEqual(_bb, _done, true));
        Step(3);
        Assert.Equal(["hide!", "show", "hide"], _target.Trace);
        Assert.False(_target.Shown);
        Step(50);
        c.Enabled = false;
        // The hint was hidden by its own condition, so the later disable does not take the flag
        // back.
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
        // A second listener from the extra Trigger call would be left behind here and make the
        // count 1.
        Assert.Equal(0, button.OnClick.ListenerCount);

        var toggle = new GameObject("Got it").AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        // The first hint left the flag true, and without this reset the second one would not be
        // shown at all.
        _bb.SetValue(_seen, false);
        Once(c => c.selectableToDisable = toggle);
        Step(2);
        toggle.IsOn = true;
        // Switching the toggle off again must add no request: the trace still ends with a single
        // hide.
        toggle.IsOn = false;
        Step(2);
        Assert.Equal(["hide!", "show", "hide"], _target.Trace);
    }

    [Fact]
    public void Missing_references_are_each_reported()
    {
        var c = Add<AEDC_TriggerOnlyOnceOnEnable>("Empty");
        Assert.False(c.Enabled);
        // The three checks do not stop at the first failure, so one badly set up component names
        // all its missing references at once.
        Assert.Equal(["Missing blackboard assignment!", "Missing blackboard proerpty assignment!", "Missing target AniamtedEnable Disable!"], Errors);
    }
}
