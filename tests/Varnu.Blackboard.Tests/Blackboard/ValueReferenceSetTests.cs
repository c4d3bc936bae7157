/*
 * Checks typed reference values that are compared with, or written to, a property in a blackboard
 * store. The first tests go through Compare, which stores a current value and asks the helper how
 * it relates to the reference under a mask of allowed outcomes. The later ones cover the records
 * built on top: plain sets, arrays, compare sets, selections and toggles. Compare sets, selections
 * and toggles are also conditions, which can evaluate, write a value meant to make them true, and
 * tell listeners when their result changes.
 */
using static Varnu.Blackboard.BlackboardComapreOperations;

namespace Varnu.Blackboard.Tests.Blackboard;

public class ValueReferenceSetTests : BlackboardFixture
{
    public class Item : SerializableScriptableObject { }

    /// <summary>
    /// The constructor runs for each test, so no entries or listeners carry over from one test to
    /// the next.
    /// </summary>
    private readonly BlackboardEventSystem _bb;

    public ValueReferenceSetTests() => _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();

    private static GenericValueReference_Float F(float v) => new() { Value = v };
    private static GenericValueReference_Int I(int v) => new() { Value = v };
    private static GenericValueReference_String S(string? v) => new() { Value = v };

    /// <summary>
    /// The stored value is the left side and the reference the right, so Greater asks whether
    /// current is above reference. The flags in the mask are alternatives: one that holds is
    /// enough.
    /// </summary>
    private bool Compare<T>(SOBlackboardProperty_Generic<T> prop, T current, GenericValueReference reference, BlackboardComapreOperations mask)
    {
        _bb.SetValue(prop, current);
        return BlackboardValueReferenceHelper.CompareValues(reference, _bb, prop, mask);
    }

