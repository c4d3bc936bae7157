/*
 * Decodes a PNG screenshot into a flat RGBA array so that tests can sample its colours. Load is
 * the way in, since the constructor is private: it walks the chunks, joins and inflates the image
 * data, undoes the row filters and widens RGB to RGBA. At turns a pixel position into floats, and
 * Count and Mean are built on it. The array is not written again after loading, so a loaded image
 * can be sampled repeatedly.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace App.EndToEnd;

/// <summary>A decoded 8-bit RGB or RGBA PNG (the kind the App's screenshot writes), as RGBA bytes.</summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>Colour at a pixel (origin top-left) as 0..1 floats.</summary>
    public (float r, float g, float b) At(int x, int y)
    {
        // Rows lie one after another, four bytes a pixel: at width 1280, pixel (2, 1) starts at
        // (1280 + 2) * 4 = 5128. x must stay below Width, or the index runs into the next row.
        int i = (y * Width + x) * 4;
        return (_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f);
    }

    /// <summary>How many of every other pixel in both directions lie within <paramref name="tolerance"/> of a colour in each channel.</summary>
    public int Count((float r, float g, float b) colour, float tolerance = 0.08f)
    {
        // Stepping by two looks at about a quarter of the pixels, so a 1280 x 720 image gives at
        // most 640 * 360 = 230400.
        int n = 0;
        for (int y = 0; y < Height; y += 2)
            for (int x = 0; x < Width; x += 2)
            {
                var c = At(x, y);
                if (MathF.Abs(c.r - colour.r) < tolerance && MathF.Abs(c.g - colour.g) < tolerance && MathF.Abs(c.b - colour.b) < tolerance) n++;
            }
        return n;
    }

    /// <summary>Mean colour of the pixels x0..x1 × y0..y1 (ends excluded, origin top-left).</summary>
    public (float r, float g, float b) Mean(int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = At(x, y);
                r += c.r; g += c.g; b += c.b;
                n++;
            }
        // The region must hold at least one pixel: with n = 0 the division gives NaN, which fails
        // every tolerance comparison.
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>Fails unless every channel is within <paramref name="tolerance"/> of the expected one.</summary>
    public static void AssertNear((float r, float g, float b) expected, (float r, float g, float b) actual, float tolerance, string what)
        => Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance,
            $"{what}: expected about {expected}, got {actual}");

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // A PNG may split its compressed data over several IDAT chunks that form one zlib stream,
        // so they are joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colourType = data[9], interlace = data[12];
                // The decoding below relies on one byte per channel and rows stored in order;
                // colour type 2 is RGB and 6 is RGBA.
                if (depth != 8 || interlace != 0 || colourType is not (2 or 6))
                    throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colourType}, interlace {interlace}.");
                channels = colourType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum. The 13-byte
            // IHDR at 8 thus puts the next chunk at 8 + 12 + 13 = 33.
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header.");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Every row is preceded by one filter byte: 1280 RGB pixels take 3840 + 1 bytes.
        // ReadExactly throws if the stream ends before all rows are there.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default;
            for (int i = 0; i < stride; i++)
            {
                // a, b and c are the already decoded bytes to the left, above and above left, for
                // the same channel. Rows and bytes must therefore be decoded in rising order.
                // Neighbours outside the image count as 0.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = y > 0 && i >= channels ? up[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // Filtering works modulo 256, and the cast keeps the low eight bits: 200 + 100 =
                // 300 becomes 44.
                dst[i] = (byte)(src[i] + predictor);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 100, b =
        // 50, c = 60, p is 90 and the distances are 10, 40 and 30, so a wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
