/*
 * Exercises single blackboard entries with no blackboard around them: who is told of a write and
 * in which order, what a listener may change while a pass runs, and how untyped values are
 * converted. Each test builds an entry, hands it a key through Init, registers listeners that log
 * to a local list or counter, then writes and compares the log. Untyped and typed listeners are
 * called as two groups, and a pass walks a group from its last index down to 0. Most mid-pass
 * results follow from that downward walk over a list that is still being edited.
 */
namespace Varnu.Blackboard.Tests.Blackboard;

public class EntryTests : BlackboardFixture
{
    /// <summary>
    /// Init supplies the key and starts the value at the key's default, so IntEntry(3) holds 3
    /// before any write.
    /// </summary>
    private static BlackboardEventSystemEntry_Int IntEntry(int def = 0)
    {
        var e = new BlackboardEventSystemEntry_Int();
        e.Init(new BlackboardProperty_Generic<int>("n", def));
        return e;
    }

    [Fact]
    public void Untyped_listeners_first_then_typed_each_last_registered_first()
    {
        var e = IntEntry();
        var calls = new List<string>();
        // The written parameter type of each lambda selects the overload: the plain interface goes
        // to the untyped listeners, the generic one to the typed.
        e.AddListener((IBlackboardEventSystemEntryNotify n) => calls.Add("A" + n.Value));
        e.AddListener((IBlackboardEventSystemEntryNotify n) => calls.Add("B" + n.Value));
        e.AddListener((IBlackboardEventSystemEntryNotify<int> n) => calls.Add("C" + n.Value));
        e.AddListener((IBlackboardEventSystemEntryNotify<int> n) => calls.Add("D" + n.Value));
        // The entry already holds 0, so neither write changes anything; the eight calls show that
        // a write notifies without comparing old and new values.
        e.SetValue(0);
        e.SetValue(0);
        Assert.Equal(["B0", "A0", "D0", "C0", "B0", "A0", "D0", "C0"], calls);
    }

