/*
 * Drives a blackboard store, which maps property keys to typed entries, and checks what each call
 * leaves behind: values, raised events, serializer calls and logged errors. Board makes the store
 * and records its events in _events, while the fake serializer lists its own calls in Calls and
 * serves reads from Stored. Set-up steps such as registering a listener leave traces too, so tests
 * clear these lists just before the step they measure. Entries are found by NameHash, so two keys
 * with one name meet in the same entry.
 */
using System.Globalization;

#pragma warning disable CS0618 // TryGetValue is deprecated but still part of the store.
namespace Varnu.Blackboard.Tests.Blackboard;

public class StoreTests : BlackboardFixture
{
    private readonly List<string> _events = new();

    /// <summary>
    /// The serializer is assigned inside the Create callback, but the event handlers are attached
    /// after Create returns. Events raised during creation are therefore not listed, while
    /// serializer calls made then would be.
    /// </summary>
    private BlackboardEventSystem Board(FakeSerializer? serializer = null)
    {
        var bb = ScriptableObject.Create<BlackboardEventSystem>("BBES_Test", b => b.serializer = serializer);
        bb.OnPropertyAdded += (_, e) => _events.Add("Added " + e.Property?.Name);
        bb.OnPropertyChanged += (_, e) => _events.Add("Changed " + e.Property?.Name + "=" + e.Value);
        return bb;
    }

    private static FakeSerializer Serializer(bool single = false)
        => ScriptableObject.Create<FakeSerializer>("Ser", s => s.Single = single);

    /// <summary>
    /// The first read adds the entry and reports its default. The untyped read then finds that
    /// entry, so two events are expected and not four.
    /// </summary>
    [Fact]
    public void First_read_creates_the_entry_with_the_default_and_raises_both_events()
    {
        var bb = Board();
        var speed = FloatProp("Speed", 2.5f);
        Assert.Equal(2.5f, bb.GetOrCreateDefault(speed));
        Assert.Equal(2.5f, bb.GetOrCreateDefault((IBlackboardProperty)speed));
        Assert.Equal(["Added Speed", "Changed Speed=2.5"], _events);
        Assert.IsType<BlackboardEventSystemEntry_Float>(bb.Data[speed.NameHash]);
    }

    /// <summary>
    /// Both writes store the 0 that the entry already holds, so skipping unchanged values would
    /// break the counts. Registering creates the entry without calling the listener, hence no Added
    /// event after the clear.
    /// </summary>
    [Fact]
    public void Every_write_notifies_raises_and_writes_even_when_unchanged()
    {
        var ser = Serializer(single: true);
        var bb = Board(ser);
        var count = IntProp("Count", onChange: true);
        int calls = 0;
        bb.RegisterListener(count, _ => calls++);
        Assert.Equal(0, calls);
        _events.Clear();
        bb.SetValue(count, 0);
        bb.SetValue(count, 0);
        Assert.Equal(2, calls);
        Assert.Equal(["Changed Count=0", "Changed Count=0"], _events);
        Assert.Equal(2, ser.Calls.Count(c => c == "WriteSingle Count=0"));
    }

    /// <summary>
    /// The serializer gets the entry's value at the end, not the argument of SetValue. SetValue(1)
    /// calls the listener, which silently stores 5 and causes the first write; the outer call then
    /// finds 5 too. Writing before the listeners would put Count=1 in the list.
    /// </summary>
    [Fact]
    public void Per_change_write_reads_the_value_after_listeners_and_handlers()
    {
        var ser = Serializer(single: true);
        var bb = Board(ser);
        var count = IntProp("Count", onChange: true);
        bb.RegisterListener(count, n => { if (n.Value == 1) bb.SetValueWithoutNotify(count, 5); });
        ser.Calls.Clear();
        bb.SetValue(count, 1);
        Assert.Equal(["WriteSingle Count=5", "WriteSingle Count=5"], ser.Calls);
    }

    /// <summary>
    /// The untyped overload converts the text "4" to the int 4 before storing and writing it.
    /// </summary>
    [Fact]
    public void SetWithoutNotify_calls_nobody_but_still_writes()
    {
        var ser = Serializer(single: true);
        var bb = Board(ser);
        var count = IntProp("Count", onChange: true);
        int calls = 0;
        bb.RegisterListener(count, _ => calls++);
        _events.Clear();
        ser.Calls.Clear();
        bb.SetValueWithoutNotify(count, 3);
        bb.SetValueWithoutNotify((IBlackboardProperty)count, "4");
        Assert.Equal(0, calls);
        Assert.Empty(_events);
        Assert.Equal(["WriteSingle Count=3", "WriteSingle Count=4"], ser.Calls);
        Assert.Equal(4, bb.GetOrCreateDefault(count));
    }

