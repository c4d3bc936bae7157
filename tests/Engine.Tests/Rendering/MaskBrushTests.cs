/*
 * Checks that MaskBrush.Stamp paints the expected texels into a CPU-side Texture2D, and that the
 * texture reports the change through Version and TryTakeChangedRows. Mask supplies a fresh opaque
 * black square, so a painted red value can be read straight from GetPixel32. Stamps are placed in
 * fractions of the texture while the assertions use texels, so the two have to be changed
 * together.
 */
namespace Engine.Tests.Rendering;

/// <summary>Trail stamps painted into a mask texture on the CPU.</summary>
public sealed class MaskBrushTests : EngineTestFixture
{
    private static Texture2D Mask(int size = 64)
    {
        var t = new Texture2D(size, size);
        var px = new Color32[size * size];
        Array.Fill(px, new Color32(0, 0, 0, 255));
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_round_stamp_paints_red_at_its_centre_fading_to_nothing_at_its_edge()
    {
        var mask = Mask();
        int version = mask.Version;
        // In a 64-texel mask the centre (0.5, 0.25) is texel (32, 16) and the size 0.25 gives a
        // radius of 8 texels. So (36, 16) lies 4 out and is partly red, while (41, 16) lies 9 out
        // and keeps its 0.
        Assert.True(MaskBrush.Stamp(mask, new Vector2(0.5f, 0.25f), 0.25f, 0f, 1f, null, new Color(1f, 0f, 0f, 1f)));
        Assert.True(mask.Version > version, "the mask is applied for the backend");

        var centre = mask.GetPixel32(32, 16);
        Assert.True(centre.R >= 240, $"centre {centre}");
        Assert.Equal(((byte)0, (byte)0, (byte)255), (centre.G, centre.B, centre.A));
        // The stamp is 16 texels across: half-way to its edge it is partly painted, beyond it nothing.
        byte half = mask.GetPixel32(36, 16).R;
        Assert.InRange(half, 60, 200);
        Assert.Equal(0, mask.GetPixel32(41, 16).R);
        Assert.Equal(0, mask.GetPixel32(32, 40).R);
    }

    [Fact]
    public void Strength_adds_up_clamped_and_zero_strength_or_off_texture_paints_nothing()
    {
        var mask = Mask();
        // Stamp returns false when it has painted nothing, and a NaN centre has to end the same
        // way instead of throwing.
        Assert.False(MaskBrush.Stamp(mask, new Vector2(0.5f, 0.5f), 0.2f, 0f, 0f, null, Color.Red));
        Assert.False(MaskBrush.Stamp(mask, new Vector2(3f, 3f), 0.2f, 0f, 1f, null, Color.Red));
        Assert.False(MaskBrush.Stamp(mask, new Vector2(float.NaN, 0.5f), 0.2f, 0f, 1f, null, Color.Red));
        Assert.Equal(0, mask.GetPixel32(32, 32).R);

        MaskBrush.Stamp(mask, new Vector2(0.5f, 0.5f), 0.2f, 0f, 0.25f, null, Color.Red);
        byte once = mask.GetPixel32(32, 32).R;
        // One stamp of strength 0.25 gives about 0.25 * 255 = 64. Seven of them add up to 1.75,
        // which has to stop at 255 and not wrap round in the byte.
        Assert.InRange(once, 60, 66);
        for (int i = 0; i < 6; i++) MaskBrush.Stamp(mask, new Vector2(0.5f, 0.5f), 0.2f, 0f, 0.25f, null, Color.Red);
        Assert.Equal(255, mask.GetPixel32(32, 32).R);
    }

    [Fact]
    public void A_brush_texture_is_turned_by_the_rotation_and_the_drawing_material_carries_the_stamp()
    {
        // A brush painted only in its right half (u > 0.5).
        var brush = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                brush.SetPixel32(x, y, x >= 4 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255));
        brush.Apply();
        // Point sampling keeps the step between columns 3 and 4 sharp; blending across it could
        // upset the exact 0 expected on the unpainted side.
        brush.FilterMode = FilterMode.Point;

        var straight = Mask();
        MaskBrush.Stamp(straight, new Vector2(0.5f, 0.5f), 0.25f, 0f, 1f, brush, Color.Red);
        Assert.True(straight.GetPixel32(36, 32).R > 200, "right of centre painted");
        Assert.Equal(0, straight.GetPixel32(27, 32).R);

        // Through the drawing material, turned a quarter: the brush's right half now lies above the centre.
        var turned = Mask();
        var drawing = new Material(Shader.MaskBrushName) { Color = new Color(1f, 0f, 0f, 1f) };
        drawing.SetVector("_Coordinate", new Vector4(0.5f, 0.5f, 0f, 0f));
        drawing.SetFloat("_Size", 0.25f);
        drawing.SetFloat("_Rotation", MathF.PI / 2f);
        drawing.SetFloat("_Strength", 1f);
        drawing.SetTexture("_BrushTex", brush);
        MaskBrush.Stamp(turned, drawing);
        Assert.True(turned.GetPixel32(32, 36).R > 200, "above centre painted");
        Assert.Equal(0, turned.GetPixel32(32, 27).R);
        Assert.Equal(0, turned.GetPixel32(36, 32).G);
    }

    [Fact]
    public void A_stamp_in_steady_painting_allocates_nothing()
    {
        var mask = Mask(256);
        float u = 0.1f;
        // The delegate and the captured u are allocated before Least is called, so they are not
        // part of what runs inside the lambda.
        Assert.Equal(0, Allocation.Least(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                u = u > 0.9f ? 0.1f : u + 0.01f;
                MaskBrush.Stamp(mask, new Vector2(u, 0.5f), 0.05f, u, 0.3f, null, Color.Red);
            }
        }));
    }

    [Fact]
    public void The_backend_is_told_only_the_band_of_rows_a_stamp_touched_until_a_full_apply()
    {
        var mask = Mask();
        int uploaded = mask.Version;
        // Each stamp is 0.125 * 64 = 8 texels wide, centred on rows 16 and 32. The band is not
        // taken in between, so both end up in one range.
        MaskBrush.Stamp(mask, new Vector2(0.5f, 0.25f), 0.125f, 0f, 1f, null, Color.Red);
        MaskBrush.Stamp(mask, new Vector2(0.5f, 0.5f), 0.125f, 0f, 1f, null, Color.Red);
        Assert.True(mask.TryTakeChangedRows(uploaded, out int from, out int to));
        // Both stamps (rows about 11..21 and 27..37 of 64), nothing far outside.
        Assert.InRange(from, 9, 12);
        Assert.InRange(to, 36, 39);
        Assert.False(mask.TryTakeChangedRows(mask.Version, out _, out _), "a band is handed over once");

        uploaded = mask.Version;
        MaskBrush.Stamp(mask, new Vector2(0.5f, 0.5f), 0.125f, 0f, 1f, null, Color.Red);
        // Row 63 lies outside the stamp's band, so handing over that band alone would leave this
        // pixel out of the upload; Apply therefore has to cancel the band.
        mask.SetPixel(0, 63, Color.White);
        mask.Apply();
        Assert.False(mask.TryTakeChangedRows(uploaded, out _, out _), "after a full apply the whole texture goes up");
    }
}
