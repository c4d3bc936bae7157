namespace Content.Ui;

/// <summary>
/// White glyphs with soft edges for small device screens, drawn into textures here (an image tints them): an arrow
/// pointing up from the middle of its bottom edge, and a U-turn arrow (up the right, over the top, head down on the left).
/// </summary>
public static class ScreenGlyphs
{
    /// <summary>Of the arrow's length, the part its head takes; of its width, the part its shaft takes.</summary>
    public const float ArrowHeadLength = 0.42f, ArrowShaftWidth = 0.4f;

    public static Sprite Arrow() => Draw("Screen Arrow", 48, 96, static (u, v) =>
    {
        float headFrom = 1f - ArrowHeadLength;
        if (v < headFrom) return MathF.Abs(u - 0.5f) <= ArrowShaftWidth / 2f;
        // The head narrows from the full width at its base to a point at the top.
        return MathF.Abs(u - 0.5f) <= 0.5f * (1f - v) / ArrowHeadLength;
    });

    public static Sprite UTurn() => Draw("Screen U-Turn", 96, 96, static (u, v) =>
    {
        const float Stroke = 0.16f, Radius = 0.3f, Bend = 0.58f, Left = 0.5f - Radius, Right = 0.5f + Radius;
        const float HeadBase = 0.38f, HeadHalfWidth = 0.18f, HeadTip = 0.04f;
        if (v >= Bend)
        {
            float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - Bend) * (v - Bend));
            return MathF.Abs(r - Radius) <= Stroke / 2f;
        }
        if (v >= 0.2f && MathF.Abs(u - Right) <= Stroke / 2f) return true;
        if (v >= HeadBase) return MathF.Abs(u - Left) <= Stroke / 2f;
        return v >= HeadTip && MathF.Abs(u - Left) <= HeadHalfWidth * (v - HeadTip) / (HeadBase - HeadTip);
    });

    /// <summary>A <paramref name="w"/> by <paramref name="h"/> glyph of the shape inside (u and v from 0 to 1, v up), four by four samples a pixel.</summary>
    private static Sprite Draw(string name, int w, int h, Func<float, float, bool> inside)
    {
        const int Samples = 4;
        var texture = new Texture2D(name, w, h) { WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside((x + (sx + 0.5f) / Samples) / w, (y + (sy + 0.5f) / Samples) / h)) hits++;
                pixels[y * w + x] = new Color32(255, 255, 255, (byte)(255 * hits / (Samples * Samples)));
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0f));
    }
}