    /// <summary>
    /// None of these calls may add an entry. TryGetValue returns false but still fills its out
    /// argument with the key's default, 7, so the result is needed to tell a stored value from an
    /// absent one.
    /// </summary>
    [Fact]
    public void Lookups_that_do_not_create_leave_missing_keys_alone()
    {
        var bb = Board();
        var count = IntProp("Count", 7);
        bb.ResetValue(count);
        bb.ResetValue((IBlackboardProperty)count);
        bb.InvokeEvent(count);
        bb.InvokeEvent((IBlackboardProperty)count);
        bb.UnRegisterListener(count, _ => { });
        bb.UnRegisterListener((IBlackboardProperty)count, _ => { });
        Assert.False(bb.TryGetValue(count, out int v));
        Assert.Equal(7, v);
        Assert.False(bb.TryGetValue((IBlackboardProperty)count, out object? o));
        Assert.Equal(7, o);
        Assert.Empty(bb.Data);
        Assert.Empty(_events);
        bb.SetValue(count, 2);
        Assert.True(bb.TryGetValue(count, out v));
        Assert.Equal(2, v);
    }

    /// <summary>
    /// ResetValue stores the default 7, notifies, raises and writes. InvokeEvent repeats the
    /// notification and the event without writing, hence two events but one WriteSingle.
    /// </summary>
    [Fact]
    public void Reset_and_invoke_notify_and_raise()
    {
        var ser = Serializer(single: true);
        var bb = Board(ser);
        var count = IntProp("Count", 7, onChange: true);
        var seen = new List<int>();
        bb.RegisterListener(count, n => seen.Add(n.Value));
        bb.SetValue(count, 1);
        _events.Clear();
        ser.Calls.Clear();
        bb.ResetValue(count);
        bb.InvokeEvent(count);
        Assert.Equal([1, 7, 7], seen);
        Assert.Equal(["Changed Count=7", "Changed Count=7"], _events);
        Assert.Equal(["WriteSingle Count=7"], ser.Calls);
    }

    /// <summary>
    /// Both keys are named Same, so they share one entry slot but differ in type.
    /// </summary>
    [Fact]
    public void Type_mismatch_replaces_the_entry_and_drops_its_listeners()
    {
        var bb = Board();
        var flag = BoolProp("Same");
        var number = IntProp("Same", 5);
        int boolCalls = 0;
        bb.RegisterListener(flag, _ => boolCalls++);
        bb.SetValue(flag, true);
        _events.Clear();

        // These calls with the int key leave the bool entry in place and raise nothing; the
        // creating read further down is what replaces it.
        bb.ResetValue(number);
        bb.InvokeEvent(number);
        Assert.False(bb.TryGetValue(number, out _));
        Assert.Empty(_events);
        Logs.Clear();

        Assert.Equal(5, bb.GetOrCreateDefault(number));
        string hash = number.NameHash.ToString(CultureInfo.InvariantCulture);
        Assert.Equal([$"Type missmatch; Trying to access: {hash} as Int32 but internal type is Boolean"], Errors);
        Assert.Equal(["Added Same", "Changed Same=5"], _events);
        Assert.IsType<BlackboardEventSystemEntry_Int>(bb.Data[number.NameHash]);
        // Writing through the bool key makes a new bool entry. The listener belonged to the first
        // one, so its count stays at 1.
        bb.SetValue(flag, false);
        Assert.Equal(1, boolCalls);
    }

    [Fact]
    public void Untyped_forms_use_the_keys_ValueType()
    {
        var bb = Board();
        IBlackboardProperty count = IntProp("Count");
        var seen = new List<object?>();
        bb.RegisterListener(count, n => seen.Add(n.Value));
        bb.SetValue(count, 2.5);
        bb.SetValue(count, "9");
        Assert.Equal([2, 9], seen);
        Assert.Equal(9, bb.GetOrCreateDefault(count));
        // The method group gives a delegate that differs from the lambda registered above, so
        // nothing matches and the value must stay as it is.
        bb.UnRegisterListener(count, seen.Add);
        Assert.Equal(9, bb.GetOrCreateDefault(count));
    }

