/*
 * Pins the layout of the JSON blackboard file and what a key gets back from hand-written, foreign
 * or damaged text. Tests that need special content build it with WriteFile and Dict, using the
 * key's NameHash as member name, and read it through the serializer or a blackboard. The
 * expectations separate a converted value, the key's default, and null for an asset that cannot be
 * resolved. They also fix which cases log an error, a warning or nothing.
 */
using System.Text;

namespace Varnu.Blackboard.Tests.Persistence;

public class JsonSerializerTests : PersistenceFixture
{
    private readonly SOBlackboardSerializer_JSONFile _json;

    public JsonSerializerTests()
    {
        _json = Json();
    }

    /// <summary>
    /// Writes the same byte order mark as the serializer, so even an empty body leaves a file of
    /// three bytes.
    /// </summary>
    private void WriteFile(string body)
        => File.WriteAllText(_json.FilePath, body, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

    /// <summary>
    /// Type name for the root object. The class name follows the code, but the assembly name is
    /// fixed text that must be changed by hand if the assembly is renamed.
    /// </summary>
    private static string Dict => typeof(BlackboardJSONDictionary).FullName + ", Varnu.Blackboard";

    [Fact]
    public void The_file_is_indented_utf8_with_bom_type_name_first_and_members_by_decimal_hash()
    {
        WriteAll(_json, (Key<float>("abc"), 2.5f), (Key<int>("testInt"), 3), (Key<Vector2>("v"), new Vector2(1, 2)));
        var bytes = File.ReadAllBytes(_json.FilePath);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        string text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.StartsWith("{\n  \"$type\": \"" + Dict + "\",", text.Replace("\r\n", "\n", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("\"1099313834\": 2.5", text, StringComparison.Ordinal);
        Assert.Contains("\"-1703836127\": 3", text, StringComparison.Ordinal);
        // Members keep the write order: abc comes before testInt although its hash is the larger
        // number.
        Assert.True(text.IndexOf("1099313834", StringComparison.Ordinal) < text.IndexOf("-1703836127", StringComparison.Ordinal));
    }

    [Fact]
    public void An_asset_is_written_as_its_GuidText_and_resolved_on_read()
    {
        var asset = Asset();
        var key = Key<SerializableScriptableObject>("Config");
        WriteAll(_json, (key, asset));
        Assert.Contains("\"" + AssetGuid + "\"", File.ReadAllText(_json.FilePath), StringComparison.Ordinal);
        // The GUID text must lead back to the very same instance, through the resolver that the
        // fixture registers.
        Assert.Same(asset, ReadOne(_json, key));
    }

    /// <summary>
    /// Halves go to the even neighbour, as with Convert.ToInt32: 2.5 gives 2 and 3.5 gives 4. The
    /// default -1 is none of the expected results, so a fallback cannot pass as a conversion.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("true", 1)]
    [InlineData("\"12\"", 12)]
    public void Stored_primitives_are_converted_to_the_keys_type(string stored, int expected)
    {
        var key = Key("Count", -1);
        WriteFile("{\"$type\":\"" + Dict + "\",\"" + key.NameHash + "\":" + stored + "}");
        Assert.Equal(expected, ReadOne(_json, key));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Text_that_is_no_number_logs_and_gives_the_default()
    {
        var key = Key("Count", 9);
        WriteFile("{\"$type\":\"" + Dict + "\",\"" + key.NameHash + "\":\"x\"}");
        Assert.Equal(9, ReadOne(_json, key));
        Assert.Single(Errors);
        Assert.StartsWith("Failed to retrive value from JSON File: ", Errors[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"\"")]
    [InlineData("\"ffffffff-4455-6677-8899-aabbccddeeff\"")]
    [InlineData("\"not a guid\"")]
    public void An_asset_text_that_resolves_to_nothing_logs_and_gives_none_not_the_default(string stored)
    {
        var fallback = Asset("Fallback", "aaaaaaaa-4455-6677-8899-aabbccddeeff");
        var key = Key<SerializableScriptableObject>("Config", fallback);
        WriteFile("{\"$type\":\"" + Dict + "\",\"" + key.NameHash + "\":" + stored + "}");
        // Unlike a bad number, an unresolved GUID gives null even though the key has a fallback
        // asset, so callers must be ready for null here.
        Assert.Null(ReadOne(_json, key));
        Assert.Equal(["SerializeableScriptableObjectConverter: Failed to retrieved SerializableScriptableObject with GUID: " + stored.Trim('"')], Errors);
    }

    [Fact]
    public void A_missing_file_gives_false_and_defaults()
    {
        var key = Key("Count", 5);
        Assert.False(_json.BeginDeserialize());
        // Keys may still be read after a false BeginDeserialize; this read gives the default and
        // adds no second error.
        Assert.Equal(5, _json.DeserializeProperty(key));
        Assert.Single(Errors);
        Assert.StartsWith("[JSONFileWapper] Read", Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_member_naming_a_foreign_type_is_not_made_and_its_key_gets_the_default()
    {
        var count = Key("Count", 5);
        var speed = Key("Speed", 0f);
        WriteFile("{\"$type\":\"" + Dict + "\"," +
                  "\"" + count.NameHash + "\":{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\",\"StartInfo\":{}}," +
                  "\"" + speed.NameHash + "\":1.5}");
        Assert.True(_json.BeginDeserialize());
        Assert.Equal(5, _json.DeserializeProperty(count));
        // The rejected member does not end the read: the member after it still gives its stored
        // 1.5.
        Assert.Equal(1.5f, _json.DeserializeProperty(speed));
        Assert.Empty(Errors);
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message.Contains("System.Diagnostics.Process", StringComparison.Ordinal));
    }

    [Fact]
    public void A_root_naming_a_foreign_type_reads_nothing()
    {
        var count = Key("Count", 5);
        WriteFile("{\"$type\":\"System.Collections.Generic.Dictionary`2[[System.Int32, System.Private.CoreLib],[System.Object, System.Private.CoreLib]], System.Private.CoreLib\",\"" + count.NameHash + "\":1}");
        // A foreign type at the root costs the whole file, where a foreign type in a member costs
        // only that member.
        Assert.False(_json.BeginDeserialize());
        Assert.Equal(5, _json.DeserializeProperty(count));
    }

    [Fact]
    public void A_project_object_that_does_not_fit_the_key_logs_and_gives_the_default()
    {
        var count = Key("Count", 5);
        var where = Key(typeof(Vector3).Name, Vector3.One);
        WriteFile("{\"$type\":\"" + Dict + "\"," +
                  "\"" + count.NameHash + "\":{\"$type\":\"Varnu.FileLocationData, Varnu.Core\",\"fileName\":\"x\"}," +
                  "\"" + where.NameHash + "\":{\"$type\":\"System.Numerics.Vector2, System.Private.CoreLib\",\"X\":1.0,\"Y\":2.0}}");
        Assert.True(_json.BeginDeserialize());
        Assert.Equal(5, _json.DeserializeProperty(count));
        Assert.Equal(Vector3.One, _json.DeserializeProperty(where));
        // A type that is read but does not fit its key is an error, one per key, where a foreign
        // type gives only a warning.
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.StartsWith("Failed to retrive value from JSON File: ", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Damaged_text_gives_false_and_the_blackboard_goes_on_with_defaults()
    {
        var count = Key("Count", 5);
        WriteFile("{\"$type\":\"" + Dict + "\",\"" + count.NameHash + "\":");
        var bb = Board(_json);
        Assert.Equal(5, bb.GetOrCreateDefault(count));
        bb.SetValue(count, 6);
        // The write replaces the damaged text, so the read below gives 6 and not the default 5.
        bb.SerializeAllEntries();
        Assert.Equal(6, ReadOne(_json, count));
    }

    /// <summary>
    /// The body has no closing brace before the tail is added. {1} becomes the first three
    /// characters of Later's hash, as -1703836127 would become -17. Such a shortened name must not
    /// be taken for Later, which has to keep its default 1.
    /// </summary>
    [Theory]
    [InlineData("inside a value", ",\"{1}\":12")]
    [InlineData("inside a member name", ",\"{1}")]
    [InlineData("inside a member name, no digit yet", ",\"")]
    [InlineData("after a member name", ",\"{1}\"")]
    [InlineData("after a comma", ",")]
    [InlineData("garbage member name", ",\"x{1}\":3}")]
    [InlineData("garbage after the members", "}}}")]
    public void Damaged_text_keeps_the_complete_members_before_the_damage(string label, string tail)
    {
        var count = Key("Count", 5);
        var speed = Key("Speed", 0.5f);
        var later = Key("Later", 1);
        string body = "{\"$type\":\"" + Dict + "\",\"" + count.NameHash + "\":7,\"" + speed.NameHash + "\":2.5"
            + tail.Replace("{1}", later.NameHash.ToString(System.Globalization.CultureInfo.InvariantCulture)[..3], StringComparison.Ordinal);
        WriteFile(body);
        _json.BeginDeserialize();
        Assert.True(7.Equals(_json.DeserializeProperty(count)), label);
        Assert.Equal(2.5f, _json.DeserializeProperty(speed));
        Assert.Equal(1, _json.DeserializeProperty(later));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    public void An_empty_file_is_an_empty_blackboard_and_no_error(string body)
    {
        var count = Key("Count", 5);
        WriteFile(body);
        var bb = Board(_json);
        Assert.Equal(5, bb.GetOrCreateDefault(count));
        // Both routes are tried, a single lookup and the reading of all entries; neither may log
        // an error or a warning, though a missing file does log an error.
        bb.DeserializeAllEntries(false);
        Assert.Empty(Errors);
        Assert.DoesNotContain(Logs, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void Single_entry_calls_are_refused()
    {
        var key = Key("Count", 5);
        object? value = 1;
        Assert.False(_json.DeSerializePropertySingle(key, ref value));
        Assert.Equal(5, value);
        Assert.False(_json.SerializePropertySingle(key, 2));
        // Each refused call logs its own message, in the order of the two calls above.
        Assert.Equal(["DeSerializePropertySingle not implemented by this serializer!", "SerializePropertySingle not implemented by this serializer!"], Errors);
    }
}
