/*
 * Covers how a blackboard's entries are stored and brought back. Before serialization the entries
 * in Data are sorted into one map per value type; afterwards Data is refilled from those maps
 * under the same name hashes. Some tests call these steps directly on one object and keep its
 * entries, while others use Instantiate and inspect the copy, whose entries are new.
 */
namespace Varnu.Blackboard.Tests.Blackboard;

public class StorageTests : BlackboardFixture
{
    [Fact]
    public void Store_then_rebuild_keeps_the_same_entries_regrouped_by_type()
    {
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var speed = FloatProp("Speed");
        var flag = BoolProp("Flag");
        bb.SetValue(speed, 1.5f);
        bb.SetValue(flag, true);
        int calls = 0;
        bb.RegisterListener(speed, _ => calls++);
        var floatEntry = bb.Data[speed.NameHash];
        var boolEntry = bb.Data[flag.NameHash];

        // Must run first, as it fills the storage that the next call reads.
        bb.OnBeforeSerialize();
        bb.OnAfterDeserialize();

        // Speed was written first, but the bool map is read back before the float map, so Flag now
        // leads.
        Assert.Equal([flag.NameHash, speed.NameHash], bb.Data.Keys);
        Assert.Same(floatEntry, bb.Data[speed.NameHash]);
        Assert.Same(boolEntry, bb.Data[flag.NameHash]);
        // The entry is the same object as before, so its listener is still attached and fires
        // once.
        bb.SetValue(speed, 2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Written_and_loaded_asset_brings_entries_back_without_listeners()
    {
        var bb = ScriptableObject.Create<BlackboardEventSystem>("BBES_A");
        var speed = FloatProp("Speed");
        // A plain key has no asset to refer to, so only its name comes back: the copy gets a new
        // key object with the same hash, a null default in place of "none", and flags that are
        // off.
        var plain = new BlackboardProperty_Generic<string?>("Label", "none");
        var target = ScriptableObject.Create<SOBlackboardProperty_Vector3>("Target");
        bb.SetValue(speed, 1.5f);
        bb.SetValue(plain, "hello");
        bb.SetValue(target, new Vector3(1, 2, 3));
        int calls = 0;
        bb.RegisterListener(speed, _ => calls++);

        var loaded = EngineObject.Instantiate(bb);

        Assert.Equal(3, loaded.Data.Count);
        Assert.Equal(1.5f, loaded.GetOrCreateDefault(speed));
        // An asset key is kept as a reference, so original and copy point to the same asset.
        Assert.Same(speed, loaded.Data[speed.NameHash].Property);
        var label = Assert.IsType<BlackboardEventSystemEntry_String>(loaded.Data[plain.NameHash]);
        Assert.NotSame(plain, label.Property);
        Assert.Equal("Label", label.Property!.Name);
        Assert.Equal(plain.NameHash, label.Property.NameHash);
        Assert.Null(label.Property.DefaultValue);
        Assert.False(label.Property.ShouldBeSerialized);
        Assert.Equal("hello", loaded.GetOrCreateDefault(plain));
        Assert.Equal(new Vector3(1, 2, 3), loaded.GetOrCreateDefault(target));
        // The listener was registered on the original's entry and was not copied, so a write to
        // the copy leaves the count at 0.
        loaded.SetValue(speed, 3f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The storage holds just what Data contains when it is filled, so A, cleared earlier, leaves
    /// no trace beside B.
    /// </summary>
    [Fact]
    public void Cleared_entries_are_absent_from_the_storage()
    {
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        bb.SetValue(IntProp("A"), 1);
        bb.ClearData();
        bb.SetValue(IntProp("B"), 2);
        bb.OnBeforeSerialize();
        Assert.Equal([BlackboardNameHash.Compute("B")], bb._dataStorage._dataInt.Keys);
    }

    [Fact]
    public void Later_map_wins_for_a_key_stored_twice_and_empty_storage_empties_the_map()
    {
        var storage = new BlackboardEventSystemEntryDictionary_Storage();
        var i = new BlackboardEventSystemEntry_Int();
        i.Init(new BlackboardProperty_Generic<int>("i"));
        var s = new BlackboardEventSystemEntry_String();
        s.Init(new BlackboardProperty_Generic<string?>("s"));
        // The same key is put into two maps by hand. The string map is read after the int map and
        // overwrites its entry, so the order of reading decides the winner.
        storage._dataInt[7] = i;
        storage._dataString[7] = s;
        var map = new BlackboardEventSystemEntryDictionary();
        storage.Deserialize(map);
        Assert.Same(s, map[7]);

        storage.Clear();
        // The target map still holds key 7 from the first load; it ends up empty because loading
        // clears it before filling it.
        storage.Deserialize(map);
        Assert.Empty(map);
    }

    /// <summary>
    /// Storage has no map for double, so the 2.0 stays behind and the copy holds only the int
    /// entry. Asking the copy for the key then yields the key's default of 1.0.
    /// </summary>
    [Fact]
    public void Other_value_types_are_not_stored()
    {
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var d = new BlackboardProperty_Generic<double>("d", 1.0);
        bb.SetValue(d, 2.0);
        bb.SetValue(IntProp("A"), 1);
        var loaded = EngineObject.Instantiate(bb);
        Assert.Single(loaded.Data);
        Assert.Equal(1.0, loaded.GetOrCreateDefault(d));
    }
}
