/*
 * Feeds damaged copies of a saved JSON file to JSONFileWrapper in typed mode and checks that
 * reading neither throws, nor leaves null, nor allocates out of proportion to the input. One valid
 * record is saved first; its bytes are the seed for mutations and cuts, which are written over the
 * same file one after another and read again.
 */
using System.Text;

namespace Varnu.Core.Tests.JSON;

public sealed class JsonFileFuzzTests : EngineFixture
{

    [Fact]
    public void Mutated_and_cut_json_files_never_throw_and_a_cut_keeps_the_members_before_it()
    {
        var record = new SampleRecord { Number = 42, Text = "Größe", Point = new Vector3(1, 2, 3) };
        record.Shapes.Add(new SampleCircle { Name = "c", Radius = 2f });
        string folder = Application.PersistentDataPath;
        Assert.True(JSONFileWrapper.SaveFileAsJSON(record, folder, "fuzz", ".json", true, true));
        string path = JSONFileWrapper.FilePath(folder, "fuzz", ".json");
        var seed = File.ReadAllBytes(path);
        string text = Encoding.UTF8.GetString(seed);
        // Counted in bytes up to the end of 42, because cuts are made in bytes; the byte order
        // mark in front adds three.
        int numberEnd = Encoding.UTF8.GetByteCount(text[..(text.IndexOf("42", StringComparison.Ordinal) + 2)]);
        foreach (var input in Varnu.Testing.Fuzz.Mutations(seed, 1500, rngSeed: 3).Concat(Varnu.Testing.Fuzz.Cuts(seed)))
        {
            File.WriteAllBytes(path, input);
            var read = new SampleRecord();
            long allocated = Varnu.Testing.Fuzz.Allocated(() => JSONFileWrapper.ReadFileFromJSON(ref read, folder, "fuzz", ".json", true));
            // Type lookups of the typed mode cost a fixed amount; the input adds a bounded share on top.
            Assert.True(allocated < 4 * 1024 * 1024 + input.Length * 400L, $"{allocated} bytes for {input.Length} input bytes");
            Assert.NotNull(read);
            // A file cut after the first complete member keeps it.
            if (input.Length > numberEnd && input.Length <= seed.Length && seed.AsSpan(0, input.Length).SequenceEqual(input)) Assert.Equal(42, read.Number);
            // Damaged input can log messages, which would otherwise pile up over the runs.
            Logs.Clear();
        }
    }
}
