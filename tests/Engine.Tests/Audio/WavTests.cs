/*
 * Tests AudioClip's WAV loading and its sample access through GetData and SetData. The Wav helper
 * builds files in memory, and the tests load them from bytes or from a temporary path, then
 * compare the samples read back. Malformed input must fail with InvalidDataException and a missing
 * file with FileNotFoundException. SetData instead reports a bad call by returning false and
 * logging an error.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

public sealed class WavTests : AudioFixture
{
    /// <summary>
    /// Writes the RIFF header, an optional LIST chunk, the fmt chunk and the data chunk in that
    /// order. It adds no pad byte after the data, so callers pass an even number of bytes.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Placeholder for the RIFF size, filled in at the end when the length is known.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // Chunks start on even offsets, so a size of 3 is followed by 4 bytes. A reader that
            // skips only 3 would miss the fmt chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write("fmt "u8);
        // The extensible form has 40 bytes: the basic 16, a 2-byte extension size and the 22-byte
        // extension.
        w.Write(extensible ? 40 : 16);
        // The extensible tag replaces the format here; the real format is written later, at the
        // start of the sub-format field.
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            // The 22 bytes are 2 for valid bits, 4 for the channel mask and 16 for the sub-format.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(channels == 2 ? 3 : 4);
            w.Write(format);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Holds both 16-bit extremes. Six values divide evenly into six mono or three stereo frames.
    /// </summary>
    private static readonly short[] Pcm16 = [0, 16384, -16384, 32767, -32768, 100];

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    public void Reads_16_bit_pcm(int channels, bool extensible, bool extraChunk)
    {
        var data = new byte[Pcm16.Length * 2];
        for (int i = 0; i < Pcm16.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), Pcm16[i]);
        var clip = AudioClip.LoadWav(Wav(1, (ushort)channels, 22050, 16, data, extensible, extraChunk), "voice");

        Assert.Equal("voice", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        // Samples counts frames per channel, so six values in stereo are 3.
        Assert.Equal(Pcm16.Length / channels, clip.Samples);
        Assert.Equal(clip.Samples / 22050f, clip.Length, 6);
        var read = new float[Pcm16.Length];
        Assert.True(clip.GetData(read, 0));
        // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
        for (int i = 0; i < Pcm16.Length; i++) Assert.Equal(Pcm16[i] / 32768f, read[i], 6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reads_32_bit_float_exactly(bool extensible)
    {
        float[] values = [0f, 0.5f, -0.25f, 1f, -1f, 0.123456f];
        var data = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), values[i]);
        var clip = AudioClip.LoadWav(Wav(3, 1, 48000, 32, data, extensible));
        var read = new float[values.Length];
        clip.GetData(read, 0);
        // Compared without tolerance, because floats within -1 to 1 must come through unchanged.
        Assert.Equal(values, read);
    }

    [Fact]
    public void Loads_from_a_file_and_plays_at_its_own_rate()
    {
        var data = new byte[24000 * 2];
        // 16384 / 32768 is the 0.5 expected below. 24000 samples at 24000 Hz last ten steps; read
        // at the 48 kHz output rate without conversion they would end after five.
        for (int i = 0; i < 24000; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), 16384);
        string path = Path.Combine(Path.GetTempPath(), $"engine-wav-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav(1, 1, 24000, 16, data));
        try
        {
            var clip = AudioClip.LoadWav(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
            var s = NewSource(clip);
            s.Play();
            Step(9);
            Assert.True(s.IsPlaying);
            Assert.Equal(0.5f, Peak(LastFrame(), 0), 4);
            Step();
            Assert.False(s.IsPlaying);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Bad_files_fail_with_clear_errors()
    {
        string missing = Path.Combine(Path.GetTempPath(), "no-such-sound.wav");
        var nf = Assert.Throws<FileNotFoundException>(() => AudioClip.LoadWav(missing));
        Assert.Contains("no-such-sound.wav", nf.Message, StringComparison.Ordinal);

        var good = Wav(1, 1, 48000, 16, new byte[200]);
        // The data chunk still declares 200 bytes, but 50 of them are gone.
        var truncated = good.AsSpan(0, good.Length - 50).ToArray();
        Assert.Contains("Truncated", Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(truncated)).Message, StringComparison.Ordinal);
        // 30 bytes end inside the fmt chunk, whose 16 bytes of content begin at offset 20.
        Assert.Contains("Truncated", Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(good.AsSpan(0, 30))).Message, StringComparison.Ordinal);
        Assert.Contains("Not a WAV", Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav("hello world, not a sound"u8)).Message, StringComparison.Ordinal);

        var adpcm = Wav(2, 1, 48000, 4, new byte[10]);
        Assert.Contains("Unsupported", Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(adpcm)).Message, StringComparison.Ordinal);
        // 24 bytes are two whole frames of six 16-bit channels, so only the channel count is at
        // fault.
        var sixChannels = Wav(1, 6, 48000, 16, new byte[24]);
        Assert.Contains("6 channels", Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(sixChannels)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_file_gives_the_documented_error_type()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string link = Path.Combine(folder, "gone.wav");
            // The link exists but its target does not, which counts as a missing file.
            File.CreateSymbolicLink(link, Path.Combine(folder, "nowhere.wav"));
            Assert.Throws<FileNotFoundException>(() => AudioClip.LoadWav(link));
            string loop = Path.Combine(folder, "loop.wav");
            File.CreateSymbolicLink(loop, loop); // exists, but a link to itself cannot be opened
            Assert.Contains("cannot be read", Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(loop)).Message, StringComparison.Ordinal);
            // A folder path is also reported as file not found.
            Assert.Throws<FileNotFoundException>(() => AudioClip.LoadWav(folder));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    public void Float_samples_beyond_full_scale_are_clamped(ushort bits)
    {
        // 1e30 is finite even as a 32-bit float, so it is clamped to 1 and not silenced like
        // infinity.
        double[] values = [1.5, -7, 0.25, 1e30, -1];
        var data = new byte[values.Length * bits / 8];
        for (int i = 0; i < values.Length; i++)
        {
            if (bits == 32) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), (float)values[i]);
            else BinaryPrimitives.WriteDoubleLittleEndian(data.AsSpan(i * 8), values[i]);
        }
        var clip = AudioClip.LoadWav(Wav(3, 1, 48000, bits, data));
        var read = new float[values.Length];
        clip.GetData(read, 0);
        Assert.Equal([1f, -1f, 0.25f, 1f, -1f], read);
    }

    [Fact]
    public void Mutated_wav_files_fail_only_with_the_documented_error_and_a_bounded_allocation()
    {
        var data = new byte[400];
        for (int i = 0; i < data.Length; i++) data[i] = (byte)(i * 13);
        // The two seeds take different parser paths: 16-bit stereo with an extra chunk, and 32-bit
        // float in the extensible form.
        foreach (var seed in new[] { Wav(1, 2, 44100, 16, data, false, true), Wav(3, 1, 48000, 32, data, true) })
        {
            foreach (var input in Fuzz.Mutations(seed, 2000).Concat(Fuzz.Cuts(seed)))
            {
                long allocated = Fuzz.Allocated(() =>
                {
                    // Only InvalidDataException is accepted; any other exception type escapes and
                    // fails the test. Input that still loads must give samples within -1 to 1.
                    try
                    {
                        var clip = AudioClip.LoadWav(input, "fuzz");
                        var read = new float[clip.Samples * clip.Channels];
                        clip.GetData(read, 0);
                        Assert.All(read, v => Assert.InRange(v, -1f, 1f));
                    }
                    catch (InvalidDataException) { }
                });
                // The limit grows with the input, so a corrupt size field cannot cause a huge
                // buffer unnoticed. For 456 bytes it is 65536 + 18240 = 83776. The sample array
                // and the range check count towards it too.
                Assert.True(allocated < 64 * 1024 + input.Length * 40L, $"{allocated} bytes for {input.Length} input bytes");
            }
        }
    }

    [Fact]
    public void SetData_wraps_past_the_end_and_rejects_bad_offsets()
    {
        var clip = AudioClip.Create("c", 4, 2, 48000);
        // The offset is in frames, so 2 in a stereo clip is float 4. Values 1 to 4 fill floats 4
        // to 7, and 5 and 6 wrap round to the start.
        Assert.True(clip.SetData(new float[] { 1, 2, 3, 4, 5, 6 }, 2));
        var read = new float[8];
        clip.GetData(read, 0);
        Assert.Equal(new float[] { 5, 6, 0, 0, 1, 2, 3, 4 }, read);
        // Three floats are not a whole number of stereo frames, and offset 4 is one past the last
        // frame. Each call changes nothing in its return but false, and logs one error.
        Assert.False(clip.SetData(new float[3], 0));
        Assert.False(clip.SetData(new float[2], 4));
        Assert.Equal(2, Logs.Count(e => e.Type == LogType.Error));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 3, 48000));
    }

    [Fact]
    public void Non_finite_samples_from_a_float_file_or_SetData_become_silence()
    {
        var data = new byte[16];
        float[] values = [0.5f, float.NaN, float.PositiveInfinity, -0.25f];
        for (int i = 0; i < 4; i++) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), values[i]);
        var clip = AudioClip.LoadWav(Wav(3, 1, 48000, 32, data));
        var read = new float[4];
        clip.GetData(read, 0);
        // Infinity becomes 0 and is not clamped to 1 as large finite values are.
        Assert.Equal([0.5f, 0f, 0f, -0.25f], read);

        // The clip is mono, so offset 2 is the third sample; the infinity is silenced and the 1
        // beside it is kept.
        Assert.True(clip.SetData([float.NegativeInfinity, 1f], 2));
        clip.GetData(read, 0);
        Assert.Equal([0.5f, 0f, 0f, 1f], read);
    }
}