    [Fact]
    public void Untyped_conversion_error_stops_before_event_and_write()
    {
        var ser = Serializer(single: true);
        var bb = Board(ser);
        var count = IntProp("Count", onChange: true);
        bb.SetValue(count, 1);
        _events.Clear();
        ser.Calls.Clear();
        Assert.Throws<FormatException>(() => bb.SetValue((IBlackboardProperty)count, "x"));
        Assert.Empty(_events);
        Assert.Empty(ser.Calls);
        Assert.Equal(1, bb.GetOrCreateDefault(count));
    }

    /// <summary>
    /// Implements the key interface directly instead of deriving from a typed key class. NameHash
    /// is a fixed 99 and does not follow Name.
    /// </summary>
    private sealed class DoubleKey : IBlackboardProperty
    {
        public string Name { get; set; } = "odd";
        public int NameHash => 99;
        public Type PropertyType => typeof(double);
        public object? DefaultValue => 1.0;
        public bool ShouldBeSerialized { get; set; }
        public bool ShouldBeSerializedOnChange { get; set; }
        public bool OverrideDefaultValueWithEditorGameplayChanges { get; set; }
        public override string ToString() => "odd key";
    }

    /// <summary>
    /// With no entry to hold a value, the read falls back to the key's DefaultValue, 1.0, and the
    /// write is lost. Each of the three calls logs one error.
    /// </summary>
    [Fact]
    public void Untyped_key_without_a_typed_form_logs_and_does_not_fail()
    {
        var bb = Board();
        var key = new DoubleKey();
        Assert.Equal(1.0, bb.GetOrCreateDefault(key));
        bb.SetValue(key, 2.0);
        bb.RegisterListener(key, _ => { });
        Assert.Empty(bb.Data);
        Assert.Equal(3, Errors.Count(e => e == "Failed to create Entry for: odd key"));
    }

    /// <summary>
    /// A generic key supplies the type argument, so the store can build a generic entry for double.
    /// DoubleKey reports the same type but gets none.
    /// </summary>
    [Fact]
    public void Plain_keys_get_generic_entries_for_other_types()
    {
        var bb = Board();
        var key = new BlackboardProperty_Generic<double>("d", 1.5);
        Assert.Equal(1.5, bb.GetOrCreateDefault(key));
        Assert.IsType<BlackboardEventSystemEntry_Generic<double>>(bb.Data[key.NameHash]);
        bb.SetValue(key, 2.0);
        Assert.Equal(2.0, bb.GetOrCreateDefault((IBlackboardProperty)key));
    }

    /// <summary>
    /// B is not marked as serialized, so its stored 5 is ignored. A is restored to 4 with its
    /// listener silent, then to 6 with the listener called; neither pass raises an event or writes
    /// back.
    /// </summary>
    [Fact]
    public void Deserialize_all_calls_listeners_only_when_asked_and_raises_nothing()
    {
        var ser = Serializer();
        var bb = Board(ser);
        var a = IntProp("A", serialized: true);
        var b = IntProp("B");
        var seen = new List<string>();
        bb.RegisterListener(a, n => seen.Add("A" + n.Value));
        bb.RegisterListener(b, n => seen.Add("B" + n.Value));
        ser.Stored[a.NameHash] = 4;
        ser.Stored[b.NameHash] = 5;
        _events.Clear();
        ser.Calls.Clear();

        bb.DeserializeAllEntries(false);
        Assert.Empty(seen);
        Assert.Equal(4, bb.GetOrCreateDefault(a));
        Assert.Equal(0, bb.GetOrCreateDefault(b));

        ser.Stored[a.NameHash] = 6;
        bb.DeserializeAllEntries(true);
        Assert.Equal(["A6"], seen);
        Assert.Empty(_events);
        Assert.DoesNotContain(ser.Calls, c => c.StartsWith("Write", StringComparison.Ordinal));
        Assert.Equal(["BeginDeserialize", "Read A", "EndDeserialize", "BeginDeserialize", "Read A", "EndDeserialize"], ser.Calls);
    }

    /// <summary>
    /// The on-change flag alone does not make a key restorable: the first read gives 0, not the
    /// stored 42, and the full write opens and closes without writing the entry.
    /// </summary>
    [Fact]
    public void Change_only_key_is_written_on_every_set_but_neither_restored_nor_fully_written()
    {
        var ser = Serializer(single: true);
        var bb = Board(ser);
        var key = IntProp("OnChange", onChange: true);
        ser.Stored[key.NameHash] = 42;
        Assert.Equal(0, bb.GetOrCreateDefault(key));
        bb.SetValue(key, 1);
        bb.SetValue(key, 2);
        ser.Calls.Clear();
        bb.SerializeAllEntries();
        Assert.Equal(["BeginSerialize", "EndSerialize"], ser.Calls);
    }

