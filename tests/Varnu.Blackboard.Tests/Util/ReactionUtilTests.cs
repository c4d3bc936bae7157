/*
 * Checks the components that react to blackboard changes: writing a value when a condition or
 * property changes, toggling an object's activity, and switching log capture. Each test builds a
 * component through the fixture's Add helper, whose callback fills in the references before the
 * component starts, then drives it with SetValue and looks at the effect. Listeners that count or
 * record writes are registered before the component is added, so a write made during its creation
 * is seen too. Set-up errors are read from the fixture's Errors list.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.Util;

public class ReactionUtilTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Int _level;
    private readonly SOBlackboardProperty_Bool _flag;

    /// <summary>
    /// xUnit constructs the class anew for each test, so no value written by one test is present in
    /// the next.
    /// </summary>
    public ReactionUtilTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _level = IntProp("Level");
        _flag = BoolProp("Flag");
    }

    [Fact]
    public void Condition_mirror_writes_at_once_and_on_every_change_until_disabled()
    {
        // Level has no value of 2 at first, so creation itself writes "no". The first 2 gives
        // "yes", the repeated 2 leaves the result unchanged and writes nothing, and 3 gives "no"
        // again.
        var mirror = Prop<SOBlackboardProperty_String>("Mirror");
        var written = new List<string?>();
        _bb.RegisterListener(mirror, e => written.Add(e.Value));
        var c = Add<BB_Util_EvaluateBlackboardCondition>("Mirror", c =>
        {
            c._blackboardCondition = IsEqual(_bb, _level, 2);
            c._output = Toggle(_bb, mirror, "yes", "no");
        });
        _bb.SetValue(_level, 2);
        _bb.SetValue(_level, 2);
        _bb.SetValue(_level, 3);
        Assert.Equal(["no", "yes", "no"], written);
        c.Enabled = false;
        _bb.SetValue(_level, 2);
        Assert.Equal(3, written.Count);
    }

    [Fact]
    public void Condition_mirror_validates_both_records()
    {
        var c = Add<BB_Util_EvaluateBlackboardCondition>("Mirror", c =>
        {
            // The empty group yields one error, and the integers 1 and 0 on a bool property yield
            // one for each side of the toggle, so a bad condition does not stop the output from
            // being checked.
            c._blackboardCondition = new BlackboardCondition_Group();
            c._output = Toggle(_bb, _flag, 1, 0);
        });
        Assert.False(c.Enabled);
        Assert.Equal(["Group has zero conditions configured!", "Type mismatch between ValueOn Type and BlackboardPropertyType!",
            "Type mismatch between ValueOff Type and BlackboardPropertyType!"], Errors);
    }

    [Fact]
    public void Property_change_trigger_fires_only_on_real_changes_seen_while_enabled()
    {
        var count = IntProp("Count");
        int fired = 0;
        _bb.RegisterListener(count, _ => fired++);
        var c = Add<BB_Util_SetBlackboardValueOnPropertyChange>("OnChange", c =>
        {
            c._blackboardEventSystem = _bb;
            c._blackboardProperty = _level;
            c._dataToSetOnChange = Set(_bb, count, 1);
        });
        // 5 and 6 are changes and the second 5 is not, giving two. The second firing writes 1 over
        // 1 and is still counted, so listeners hear equal writes and the filtering happens in the
        // trigger.
        foreach (int v in new[] { 5, 5, 6 }) _bb.SetValue(_level, v);
        Assert.Equal(2, fired);

        // The 9 written while disabled is not made up for on enabling, and repeating it is no
        // change either; only the 0 fires.
        c.Enabled = false;
        _bb.SetValue(_level, 9);
        c.Enabled = true;
        _bb.SetValue(_level, 9);
        Assert.Equal(2, fired);
        _bb.SetValue(_level, 0);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void Property_change_trigger_reports_every_missing_reference()
    {
        var c = Add<BB_Util_SetBlackboardValueOnPropertyChange>("OnChange");
        Assert.False(c.Enabled);
        Assert.Equal(["Missing blackboard event system", "Missing blackboard property", "Missing blackboard Event System"], Errors.Take(3));
    }

    [Fact]
    public void Condition_activation_follows_the_condition_from_creation_to_destruction()
    {
        _bb.SetValue(_flag, true);
        var c = Add<BB_Util_BBConditionEnableDisableGameObject>("Panel", c => c._condition = IsEqual(_bb, _flag, true));
        var go = c.GameObject;
        Assert.True(go.ActiveSelf);
        _bb.SetValue(_flag, false);
        Assert.False(go.ActiveSelf);
        _bb.SetValue(_flag, true);
        Assert.True(go.ActiveSelf);

        // Only the component is destroyed, so the object survives and must ignore the later false.
        EngineObject.DestroyImmediate(c);
        _bb.SetValue(_flag, false);
        Assert.True(go.ActiveSelf);

        // An object that starts inactive is never created, so never activated.
        var sleeper = new GameObject("Sleeper");
        sleeper.SetActive(false);
        var s = sleeper.AddComponent<BB_Util_BBConditionEnableDisableGameObject>();
        s._condition = IsEqual(_bb, _flag, true);
        _bb.SetValue(_flag, true);
        Assert.False(sleeper.ActiveSelf);
    }

    [Fact]
    public void Condition_activation_can_deactivate_its_object_while_it_is_being_created()
    {
        // The flag is still false, so creation switches the object off. The later true brings it
        // back, which needs the component to keep listening while its own object is inactive.
        var c = Add<BB_Util_BBConditionEnableDisableGameObject>("Panel", c => c._condition = IsEqual(_bb, _flag, true));
        Assert.False(c.GameObject.ActiveSelf);
        _bb.SetValue(_flag, true);
        Assert.True(c.GameObject.ActiveSelf);
        Assert.DoesNotContain(Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Logging_switch_follows_the_property_while_enabled()
    {
        var capture = new GameObject("Log").AddComponent<LogCapture>();
        _bb.SetValue(_flag, false);
        var c = Add<EnableDisableLogging>("Switch", c =>
        {
            c._bbES = _bb;
            c._bbProperty_IsLoggingEnabled = _flag;
            c._logCapture = capture;
        });
        Assert.False(capture.IsEnabled);
        Debug.Log("not captured");

        _bb.SetValue(_flag, true);
        Debug.Log("captured");
        // Once disabled, the switch leaves the capture in its last state, here on.
        c.Enabled = false;
        _bb.SetValue(_flag, false);
        Assert.True(capture.IsEnabled);
        Assert.Equal(["captured"], capture.Logs!.Select(l => l.Condition));
    }
}
