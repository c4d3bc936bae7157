/*
 * Checks the controller that shows or hides a target according to a blackboard condition. Creating
 * a controller runs its awake mode and then its enable step, and later writes to the Open property
 * drive it further. The probe records the requests it receives in Trace, where an exclamation mark
 * stands for an instant one, and Shown gives the state once frames have passed. Since creation
 * already leaves entries, tests clear the trace before the part they want to check.
 */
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

    /// <summary>
    /// The awake mode and the enable step have both run by the time this returns, so the property
    /// value and the target's state must be set up beforehand. Without a condition argument, the
    /// controller shows while Open is true.
    /// </summary>
    private AEDC_Util_BBCondition Controller(AEDC_Util_BBCondition.AwakeMode mode, BlackboardCondition? condition = null, bool instant = false)
        => Add<AEDC_Util_BBCondition>("Controller", c =>
        {
            c._animatedEnableDisable = _target;
            c._awakeMode = mode;
            c._condition = condition ?? IsEqual(_bb, _open, true);
            c._useInstantAnimations = new BoolReference(instant);
        });

    /// <summary>
    /// In the first row the target starts shown and Open is true: the awake mode gives the instant
    /// hide, then the enable step asks for the animated show.
    /// </summary>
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
        // The probe starts out shown, so only the hidden case needs a change; the trace is cleared
        // afterwards to drop that request.
        if (!startShown) _target.AnimatedDisable(true);
        _target.Trace.Clear();
        _bb.SetValue(_open, open);

        Controller(mode);
        // Requests are recorded during the call, so they can be compared at once; Shown needs the
        // two frames below to settle.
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
        // Neither disabling the component nor deactivating its object ends the listening. The
        // write below still hides the target; only destruction detaches it.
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
        // A group without children fails validation. The controller then skips even its awake
        // mode, which would have left an instant hide in the trace.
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