    /// <summary>
    /// Without a serializer, sets carry on silently and the Try methods just return false. The two
    /// whole-store calls are the ones that log, with the store as context.
    /// </summary>
    [Fact]
    public void Without_serializer_nothing_is_written_and_explicit_calls_log()
    {
        var bb = Board();
        var key = IntProp("OnChange", serialized: true, onChange: true);
        bb.SetValue(key, 1);
        Assert.Empty(Logs);
        Assert.False(bb.TrySerializeSingleEntry(key, 1));
        Assert.False(bb.TryDeserializeSingleEntry(key, out var v));
        Assert.Equal(0, v);
        Assert.Empty(Logs);
        bb.SerializeAllEntries();
        bb.DeserializeAllEntries(true);
        Assert.Equal(["Trying to serialize blackboard with no serializer attached", "Trying to deserialize blackboard with no serializer attached"], Errors);
        Assert.All(Logs, l => Assert.Same(bb, l.Context));
    }

    /// <summary>
    /// A refused begin ends the pass with one error and none about the end. A refused end is
    /// reported after the entries were handled, so the value has already reached the serializer.
    /// </summary>
    [Fact]
    public void Serializer_refusals()
    {
        var ser = Serializer();
        var bb = Board(ser);
        bb.SetValue(IntProp("A", serialized: true), 1);
        ser.BeginResult = false;
        bb.SerializeAllEntries();
        bb.DeserializeAllEntries(true);
        ser.BeginResult = true;
        ser.EndResult = false;
        bb.SerializeAllEntries();
        bb.DeserializeAllEntries(true);
        Assert.Equal(["Failed to begin serialize", "Failed to begin deserialze", "Failed to end serialize", "Failed to end deserialize"], Errors);
        Assert.Contains("Write A=1", ser.Calls);
    }

    /// <summary>
    /// The first access to a serialized key restores it by a whole read, or by one single read if
    /// the serializer supports that. A refusal of either sort leaves the default 3.
    /// </summary>
    [Fact]
    public void First_access_restores_through_a_whole_read_or_a_single_read()
    {
        var whole = Serializer();
        var bb = Board(whole);
        var a = IntProp("A", 3, serialized: true);
        whole.Stored[a.NameHash] = 8;
        whole.Calls.Clear();
        Assert.Equal(8, bb.GetOrCreateDefault(a));
        Assert.Equal(["BeginDeserialize", "Read A", "EndDeserialize"], whole.Calls);

        var single = Serializer(single: true);
        var bb2 = Board(single);
        single.Stored[a.NameHash] = 9;
        single.Calls.Clear();
        Assert.Equal(9, bb2.GetOrCreateDefault(a));
        Assert.Equal(["ReadSingle A"], single.Calls);

        var refusing = Serializer(single: true);
        refusing.SingleReadResult = false;
        refusing.Stored[a.NameHash] = 10;
        var bb3 = Board(refusing);
        Assert.Equal(3, bb3.GetOrCreateDefault(a));

        var closed = Serializer();
        closed.Stored[a.NameHash] = 11;
        var bb4 = Board(closed);
        // Refusal is switched on once the store exists, so it hits the read below. Unlike an
        // explicit DeserializeAllEntries, that read fails without logging.
        closed.BeginResult = false;
        Logs.Clear();
        Assert.Equal(3, bb4.GetOrCreateDefault(a));
        Assert.Empty(Logs);
    }

    /// <summary>
    /// Both keys have 5 stored and 1 as default. Plain is read while playing, so the absent flag
    /// alone keeps it at 1; for Kept it is the stopped application.
    /// </summary>
    [Fact]
    public void Restore_only_while_playing_and_only_for_serialized_keys()
    {
        var ser = Serializer();
        var bb = Board(ser);
        var plain = IntProp("Plain", 1);
        var kept = IntProp("Kept", 1, serialized: true);
        ser.Stored[plain.NameHash] = 5;
        ser.Stored[kept.NameHash] = 5;
        Assert.Equal(1, bb.GetOrCreateDefault(plain));
        Application.IsPlaying = false;
        Assert.Equal(1, bb.GetOrCreateDefault(kept));
    }

