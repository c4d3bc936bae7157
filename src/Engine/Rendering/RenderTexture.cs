namespace Engine;

/// <summary>Pixel formats of render textures. R8 is one 8-bit channel (read back as red).</summary>
public enum RenderTextureFormat { Default, ARGB32, R8, RHalf, RFloat, ARGBHalf, Depth }

/// <summary>
/// A texture a camera draws into (<see cref="Camera.TargetTexture"/>), or that is cleared and blitted into.
/// Headless it is only a description; the desktop backend makes the GPU target when it is created. Size
/// and format can be changed only while it is not created.
/// </summary>
public sealed class RenderTexture : Texture
{
    internal enum OpKind { Clear, Blit }

    internal readonly record struct Op(OpKind Kind, Color Color, Texture? Source, Material? Material, Vector2 Scale, Vector2 Offset);

    private const int MaxPendingOps = 16;

    private int _width, _height, _depth;
    private RenderTextureFormat _format;
    private bool _created;
    private readonly List<Op> _ops = new();

    static RenderTexture() => EngineLoop.ResetHooks += () => { s_active = null; Touched.Clear(); };

    private static RenderTexture? s_active;

    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _depth = depth;
        _format = format;
        Name = $"RenderTexture {_width}x{_height}";
    }

    public RenderTexture(RenderTexture template) : this(template._width, template._height, template._depth, template._format)
    {
        AntiAliasing = template.AntiAliasing;
        UseMipMap = template.UseMipMap;
    }

    /// <summary>The target that clears and immediate draws go to; null is the screen.</summary>
    public static RenderTexture? Active
    {
        get => s_active;
        set => s_active = value;
    }

    public override int Width
    {
        get => _width;
        set { if (CanChange("width")) { _width = Math.Max(1, value); Version++; } }
    }

    public override int Height
    {
        get => _height;
        set { if (CanChange("height")) { _height = Math.Max(1, value); Version++; } }
    }

    /// <summary>Depth buffer bits: 0, 16, 24 or 32.</summary>
    public int Depth
    {
        get => _depth;
        set { if (CanChange("depth")) { _depth = value; Version++; } }
    }

    public RenderTextureFormat Format
    {
        get => _format;
        set { if (CanChange("format")) { _format = value; Version++; } }
    }

    public int AntiAliasing { get; set; } = 1;
    public bool UseMipMap { get; set; }
    public int MipCount { get; set; } = 1;

    /// <summary>Counts creations, so the backend knows a released-then-created target is new.</summary>
    internal int Generation { get; private set; }

    public bool IsCreated() => _created && !IsDestroyed;

    /// <summary>Makes the target (a no-op when it exists). False once the texture was destroyed.</summary>
    public bool Create()
    {
        if (IsDestroyed) return false;
        if (_created) return true;
        _created = true;
        Generation++;
        Version++;
        return true;
    }

    /// <summary>Frees the target; its content is lost. It can be created again.</summary>
    public void Release()
    {
        if (!_created) return;
        _created = false;
        _ops.Clear();
        if (ReferenceEquals(s_active, this)) s_active = null;
        Version++;
    }

    public void DiscardContents() => _ops.Clear();

    /// <summary>Fills the whole target with a colour (creating it first).</summary>
    public void Clear(Color color)
    {
        Create();
        _ops.Clear();
        _ops.Add(new Op(OpKind.Clear, color, null, null, Vector2.One, Vector2.Zero));
    }

    internal void AddBlit(Texture source, Material? material, Vector2 scale, Vector2 offset)
    {
        Create();
        // A blit without a material replaces every pixel: what came before it no longer matters.
        if (material is null) _ops.Clear();
        if (_ops.Count >= MaxPendingOps) _ops.RemoveAt(0);
        _ops.Add(new Op(OpKind.Blit, default, source, material, scale, offset));
    }

    /// <summary>Clears and blits waiting for the backend, oldest first.</summary>
    internal IReadOnlyList<Op> PendingOps => _ops;

    internal void TakeOps(List<Op> into)
    {
        into.AddRange(_ops);
        _ops.Clear();
    }

    private bool CanChange(string what)
    {
        if (!_created) return true;
        Debug.LogError($"Setting the {what} of the render texture '{Name}' while it is created is not supported; release it first.", this);
        return false;
    }

    internal static readonly List<RenderTexture> Touched = new();

    internal void MarkTouched()
    {
        if (!Touched.Contains(this)) Touched.Add(this);
    }
}
