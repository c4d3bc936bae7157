/*
 * Holds a texture and UV rectangle whose setters mark the graphic dirty; sizing to the texture
 * happens only when SetNativeSize is called.
 */
namespace Engine.UI;

/// <summary>A texture (or a part of it, <see cref="UVRect"/>) drawn over the rectangle.</summary>
public class RawImage : Graphic
{
    [SerializeField] internal Texture? _texture;
    [SerializeField] internal Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetAllDirty(); } }
    }

    public Rect UVRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    public override Texture? MainTexture => _texture ?? Texture2D.WhiteTexture;

    public void SetNativeSize()
    {
        if (_texture is null) return;
        var rt = RectTransform;
        // Collapsing the anchors makes SizeDelta the full size, not an offset from the anchored
        // span.
        rt.AnchorMax = rt.AnchorMin;
        // A 256x128 texture with UV size 0.5x1 gives 128x128.
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }
}
