/*
 * Turns a PNG file held in memory into a flat RGBA32 pixel array, with failures handed back as
 * text. TryDecode wraps Decode, which first walks the chunks to gather header, palette and
 * compressed data, then checks size and format, and only then inflates. Rows are inflated one at a
 * time, unfiltered in place against the row above, and passed to Expand, which writes four bytes
 * per pixel. Sample and Index pull single channel values or packed indices out of a row, and both
 * rely on the depth and colour type checks made in Decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Reads non-interlaced PNG images (grey, grey + alpha, RGB, RGBA, palette; 1 to 16 bits) into RGBA32 rows,
/// top row first. The chunk checksums are not verified; truncated or malformed data is reported.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The largest width or height accepted.</summary>
    public const int MaxSide = 16384;

    /// <summary>The largest decoded image accepted (RGBA32 bytes).</summary>
    public const long MaxDecodedBytes = 64L * 1024 * 1024;

    // Deflate expands at most about 1032 to 1; more declared pixel data than that cannot be in the file.
    private const long MaxInflateRatio = 1032;

    /// <summary>
    /// A null file is treated as an empty one and so fails the signature check. On failure rgba is
    /// emptied, but width and height may still hold what the header declared.
    /// </summary>
    public static bool TryDecode(byte[]? file, out int width, out int height, out byte[] rgba, out string? error)
    {
        width = height = 0;
        rgba = [];
        try
        {
            error = Decode(file ?? [], out width, out height, out rgba);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Outside input: whatever the damage, the caller gets an error text, never an exception.
            error = e.Message;
        }
        if (error is not null) rgba = [];
        return error is null;
    }

    private static string? Decode(byte[] file, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) return "not a PNG file";
        int depth = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        // The pixel data is one zlib stream that may be split at any byte over several IDAT
        // chunks, so the pieces are joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            // A length with its top bit set reads as negative. The 12L makes the sum a long, so a
            // huge length cannot wrap round and pass the test.
            if (length < 0 || pos + 12L + length > file.Length) return "a chunk runs past the end of the file";
            var type = file.AsSpan(pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return "the image header is too short";
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colourType = data[9];
                if (data[12] != 0) return "interlaced images are not supported";
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) { ended = true; break; }
            // Skips the 4-byte length, 4-byte type, the data and the 4-byte checksum; chunk types
            // not matched above are passed over the same way.
            pos += 12 + length;
        }
        if (!ended) return "the file ends before its last chunk";
        // Also catches a file without a header chunk, as both sides are then still 0.
        if (width <= 0 || height <= 0) return $"bad image size {width}x{height}";
        if (width > MaxSide || height > MaxSide || (long)width * height * 4 > MaxDecodedBytes)
            return $"the image is too large ({width}x{height}; at most {MaxSide} pixels a side and {MaxDecodedBytes / (1024 * 1024)} MB decoded)";
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) return $"unknown colour type {colourType}";
        // Depths below 8 get through only for grey and palette images, which have one channel; the
        // bit unpacking in Index depends on that.
        if (depth is not (1 or 2 or 4 or 8 or 16) || (depth < 8 && colourType is not (0 or 3)) || (depth == 16 && colourType == 3))
            return $"unsupported bit depth {depth} for colour type {colourType}";
        if (colourType == 3 && palette is null) return "palette image without a palette";

        int bitsPerPixel = channels * depth;
        // Rounded up to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2.
        int stride = (width * bitsPerPixel + 7) / 8;
        // Distance back to the matching byte of the pixel to the left: 3 for 8-bit RGB, 8 for
        // 16-bit RGBA. Filters work on bytes, so packed pixels use 1.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Each row is preceded by one filter byte.
        long rawSize = (stride + 1L) * height;
        // Checked before the buffer is allocated: a tiny file must not declare its way to a huge allocation.
        if (rawSize > idat.Length * MaxInflateRatio + 64)
            return $"the image data ({idat.Length} bytes) is too short for its declared size {width}x{height}";
        // Row by row: only the pixel buffer grows with the image, beside two rows of filtered data.
        rgba = new byte[width * height * 4];
        var row = new byte[stride + 1];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so this one holds the unfiltered previous row.
        var prior = new byte[stride + 1];
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        for (int y = 0; y < height; y++)
        {
            // Throws if the stream ends early, which TryDecode turns into an error text.
            z.ReadExactly(row);
            byte filter = row[0];
            var src = row.AsSpan(1);
            var up = prior.AsSpan(1);
            for (int i = 0; i < stride; i++)
            {
                // The left, upper and upper-left bytes; those left of the first pixel count as 0.
                int a = i >= bpp ? src[i - bpp] : 0;
                int b = up[i];
                int c = i >= bpp ? up[i - bpp] : 0;
                int p = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The sum wraps at 256 (200 + 100 gives 44). Writing in place lets later bytes of
                // the row see restored left neighbours.
                src[i] = (byte)(src[i] + p);
            }
            if (Expand(src, y, width, depth, colourType, palette, paletteAlpha, rgba) is { } bad) return bad;
            (row, prior) = (prior, row);
        }
        return null;
    }

    // One unfiltered row into RGBA32.
    private static string? Expand(ReadOnlySpan<byte> row, int y, int width, int depth, int colourType, byte[]? palette, byte[]? paletteAlpha, byte[] rgba)
    {
        for (int x = 0; x < width; x++)
        {
            int o = (y * width + x) * 4;
            byte r, g, b, al = 255;
            switch (colourType)
            {
                case 0:
                    r = g = b = Sample(row, x, depth, 1, 0);
                    break;
                case 3:
                {
                    int idx = Index(row, x, depth);
                    // With a 6-byte palette, index 1 ends at byte 5 and passes, while index 2
                    // would need byte 8 and is refused.
                    if (idx * 3 + 2 >= palette!.Length) return "palette index out of range";
                    r = palette[idx * 3]; g = palette[idx * 3 + 1]; b = palette[idx * 3 + 2];
                    // The alpha table may be shorter than the palette; entries past its end stay
                    // opaque.
                    if (paletteAlpha is not null && idx < paletteAlpha.Length) al = paletteAlpha[idx];
                    break;
                }
                case 4:
                    r = g = b = Sample(row, x, depth, 2, 0);
                    al = Sample(row, x, depth, 2, 1);
                    break;
                case 2:
                    r = Sample(row, x, depth, 3, 0); g = Sample(row, x, depth, 3, 1); b = Sample(row, x, depth, 3, 2);
                    break;
                default:
                    r = Sample(row, x, depth, 4, 0); g = Sample(row, x, depth, 4, 1); b = Sample(row, x, depth, 4, 2);
                    al = Sample(row, x, depth, 4, 3);
                    break;
            }
            rgba[o] = r; rgba[o + 1] = g; rgba[o + 2] = b; rgba[o + 3] = al;
        }
        return null;
    }

    // 8 and 16 bits per channel (16 keeps the high byte); below 8 bits only grey images get here.
    private static byte Sample(ReadOnlySpan<byte> row, int x, int depth, int channels, int channel)
    {
        if (depth == 8) return row[x * channels + channel];
        // Samples are two bytes, high byte first, hence the doubled offset.
        if (depth == 16) return row[(x * channels + channel) * 2];
        int v = Index(row, x, depth);
        // Stretches the value to 0..255: at depth 2, a 2 becomes 2 * 255 / 3 = 170.
        return (byte)(v * 255 / ((1 << depth) - 1));
    }

    private static int Index(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8) return row[x];
        int perByte = 8 / depth;
        // Pixels are packed from the high bits down: at depth 2, pixel 1 has shift 8 - 2 * 2 = 4,
        // so bits 5 and 4.
        int shift = 8 - depth * (x % perByte + 1);
        return (row[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c. For 10, 20, 10 the estimate is 20, so b
    /// wins. Ties must go to a, then b, then c, or the decoded bytes would differ from those
    /// encoded.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
