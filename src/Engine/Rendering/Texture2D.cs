namespace Engine;

/// <summary>
/// A texture of pixels held in memory as RGBA32, row 0 at the bottom. Set pixels, then <see cref="Apply"/>
/// to have the backend upload them. <see cref="LoadImage"/> reads PNG files.
/// </summary>
public class Texture2D : Texture
{
    private byte[] _rgba;
    private int _width, _height;

    public Texture2D() : this(1, 1) { }

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        Format = format;
        MipChain = mipChain;
        _rgba = new byte[_width * _height * 4];
    }

    /// <summary>A named texture of a size, filled with white.</summary>
    public Texture2D(string name, int width, int height) : this(width, height)
    {
        Name = name;
        Array.Fill(_rgba, (byte)255);
    }

    /// <summary>A plain white texture, for untextured images and the GUI.</summary>
    public static Texture2D WhiteTexture { get; } = new("white", 4, 4);

    public static Texture2D BlackTexture { get; } = MakeSolid("black", new Color32(0, 0, 0, 255));

    public TextureFormat Format { get; private set; }
    public bool MipChain { get; }

    public override int Width
    {
        get => _width;
        set => Reinitialize(value, _height);
    }

    public override int Height
    {
        get => _height;
        set => Reinitialize(_width, value);
    }

    /// <summary>Whether pixels changed since the last <see cref="Apply"/>.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>New size; the pixels become transparent black.</summary>
    public bool Reinitialize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _width && height == _height && _rgba is not null) return true;
        _width = width;
        _height = height;
        _rgba = new byte[width * height * 4];
        IsDirty = true;
        Version++;
        _fullVersion = Version;
        return true;
    }

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        return new Color32(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    /// <summary>Bilinear sample at normalised coordinates (0..1, clamped).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = Math.Clamp(u, 0f, 1f) * _width - 0.5f, y = Math.Clamp(v, 0f, 1f) * _height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(a, b, fx), Color.LerpUnclamped(c, d, fx), fy);
    }

    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color);

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        Write((y * _width + x) * 4, c);
        IsDirty = true;
    }

    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        for (int p = 0; p < result.Length; p++)
            result[p] = new Color32(_rgba[p * 4], _rgba[p * 4 + 1], _rgba[p * 4 + 2], _rgba[p * 4 + 3]);
        return result;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[_width * _height];
        for (int p = 0; p < result.Length; p++)
            result[p] = new Color32(_rgba[p * 4], _rgba[p * 4 + 1], _rgba[p * 4 + 2], _rgba[p * 4 + 3]);
        return result;
    }

    /// <summary>Every pixel, row by row from the bottom; the array must hold width × height colours.</summary>
    public void SetPixels(Color[] colors)
    {
        if (!CheckCount(colors?.Length ?? 0)) return;
        for (int p = 0; p < colors!.Length; p++) Write(p * 4, colors[p]);
        IsDirty = true;
    }

    public void SetPixels32(Color32[] colors)
    {
        if (!CheckCount(colors?.Length ?? 0)) return;
        for (int p = 0; p < colors!.Length; p++) Write(p * 4, colors[p]);
        IsDirty = true;
    }

    /// <summary>The pixels as RGBA bytes, bottom row first (a copy).</summary>
    public byte[] GetRawTextureData() => (byte[])_rgba.Clone();

    /// <summary>Takes RGBA bytes (width × height × 4), bottom row first.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        if (data is null || data.Length != _rgba.Length)
        {
            Debug.LogError($"Texture '{Name}': {data?.Length ?? 0} bytes given for {_width}x{_height} RGBA pixels.", this);
            return;
        }
        Buffer.BlockCopy(data, 0, _rgba, 0, data.Length);
        IsDirty = true;
    }

    /// <summary>Hands the changed pixels to the backend.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        IsDirty = false;
        Version++;
        _fullVersion = Version;
        _rowsFrom = int.MaxValue;
        _rowsTo = -1;
    }

    // Rows changed by ApplyRows since the last full change, so a painted mask uploads only its touched band.
    private int _fullVersion = 1, _rowsFrom = int.MaxValue, _rowsTo = -1;

    /// <summary>Hands the changed pixels to the backend, telling it only rows <paramref name="from"/>..<paramref name="to"/> changed.</summary>
    internal void ApplyRows(int from, int to)
    {
        IsDirty = false;
        Version++;
        _rowsFrom = Math.Min(_rowsFrom, Math.Max(0, from));
        _rowsTo = Math.Max(_rowsTo, Math.Min(_height - 1, to));
    }

    /// <summary>
    /// For a backend copy made at <paramref name="uploadedVersion"/>: the band of rows changed since, when only
    /// rows changed (then it is handed over once); false when the whole texture must go up again.
    /// </summary>
    internal bool TryTakeChangedRows(int uploadedVersion, out int from, out int to)
    {
        from = _rowsFrom;
        to = _rowsTo;
        bool partial = uploadedVersion >= _fullVersion && to >= from;
        _rowsFrom = int.MaxValue;
        _rowsTo = -1;
        return partial;
    }

    /// <summary>Replaces size and pixels with a decoded PNG; false (texture unchanged) for data it cannot read.</summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (!PngDecoder.TryDecode(data, out int w, out int h, out byte[] topDown, out string? error))
        {
            Debug.LogError($"Texture '{Name}': the image could not be read: {error}", this);
            return false;
        }
        _width = w;
        _height = h;
        _rgba = new byte[w * h * 4];
        // PNG rows run top-down; textures keep row 0 at the bottom.
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(topDown, (h - 1 - y) * w * 4, _rgba, y * w * 4, w * 4);
        Format = TextureFormat.RGBA32;
        Apply();
        return true;
    }

    /// <summary>A texture from a PNG file, or null (with an error logged) when it is missing or unreadable.</summary>
    public static Texture2D? LoadFromFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The texture file '{path}' could not be read: {e.Message}");
            return null;
        }
        var tex = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path) };
        return tex.LoadImage(bytes) ? tex : null;
    }

    /// <summary>The pixels without a copy, for the backend.</summary>
    internal ReadOnlySpan<byte> RawSpan => _rgba;

    /// <summary>The pixels for painting in place (RGBA32, bottom row first); mark the change with <see cref="Apply"/>.</summary>
    internal Span<byte> RawWritable => _rgba;

    private void Write(int i, Color32 c)
    {
        switch (Format)
        {
            case TextureFormat.R8:
                _rgba[i] = c.R; _rgba[i + 1] = 0; _rgba[i + 2] = 0; _rgba[i + 3] = 255;
                break;
            case TextureFormat.Alpha8:
                _rgba[i] = 255; _rgba[i + 1] = 255; _rgba[i + 2] = 255; _rgba[i + 3] = c.A;
                break;
            case TextureFormat.RGB24:
                _rgba[i] = c.R; _rgba[i + 1] = c.G; _rgba[i + 2] = c.B; _rgba[i + 3] = 255;
                break;
            default:
                _rgba[i] = c.R; _rgba[i + 1] = c.G; _rgba[i + 2] = c.B; _rgba[i + 3] = c.A;
                break;
        }
    }

    private bool CheckCount(int n)
    {
        if (n == _width * _height) return true;
        Debug.LogError($"Texture '{Name}': {n} pixels given for {_width}x{_height}.", this);
        return false;
    }

    private static Texture2D MakeSolid(string name, Color32 c)
    {
        var t = new Texture2D(4, 4) { Name = name };
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) t.SetPixel32(x, y, c);
        t.Apply();
        return t;
    }
}
