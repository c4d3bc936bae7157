/*
 * Checks how a dictionary survives being stored as two parallel lists, keys and values, which
 * OnBeforeSerialize fills from the map and OnAfterDeserialize turns back into entries. Most tests
 * call these callbacks by hand; the last one creates an asset holding a map and lets that trigger
 * the load. Map and lists are separate state, brought into step only by a callback.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.Serialization;

public class SerializableDictionaryTests : CoreFixture
{
    [Fact]
    public void Store_mirrors_the_map_and_load_rebuilds_it()
    {
        var map = new SerializableDictionary<int, string> { [1] = "a", [2] = "b" };
        map.OnBeforeSerialize();
        Assert.Equal([1, 2], map.keys);
        Assert.Equal(["a", "b"], map.values);

        // Key 9 is in neither list, so the equality below holds only if loading clears old entries
        // before adding.
        var loaded = new SerializableDictionary<int, string> { [9] = "stale" };
        loaded.keys = [.. map.keys];
        loaded.values = [.. map.values];
        loaded.OnAfterDeserialize();
        Assert.Equal(new Dictionary<int, string> { [1] = "a", [2] = "b" }, loaded);
    }

    [Fact]
    public void Lists_of_different_length_empty_the_map_with_the_counts_in_the_error()
    {
        var map = new SerializableDictionary<int, string> { [5] = "x" };
        map.keys = [1, 2, 3];
        map.values = ["a", "b"];
        var e = Assert.ThrowsAny<Exception>(map.OnAfterDeserialize);
        Assert.Equal("there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.", e.Message);
        Assert.Empty(map);
    }

    [Fact]
    public void Repeated_key_stops_the_rebuild_keeping_earlier_entries()
    {
        // The third key repeats the first, so the rebuild throws at index 2: "a" and "b" are
        // already in, "c" is never reached.
        var map = new SerializableDictionary<string, int> { keys = ["a", "b", "a", "c"], values = [1, 2, 3, 4] };
        Assert.Throws<ArgumentException>(map.OnAfterDeserialize);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, map);
    }

    [Fact]
    public void Program_entries_stay_until_a_load_and_lists_stay_empty_until_a_store()
    {
        // The indexer writes to the map alone; the lists wait for OnBeforeSerialize.
        var map = new SerializableDictionary<int, int> { [1] = 10 };
        Assert.Empty(map.keys);
        Assert.Single(map);
    }

    private sealed class Holder : ScriptableObject
    {
        [SerializeField] internal SerializableDictionary<string, int> _map = new();
    }

    [Fact]
    public void Asset_load_runs_the_AfterLoad_callback_of_a_held_map()
    {
        var asset = ScriptableObject.Create<Holder>("holder", h =>
        {
            h._map.keys = ["x", "y"];
            h._map.values = [1, 2];
        });
        Assert.Equal(2, asset._map["y"]);
    }
}
