/*
 * Turns the bytes of a RIFF WAVE file into a clip of float samples. Read checks the header, then
 * walks the chunks, holding the format fields in locals until the data chunk arrives, and passes
 * both to Decode, which checks the format and converts sample by sample. The format chunk must
 * therefore come before the data chunk, and the first data chunk ends the walk. Malformed or
 * unsupported input is reported as InvalidDataException, and no state is kept between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>RIFF WAVE parsing into an <see cref="AudioClip"/>.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12) throw new InvalidDataException("Not a WAV file: shorter than a RIFF header.");
        if (!file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a WAV file: the RIFF/WAVE header is missing.");

        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint rate = 0;
        int pos = 12;
        // A chunk header takes 8 bytes (id and size); a shorter tail ends the walk and leads to
        // the final throw.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) throw new InvalidDataException("Truncated WAV file: the format chunk is cut short.");
                // Limited to the bytes present, so a chunk that declares more than the file holds
                // gives a shorter slice here instead of an out-of-range error.
                var f = file.Slice(body, (int)Math.Min(size, (uint)(file.Length - body)));
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The real format sits in the first two bytes of the sub-format GUID.
                    if (f.Length < 40) throw new InvalidDataException("Truncated WAV file: the extensible format chunk is cut short.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("Damaged WAV file: the data chunk comes before the format chunk.");
                // Summed as long because a size near 4 GB would overflow int. Once this check
                // passes, size is at most the file length, so the cast below loses nothing.
                if ((long)body + size > file.Length) throw new InvalidDataException($"Truncated WAV file: the data chunk declares {size} bytes but only {file.Length - body} follow.");
                return Decode(file.Slice(body, (int)size), name, format, channels, rate, bits, blockAlign);
            }
            // Chunks are padded to an even size.
            long next = (long)body + size + (size & 1);
            // A 5-byte chunk with its body at 20 gives next = 26. A position beyond int range lies
            // past the end of any span, so the search stops before the cast could wrap.
            if (next > int.MaxValue) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "Damaged WAV file: no data chunk." : "Damaged WAV file: no format chunk.");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name, ushort format, ushort channels, uint rate, ushort bits, ushort blockAlign)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"Unsupported WAV file: {channels} channels (only mono and stereo are supported).");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"Unsupported WAV file: sample rate {rate} Hz.");
        bool supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported) throw new InvalidDataException($"Unsupported WAV file: format tag {format} with {bits} bits per sample (integer PCM 8/16/24/32 or float 32/64 are supported).");
        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // A block alignment of 0 is accepted as unspecified; otherwise 24-bit stereo, for example,
        // must declare 3 x 2 = 6.
        if (blockAlign != 0 && blockAlign != frameBytes) throw new InvalidDataException($"Damaged WAV file: block alignment {blockAlign} does not match {channels} x {bits} bits.");

        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames. The checks above keep the divisor from being zero.
        int frames = data.Length / frameBytes;
        var clip = AudioClip.Create(name, frames, channels, (int)rate);
        var dst = clip.Data;
        int n = frames * channels;
        for (int i = 0; i < n; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 gives 127/128. The
            // wider integers are signed and divided by half their range. In the 24-bit case the
            // sbyte cast carries the sign: bytes 00 00 80 give -8388608, hence -1. The last arm
            // can only be 64-bit float, since other pairs were rejected above.
            dst[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                (FormatPcm, 32) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        if (format == FormatFloat)
        {
            // Float files may hold any value; the mixer and the output expect full scale at most.
            AudioClip.Sanitise(dst);
            // Math.Clamp limits 2.5 to 1 but returns NaN unchanged, so it does not replace the
            // call above.
            for (int i = 0; i < n; i++) dst[i] = Math.Clamp(dst[i], -1f, 1f);
        }
        return clip;
    }
}