    /// <summary>
    /// There is no tolerance: the closest neighbour of 2 already counts as unequal. NaN equals NaN
    /// here, unlike with the == operator, and an empty mask is false even for equal values.
    /// </summary>
    [Fact]
    public void Floats_compare_exactly()
    {
        var p = FloatProp("F");
        float two = 2f;
        // Adding 1 to the bits of a positive float gives the next larger one, here about
        // 2.00000024.
        float next = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(two) + 1);
        Assert.False(Compare(p, next, F(two), Equal));
        Assert.True(Compare(p, next, F(two), Unequal));
        Assert.True(Compare(p, 2f, F(2f), Equal | Greater));
        Assert.False(Compare(p, 1f, F(2f), Equal | Greater));
        Assert.True(Compare(p, float.NaN, F(float.NaN), Equal));
        Assert.False(Compare(p, 2f, F(2f), 0));
    }

    [Theory]
    [InlineData(6, Greater, true)]
    [InlineData(5, Greater, false)]
    [InlineData(4, Smaller, true)]
    [InlineData(5, Smaller, false)]
    [InlineData(5, Equal | Smaller, true)]
    [InlineData(5, Unequal, false)]
    public void Ints_order_numerically(int current, BlackboardComapreOperations mask, bool expected)
        => Assert.Equal(expected, Compare(IntProp("I"), current, I(5), mask));

    /// <summary>
    /// Masks 0 to 15 cover each combination of the four lowest bits. Per mask there are 16 float, 9
    /// int and 4 bool pairs, so both routes are compared 464 times, with NaN, negatives and zero
    /// included. CompareObjects takes the reference first and the current value second.
    /// </summary>
    [Fact]
    public void Unboxed_path_agrees_with_the_general_comparison()
    {
        var f = FloatProp("F");
        var i = IntProp("I");
        var b = BoolProp("B");
        float[] floats = [float.NaN, -1f, 0f, 2f];
        int[] ints = [-3, 0, 7];
        for (int mask = 0; mask < 16; mask++)
        {
            var m = (BlackboardComapreOperations)mask;
            foreach (var r in floats)
                foreach (var c in floats)
                    Assert.Equal(BlackboardValueReferenceHelper.CompareObjects(r, c, m), Compare(f, c, F(r), m));
            foreach (var r in ints)
                foreach (var c in ints)
                    Assert.Equal(BlackboardValueReferenceHelper.CompareObjects(r, c, m), Compare(i, c, I(r), m));
            foreach (var r in new[] { false, true })
                foreach (var c in new[] { false, true })
                    Assert.Equal(BlackboardValueReferenceHelper.CompareObjects(r, c, m),
                        Compare(b, c, new GenericValueReference_Bool { Value = r }, m));
        }
        Assert.True(Compare(b, true, new GenericValueReference_Bool { Value = false }, Greater));
    }

    /// <summary>
    /// Greater and Smaller do not hold for these kinds, even when the values differ. Combined with
    /// Equal they do no harm, and a colour's alpha counts towards equality.
    /// </summary>
    [Fact]
    public void Kinds_without_order_only_compare_for_equality()
    {
        var col = Prop<SOBlackboardProperty_Color>("C");
        var v2 = Prop<SOBlackboardProperty_Vector2>("V2");
        var v3 = Prop<SOBlackboardProperty_Vector3>("V3");
        var red = new GenericValueReference_Color { Value = new Color(1, 0, 0, 1) };
        Assert.False(Compare(col, new Color(2, 0, 0, 1), red, Greater | Smaller));
        Assert.True(Compare(col, new Color(1, 0, 0, 1), red, Equal | Greater));
        Assert.False(Compare(col, new Color(1, 0, 0, 0.5f), red, Equal));
        Assert.False(Compare(v2, new Vector2(5, 5), new GenericValueReference_Vector2 { Value = Vector2.One }, Greater));
        Assert.True(Compare(v3, Vector3.One, new GenericValueReference_Vector3 { Value = Vector3.One }, Equal | Smaller));
    }

    /// <summary>
    /// Equality is case-sensitive, and two nulls are equal. A null against a text is neither
    /// greater nor smaller, although the framework's own string comparison would sort null first.
    /// </summary>
    [Fact]
    public void Texts_compare_ordinally_for_equality_and_by_culture_for_order()
    {
        var p = Prop<SOBlackboardProperty_String>("S");
        Assert.True(Compare<string?>(p, "b", S("a"), Greater));
        Assert.False(Compare<string?>(p, "A", S("a"), Equal));
        Assert.True(Compare<string?>(p, "A", S("b"), Smaller));
        Assert.True(Compare<string?>(p, null, S(null), Equal));
        Assert.True(Compare<string?>(p, "x", S(null), Unequal));
        Assert.False(Compare<string?>(p, null, S("a"), Greater | Smaller));
    }

    [Fact]
    public void Absent_asset_reference_equals_only_an_empty_property()
    {
        var p = Prop<SOBlackboardProperty_SerializableScriptableObject>("A");
        var item = SerializableScriptableObject.CreateWithGuid<Item>("Item", "00112233-4455-6677-8899-aabbccddeeff");
        var none = new GenericValueReference_SerializeableScriptableObject();
        var same = new GenericValueReference_SerializeableScriptableObject { Value = item };
        Assert.True(Compare<SerializableScriptableObject?>(p, null, none, Equal));
        Assert.False(Compare<SerializableScriptableObject?>(p, item, none, Equal));
        Assert.True(Compare<SerializableScriptableObject?>(p, item, none, Unequal));
        Assert.False(Compare<SerializableScriptableObject?>(p, null, none, Unequal));
        Assert.True(Compare<SerializableScriptableObject?>(p, item, same, Equal | Greater));
        Assert.False(Compare<SerializableScriptableObject?>(p, item, same, Greater | Smaller));
    }

    /// <summary>
    /// An int reference is not equal to a float property even when both are 1. Asking for an order
    /// between them throws instead of returning false.
    /// </summary>
    [Fact]
    public void Ordering_across_kinds_is_a_usage_error()
    {
        var p = FloatProp("F");
        _bb.SetValue(p, 1f);
        Assert.False(BlackboardValueReferenceHelper.CompareValues(I(1), _bb, p, Equal));
        Assert.Throws<InvalidOperationException>(() => BlackboardValueReferenceHelper.CompareValues(I(1), _bb, p, Greater));
    }

    /// <summary>
    /// A comparison is not a pure read: it adds the entry with its default, 4, and compares that.
    /// </summary>
    [Fact]
    public void Comparing_creates_the_entry()
    {
        var p = IntProp("I", 4);
        Assert.True(BlackboardValueReferenceHelper.HasBlackboardSameValue(I(4), _bb, p));
        Assert.True(_bb.Data.ContainsKey(p.NameHash));
    }

    /// <summary>
    /// Registering through the untyped overload lets one list type hold writes of any kind. Values
    /// set before this call are not in the list, so tests can prepare the property first.
    /// </summary>
    private (BlackboardValueReferenceSetWithCompareOperation set, List<object?> writes) CompareSet<T>(
        SOBlackboardProperty_Generic<T> p, GenericValueReference reference, BlackboardComapreOperations mask, bool invert = false)
    {
        var writes = new List<object?>();
        _bb.RegisterListener((IBlackboardProperty)p, n => writes.Add(n.Value));
        return (new BlackboardValueReferenceSetWithCompareOperation(_bb, p, reference, invert, mask), writes);
    }

    /// <summary>
    /// The reference is 7. Greater and Unequal give 7 + 1 = 8, Smaller gives 7 - 1 = 6, and Equal
    /// wins when it is combined with Greater. The property already holds 7, so the Equal rows also
    /// show that a write happens when the condition is true beforehand.
    /// </summary>
    [Theory]
    [InlineData(Greater, false, 8)]
    [InlineData(Smaller, false, 6)]
    [InlineData(Equal, false, 7)]
    [InlineData(Unequal, false, 8)]
    [InlineData(Unequal, true, 7)]
    [InlineData(Equal | Greater, false, 7)]
    public void EvaluateToTrue_writes_a_fitting_int(BlackboardComapreOperations mask, bool invert, int written)
    {
        var p = IntProp("I");
        _bb.SetValue(p, 7);
        var (set, writes) = CompareSet(p, I(7), mask, invert);
        set.EvaluateToTrue();
        Assert.Equal([written], writes);
        Assert.True(set.Evaluate());
    }

    /// <summary>
    /// Inverting Equal allows Unequal, Greater and Smaller together. The value written is then 3 -
    /// 1 = 2, a step down, whereas Unequal alone moves an int up from 7 to 8.
    /// </summary>
    [Fact]
    public void Inverted_compare_negates_and_asks_for_the_complement_mask()
    {
        var p = FloatProp("F");
        var (set, writes) = CompareSet(p, F(3f), Equal, invert: true);
        _bb.SetValue(p, 3f);
        Assert.False(set.Evaluate());
        writes.Clear();
        set.EvaluateToTrue();
        Assert.Equal([2f], writes);
        Assert.True(set.Evaluate());
    }

    /// <summary>
    /// Each row holds the reference, the mask and the text to be written. The first letter that can
    /// move is shifted by one: abc becomes bbc going up, but aac going down because a has no letter
    /// below it. Zeta keeps its Z and raises e to f. When no letter can move, going up appends an
    /// a, as in 12za, and going down drops the last character, so AaA becomes Aa.
    /// </summary>
    public static TheoryData<string?, BlackboardComapreOperations, string?> Texts => new()
    {
        { "abc", Unequal, "bbc" },
        { "abc", Greater, "bbc" },
        { "abc", Smaller, "aac" },
        { "Zeta", Greater, "Zfta" },
        { "12z", Greater, "12za" },
        { "AaA", Smaller, "Aa" },
        { null, Unequal, "a" },
        { "abc", Equal, "abc" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Fitting_texts(string? reference, BlackboardComapreOperations mask, string? written)
    {
        var p = Prop<SOBlackboardProperty_String>("S", s => s.defaultValue = "seed");
        var (set, writes) = CompareSet(p, S(reference), mask);
        set.EvaluateToTrue();
        Assert.Equal([written], writes);
        Assert.True(set.Evaluate());
    }

    /// <summary>
    /// When no value can meet the mask, EvaluateToTrue leaves the property unwritten. An absent
    /// asset, for instance, gives no type from which to make a different one.
    /// </summary>
    [Fact]
    public void No_fitting_value_writes_nothing()
    {
        var p = Prop<SOBlackboardProperty_String>("S", s => s.defaultValue = "seed");
        var (set, writes) = CompareSet(p, S(""), Smaller);
        set.EvaluateToTrue();
        var asset = Prop<SOBlackboardProperty_SerializableScriptableObject>("A");
        var (assetSet, assetWrites) = CompareSet(asset, new GenericValueReference_SerializeableScriptableObject(), Unequal);
        assetSet.EvaluateToTrue();
        Assert.Empty(writes);
        Assert.Empty(assetWrites);
    }

    [Fact]
    public void Other_fitting_values()
    {
        var col = Prop<SOBlackboardProperty_Color>("C");
        // Just the red channel changes, from 0.5 to 254.5; green, blue and alpha are kept.
        var (cs, cw) = CompareSet(col, new GenericValueReference_Color { Value = new Color(0.5f, 0.2f, 0.3f, 1f) }, Unequal);
        cs.EvaluateToTrue();
        Assert.Equal([new Color(254.5f, 0.2f, 0.3f, 1f)], cw);

        var v = Prop<SOBlackboardProperty_Vector3>("V");
        // Vectors have no order when compared, so the written value alone is checked: x goes from
        // 1 to 2.
        var (vs, vw) = CompareSet(v, new GenericValueReference_Vector3 { Value = new Vector3(1, 2, 3) }, Greater);
        vs.EvaluateToTrue();
        Assert.Equal([new Vector3(2, 2, 3)], vw);

        var b = BoolProp("B");
        var (bs, bw) = CompareSet(b, new GenericValueReference_Bool { Value = true }, Unequal);
        bs.EvaluateToTrue();
        Assert.Equal([false], bw);

        var a = Prop<SOBlackboardProperty_SerializableScriptableObject>("A");
        // For Unequal a new asset of the reference's runtime type is created, so the property ends
        // up with another Item and the condition holds.
        var item = SerializableScriptableObject.CreateWithGuid<Item>("Item", "00112233-4455-6677-8899-aabbccddeeff");
        var (aset, aw) = CompareSet(a, new GenericValueReference_SerializeableScriptableObject { Value = item }, Unequal);
        aset.EvaluateToTrue();
        var made = Assert.IsType<Item>(Assert.Single(aw));
        Assert.NotSame(item, made);
        Assert.True(aset.Evaluate());
    }

    /// <summary>
    /// The second argument switches logging, not the verdict: the last call fails like the one
    /// before it but adds no message. Absent store and absent property are reported together, and
    /// the first argument becomes the log context.
    /// </summary>
    [Fact]
    public void Compare_set_validation()
    {
        var p = IntProp("I");
        Assert.True(new BlackboardValueReferenceSetWithCompareOperation(_bb, p, I(1), Equal).ValidateData(null, true));
        Assert.Empty(Errors);
        Assert.False(new BlackboardValueReferenceSetWithCompareOperation(_bb, p, I(1), 0).ValidateData(null, true));
        Assert.False(new BlackboardValueReferenceSetWithCompareOperation(null, null, I(1), Equal).ValidateData(null, true));
        Assert.False(new BlackboardValueReferenceSetWithCompareOperation(_bb, p, F(1), Equal).ValidateData(p, true));
        Assert.False(new BlackboardValueReferenceSetWithCompareOperation(_bb, p, F(1), Equal).ValidateData(p, false));
        Assert.Equal([
            "Invalid compare mask setup!",
            "Missing blackboard Event System", "Missing Blackboard Property!",
            "Type mismatch between ValueReference Type and BlackboardPropertyType!",
        ], Errors);
        Assert.Same(p, Logs.Last().Context);
    }

    [Fact]
    public void Plain_set_writes_validates_and_injects()
    {
        var p = IntProp("I");
        var other = IntProp("J");
        var writes = new List<int>();
        _bb.RegisterListener(p, n => writes.Add(n.Value));
        var set = new BlackboardValueReferenceSet(_bb, p, I(3));
        set.SetBlackboardValue();
        set.SetBlackboardValue();
        Assert.Equal([3, 3], writes);
        Assert.Equal(3, set.GetBlackboardValue());
        Assert.True(set.Compare(Equal));
        Assert.True(set.ValidateData(null, true));

        // A None reference has no value to give, so writing it is a silent no-op, while validation
        // rejects it.
        var none = new BlackboardValueReferenceSet(_bb, p, new GenericValueReference_None());
        none.SetBlackboardValue();
        Assert.Equal(2, writes.Count);
        Assert.False(none.ValidateData(null, true));
        Assert.Equal(["Type mismatch between ValueReference Type and BlackboardPropertyType!"], Errors);

        // The callback receives the current key and may return a replacement; null means keep the
        // present one.
        set.Inject(_ => null);
        Assert.Same(p, set.BBProp);
        set.Inject(original => original == p ? other : null);
        Assert.Same(other, set.BBProp);
    }

    private BlackboardValueReferenceSetArraySelection Selection(SOBlackboardProperty p, bool invert, params int[] values)
        => new(_bb, p, values.Select(v => (IGenericValueReference)I(v)), invert);

    /// <summary>
    /// An empty list matches nothing, so the plain selection is false and the inverted one true.
    /// </summary>
    [Fact]
    public void Selection_holds_when_the_value_is_listed()
    {
        var p = IntProp("I");
        _bb.SetValue(p, 2);
        Assert.True(Selection(p, false, 1, 2, 3).Evaluate());
        Assert.False(Selection(p, true, 1, 2, 3).Evaluate());
        Assert.False(Selection(p, false).Evaluate());
        Assert.True(Selection(p, true).Evaluate());
    }

    /// <summary>
    /// The inverted form writes a value unequal to each entry in turn, whatever the property holds:
    /// 1 gives 2, 2 gives 3 and 3 gives 4. The last write decides, and 4 is not listed. The plain
    /// form just writes the first entry.
    /// </summary>
    [Fact]
    public void Inverted_selection_EvaluateToTrue_steps_through_the_entries()
    {
        var p = IntProp("I");
        _bb.SetValue(p, 2);
        var writes = new List<int>();
        _bb.RegisterListener(p, n => writes.Add(n.Value));
        var sel = Selection(p, true, 1, 2, 3);
        sel.EvaluateToTrue();
        Assert.Equal([2, 3, 4], writes);
        Assert.True(sel.Evaluate());

        writes.Clear();
        var plain = Selection(p, false, 1, 2, 3);
        plain.EvaluateToTrue();
        Assert.Equal([1], writes);
    }

    /// <summary>
    /// The lookup returns the first match, so 5 is found at 1 and not at 2, and null matches the
    /// None entry at 3. SetBlackboardValue takes an index, not a value: 1 writes the 5 stored
    /// there.
    /// </summary>
    [Fact]
    public void Array_index_lookup_writes_and_validation()
    {
        var p = IntProp("I");
        var array = new BlackboardValueReferenceSetArray(_bb, p, [I(4), I(5), I(5), new GenericValueReference_None()]);
        Assert.False(array.TryGetIndexOf(9, out int index));
        Assert.Equal(-1, index);
        Assert.True(array.TryGetIndexOf(5, out index));
        Assert.Equal(1, index);
        Assert.True(array.TryGetIndexOf(null, out index));
        Assert.Equal(3, index);
        array.SetBlackboardValue(1);
        Assert.Equal(5, _bb.GetOrCreateDefault(p));

        // Each wrong entry gets its own message with its index, and the fitting one at index 1
        // gets none.
        var mixed = new BlackboardValueReferenceSetArray(_bb, p, [F(1), I(1), S("x")]);
        Assert.False(mixed.ValidateData(null, true));
        Assert.Equal(["Type mismatch between value at index 0 Type and BlackboardPropertyType!",
            "Type mismatch between value at index 2 Type and BlackboardPropertyType!"], Errors);
        Logs.Clear();
        Assert.False(new BlackboardValueReferenceSetArray(_bb, null, [F(1)]).ValidateData(null, true));
        Assert.Equal(["Missing Blackboard Property!"], Errors);
        Assert.True(new BlackboardValueReferenceSetArray(_bb, p, []).ValidateData(null, true));
    }

    /// <summary>
    /// The condition holds when the property equals the on value, 1, and EvaluateToTrue writes that
    /// value.
    /// </summary>
    [Fact]
    public void Toggle_data_writes_and_holds_on_the_on_value()
    {
        var p = IntProp("I");
        var toggle = new BlackboardValueReferenceSetToggleData(_bb, p, I(1), I(0));
        toggle.SetBlackboardValue(true);
        Assert.True(toggle.Evaluate());
        toggle.SetBlackboardValue(false);
        Assert.False(toggle.Evaluate());
        toggle.EvaluateToTrue();
        Assert.Equal(1, _bb.GetOrCreateDefault(p));
        Assert.True(toggle.ValidateData(null, true));
    }

    /// <summary>
    /// A record given just a store and a bool property already passes, so its initial on and off
    /// values suit a bool. Equal values are rejected because the two states could not be told
    /// apart, and both sides are checked for type.
    /// </summary>
    [Fact]
    public void Toggle_validation()
    {
        var flag = BoolProp("B");
        Assert.True(new BlackboardValueReferenceSetToggleData { _bbes = _bb, _bbProp = flag }.ValidateData(null, true));
        var a = Prop<SOBlackboardProperty_SerializableScriptableObject>("A");
        var item = SerializableScriptableObject.CreateWithGuid<Item>("Item", "00112233-4455-6677-8899-aabbccddeeff");
        Logs.Clear();
        var same = new BlackboardValueReferenceSetToggleData(_bb, a,
            new GenericValueReference_SerializeableScriptableObject { Value = item },
            new GenericValueReference_SerializeableScriptableObject { Value = item });
        Assert.False(same.ValidateData(null, true));
        Assert.Equal(["Toggle one and Toggle of value are the same"], Errors);
        Logs.Clear();
        var wrong = new BlackboardValueReferenceSetToggleData(_bb, flag, I(1), F(0));
        Assert.False(wrong.ValidateData(null, true));
        Assert.Equal(["Type mismatch between ValueOn Type and BlackboardPropertyType!",
            "Type mismatch between ValueOff Type and BlackboardPropertyType!"], Errors);
    }

    /// <summary>
    /// Names are passed instead of records because static test data cannot reach the store that
    /// belongs to a test instance.
    /// </summary>
    public static IEnumerable<object[]> ConditionRecords()
    {
        yield return ["compare"];
        yield return ["selection"];
        yield return ["toggle"];
    }

    /// <summary>
    /// Each kind is set up to hold exactly when the property is 1, so one expected sequence serves
    /// all three.
    /// </summary>
    private IBlackboardCondition Condition(string kind, SOBlackboardProperty p) => kind switch
    {
        "compare" => new BlackboardValueReferenceSetWithCompareOperation(_bb, p, I(1), Equal),
        "selection" => Selection(p, false, 1),
        _ => new BlackboardValueReferenceSetToggleData(_bb, p, I(1), I(0)),
    };

    /// <summary>
    /// Passing true reports the present result at once, to the new listener alone. The second write
    /// of 1 changes nothing and is not reported, and a null listener is ignored. Removing a
    /// listener twice is harmless. Once the last one is gone, the condition also leaves the entry's
    /// own listener list, and adding one later starts again from the present value.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConditionRecords))]
    public void Condition_records_report_only_changes_while_listened(string kind)
    {
        var p = IntProp("I");
        var condition = Condition(kind, p);
        var heard = new List<string>();
        Action<bool> first = v => heard.Add("first " + v);
        Action<bool> second = v => heard.Add("second " + v);
        condition.AddEvaluationListener(first, true);
        _bb.SetValue(p, 1);
        _bb.SetValue(p, 1);
        _bb.SetValue(p, 2);
        condition.AddEvaluationListener(second, true);
        condition.AddEvaluationListener(null, true);
        _bb.SetValue(p, 1);
        Assert.Equal(["first False", "first True", "first False", "second False", "first True", "second True"], heard);

        heard.Clear();
        condition.RemoveEvaluationListener(first);
        condition.RemoveEvaluationListener(first);
        condition.RemoveEvaluationListener(second);
        _bb.SetValue(p, 0);
        Assert.Empty(heard);
        Assert.Empty(((BlackboardEventSystemEntry_Int)_bb.Data[p.NameHash])._listenersNonGeneric);

        condition.AddEvaluationListener(first, true);
        Assert.Equal(["first False"], heard);
    }

    /// <summary>
    /// Two registrations give two calls, one removal leaves one, and removing an unknown delegate
    /// changes nothing: 2, then 3, then 4.
    /// </summary>
    [Fact]
    public void Listener_added_twice_is_called_twice_and_removed_once_at_a_time()
    {
        var p = IntProp("I");
        var condition = Condition("compare", p);
        int calls = 0;
        Action<bool> l = _ => calls++;
        condition.AddEvaluationListener(l, false);
        condition.AddEvaluationListener(l, false);
        _bb.SetValue(p, 1);
        Assert.Equal(2, calls);
        condition.RemoveEvaluationListener(l);
        _bb.SetValue(p, 0);
        Assert.Equal(3, calls);
        condition.RemoveEvaluationListener(_ => { });
        _bb.SetValue(p, 1);
        Assert.Equal(4, calls);
    }

    /// <summary>
    /// Adding the first listener records False for the value 0. The later listener is handed that
    /// record, while Evaluate computes afresh and finds the silent 1.
    /// </summary>
    [Fact]
    public void State_kept_from_the_last_evaluation_goes_to_a_later_listener()
    {
        var p = IntProp("I");
        var condition = new BlackboardValueReferenceSetWithCompareOperation(_bb, p, I(1), Equal);
        condition.AddEvaluationListener(_ => { }, false);
        // A silent write moves the value without a notification, so the recorded state stays.
        _bb.SetValueWithoutNotify(p, 1);
        bool? heard = null;
        condition.AddEvaluationListener(v => heard = v, true);
        Assert.False(heard);
        Assert.True(condition.Evaluate());
    }

    /// <summary>
    /// Two sets holding one instance would see each other's changes. The first keeps the shared
    /// value, and the later duplicate falls back to None.
    /// </summary>
    [Fact]
    public void Duplicated_sets_get_their_own_value_AfterLoad()
    {
        var shared = I(1);
        var list = new BlackboardValueReferenceSetListWithoutEditorDuplicates
        {
            Elements = [new BlackboardValueReferenceSet(_bb, null, shared), new BlackboardValueReferenceSet(_bb, null, shared)],
        };
        list.OnAfterDeserialize();
        Assert.Same(shared, list.Elements[0].ValueReference);
        Assert.IsType<GenericValueReference_None>(list.Elements[1].ValueReference);
    }
}
