/*
 * Checks blackboard conditions: the none, single, group, selection and asset-backed kinds, and the
 * static helpers that compare them or map kinds to classes. The tests mostly write bool properties
 * A and B on one blackboard and collect what listeners hear in a list. Two results matter
 * throughout: what Evaluate returns now, and the state a group recorded while listened to, which
 * decides whether a change is reported. Listeners run within the blackboard write, so lists are
 * compared straight after it.
 */
using static Varnu.Blackboard.IBlackboardCondition.LinkOperation;

namespace Varnu.Blackboard.Tests.Blackboard;

public class ConditionTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _a;
    private readonly SOBlackboardProperty_Bool _b;

    public ConditionTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _a = BoolProp("A");
        _b = BoolProp("B");
    }

    /// <summary>
    /// Each call builds a new condition, so two groups over the same property do not share a child.
    /// </summary>
    private BlackboardCondition_Single IsTrue(SOBlackboardProperty_Bool p)
        => new(new BlackboardValueReferenceSetWithCompareOperation(_bb, p, new GenericValueReference_Bool { Value = true },
            BlackboardComapreOperations.Equal));

    [Fact]
    public void None_is_true_and_calls_only_when_asked_once()
    {
        var none = new BlackboardCondition_None();
        var heard = new List<bool>();
        // The condition never changes, so the only possible call is the immediate one, made when
        // the second argument is true. That gives the single entry expected below.
        none.AddEvaluationListener(heard.Add, true);
        none.AddEvaluationListener(heard.Add, false);
        none.RemoveEvaluationListener(heard.Add);
        none.EvaluateToTrue();
        Assert.True(none.Evaluate());
        Assert.Equal([true], heard);
        Assert.True(none.ValidateData(null, true));
        Assert.Equal(BlackboardCondition.ConditionType.None, none.ConditonType);
    }

    [Fact]
    public void And_group_reports_only_changes_of_its_combined_value()
    {
        // A is true and B false, so the group starts false and the immediate call reports that.
        _bb.SetValue(_a, true);
        var group = new BlackboardCondition_Group(AND, IsTrue(_a), IsTrue(_b));
        var heard = new List<bool>();
        Assert.False(group.Evaluate());
        group.AddEvaluationListener(heard.Add, true);
        Assert.Equal([false], heard);
        _bb.SetValue(_b, true);
        Assert.Equal([false, true], heard);
        // This turns the group false and is reported. The next two writes leave it false, since B
        // is false by the time A returns to true, so the list gains no further entry.
        _bb.SetValue(_a, false);
        _bb.SetValue(_b, false);
        _bb.SetValue(_a, true);
        Assert.Equal([false, true, false], heard);
    }

    [Fact]
    public void And_group_stays_quiet_while_its_value_does_not_change()
    {
        _bb.SetValue(_a, true);
        var group = new BlackboardCondition_Group(AND, IsTrue(_a), IsTrue(_b));
        int calls = 0;
        group.AddEvaluationListener(_ => calls++, false);
        // The child does change, but with B false the group was false before and stays false, so
        // nobody is called.
        _bb.SetValue(_a, false);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The value 7 is no defined operation, and two true children then combine to false.
    /// </summary>
    [Theory]
    [InlineData(OR, false, false, false)]
    [InlineData(OR, true, false, true)]
    [InlineData(AND, true, true, true)]
    [InlineData((IBlackboardCondition.LinkOperation)7, true, true, false)]
    public void Link_operations(IBlackboardCondition.LinkOperation link, bool a, bool b, bool expected)
    {
        _bb.SetValue(_a, a);
        _bb.SetValue(_b, b);
        Assert.Equal(expected, new BlackboardCondition_Group(link, IsTrue(_a), IsTrue(_b)).Evaluate());
        // With a single child there is nothing to combine, so its value comes back as it is, even
        // for the undefined operation.
        Assert.Equal(a, new BlackboardCondition_Group(link, IsTrue(_a)).Evaluate());
    }

    [Fact]
    public void Empty_group_is_true_but_fails_validation()
    {
        var group = new BlackboardCondition_Group();
        bool? heard = null;
        group.AddEvaluationListener(v => heard = v, true);
        Assert.True(heard);
        // Evaluation and validation disagree on purpose here: an empty group reads true to its
        // listeners but is rejected as a setup, with the passed object as the log context.
        Assert.False(group.ValidateData(_bb, true));
        Assert.Equal(["Group has zero conditions configured!"], Errors);
        Assert.Same(_bb, Logs[0].Context);
    }

    [Fact]
    public void Group_validates_every_child()
    {
        var bad1 = new BlackboardCondition_Single();
        var bad2 = new BlackboardCondition_Selection();
        // The faulty children stand on both sides of a valid one. Getting the errors of both, four
        // in total, shows that validation carries on after the first failure.
        var group = new BlackboardCondition_Group(AND, bad1, IsTrue(_a), bad2);
        Assert.False(group.ValidateData(null, true));
        Assert.Equal(4, Errors.Count);
        Logs.Clear();
        Assert.True(new BlackboardCondition_Group(OR, IsTrue(_a), IsTrue(_b)).ValidateData(null, true));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Later_listener_gets_the_recorded_state_without_reevaluation()
    {
        var group = new BlackboardCondition_Group(AND, IsTrue(_a));
        // The first listener attaches the group to its children and records its state, false at
        // this point.
        group.AddEvaluationListener(_ => { }, false);
        // The value changes without anyone being told, so the recorded state stays false. The
        // second listener receives that record, although a fresh Evaluate would give true.
        _bb.SetValueWithoutNotify(_a, true);
        bool? heard = null;
        group.AddEvaluationListener(v => heard = v, true);
        Assert.False(heard);
    }

    [Fact]
    public void Detached_group_ignores_changes_and_reattaches_fresh()
    {
        var group = new BlackboardCondition_Group(AND, IsTrue(_a));
        var heard = new List<bool>();
        // One delegate is kept so that the same listener can be removed and added again.
        Action<bool> l = heard.Add;
        group.AddEvaluationListener(l, false);
        // Removing the last listener detaches the group from its children. Adding one later
        // evaluates anew, which is why true is heard although the change itself went unnoticed.
        group.RemoveEvaluationListener(l);
        _bb.SetValue(_a, true);
        Assert.Empty(heard);
        group.AddEvaluationListener(l, true);
        Assert.Equal([true], heard);
    }

    [Fact]
    public void Nested_groups_report_through_every_level()
    {
        // Inner is true while A or B is. It turns true with the write to B, stays so while at
        // least one of them holds, and turns false with the last write, so outer reports just two
        // changes after the initial false.
        var inner = new BlackboardCondition_Group(OR, IsTrue(_a), IsTrue(_b));
        var outer = new BlackboardCondition_Group(AND, inner);
        var heard = new List<bool>();
        outer.AddEvaluationListener(heard.Add, true);
        _bb.SetValue(_b, true);
        _bb.SetValue(_a, true);
        _bb.SetValue(_b, false);
        _bb.SetValue(_a, false);
        Assert.Equal([false, true, false], heard);
    }

    [Fact]
    public void Adding_and_removing_children_while_listened()
    {
        _bb.SetValue(_a, true);
        var group = new BlackboardCondition_Group(AND, IsTrue(_a));
        var heard = new List<bool>();
        group.AddEvaluationListener(heard.Add, false);
        var b = IsTrue(_b);
        // B is false, so adding its condition turns the group from true to false, and this is
        // reported at once.
        group.AddCondition(b);
        Assert.Equal([false], heard);
        // Removal detaches the child but does not evaluate the group again: no true is reported,
        // and later writes to B are not heard.
        group.RemoveCondition(b);
        Assert.Equal([false], heard);
        _bb.SetValue(_b, true);
        Assert.Equal([false], heard);
        // Still recorded false; only the next report of a remaining child re-evaluates.
        _bb.SetValue(_a, false);
        // The write before this one evaluates to false, equal to the record, and stays silent.
        // This one gives true and is reported.
        _bb.SetValue(_a, true);
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void Group_EvaluateToTrue_and_inject_reach_every_child()
    {
        var group = new BlackboardCondition_Group(OR, IsTrue(_a), IsTrue(_b));
        // One true child would satisfy OR, but the call is passed to both.
        group.EvaluateToTrue();
        Assert.True(_bb.GetOrCreateDefault(_a));
        Assert.True(_bb.GetOrCreateDefault(_b));
        var c = BoolProp("C");
        // Returning null from the callback keeps the original property, so the first child still
        // uses A while the second moves to C.
        group.Inject(original => original == _b ? c : null);
        var children = group.Conditions.Cast<BlackboardCondition_Single>().ToList();
        Assert.Same(_a, children[0].Data.BBProp);
        Assert.Same(c, children[1].Data.BBProp);
    }

    private static SOBlackboardCondition Shared(BlackboardCondition condition)
        => ScriptableObject.Create<SOBlackboardCondition>("BBCondition_Shared", s => s._condition = condition);

    [Fact]
    public void ScriptableObject_condition_relays_inverted()
    {
        var asset = Shared(IsTrue(_a));
        var inverted = new BlackboardCondition_ScriptableObject(asset, invert: true);
        var heard = new List<bool>();
        // A is false, so the inverted condition reads true. Writing true to A then makes its
        // listener hear false.
        Assert.True(inverted.Evaluate());
        inverted.AddEvaluationListener(heard.Add, true);
        _bb.SetValue(_a, true);
        Assert.Equal([true, false], heard);
        // For an inverted condition this means making the wrapped one false, so A ends up false.
        inverted.EvaluateToTrue();
        Assert.True(inverted.Evaluate());
        Assert.False(_bb.GetOrCreateDefault(_a));
    }

    [Theory]
    [InlineData("single")]
    [InlineData("and")]
    [InlineData("or")]
    [InlineData("toggle")]
    [InlineData("selection")]
    [InlineData("inverted wrapper")]
    public void Inverted_wrapper_EvaluateToTrue_leaves_it_reading_true(string kind)
    {
        // Both properties are true so that each inner kind starts out true and the inverted
        // wrapper around it starts false, leaving EvaluateToTrue something to change.
        _bb.SetValue(_a, true);
        _bb.SetValue(_b, true);
        IBlackboardCondition inner = kind switch
        {
            "and" => new BlackboardCondition_Group(AND, IsTrue(_a), IsTrue(_b)),
            "or" => new BlackboardCondition_Group(OR, IsTrue(_a), IsTrue(_b)),
            "toggle" => new BlackboardValueReferenceSetToggleData(_bb, _a, new GenericValueReference_Bool { Value = true },
                new GenericValueReference_Bool { Value = false }),
            "selection" => new BlackboardCondition_Selection(new BlackboardValueReferenceSetArraySelection(_bb, _a,
                [new GenericValueReference_Bool { Value = true }])),
            "inverted wrapper" => new BlackboardCondition_ScriptableObject(Shared(new BlackboardCondition_Group(AND, IsTrue(_a))), invert: true),
            _ => IsTrue(_a),
        };
        // The asset holds a BlackboardCondition, and the toggle data is not one, so it goes in as
        // the only child of a group, which passes its value through.
        var wrapper = new BlackboardCondition_ScriptableObject(
            Shared(inner as BlackboardCondition ?? new BlackboardCondition_Group(AND, inner)), invert: true);
        // This inner condition is itself inverted, so A has to be false for it to read true like
        // the others.
        if (kind == "inverted wrapper") _bb.SetValue(_a, false);
        Assert.False(wrapper.Evaluate());
        wrapper.EvaluateToTrue();
        Assert.True(wrapper.Evaluate());
    }

    [Fact]
    public void Two_holders_of_one_asset_both_hear_each_change()
    {
        // Both conditions relay the same asset, so each needs its own subscription: removing the
        // first must leave the second one listening.
        var asset = Shared(IsTrue(_a));
        var first = new BlackboardCondition_ScriptableObject(asset);
        var second = new BlackboardCondition_ScriptableObject(asset);
        var heard = new List<string>();
        Action<bool> one = v => heard.Add("1:" + v);
        first.AddEvaluationListener(one, false);
        second.AddEvaluationListener(v => heard.Add("2:" + v), false);
        _bb.SetValue(_a, true);
        Assert.Equal(["1:True", "2:True"], heard);
        first.RemoveEvaluationListener(one);
        _bb.SetValue(_a, false);
        Assert.Equal(["1:True", "2:True", "2:False"], heard);
    }

    [Fact]
    public void ScriptableObject_condition_without_asset_is_false_and_invalid()
    {
        // A missing asset reads as false, unlike the none condition. Listener calls and
        // EvaluateToTrue are tolerated, and with false as its second argument ValidateData fails
        // without logging.
        var missing = new BlackboardCondition_ScriptableObject();
        Assert.False(missing.Evaluate());
        bool? heard = null;
        missing.AddEvaluationListener(v => heard = v, true);
        missing.RemoveEvaluationListener(_ => { });
        missing.EvaluateToTrue();
        Assert.False(heard);
        Assert.False(missing.ValidateData(null, false));
        Assert.Empty(Logs);
    }

    [Fact]
    public void Compare_evaluates_both_sides()
    {
        int evaluations = 0;
        var counting = new CountingCondition(() => evaluations++);
        // The first side is already true, which settles OR, yet the other side is still evaluated
        // exactly once. Code with effects in Evaluate can rely on no short circuit here.
        Assert.True(BlackboardCondition.Compare(new BlackboardCondition_None(), counting, OR));
        Assert.Equal(1, evaluations);
        Assert.False(BlackboardCondition.Compare(true, false, AND));
        // An undefined operation gives false here as well.
        Assert.False(BlackboardCondition.CompareToOther(new BlackboardCondition_None(), counting, (IBlackboardCondition.LinkOperation)5));
    }

    /// <summary>
    /// Reports each evaluation through the callback and returns false; its other members do
    /// nothing, as Compare only needs Evaluate.
    /// </summary>
    private sealed class CountingCondition(Action onEvaluate) : IBlackboardCondition
    {
        public void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener) { }
        public void RemoveEvaluationListener(Action<bool>? listenerToRemove) { }
        public bool Evaluate() { onEvaluate(); return false; }
        public void EvaluateToTrue() { }
    }

    [Fact]
    public void Kinds_of_condition_classes()
    {
        Assert.Equal(BlackboardCondition.ConditionType.Group, BlackboardCondition.GetConditionTypeFromSystemType(typeof(BlackboardCondition_Group)));
        Assert.Equal(BlackboardCondition.ConditionType.None, BlackboardCondition.GetConditionTypeFromSystemType(typeof(BlackboardCondition_None)));
        // Lookups in both directions fall back to none: a null type gives the None kind, and the
        // undefined kind 9 gives the none class.
        Assert.Equal(BlackboardCondition.ConditionType.None, BlackboardCondition.GetConditionTypeFromSystemType(null));
        Assert.Equal(typeof(BlackboardCondition_Selection), BlackboardCondition.GetSymstemTypeFromConditionType(BlackboardCondition.ConditionType.Selection));
        Assert.Equal(typeof(BlackboardCondition_None), BlackboardCondition.GetSymstemTypeFromConditionType((BlackboardCondition.ConditionType)9));
        var single = new BlackboardCondition_Single();
        Assert.Equal(BlackboardCondition.ConditionType.Single, single.ConditonType);
        Assert.Equal(BlackboardCondition.ConditionType.Single, single._fixedType);
        // A newly created asset holds a none condition instead of null, so its Condition can be
        // used before anything is assigned.
        Assert.IsType<BlackboardCondition_None>(ScriptableObject.CreateInstance<SOBlackboardCondition>().Condition);
    }

    [Fact]
    public void Selection_condition_forwards_to_its_set()
    {
        var n = IntProp("N");
        var sel = new BlackboardCondition_Selection(new BlackboardValueReferenceSetArraySelection(_bb, n,
            [new GenericValueReference_Int { Value = 1 }, new GenericValueReference_Int { Value = 3 }]));
        var heard = new List<bool>();
        sel.AddEvaluationListener(heard.Add, true);
        // N now matches one of the listed values and the condition turns true. Going on to 1,
        // which is listed too, keeps it true and is not reported again.
        _bb.SetValue(n, 3);
        _bb.SetValue(n, 1);
        Assert.Equal([false, true], heard);
        Assert.True(sel.ValidateData(null, true));
    }
}
