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

    public static Sprite Create(Texture? texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);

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
