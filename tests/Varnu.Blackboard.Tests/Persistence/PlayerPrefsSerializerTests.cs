/*
 * Checks that the PlayerPrefs serializer stores a property under its bare key name, splits vectors
 * and colours into numbered float entries, and creates the prefs file on a whole write but not on
 * a single change. The tests write through a board, WriteAll or the serializer itself, then look
 * straight into PlayerPrefs, so they pin the stored names and not just the round trip.
 */
namespace Varnu.Blackboard.Tests.Persistence;

public class PlayerPrefsSerializerTests : PersistenceFixture
{
    [Fact]
    public void Entries_are_named_by_the_key_and_shared_across_blackboards()
    {
        var prefs = Prefs();
        var first = Board(prefs, "BBES_A");
        var second = Board(prefs, "BBES_B");
        var flag = Key<bool>("Muted");
        first.SetValue(flag, true);
        first.SerializeAllEntries();
        Assert.Equal(1, PlayerPrefs.GetInt("Muted"));
        // This board was created before the write, so the value cannot have been loaded at
        // creation; it is found under the shared name.
        Assert.True(second.GetOrCreateDefault(Key<bool>("Muted")));
    }

    [Fact]
    public void Vectors_and_colours_use_one_entry_per_component()
    {
        var prefs = Prefs();
        WriteAll(prefs, (Key<Vector3>("Pos"), new Vector3(1, 2, 3)), (Key<Color>("Tint"), new Color(0.1f, 0.2f, 0.3f, 0.4f)));
        // Suffixes count components from zero, so z = 3 is Pos_2 and alpha = 0.4 is Tint_3.
        Assert.Equal(3f, PlayerPrefs.GetFloat("Pos_2"));
        Assert.Equal(0.4f, PlayerPrefs.GetFloat("Tint_3"));
    }

    [Fact]
    public void Per_change_writes_are_single_entries_and_only_a_whole_write_flushes()
    {
        var prefs = Prefs();
        var bb = Board(prefs);
        var volume = new BlackboardProperty_Generic<float>("Volume", 1f) { ShouldBeSerialized = true, ShouldBeSerializedOnChange = true };
        bb.SetValue(volume, 0.25f);
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("Volume"));
        // The change has reached PlayerPrefs in memory but not the disk.
        Assert.False(File.Exists(PlayerPrefs.FilePath));
        bb.SerializeAllEntries();
        Assert.True(File.Exists(PlayerPrefs.FilePath));
    }

    [Fact]
    public void Single_reads_answer_each_key_alone()
    {
        var prefs = Prefs();
        PlayerPrefs.SetInt("Count", 9);
        object? value = null;
        Assert.True(prefs.DeSerializePropertySingle(Key("Count", 1), ref value));
        Assert.Equal(9, value);
        // A missing entry still answers true and gives the key's default, replacing the 9 left in
        // value by the read before.
        Assert.True(prefs.DeSerializePropertySingle(Key("Missing", 3), ref value));
        Assert.Equal(3, value);
        Assert.True(prefs.SerializePropertySingle(Key<string>("Name"), "Anna"));
        Assert.Equal("Anna", PlayerPrefs.GetString("Name"));
        Assert.Empty(Errors);
    }
}
