/*
 * Tests saving and reading JSON through JSONFileWrapper, JSONInterpreter and JsonHelper. The
 * sample classes give the reader its hard cases: a list of a base class holding a subclass, a
 * member of type object, and a class without the Serializable mark. SampleRecord counts its
 * post-read calls, which lets tests tell a read that reached that step from one that ended before
 * it. Files go to the application's persistent data folder, and expected warnings and errors are
 * checked through the fixture's Logs.
 */
using System.Text;
using Newtonsoft.Json;

namespace Varnu.Core.Tests.JSON;

[Serializable]
public class SampleShape
{
    public string Name = "";
}

/// <summary>
/// Lives in a list declared as SampleShape, so the class and its Radius come back only if the JSON
/// names the type.
/// </summary>
[Serializable]
public class SampleCircle : SampleShape
{
    public float Radius;
}

[Serializable]
public class SampleRecord : JSONData
{
    public int Number;
    public string Text = "";
    public List<SampleShape> Shapes = new();
    public Vector3 Point;

    /// <summary>
    /// Kept out of the JSON, so the count belongs to the object at hand and is not restored from
    /// text.
    /// </summary>
    [JsonIgnore] public int PostReads;

    public override void OnPostDeserialize() => PostReads++;
}

/// <summary>Not marked serialisable: typed JSON may not name it.</summary>
public class UnmarkedRecord
{
    public int Number;
}

[Serializable]
public class HolderOfAnything : JSONData
{
    /// <summary>
    /// Declared as object, so the type named in the JSON decides what would be created here.
    /// </summary>
    public object? Payload;
    public int Number;

    public override void OnPostDeserialize() { }
}

public sealed class UpperCaseConverter : JsonConverter<string>
{
    /// <summary>
    /// A null string stays null instead of failing on the upper-casing.
    /// </summary>
    public override void WriteJson(JsonWriter writer, string? value, JsonSerializer serializer) => writer.WriteValue(value?.ToUpperInvariant());
    public override string? ReadJson(JsonReader reader, Type objectType, string? existingValue, bool hasExistingValue, JsonSerializer serializer) => (string?)reader.Value;
}

public sealed class JsonFileTests : EngineFixture
{

    private static string Folder => Application.PersistentDataPath;

    private static SampleRecord Sample(bool withSubclass = false) => new()
    {
        Number = 42,
        Text = "snow",
        Shapes = [new SampleShape { Name = "a" }, withSubclass ? new SampleCircle { Name = "c", Radius = 2.5f } : new SampleShape { Name = "c" }],
        Point = new Vector3(1, 2, 3),
    };

    [Fact]
    public void Save_writes_byte_order_mark_then_text_and_reads_back_equal()
    {
        Assert.True(JSONFileWrapper.SaveFileAsJSON(Sample(), Folder, "record", ".json", prettyPrint: true));
        byte[] bytes = File.ReadAllBytes(Path.Combine(Folder, "record.json"));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // After the three mark bytes the file holds exactly the text that GenerateString gives for
        // an equal record.
        Assert.Equal(JSONInterpreter.GenerateString(Sample(), true), Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));

