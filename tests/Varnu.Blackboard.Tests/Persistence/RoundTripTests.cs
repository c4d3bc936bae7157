/*
 * Writes values through the binary, JSON and PlayerPrefs serializers and reads them back, then
 * checks how the two file formats behave when a write goes wrong. The restart test saves a whole
 * board, resets the engine, and reads through new keys, a new board and a new asset with the same
 * GUID, so nothing held in memory can supply the answer. The failure tests first store a good
 * value, then break a second write and expect the first value to be still readable. A whole write
 * is begin, one call per property, then end, and its result shows at the end call.
 */
namespace Varnu.Blackboard.Tests.Persistence;

/// <summary>Every value type through a blackboard, its serializer and a restart of the engine, for all three formats.</summary>
public class RoundTripTests : PersistenceFixture
{
    /// <summary>
    /// The four channels all differ, so a swapped or dropped one would show.
    /// </summary>
    private static readonly Color SomeColour = new(0.1f, 0.2f, 0.3f, 0.4f);

    /// <summary>
    /// Groups the keys so that both runs of the restart test build the same set.
    /// </summary>
    private sealed record Keys(
        BlackboardProperty_Generic<bool> Flag,
        BlackboardProperty_Generic<int> Count,
        BlackboardProperty_Generic<float> Speed,
        BlackboardProperty_Generic<string> Label,
        BlackboardProperty_Generic<Vector2> Pos2,
        BlackboardProperty_Generic<Vector3> Pos3,
        BlackboardProperty_Generic<Color> Tint,
        BlackboardProperty_Generic<SerializableScriptableObject> Config,
        BlackboardProperty_Generic<string> Unset);

    /// <summary>
    /// Called once per run. The second call makes new key objects with the same names, so stored
    /// entries have to be matched by what the key says and not by its instance. Unset carries a
    /// default and is never given a value.
    /// </summary>
    private static Keys MakeKeys() => new(
        Key<bool>("Flag"), Key<int>("Count"), Key<float>("Speed"), Key<string>("Label"),
        Key<Vector2>("Pos2"), Key<Vector3>("Pos3"), Key<Color>("Tint"), Key<SerializableScriptableObject>("Config"),
        Key("Unset", "fallback"));

    [Theory]
    [InlineData("binary")]
    [InlineData("json")]
    [InlineData("prefs")]
    public void All_value_types_survive_a_restart(string format)
    {
        var asset = Asset("SceneConfig");
        var keys = MakeKeys();
        var bb = Board(Make(format));
        bb.SetValue(keys.Flag, true);
        bb.SetValue(keys.Count, -7);
        bb.SetValue(keys.Speed, 2.5f);
        bb.SetValue(keys.Label, "Lawine – Suche");
        bb.SetValue(keys.Pos2, new Vector2(1, -2));
        bb.SetValue(keys.Pos3, new Vector3(1, 2, 3));
        bb.SetValue(keys.Tint, SomeColour);
        bb.SetValue(keys.Config, asset);
        bb.SerializeAllEntries();

        // A new run over the same persistent folder: fresh assets, the same GUID, a fresh blackboard.
        Reset();
        // The reset run needs a resolver again before the stored GUID can be turned back into an
        // asset.
        ProvideResolver();
        var again = Asset("SceneConfig");
        keys = MakeKeys();
        bb = Board(Make(format));
        // Drops what the setup logged, so the final check on Errors covers the reads alone.
        ClearLogs();

        Assert.True(bb.GetOrCreateDefault(keys.Flag));
        Assert.Equal(-7, bb.GetOrCreateDefault(keys.Count));
        Assert.Equal(2.5f, bb.GetOrCreateDefault(keys.Speed));
        Assert.Equal("Lawine – Suche", bb.GetOrCreateDefault(keys.Label));
        Assert.Equal(new Vector2(1, -2), bb.GetOrCreateDefault(keys.Pos2));
        Assert.Equal(new Vector3(1, 2, 3), bb.GetOrCreateDefault(keys.Pos3));
        Assert.Equal(SomeColour, bb.GetOrCreateDefault(keys.Tint));
        // The file holds the GUID and not the object, so the result must be the asset made after
        // the reset, not the one that was saved.
        Assert.Same(again, bb.GetOrCreateDefault(keys.Config));
        // Unset was never set before saving, so the key's own default has to come through.
        Assert.Equal("fallback", bb.GetOrCreateDefault(keys.Unset));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("binary")]
    [InlineData("json")]
    [InlineData("prefs")]
    public void Absent_text_and_asset_come_back_as_none(string format)
    {
        var s = Make(format);
        var text = Key<string>("Text");
        var config = Key<SerializableScriptableObject>("Config");
        WriteAll(s, (text, null), (config, null));
        var read = ReadOne(s, text);
        // Null and empty text both count as none here, so a format need not tell them apart.
        Assert.True(read is null or "");
        Assert.Null(ReadOne(s, config));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("binary")]
    [InlineData("json")]
    public void A_whole_write_leaves_no_temporary_file_and_replaces_the_old_file(string format)
    {
        var s = Make(format);
        var count = Key<int>("Count");
        WriteAll(s, (count, 1));
        WriteAll(s, (count, 2));
        // A reader that found the first record, or a write that appended, would give 1.
        Assert.Equal(2, ReadOne(s, count));
        Assert.Empty(Directory.GetFiles(Application.PersistentDataPath, "*.tmp"));
    }

