namespace Engine;

/// <summary>
/// Draws a sprite as a flat quad in the object's x/y plane, facing -z, sized by the sprite's pixels per unit
/// around its pivot, tinted by <see cref="Color"/>. It blends like transparent geometry and shows from both
/// sides. Listeners registered with <see cref="RegisterSpriteChangeCallback"/> hear of every new sprite.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] internal Sprite? _sprite;
    [SerializeField] internal Color _color = Color.White;
    [SerializeField] internal bool _flipX;
    [SerializeField] internal bool _flipY;

    private readonly List<Action<SpriteRenderer>> _spriteChanged = new();
    private Mesh? _quad;
    private bool _quadDirty = true;

    private static Material? s_defaultMaterial;

    static SpriteRenderer() => EngineLoop.ResetHooks += () => s_defaultMaterial = null;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            _quadDirty = true;
            if (_spriteChanged.Count == 0) return;
            foreach (var listener in _spriteChanged.ToArray())
            {
                try { listener(this); }
                catch (Exception e) { Debug.LogException(e, this); }
            }
        }
    }

    /// <summary>Multiplies the material's colour (RGBA 0..1).</summary>
    public Color Color { get => _color; set => _color = value; }

    public bool FlipX { get => _flipX; set { if (_flipX != value) { _flipX = value; _quadDirty = true; } } }
    public bool FlipY { get => _flipY; set { if (_flipY != value) { _flipY = value; _quadDirty = true; } } }

    public void RegisterSpriteChangeCallback(Action<SpriteRenderer> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _spriteChanged.Add(callback);
    }

    public void UnregisterSpriteChangeCallback(Action<SpriteRenderer> callback)
    {
        int i = _spriteChanged.LastIndexOf(callback);
        if (i >= 0) _spriteChanged.RemoveAt(i);
    }

    public override Bounds LocalBounds => _sprite?.Bounds ?? default;

    /// <summary>The material drawn: the assigned one, else a shared unlit, blended one.</summary>
    internal Material DrawMaterial => SharedMaterial.IsLive() ? SharedMaterial! : s_defaultMaterial ??= new Material(Shader.UnlitTextureName) { Name = "Sprites-Default", RenderQueue = 3000 };

    internal override Color DrawColor(Material? m) => base.DrawColor(m) * _color;

    internal override Texture? DrawTexture(Material? m)
    {
        if (PropertyBlock is not null && base.DrawTexture(null) is { } fromBlock) return fromBlock;
        return _sprite?.Texture ?? base.DrawTexture(m);
    }

    /// <summary>The quad of the current sprite, or null without one (or with an empty rectangle).</summary>
    internal Mesh? GetQuad()
    {
        if (_sprite is not { } s || s.Rect.Width <= 0f || s.Rect.Height <= 0f) return null;
        if (_quad is null || _quad.IsDestroyed) { _quad = new Mesh("Sprite Quad"); _quadDirty = true; }
        if (!_quadDirty) return _quad;
        _quadDirty = false;
        var b = s.Bounds;
        float x0 = b.Min.X, x1 = b.Max.X, y0 = b.Min.Y, y1 = b.Max.Y;
        var uv = s.UVRect;
        float u0 = _flipX ? uv.XMax : uv.XMin, u1 = _flipX ? uv.XMin : uv.XMax;
        float v0 = _flipY ? uv.YMax : uv.YMin, v1 = _flipY ? uv.YMin : uv.YMax;
        var n = -Vector3.UnitZ;
        _quad.SetData(
            [new Vector3(x0, y0, 0f), new Vector3(x0, y1, 0f), new Vector3(x1, y0, 0f), new Vector3(x1, y1, 0f)],
            [n, n, n, n],
            [new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v0), new Vector2(u1, v1)],
            null,
            // Front (seen from -z) and back.
            [0, 1, 2, 3, 2, 1, 2, 1, 0, 1, 2, 3]);
        return _quad;
    }

    internal override void EngineDestroy()
    {
        if (_quad is not null && !_quad.IsDestroyed) DestroyImmediate(_quad);
        _quad = null;
        base.EngineDestroy();
    }
}