    /// <summary>
    /// A stored null becomes the zero colour, not the white default, and the double 4.0 becomes the
    /// int 4. Text that cannot become a vector leaves the default and logs one error.
    /// </summary>
    [Fact]
    public void Restored_none_gives_the_zero_value_and_foreign_values_are_converted_or_refused()
    {
        var ser = Serializer();
        var bb = Board(ser);
        var colour = Prop<SOBlackboardProperty_Color>("Tint", p => { p.defaultValue = new Color(1, 1, 1, 1); p._shouldBeSerialized = true; });
        var count = IntProp("Count", 3, serialized: true);
        var vec = Prop<SOBlackboardProperty_Vector2>("V", p => { p.defaultValue = Vector2.One; p._shouldBeSerialized = true; });
        ser.Stored[colour.NameHash] = null;
        ser.Stored[count.NameHash] = 4.0;
        ser.Stored[vec.NameHash] = "oops";
        Assert.Equal(new Color(0, 0, 0, 0), bb.GetOrCreateDefault(colour));
        Assert.Equal(4, bb.GetOrCreateDefault(count));
        Assert.Equal(Vector2.One, bb.GetOrCreateDefault(vec));
        Assert.Single(Errors);

        ser.Stored[vec.NameHash] = Vector2.Zero;
        bb.SetValue(colour, new Color(1, 0, 0, 1));
        var seen = new List<Color>();
        bb.RegisterListener(colour, n => seen.Add(n.Value));
        bb.DeserializeAllEntries(true);
        Assert.Equal([new Color(0, 0, 0, 0)], seen);
    }

    /// <summary>
    /// The search covers entries, not keys: Other exists as a key but was not accessed, so it is
    /// not found.
    /// </summary>
    [Fact]
    public void GetProperty_by_name_is_exact_and_only_finds_entries()
    {
        var bb = Board();
        var speed = FloatProp("Speed");
        var other = FloatProp("Other");
        bb.GetOrCreateDefault(speed);
        Assert.Equal((true, (IBlackboardProperty?)speed), bb.GetPropertyByName("Speed"));
        Assert.Equal((false, (IBlackboardProperty?)null), bb.GetPropertyByName("speed"));
        Assert.False(bb.GetPropertyByName("Other").found);
        Assert.NotNull(other);
    }