    [Theory]
    [InlineData("binary")]
    [InlineData("json")]
    public void An_end_without_a_begin_does_not_wipe_the_file(string format)
    {
        var s = Make(format);
        var count = Key<int>("Count");
        WriteAll(s, (count, 3));
        ClearLogs();
        // Without BeginSerialize both calls return false and log one error each, which makes the
        // two errors below. The stored 3 has to outlive them.
        Assert.False(s.SerializeProperty(count, 4));
        Assert.False(s.EndSerialize());
        Assert.Equal(2, Errors.Count);
        Assert.Equal(3, ReadOne(s, count));
    }

    [Fact]
    public void A_failed_binary_write_leaves_the_old_file()
    {
        var s = Binary();
        var count = Key<int>("Count");
        WriteAll(s, (count, 1));
        // A folder where the temporary file should go makes the write fail before the file is touched.
        Directory.CreateDirectory(s.FilePath + ".tmp");
        s.BeginSerialize();
        s.SerializeProperty(count, 2);
        // Begin and the property call go through with the path blocked; the failure comes out of
        // EndSerialize as an exception. The JSON serializer reports the same failure by returning
        // false, so a caller has to handle both ways.
        Assert.ThrowsAny<Exception>(() => s.EndSerialize());
        Directory.Delete(s.FilePath + ".tmp");
        Assert.Equal(1, ReadOne(s, count));
    }

    [Fact]
    public void A_failed_json_write_reports_false_and_leaves_the_old_file()
    {
        var s = Json();
        var count = Key<int>("Count");
        WriteAll(s, (count, 1));
        Directory.CreateDirectory(s.FilePath + ".tmp");
        // Leaves the log empty, so the single error below must come from the blocked write.
        ClearLogs();
        s.BeginSerialize();
        s.SerializeProperty(count, 2);
        Assert.False(s.EndSerialize());
        Assert.Single(Errors);
        Assert.StartsWith("[JSONFileWapper] Save", Errors[0], StringComparison.Ordinal);
        Directory.Delete(s.FilePath + ".tmp");
        Assert.Equal(1, ReadOne(s, count));
    }

    [Fact]
    public void File_forms_default_to_the_persistent_folder()
    {
        // Neither object is given a path, so FilePath shows the defaults. The binary name has no
        // extension, and the JSON path is joined with a forward slash on any platform.
        var binary = ScriptableObject.CreateInstance<SOBlackboardSerializer_Binary>();
        var json = ScriptableObject.CreateInstance<SOBlackboardSerializer_JSONFile>();
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "BlackboardData"), binary.FilePath);
        Assert.Equal(Application.PersistentDataPath + "/BlackboardData.json", json.FilePath);
    }
}
