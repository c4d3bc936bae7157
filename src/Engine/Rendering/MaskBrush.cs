namespace Engine;

/// <summary>
/// Paints brush stamps into a mask texture on the CPU: the trainee's trail in the snow. A stamp is a square
/// of side <c>size</c> (in texture coordinates, so relative to the whole surface) centred on a texture
/// coordinate and turned by an angle; under it the brush texture (its red channel times alpha; without one,
/// a soft round dot) times the strength is added to the mask's colour channels, each weighted by the paint
/// colour (red only for (1, 0, 0)), clamped to 1. Alpha stays. The "Varnu/MaskBrush" drawing material
/// carries the stamp in "_Coordinate" (u, v), "_Size", "_Rotation" (radians), "_Strength", "_BrushTex"
/// and "_Color", so a brush component sets them and calls <see cref="Stamp(Texture2D, Material)"/> where
/// a GPU version would render the mask through the material. The mask is then applied for the backend,
/// which uploads only the band of rows the stamps touched.
/// </summary>
public static class MaskBrush
{
    public static readonly int CoordinateId = Shader.PropertyToID("_Coordinate");
    public static readonly int SizeId = Shader.PropertyToID("_Size");
    public static readonly int RotationId = Shader.PropertyToID("_Rotation");
    public static readonly int StrengthId = Shader.PropertyToID("_Strength");
    public static readonly int BrushTexId = Shader.PropertyToID("_BrushTex");

    /// <summary>One stamp with the values of the drawing material.</summary>
    public static void Stamp(Texture2D mask, Material brush)
    {
        ArgumentNullException.ThrowIfNull(mask);
        ArgumentNullException.ThrowIfNull(brush);
        var c = brush.GetVector(CoordinateId);
        var paint = brush.HasColor(Material.ColorId) ? brush.Color : new Color(1f, 0f, 0f, 1f);
        Stamp(mask, new Vector2(c.X, c.Y), brush.GetFloat(SizeId), brush.GetFloat(RotationId), brush.GetFloat(StrengthId),
            brush.GetTexture(BrushTexId) as Texture2D, paint);
    }

    /// <summary>One stamp; returns whether any texel changed (a stamp of strength 0 or off the texture changes none).</summary>
    public static bool Stamp(Texture2D mask, Vector2 uv, float size, float rotation, float strength, Texture2D? brush, Color paint)
    {
        ArgumentNullException.ThrowIfNull(mask);
        if (!(size > 0f) || !(strength > 0f) || !float.IsFinite(uv.X) || !float.IsFinite(uv.Y) || !float.IsFinite(rotation)) return false;
        int w = mask.Width, h = mask.Height;
        // The turned square's reach from its centre, in texels.
        float reach = size * 0.70710678f;
        int x0 = Math.Max(0, (int)MathF.Floor((uv.X - reach) * w)), x1 = Math.Min(w - 1, (int)MathF.Ceiling((uv.X + reach) * w));
        int y0 = Math.Max(0, (int)MathF.Floor((uv.Y - reach) * h)), y1 = Math.Min(h - 1, (int)MathF.Ceiling((uv.Y + reach) * h));
        if (x0 > x1 || y0 > y1) return false;
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation), inv = 1f / size;
        var px = mask.RawWritable;
        bool brushLive = brush.IsLive();
        bool changed = false;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f) / h - uv.Y;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f) / w - uv.X;
                // Into the brush's own square: turned back by the rotation, 0..1 across.
                float bu = (cos * dx + sin * dy) * inv + 0.5f, bv = (-sin * dx + cos * dy) * inv + 0.5f;
                if (bu < 0f || bu > 1f || bv < 0f || bv > 1f) continue;
                float value;
                if (brushLive)
                {
                    var b = brush!.GetPixelBilinear(bu, bv);
                    value = b.R * b.A;
                }
                else
                {
                    float r = MathF.Sqrt((bu - 0.5f) * (bu - 0.5f) + (bv - 0.5f) * (bv - 0.5f)) * 2f;
                    value = r >= 1f ? 0f : 1f - r * r * (3f - 2f * r);
                }
                float add = value * strength * 255f;
                if (add <= 0f) continue;
                int i = (y * w + x) * 4;
                changed |= Add(px, i, add * paint.R) | Add(px, i + 1, add * paint.G) | Add(px, i + 2, add * paint.B);
            }
        }
        if (changed) mask.ApplyRows(y0, y1);
        return changed;
    }

    private static bool Add(Span<byte> px, int i, float amount)
    {
        if (!(amount > 0f)) return false;
        int v = Math.Min(255, px[i] + (int)MathF.Round(amount));
        if (v == px[i]) return false;
        px[i] = (byte)v;
        return true;
    }
}