        var read = new SampleRecord();
        Assert.True(JSONFileWrapper.ReadFileFromJSON(ref read, Folder, "record", ".json"));
        Assert.Equal(42, read.Number);
        Assert.Equal("snow", read.Text);
        Assert.Equal(new Vector3(1, 2, 3), read.Point);
        Assert.Equal(["a", "c"], read.Shapes.Select(s => s.Name));
        Assert.Equal(1, read.PostReads);
        Assert.Empty(Logs);
    }

    [Fact]
    public void Typed_mode_keeps_concrete_classes()
    {
        string text = JSONInterpreter.GenerateString(Sample(true), strongTyping: true);
        Assert.Contains("\"$type\":\"Varnu.Core.Tests.JSON.SampleRecord, Varnu.Core.Tests\"", text, StringComparison.Ordinal);
        // Typed mode names the list's type too, which turns the array into an object with its
        // elements under $values.
        Assert.Contains("\"$values\":[", text, StringComparison.Ordinal);
        // Type names carry the assembly name without its version, so a file is not tied to one
        // version of the program.
        Assert.DoesNotContain("Version=", text, StringComparison.Ordinal);

        Assert.True(JSONFileWrapper.SaveFileAsJSON(Sample(true), Folder, "typed", ".json", false, true));
        var read = new SampleRecord();
        Assert.True(JSONFileWrapper.ReadFileFromJSON(ref read, Folder, "typed", ".json", true));
        var circle = Assert.IsType<SampleCircle>(read.Shapes[1]);
        Assert.Equal(2.5f, circle.Radius);
        Assert.Empty(Logs);
    }

    /// <summary>
    /// The rows cover framework types, an engine type, a class of this very assembly without
    /// Serializable, a name that resolves to nothing, and a framework list with a refused element
    /// type. Typed mode does accept the list of SampleShape in SampleRecord, so the last row shows
    /// that the element type counts as well as the outer name.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.Private.CoreLib")]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("Engine.GameObject, Engine")]
    [InlineData("Varnu.Core.Tests.JSON.UnmarkedRecord, Varnu.Core.Tests")]
    [InlineData("Some.Missing.Type, Not.An.Assembly")]
    [InlineData("System.Collections.Generic.List`1[[System.IO.FileInfo, System.Private.CoreLib]], System.Private.CoreLib")]
    public void TypedMode_RefusesTypesOutsideTheProject(string typeName)
    {
        string json = "{\"$type\":\"Varnu.Core.Tests.JSON.HolderOfAnything, Varnu.Core.Tests\",\"Payload\":{\"$type\":\"" + typeName + "\",\"FileName\":\"/etc/passwd\"},\"Number\":7}";
        var read = new HolderOfAnything();
        Assert.True(JSONInterpreter.ParseString(json, ref read, strongTyping: true));
        Assert.Null(read.Payload);
        // Number stands after the refused Payload, so reading went on past it.
        Assert.Equal(7, read.Number);
        var warning = Assert.Single(Logs);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.StartsWith(JSONInterpreter.ErrorPrefix, warning.Message, StringComparison.Ordinal);
        Assert.Contains("Error resolving type", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Typed_mode_refuses_a_foreign_root_type()
    {
        // The 3 set beforehand must be gone after the failure: the caller is left with a default,
        // not with old values.
        var read = new HolderOfAnything { Number = 3 };
        Assert.False(JSONInterpreter.ParseString("{\"$type\":\"System.IO.FileInfo, System.Private.CoreLib\"}", ref read, strongTyping: true));
        Assert.Equal(0, read.Number);
        Assert.NotEmpty(LogsOf(LogType.Warning));
    }

    [Fact]
    public void Reading_a_missing_file_logs_one_error_and_leaves_a_new_default()
    {
        var data = Sample();
        Assert.False(JSONFileWrapper.ReadFileFromJSON(ref data, Folder, "absent", ".json"));
        Assert.NotNull(data);
        Assert.Equal(0, data.Number);
        // A missing file ends the read before the post-read step, whereas an empty file, tested
        // below, still reaches it.
        Assert.Equal(0, data.PostReads);
        var entry = Assert.Single(Logs);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.StartsWith("[JSONFileWapper] Read IOException -> ", entry.Message, StringComparison.Ordinal);
        // The message ends with the error code in brackets, which may be negative.
        Assert.Matches(@" \(-?\d+\)$", entry.Message);
    }

    [Fact]
    public void Reading_an_empty_file_gives_false_and_runs_the_post_read_step_on_the_default()
    {
        File.WriteAllBytes(Path.Combine(Folder, "empty.json"), []);
        var data = Sample();
        Assert.False(JSONFileWrapper.ReadFileFromJSON(ref data, Folder, "empty", ".json"));
        Assert.Equal(0, data.Number);
        Assert.Equal(1, data.PostReads);
    }

    [Fact]
    public void Save_failure_is_logged_with_its_code_and_gives_false()
    {
        // A plain file where a folder is expected makes the save fail without any change to
        // permissions.
        File.WriteAllText(Path.Combine(Folder, "blocker"), "a file, not a folder");
        Assert.False(JSONFileWrapper.SaveFileAsJSON(Sample(), Path.Combine(Folder, "blocker"), "x", ".json"));
        var entry = Assert.Single(Logs);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.StartsWith("[JSONFileWapper] Save IOException -> ", entry.Message, StringComparison.Ordinal);
        Assert.Matches(@" \(-?\d+\)$", entry.Message);
    }

    [Fact]
    public void Save_creates_a_missing_folder()
    {
        string folder = Path.Combine(Folder, "new", "sub");
        Assert.True(JSONFileWrapper.SaveFileAsJSON(Sample(), folder, "r", ".json"));
        Assert.True(File.Exists(Path.Combine(folder, "r.json")));
    }

    /// <summary>
    /// A member that is unknown or has the wrong kind of value costs one warning and is skipped.
    /// Text comes after the unknown member in the first row and before the bad Point in the second,
    /// and it is kept in both.
    /// </summary>
    [Theory]
    [InlineData("{\"Number\":5,\"Unknown\":1,\"Text\":\"kept\"}", 1)]
    [InlineData("{\"Number\":5,\"Text\":\"kept\",\"Point\":\"not a vector\"}", 1)]
    public void Member_errors_are_warned_one_by_one_and_the_rest_is_read(string json, int warnings)
    {
        var data = new SampleRecord();
        Assert.True(JSONInterpreter.ParseString(json, ref data));
        Assert.Equal(5, data.Number);
        Assert.Equal("kept", data.Text);
        Assert.Equal(warnings, LogsOf(LogType.Warning).Count());
        Assert.All(Logs, e => Assert.StartsWith("[JSONInterpreter:OnError: ] ", e.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are a cut object, text after a complete one, an array instead of an object, and no
    /// JSON. The returned bool is left unchecked; what counts is a non-null record, one post-read
    /// call and a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"Number\":5,")]
    [InlineData("{\"Number\":5} trailing")]
    [InlineData("[1,2,3]")]
    [InlineData("not json at all")]
    public void MalformedText_NeverThrows(string json)
    {
        var data = new SampleRecord();
        JSONInterpreter.ParseString(json, ref data);
        Assert.NotNull(data);
        Assert.Equal(1, data.PostReads);
        Assert.NotEmpty(LogsOf(LogType.Warning));
    }

    [Fact]
    public void Converters_go_to_a_copy_and_skip_absent_elements()
    {
        var converters = new JsonConverter?[] { null, new UpperCaseConverter() };
        string first = JSONInterpreter.GenerateString(new SampleShape { Name = "abc" }, converter: converters);
        string second = JSONInterpreter.GenerateString(new SampleShape { Name = "abc" }, converter: converters);
        Assert.Equal("{\"Name\":\"ABC\"}", first);
        Assert.Equal(first, second);
        // The settings objects are static and shared by later calls. A converter left in them
        // would upper-case unrelated output, which the last assert would show as ABC.
        Assert.Empty(JSONInterpreter.serializeSettingsDefault.Converters);
        Assert.Empty(JSONInterpreter.serializeSettingsTyped.Converters);
        Assert.Equal("{\"Name\":\"abc\"}", JSONInterpreter.GenerateString(new SampleShape { Name = "abc" }));
    }

    [Fact]
    public void JsonHelper_wraps_arrays_in_items()
    {
        Assert.Equal("{\"Items\":[]}", JsonHelper.ToJson(Array.Empty<SampleShape>()));
        Assert.Empty(JsonHelper.FromJson<SampleShape>("{\"Items\":[]}"));

        var shapes = new[] { new SampleShape { Name = "x" }, new SampleShape { Name = "y" } };
        string pretty = JsonHelper.ToJson(shapes, true);
        // Line ends are unified first, because indented JSON may use those of the platform.
        Assert.Contains("\n    \"Items\": [", pretty.Replace("\r\n", "\n", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Equal(["x", "y"], JsonHelper.FromJson<SampleShape>(pretty).Select(s => s.Name));
        Assert.Equal("{\"Items\":[1,2]}", JsonHelper.ToJson(new[] { 1, 2 }));
        // Without Items the result is an empty array, not null.
        Assert.Empty(JsonHelper.FromJson<int>("{}"));
    }
}
