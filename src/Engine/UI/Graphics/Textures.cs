namespace Engine;

// Texture and Texture2D live with the rendering model (src/Engine/Rendering).

/// <summary>A rectangle of a texture with a pivot and borders (for sliced images), in texture pixels.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture? texture, Rect rect, Vector2 pivot, Vector4 border = default)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        Name = texture?.Name ?? "";
    }

    /// <summary>A sprite whose <paramref name="pixelsPerUnit"/> texture pixels span one metre in a sprite renderer.</summary>
    public Sprite(Texture? texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
        : this(texture, rect, pivot, border)
    {
        PixelsPerUnit = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0f ? pixelsPerUnit : DefaultPixelsPerUnit;
    }

    public const float DefaultPixelsPerUnit = 100f;

    public static Sprite Create(Texture? texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);

    public static Sprite Create(Texture? texture, Rect rect, Vector2 pivot, float pixelsPerUnit) => new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>Texture pixels per metre when drawn by a sprite renderer (100 unless given).</summary>
    public float PixelsPerUnit { get; } = DefaultPixelsPerUnit;

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 PixelPivot => Pivot * Rect.Size;

    /// <summary>The box a sprite renderer draws, in metres around its object's origin (the pivot).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Rect.Size / PixelsPerUnit;
            var min = -Pivot * size;
            return new Bounds(new Vector3(min + size * 0.5f, 0f), new Vector3(size, 0f));
        }
    }

    public Texture? Texture { get; }

    public Rect Rect { get; }

    /// <summary>Normalised pivot inside <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Left, bottom, right, top border widths in pixels, kept unscaled when sliced.</summary>
    public Vector4 Border { get; }

    /// <summary>The rectangle in texture coordinates 0..1.</summary>
    public Rect UVRect => Texture is { Width: > 0, Height: > 0 } t
        ? new Rect(Rect.X / t.Width, Rect.Y / t.Height, Rect.Width / t.Width, Rect.Height / t.Height)
        : new Rect(0, 0, 1, 1);
}
