namespace Engine;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp, Mirror, MirrorOnce }

/// <summary>Pixel layouts a <see cref="Texture2D"/> can be created with; pixels are kept as RGBA32 either way.</summary>
public enum TextureFormat { RGBA32, ARGB32, RGB24, R8, Alpha8 }

/// <summary>An image the backend can draw: a pixel size, sampling settings and a version that changes with its content.</summary>
public abstract class Texture : EngineObject
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;

    protected Texture() { }

    protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public virtual int Width { get; set; }
    public virtual int Height { get; set; }

    public Vector2 TexelSize => new(Width > 0 ? 1f / Width : 0f, Height > 0 ? 1f / Height : 0f);

    public FilterMode FilterMode
    {
        get => _filterMode;
        set { _filterMode = value; Version++; }
    }

    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set { _wrapMode = value; Version++; }
    }

    /// <summary>Backend handle (a GPU texture id); 0 until the backend loads it.</summary>
    public int NativeId { get; set; }

    /// <summary>Bumped when the content the backend must upload changes.</summary>
    public int Version { get; protected set; } = 1;
}