    /// <summary>
    /// With [first, self, last], self runs at index 1 and removes itself. Last slides down to index
    /// 1, which is already done, and the pass goes on at index 0 with first, so nobody is skipped
    /// or repeated.
    /// </summary>
    [Fact]
    public void Listener_removing_itself_does_not_disturb_the_pass()
    {
        var e = IntEntry();
        var calls = new List<string>();
        // Declared before the lambda is assigned so that the lambda can capture the variable; when
        // it runs, the variable holds the very delegate that was registered.
        Action<IBlackboardEventSystemEntryNotify<int>>? self = null;
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) => calls.Add("first"));
        self = _ => { calls.Add("self"); e.RemoveListener(self); };
        e.AddListener(self);
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) => calls.Add("last"));
        e.SetValue(1);
        e.SetValue(2);
        Assert.Equal(["last", "self", "first", "last", "first"], calls);
    }

    /// <summary>
    /// An addition lands at the end of the list, above the index being run, and the walk only goes
    /// down. The first write therefore logs adder alone; the second starts at late and then reaches
    /// adder.
    /// </summary>
    [Fact]
    public void Listener_added_during_a_pass_is_called_from_the_next_pass()
    {
        var e = IntEntry();
        var calls = new List<string>();
        bool added = false;
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) =>
        {
            calls.Add("adder");
            if (added) return;
            added = true;
            e.AddListener((IBlackboardEventSystemEntryNotify<int> _) => calls.Add("late"));
        });
        e.SetValue(1);
        e.SetValue(2);
        Assert.Equal(["adder", "late", "adder"], calls);
    }

    /// <summary>
    /// With [early, remover], remover runs at index 1 and takes out index 0. It slides into index 0
    /// itself, which the pass visits next, so it runs twice and early not at all. Its second
    /// removal finds nothing and has no effect.
    /// </summary>
    [Fact]
    public void Removing_an_earlier_listener_calls_the_running_one_again()
    {
        var e = IntEntry();
        var calls = new List<string>();
        Action<IBlackboardEventSystemEntryNotify<int>> early = _ => calls.Add("early");
        e.AddListener(early);
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) => { calls.Add("remover"); e.RemoveListener(early); });
        e.SetValue(1);
        Assert.Equal(["remover", "remover"], calls);
    }

    [Fact]
    public void Passes_survive_listeners_removing_several_earlier_ones()
    {
        var e = IntEntry();
        var calls = new List<string>();
        Action<IBlackboardEventSystemEntryNotify<int>> a = _ => calls.Add("a");
        Action<IBlackboardEventSystemEntryNotify<int>> b = _ => calls.Add("b");
        e.AddListener(a);
        e.AddListener(b);
        // Starts at index 2 of [a, b, c, d]. When it runs again at index 0, neither a nor b is
        // registered, so the list keeps its two items and the pass ends.
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) =>
        {
            calls.Add("c");
            e.RemoveListener(a);
            e.RemoveListener(b);
        });
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) => calls.Add("d"));
        e.SetValue(1);
        // The live list shrank to [c, d] under the pass: positions 1 and 0 now hold d and c again.
        Assert.Equal(["d", "c", "d", "c"], calls);
    }

    [Fact]
    public void Remove_takes_the_earliest_equal_listener_and_nulls_are_skipped()
    {
        var e = IntEntry();
        int count = 0;
        Action<IBlackboardEventSystemEntryNotify<int>> l = _ => count++;
        e.AddListener(l);
        // The cast picks an overload, since a bare null would fit both. The null takes a slot in
        // the list, giving [l, null, l], and the pass steps over it.
        e.AddListener((Action<IBlackboardEventSystemEntryNotify<int>>?)null);
        e.AddListener(l);
        e.SetValue(1);
        Assert.Equal(2, count);
        // Removal searches from the front, so index 0 goes and [null, l] remains.
        e.RemoveListener(l);
        Assert.Null(e._listenersGeneric[0]);
        Assert.Same(l, e._listenersGeneric[1]);
        // This delegate was not registered and equals none in the list, so nothing is removed and
        // the next write still raises the count from 2 to 3.
        e.RemoveListener(new Action<IBlackboardEventSystemEntryNotify<int>>(_ => { }));
        e.SetValue(1);
        Assert.Equal(3, count);
    }

    /// <summary>
    /// The setter runs first, at index 1, and its inner write completes a whole pass that logs 2.
    /// The outer pass then reaches index 0, where n.Value reads the current 2 and not the 1 that
    /// started it. The check for 1 stops the setter from recursing.
    /// </summary>
    [Fact]
    public void Nested_set_inside_a_pass_is_seen_by_the_rest_of_the_pass()
    {
        var e = IntEntry();
        var seen = new List<int>();
        e.AddListener((IBlackboardEventSystemEntryNotify<int> n) => seen.Add(n.Value));
        e.AddListener((IBlackboardEventSystemEntryNotify<int> n) => { if (n.Value == 1) e.SetValue(2); });
        e.SetValue(1);
        Assert.Equal([2, 2], seen);
    }

    /// <summary>
    /// The thrower was registered last and so runs first; its exception leaves through SetValue
    /// before the counter is reached. The value is stored before anyone is notified, so it stays 1.
    /// </summary>
    [Fact]
    public void Failing_listener_ends_the_pass()
    {
        var e = IntEntry();
        int count = 0;
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) => count++);
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => e.SetValue(1));
        Assert.Equal(0, count);
        Assert.Equal(1, e.Value);
    }

    [Fact]
    public void SetWithoutNotify_then_invoke_calls_once_with_the_value()
    {
        var e = IntEntry();
        var seen = new List<int>();
        e.AddListener((IBlackboardEventSystemEntryNotify<int> n) => seen.Add(n.Value));
        e.SetWithoutNotify(5);
        Assert.Empty(seen);
        e.Invoke();
        Assert.Equal([5], seen);
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Text may have spaces
    /// around the number.
    /// </summary>
    public static TheoryData<object?, int> IntConversions => new()
    {
        { 2.5, 2 },
        { 3.5, 4 },
        { -2.5f, -2 },
        { "7", 7 },
        { " 12 ", 12 },
        { true, 1 },
        { 9L, 9 },
        { null, 0 },
    };

    [Theory]
    [MemberData(nameof(IntConversions))]
    public void Untyped_set_converts_to_int(object? value, int expected)
    {
        // No expected result equals the default 3, so a row cannot pass without a write. For null
        // the result is int's own 0, not the key's default.
        var e = IntEntry(3);
        int calls = 0;
        e.AddListener((IBlackboardEventSystemEntryNotify _) => calls++);
        e.SetValue(value);
        Assert.Equal(expected, e.Value);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Text must be a whole number, so "7.5" fails although the double 2.5 is rounded. 1e12 lies
    /// beyond the int range, and a char is refused, not turned into its character code.
    /// </summary>
    public static TheoryData<object, Type> ConversionErrors => new()
    {
        { "x", typeof(FormatException) },
        { "7.5", typeof(FormatException) },
        { 1e12, typeof(OverflowException) },
        { new Vector3(1, 2, 3), typeof(InvalidCastException) },
        { 'c', typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(ConversionErrors))]
    public void Untyped_set_conversion_errors_keep_the_value_and_notify_nobody(object value, Type error)
    {
        var e = IntEntry(3);
        int calls = 0;
        e.AddListener((IBlackboardEventSystemEntryNotify _) => calls++);
        // Conversion comes before storing and notifying, so a failure in either method leaves 3 in
        // place and the counter at 0.
        Assert.Throws(error, () => e.SetValue(value));
        Assert.Throws(error, () => e.SetWithoutNotify(value));
        Assert.Equal(3, e.Value);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Untyped_set_on_other_value_types()
    {
        var f = new BlackboardEventSystemEntry_Float();
        f.Init(new BlackboardProperty_Generic<float>("f", 4f));
        // Null gives float's zero and not the key's default of 4.
        f.SetValue((object?)null);
        Assert.Equal(0f, f.Value);
        f.SetValue("1.5");
        Assert.Equal(1.5f, f.Value);
        f.SetValue(2);
        Assert.Equal(2f, f.Value);

        var s = new BlackboardEventSystemEntry_String();
        s.Init(new BlackboardProperty_Generic<string?>("s", "def"));
        int calls = 0;
        s.AddListener((IBlackboardEventSystemEntryNotify _) => calls++);
        // For a string, null is a value of its own: it is stored in place of "def" and still
        // notifies, which makes it the first of the three counted calls.
        s.SetValue((object?)null);
        Assert.Null(s.Value);
        s.SetValue((object)false);
        Assert.Equal("False", s.Value);
        s.SetValue((object)2.5);
        Assert.Equal("2.5", s.Value);
        Assert.Equal(3, calls);

        var b = new BlackboardEventSystemEntry_Bool();
        b.Init(new BlackboardProperty_Generic<bool>("b"));
        // Bool text is read without regard to case or outer spaces, but only true and false count
        // as words; numbers go by whether they are zero.
        b.SetValue(" TRUE ");
        Assert.True(b.Value);
        b.SetValue(0.0);
        Assert.False(b.Value);
        Assert.Throws<FormatException>(() => b.SetValue("yes"));

        var v = new BlackboardEventSystemEntry_Vector3();
        v.Init(new BlackboardProperty_Generic<Vector3>("v"));
        int vCalls = 0;
        v.AddListener((IBlackboardEventSystemEntryNotify _) => vCalls++);
        Assert.Throws<InvalidCastException>(() => v.SetValue(1));
        Assert.Equal(0, vCalls);
    }

    [Fact]
    public void ResetValue_sets_the_default_silently()
    {
        var e = IntEntry(7);
        int calls = 0;
        e.AddListener((IBlackboardEventSystemEntryNotify<int> _) => calls++);
        // Moves the value away from 7 first, so that the reset has something to undo.
        e.SetWithoutNotify(1);
        e.ResetValue();
        Assert.Equal(7, e.Value);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Init_from_an_asset_and_its_destruction()
    {
        var asset = IntProp("Count", 4);
        var e = new BlackboardEventSystemEntry_Int();
        e.Init(asset);
        Assert.Equal(4, e.Value);
        Assert.Same(asset, e.Property);
        Assert.Equal(typeof(int), e.PropertyType);
        // Assert.Null tests the reference itself, so after destruction the getter has to return a
        // real null, through the class and through the interface.
        EngineObject.DestroyImmediate(asset);
        Assert.Null(e.Property);
        Assert.Null(((IBlackboardEventSystemEntry)e).Property);
    }

    /// <summary>
    /// A key that implements the interface but is neither a plain generic key nor a property asset.
    /// Its default of 9 differs from int's 0, which reveals whether Init took it.
    /// </summary>
    private sealed class OtherKey : IBlackboardProperty<int>
    {
        public string Name { get; set; } = "other";
        public int NameHash => 1;
        public Type PropertyType => typeof(int);
        public int DefaultValue => 9;
        object? IBlackboardProperty.DefaultValue => 9;
        public bool ShouldBeSerialized { get; set; }
        public bool ShouldBeSerializedOnChange { get; set; }
        public bool OverrideDefaultValueWithEditorGameplayChanges { get; set; }
    }

    [Fact]
    public void Init_with_an_unknown_kind_of_key_logs()
    {
        var e = new BlackboardEventSystemEntry_Int();
        // Init reports the key through the log and does not throw; the entry keeps value 0 and no
        // key.
        e.Init(new OtherKey());
        Assert.Equal(0, e.Value);
        Assert.Null(e.Property);
        Assert.Equal(["Invalid BlackboardProperty!"], Errors);
    }
}
