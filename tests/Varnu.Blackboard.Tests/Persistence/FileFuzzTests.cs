/*
 * Feeds cut and mutated copies of a valid blackboard file to the binary and JSON serializers. A
 * test writes its entries, takes the file's bytes as seed, overwrites the file with damaged
 * variants and reads the keys back through the same serializer. The two cutting tests first work
 * out the byte offset where each entry ends and compare it with the cut's length to decide what
 * must survive.
 */
using System.Globalization;
using System.Text;

namespace Varnu.Blackboard.Tests.Persistence;

/// <summary>Blackboard files cut and mutated: no exception escapes, allocation stays bounded, complete entries before the damage survive.</summary>
public class FileFuzzTests : PersistenceFixture
{
    /// <summary>
    /// Each default differs from the value in Entries, so a read shows whether the stored value
    /// survived or the key fell back: 4 against 7 for Count, for example.
    /// </summary>
    private readonly BlackboardProperty_Generic<int> _count = Key("Count", 4);
    private readonly BlackboardProperty_Generic<float> _speed = Key("Speed", 1f);
    private readonly BlackboardProperty_Generic<string> _label = Key("Label", "none");
    private readonly BlackboardProperty_Generic<bool> _flag = Key("Flag", false);
    private readonly BlackboardProperty_Generic<Vector3> _where = Key("Where", Vector3.Zero);

    private (IBlackboardProperty key, object? value)[] Entries =>
        [(_count, 7), (_speed, 2.5f), (_label, "Lawine ß"), (_flag, true), (_where, new Vector3(1, 2, 3))];

    private void ReadEverything(SOBlackboardSerializer_Base s, Dictionary<IBlackboardProperty, object?> into)
    {
        // The result is not checked because a damaged file may be refused, and the property reads
        // must still return without throwing.
        s.BeginDeserialize();
        foreach (var (key, _) in Entries) into[key] = s.DeserializeProperty(key);
        s.EndDeserialize();
    }

    [Theory]
    [InlineData("binary")]
    [InlineData("json")]
    public void Mutated_files_never_throw_nor_allocate_beyond_a_bound(string format)
    {
        var s = Make(format);
        string path = format == "binary" ? ((SOBlackboardSerializer_Binary)s).FilePath : ((SOBlackboardSerializer_JSONFile)s).FilePath;
        WriteAll(s, Entries);
        var seed = File.ReadAllBytes(path);
        var read = new Dictionary<IBlackboardProperty, object?>();
        foreach (var input in Fuzz.Mutations(seed, format == "json" ? 2000 : 3000, rngSeed: format.Length))
        {
            File.WriteAllBytes(path, input);
            long allocated = Fuzz.Allocated(() => ReadEverything(s, read));
            // The bound grows with the input: a file of 100 bytes must stay below 2097152 + 40000
            // = 2137152 bytes.
            Assert.True(allocated < 2 * 1024 * 1024 + input.Length * 400L, $"{allocated} bytes for {input.Length} input bytes");
            Logs.Clear();
        }
    }

    [Fact]
    public void A_binary_file_cut_anywhere_keeps_every_complete_record_before_the_cut()
    {
        var s = Binary();
        WriteAll(s, Entries);
        var seed = File.ReadAllBytes(s.FilePath);
        var ends = new List<(IBlackboardProperty key, object? value, int end)>();
        int offset = 0;
        foreach (var (key, value) in Entries)
        {
            // Records lie back to back, so the running sum of RawLength is the offset just past
            // each record.
            offset += new SerializedByteArray(key, value).RawLength;
            ends.Add((key, value, offset));
        }
        var read = new Dictionary<IBlackboardProperty, object?>();
        foreach (var cut in Fuzz.Cuts(seed))
        {
            File.WriteAllBytes(s.FilePath, cut);
            ReadEverything(s, read);
            // A cut exactly at a record's end still holds the whole record, hence the comparison
            // with <=.
            foreach (var (key, value, end) in ends)
                if (end <= cut.Length) Assert.Equal(value, read[key]);
                else Assert.Equal(key.DefaultValue, read[key]);
        }
    }

    [Fact]
    public void A_json_file_cut_anywhere_keeps_every_complete_member_before_the_cut()
    {
        var s = Json();
        // The end search below stops at the first comma or line break, which suits only
        // single-line values without commas, so the vector is left out.
        var plain = Entries.Where(e => e.value is not Vector3).ToArray();
        WriteAll(s, plain);
        var seed = File.ReadAllBytes(s.FilePath);
        string text = Encoding.UTF8.GetString(seed);
        var ends = new List<(IBlackboardProperty key, object? value, int end)>();
        foreach (var (key, value) in plain)
        {
            string member = "\"" + key.NameHash.ToString(CultureInfo.InvariantCulture) + "\": ";
            int at = text.IndexOf(member, StringComparison.Ordinal);
            Assert.True(at >= 0, member);
            int end = text.IndexOfAny([',', '\r', '\n'], at + member.Length + (value is string ? 1 : 0));
            // Cuts are measured in bytes, so the character index is converted: ß takes two bytes,
            // and the byte order mark, which GetString keeps as one character, takes three.
            ends.Add((key, value, Encoding.UTF8.GetByteCount(text[..end])));
        }
        var read = new Dictionary<IBlackboardProperty, object?>();
        foreach (var cut in Fuzz.Cuts(seed))
        {
            File.WriteAllBytes(s.FilePath, cut);
            s.BeginDeserialize();
            foreach (var (key, value, end) in ends)
            {
                var got = s.DeserializeProperty(key);
                // A number cut inside its digits still reads as a (shorter) number; past its end it must be whole.
                if (end < cut.Length) Assert.True(Equals(value, got), $"{key.Name} lost with the file cut at {cut.Length}: {got}");
            }
            s.EndDeserialize();
            Logs.Clear();
        }
    }
}