    /// <summary>
    /// After a clear the next read behaves like a first access: it restores the stored 6 and raises
    /// both events. The listener went with its entry, so calls stays at 1.
    /// </summary>
    [Fact]
    public void ClearData_drops_entries_and_listeners()
    {
        var ser = Serializer();
        var bb = Board(ser);
        var a = IntProp("A", serialized: true);
        int calls = 0;
        bb.RegisterListener(a, _ => calls++);
        bb.SetValue(a, 2);
        _events.Clear();
        ser.Calls.Clear();
        bb.ClearData();
        Assert.Empty(bb.Data);
        Assert.Empty(_events);
        ser.Stored[a.NameHash] = 6;
        Assert.Equal(6, bb.GetOrCreateDefault(a));
        Assert.Equal(["Added A", "Changed A=6"], _events);
        Assert.Contains("Read A", ser.Calls);
        bb.SetValue(a, 1);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Each entry finishes its listener and then its event before the next entry starts. The extra
    /// handler is subscribed after the set-up writes, so it records the reset alone.
    /// </summary>
    [Fact]
    public void Reset_all_walks_entries_in_map_order_one_at_a_time()
    {
        var ser = Serializer(single: true);
        var bb = Board(ser);
        var a = IntProp("A", 1, onChange: true);
        var b = FloatProp("B", 2f, onChange: true);
        var order = new List<string>();
        bb.RegisterListener(a, _ => order.Add("listener A"));
        bb.RegisterListener(b, _ => order.Add("listener B"));
        bb.SetValue(a, 5);
        bb.SetValue(b, 5f);
        order.Clear();
        _events.Clear();
        ser.Calls.Clear();
        bb.OnPropertyChanged += (_, e) => order.Add("changed " + e.Property!.Name);
        ser.Calls.Clear();
        bb.ResetAllToDefault();
        Assert.Equal(["listener A", "changed A", "listener B", "changed B"], order);
        Assert.Equal(["WriteSingle A=1", "WriteSingle B=2"], ser.Calls);
    }

    /// <summary>
    /// The listener on A adds an entry and then empties the store while the reset is still walking.
    /// The walk must tolerate both changes and must not bring B back.
    /// </summary>
    [Fact]
    public void Reset_all_survives_listeners_that_create_entries_or_clear()
    {
        var bb = Board();
        var a = IntProp("A", 1);
        var b = IntProp("B", 1);
        var c = IntProp("C", 1);
        bb.SetValue(a, 3);
        bb.SetValue(b, 3);
        bb.RegisterListener(a, _ => { bb.GetOrCreateDefault(c); bb.ClearData(); });
        bb.ResetAllToDefault();
        Assert.Empty(bb.Data);
    }

    [Fact]
    public void Full_write_takes_serialized_entries_in_map_order()
    {
        var ser = Serializer();
        var bb = Board(ser);
        bb.SetValue(IntProp("A", serialized: true), 1);
        bb.SetValue(IntProp("B"), 2);
        bb.SetValue(FloatProp("C", serialized: true), 3f);
        ser.Calls.Clear();
        bb.SerializeAllEntries();
        Assert.Equal(["BeginSerialize", "Write A=1", "Write C=3", "EndSerialize"], ser.Calls);
    }

    [Fact]
    public void Quit_writes_persisted_entries()
    {
        var ser = Serializer();
        var a = IntProp("A", serialized: true);
        var first = Board(ser);
        first.SetValue(a, 7);
        ser.Calls.Clear();
        EngineLoop.Shutdown();
        // Quitting writes; at the destruction that follows, the serializer (made first) is already gone.
        Assert.Equal(["BeginSerialize", "Write A=7", "EndSerialize"], ser.Calls);
    }

    /// <summary>
    /// Destruction does the full write itself. Calls are cleared before the shutdown so that a
    /// write from the destroyed store would show.
    /// </summary>
    [Fact]
    public void Destroying_the_blackboard_writes_and_unsubscribes_from_quit()
    {
        var ser = Serializer();
        var a = IntProp("A", serialized: true);
        var bb = Board(ser);
        bb.SetValue(a, 7);
        ser.Calls.Clear();
        EngineObject.DestroyImmediate(bb);
        Assert.Equal(["BeginSerialize", "Write A=7", "EndSerialize"], ser.Calls);
        ser.Calls.Clear();
        EngineLoop.Shutdown();
        Assert.DoesNotContain("Write A=7", ser.Calls);
    }

    /// <summary>
    /// The copy starts with the template's entry, holding 3. Because that entry already exists, the
    /// read comes from initialisation and not from a first access, and it brings in 12.
    /// </summary>
    [Fact]
    public void Initialize_runs_a_full_read_over_entries_saved_with_the_asset()
    {
        var ser = Serializer();
        var a = IntProp("A", serialized: true);
        var template = Board(ser);
        template.SetValue(a, 3);
        ser.Stored[a.NameHash] = 12;
        ser.Calls.Clear();
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(["BeginDeserialize", "Read A", "EndDeserialize"], ser.Calls);
        Assert.Equal(12, copy.GetOrCreateDefault(a));
    }

    /// <summary>
    /// Delegate removal takes the last matching handler, so one, two, one becomes one, two. The
    /// single SetValue also creates the entry, so Changed is raised twice, for the default and for
    /// the write, which gives 1, 2, 1, 2.
    /// </summary>
    [Fact]
    public void Event_handlers_run_in_subscription_order()
    {
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var order = new List<int>();
        Action<BlackboardEventSystem, IBlackboardEventSystemEntry> one = (_, _) => order.Add(1);
        bb.OnPropertyChanged += one;
        bb.OnPropertyChanged += (_, _) => order.Add(2);
        bb.OnPropertyChanged += one;
        bb.OnPropertyChanged -= one;
        bb.SetValue(IntProp("A"), 1);
        Assert.Equal([1, 2, 1, 2], order);
    }

    /// <summary>
    /// A type without an entry class of its own gives null, so callers have to handle a null
    /// result.
    /// </summary>
    [Fact]
    public void Entry_class_for_a_ValueType()
    {
        Assert.Equal(typeof(BlackboardEventSystemEntry_Vector3), BlackboardEventSystem.GetBlackboardSystemEntryType(typeof(Vector3)));
        Assert.Equal(typeof(BlackboardEventSystemEntry_SerializableScriptableObject),
            BlackboardEventSystem.GetBlackboardSystemEntryType(typeof(SerializableScriptableObject)));
        Assert.Null(BlackboardEventSystem.GetBlackboardSystemEntryType(typeof(PropertyKeyTests.DerivedAsset)));
        Assert.Null(BlackboardEventSystem.GetBlackboardSystemEntryType(null));
    }
}
