/*
 * Checks the data that rendering reads: materials and their copies, shader globals, fog, render
 * textures, quality settings and PNG decoding. Shader globals, RenderSettings and QualitySettings
 * are static, so values set in one place are seen by every later reader until a reset. The PNG
 * tests build their input in memory: Png filters and compresses pixel rows, PngFile wraps
 * compressed data in a file, and Chunk writes one block of it. Decoding is then judged by its
 * pixels, its error text and the number of bytes it allocates.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Rendering;

/// <summary>Materials, shader globals and fog, textures, render textures, quality and render scale.</summary>
public sealed class RenderDataTests : EngineTestFixture
{
    [Fact]
    public void Reading_a_renderers_material_copies_it_once_and_shared_stays_shared()
    {
        var shared = new Material { Name = "Snow", Color = Color.White };
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        var own = a.Material!;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("Snow (Instance)", own.Name);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // b still holds the shared material, so this write reaches shared. The copy held by a was
        // detached earlier and reads 0, the value of a float that nobody has set.
        b.SharedMaterial!.SetFloat("_Strength", 2f);
        Assert.Equal(2f, shared.GetFloat("_Strength"));
        Assert.Equal(0f, own.GetFloat("_Strength"));
    }

    [Fact]
    public void Properties_by_name_and_by_id_are_the_same_and_ids_are_stable()
    {
        // Ids are handed out per name, so asking again gives the same number and IdToName can
        // reverse it.
        int id = Shader.PropertyToID("_BrushTex");
        Assert.Equal(id, Shader.PropertyToID("_BrushTex"));
        Assert.NotEqual(id, Shader.PropertyToID("_MaskTex"));
        Assert.Equal("_BrushTex", Shader.IdToName(id));

        var m = new Material(Shader.Find("Unlit/Color")!);
        var tex = new Texture2D(2, 2);
        Assert.False(m.HasTexture(id));
        m.SetTexture(id, tex);
        m.SetFloat("_Size", 3f);
        m.SetVector(Shader.PropertyToID("_Coordinate"), new Vector4(1, 2, 3, 4));
        // DrawColor picks up _BaseColor here, although Color itself is not assigned.
        m.SetColor("_BaseColor", Color.Green);
        m.EnableKeyword("_FOO");

        Assert.True(m.HasTexture("_BrushTex"));
        Assert.Same(tex, m.GetTexture("_BrushTex"));
        Assert.Equal(3f, m.GetFloat(Shader.PropertyToID("_Size")));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Coordinate"));
        Assert.Equal(Color.Green, m.DrawColor);
        Assert.True(m.IsKeywordEnabled("_FOO"));
        Assert.True(m.Shader.IsUnlit);

        // The copy is taken before the keyword and float change, so it must keep the old state.
        // Its texture is the same object, not a duplicate.
        var copy = new Material(m);
        m.DisableKeyword("_FOO");
        m.SetFloat("_Size", 9f);
        Assert.True(copy.IsKeywordEnabled("_FOO"));
        Assert.Equal(3f, copy.GetFloat("_Size"));
        Assert.Same(tex, copy.GetTexture(id));
    }

    [Fact]
    public void Shader_globals_round_trip_are_read_by_materials_and_cleared_by_a_reset()
    {
        var tex = new Texture2D(1, 1);
        Shader.SetGlobalFloat("_GlobalDither", 0.25f);
        Shader.SetGlobalInt(Shader.PropertyToID("_Count"), 7);
        Shader.SetGlobalVector("_ScreenScale", new Vector4(2, 3, 0, 0));
        Shader.SetGlobalColor("_Ambient", Color.Blue);
        Shader.SetGlobalTexture("_Noise", tex);
        Shader.EnableKeyword(GlobalKeyword.Create("HEADSET_APP_SW"));

        Assert.Equal(0.25f, Shader.GetGlobalFloat("_GlobalDither"));
        Assert.Equal(7, Shader.GetGlobalInt("_Count"));
        Assert.Equal(new Vector4(2, 3, 0, 0), Shader.GetGlobalVector(Shader.PropertyToID("_ScreenScale")));
        Assert.Equal(Color.Blue, Shader.GetGlobalColor("_Ambient"));
        Assert.Same(tex, Shader.GetGlobalTexture("_Noise"));
        Assert.True(Shader.IsKeywordEnabled("HEADSET_APP_SW"));

        // A material without a value or keyword of its own answers with the global one; setting a
        // float on it then hides the global for that material.
        var m = new Material();
        Assert.Equal(0.25f, m.GetFloat("_GlobalDither"));
        Assert.True(m.IsKeywordEnabled("HEADSET_APP_SW"));
        m.SetFloat("_GlobalDither", 1f);
        Assert.Equal(1f, m.GetFloat("_GlobalDither"));

        int id = Shader.PropertyToID("_GlobalDither");
        // Reset clears global values and keywords but must keep the mapping from names to ids, or
        // an id stored by a caller would point at another property.
        Reset();
        Assert.Equal(id, Shader.PropertyToID("_GlobalDither"));
        Assert.Equal(0f, Shader.GetGlobalFloat("_GlobalDither"));
        Assert.False(Shader.IsKeywordEnabled("HEADSET_APP_SW"));
    }

    [Fact]
    public void Fog_comes_from_render_settings_until_the_fog_globals_name_a_mode()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 110f;
        RenderSettings.FogDensity = 0.5f;
        // This global density has no effect yet: until a fog mode is given through a keyword or
        // _Varnu_FOG_MODE, the settings are used alone.
        Shader.SetGlobalFloat("_Varnu_FOG_DENISTY", 0.02f);

        var own = RenderSettings.ResolveFog();
        Assert.Equal((FogMode.Linear, 10f, 110f, false), (own.Mode, own.Start, own.End, own.FromGlobals));
        // Linear fog falls from 1 at the start to 0 at the end: (110 - 60) / (110 - 10) = 0.5.
        Assert.Equal(0.5f, own.Visibility(60f), 4);

        // A mode keyword wins; unset globals fall back to the settings.
        Shader.EnableKeyword("_Varnu_FOG_MODE_EXP");
        // Density now comes from the global 0.02, while the start was never set globally and so
        // remains the 10 from the settings.
        var exp = RenderSettings.ResolveFog();
        Assert.Equal((FogMode.Exponential, 0.02f, 10f, true), (exp.Mode, exp.Density, exp.Start, exp.FromGlobals));
        Assert.Equal(MathF.Exp(-0.02f * 50f), exp.Visibility(50f), 5);

        // The keyword is switched off first because it would win over the number 3, which selects
        // the squared mode.
        Shader.DisableKeyword("_Varnu_FOG_MODE_EXP");
        Shader.SetGlobalFloat("_Varnu_FOG_MODE", 3f);
        Shader.SetGlobalColor("_Varnu_FOG_COLOR", Color.Red);
        var sq = RenderSettings.ResolveFog();
        Assert.Equal((FogMode.ExponentialSquared, Color.Red), (sq.Mode, sq.Color));
        // (0.02 * 50) squared is 1, hence exp(-1). Plain exponential fog gives the same value at
        // this distance, so it is the Mode check above that tells the two apart.
        Assert.Equal(MathF.Exp(-1f), sq.Visibility(50f), 5);

        // The number 3 is still set, so this also shows that the OFF keyword beats it; without
        // fog, visibility stays 1 at any distance tried.
        Shader.EnableKeyword("_Varnu_FOG_MODE_OFF");
        Assert.Equal(FogMode.Off, RenderSettings.ResolveFog().Mode);
        Assert.Equal(1f, RenderSettings.ResolveFog().Visibility(1000f));
    }

    [Fact]
    public void A_render_texture_is_created_released_and_recreated_and_keeps_its_size_while_created()
    {
        var rt = new RenderTexture(1024, 1024, 0, RenderTextureFormat.R8) { FilterMode = FilterMode.Bilinear };
        Assert.False(rt.IsCreated());
        Assert.True(rt.Create());
        Assert.True(rt.IsCreated());
        int generation = rt.Generation;

        // Size is locked while the texture is created: the assignment is ignored and logged as an
        // error.
        rt.Width = 512;
        Assert.Equal(1024, rt.Width);
        Assert.Contains(ErrorEntries, e => e.Message.Contains("release it first", StringComparison.Ordinal));

        rt.Clear(Color.Black);
        Assert.Single(rt.PendingOps);
        RenderTexture.Active = rt;
        // GL.Clear goes to the active render texture. It replaces the black clear still waiting
        // there, so one pending operation is left and it is white.
        GL.Clear(false, true, Color.White);
        Assert.Equal(Color.White, rt.PendingOps.Single().Color);

        // Releasing also drops the pending operations and stops the texture from being the active
        // one, so nothing is left aimed at it.
        rt.Release();
        Assert.False(rt.IsCreated());
        Assert.Null(RenderTexture.Active);
        Assert.Empty(rt.PendingOps);
        rt.Width = 512;
        Assert.True(rt.Create());
        Assert.Equal((512, 1024, RenderTextureFormat.R8), (rt.Width, rt.Height, rt.Format));
        // Generation grows on recreation, which lets a holder of the old number notice that the
        // texture behind it was replaced.
        Assert.True(rt.Generation > generation);

        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.TargetTexture = rt;
        Assert.Equal(new Vector2(512, 1024), cam.TargetSize);
        Assert.Equal(0.5f, cam.Aspect);
        // After destruction the camera reads its target as null, and the texture cannot be created
        // again.
        EngineObject.DestroyImmediate(rt);
        Assert.Null(cam.TargetTexture);
        Assert.False(rt.Create());
    }

    [Fact]
    public void A_png_file_is_read_bottom_row_first_and_bad_data_is_refused()
    {
        // 2 x 2 RGBA, top row red and green, bottom row blue and half-transparent white.
        byte[] rows = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        string path = Path.Combine(TempDir, "tiny.png");
        // Colour type 6 is RGBA. PNG stores the top row first while row 0 of a texture is the
        // bottom one, so blue, the third pixel in the data, lands at (0, 0).
        File.WriteAllBytes(path, Png(2, 2, 6, rows));

        var tex = Texture2D.LoadFromFile(path)!;

        Assert.Equal((2, 2), (tex.Width, tex.Height));
        Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 128), tex.GetPixel32(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel32(0, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), tex.GetPixel32(1, 1));

        var other = new Texture2D(3, 3);
        // A failed load returns false and keeps the old size. It logs one error and the missing
        // file logs another, which makes the two counted below.
        Assert.False(other.LoadImage([1, 2, 3]));
        Assert.Equal(3, other.Width);
        Assert.Null(Texture2D.LoadFromFile(Path.Combine(TempDir, "missing.png")));
        Assert.Equal(2, ErrorEntries.Count());
    }

    [Fact]
    public void Quality_levels_clamp_and_report_changes_and_render_scale_stays_in_range()
    {
        var changes = new List<(int, int)>();
        QualitySettings.ActiveQualityLevelChanged += (a, b) => changes.Add((a, b));
        // The highest level is active at the start. Its index is 5, as the first reported change
        // (5, 1) shows, and 99 is clamped to that same level.
        Assert.Equal(QualitySettings.Names.Length - 1, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(1);
        QualitySettings.SetQualityLevel(99);
        QualitySettings.CurrentLevel = 1;
        Assert.Equal([(5, 1), (1, 5), (5, 1)], changes);
        // An unsupported sample count of 3 ends up as 2. The shadow value belongs to level 1,
        // which the lines above made current.
        QualitySettings.AntiAliasing = 3;
        Assert.Equal((2, ShadowQuality.Disable), (QualitySettings.AntiAliasing, QualitySettings.Shadows));

        var pipeline = QualitySettings.RenderPipeline;
        pipeline.RenderScale = 0.1f;
        Assert.Equal(0.25f, pipeline.RenderScale);
        pipeline.RenderScale = 5f;
        Assert.Equal(2f, pipeline.RenderScale);
        // NaN cannot be clamped, because comparisons with it are false, so it has to be caught
        // separately and gives the neutral scale 1.
        pipeline.RenderScale = float.NaN;
        Assert.Equal(1f, pipeline.RenderScale);
    }

    /// <summary>
    /// 4000 x 4000 passes the size limit but would need 64 MB of pixels from a tiny file, so it
    /// fails on its data. 20000 x 10 is only 200,000 pixels, so the side length has to be checked
    /// and not just the area.
    /// </summary>
    [Theory]
    [InlineData(4000, 4000, "too short for its declared size")]
    [InlineData(16384, 8192, "too large")]
    [InlineData(20000, 10, "too large")]
    [InlineData(5000, 5000, "too large")]
    public void A_png_declaring_more_than_its_data_or_a_sane_size_is_refused_before_allocating(int w, int h, string reason)
    {
        var file = Png(2, 2, 6, new byte[16]);
        // Width sits at byte 16 and height at byte 20: 8 bytes of signature, 4 of chunk length and
        // 4 of chunk type come first. Only the declared size changes; the compressed data still
        // holds 2 x 2 pixels.
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(20), h);
        // Starting from true means the check below passes only if the decoder really ran and
        // refused the file.
        bool ok = true;
        string? error = null;
        long allocated = Fuzz.Allocated(() => ok = PngDecoder.TryDecode(file, out _, out _, out _, out error));
        Assert.False(ok);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.True(allocated < 1024 * 1024, $"{allocated} bytes allocated");
    }

    [Fact]
    public void Mutated_pngs_never_throw_nor_allocate_beyond_a_bound()
    {
        var pixels = new byte[8 * 8 * 4];
        // The product wraps in the byte cast, which gives varied values instead of one flat
        // colour.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37);
        var seed = Png(8, 8, 6, pixels);
        // The unchanged seed must decode, or the damaged versions would be refused for some reason
        // other than their damage.
        Assert.True(PngDecoder.TryDecode(seed, out _, out _, out _, out _));
        foreach (var input in Fuzz.Mutations(seed, 4000).Concat(Fuzz.Cuts(seed)))
        {
            long allocated = Fuzz.Allocated(() =>
            {
                // Either outcome is allowed, but it must be consistent: success brings exactly w *
                // h * 4 bytes, failure a non-empty error. An exception would fail the test.
                bool ok = PngDecoder.TryDecode(input, out int w, out int h, out byte[] rgba, out string? error);
                Assert.True(ok ? rgba.Length == w * h * 4 : error is { Length: > 0 });
            });
            // Bounded by what the compressed data can expand to, not by the declared size.
            Assert.True(allocated < 8L * 1024 * 1024 + input.Length * 1032L * 40, $"{allocated} bytes for {input.Length} input bytes");
        }
    }

    [Fact]
    public void A_large_png_decodes_within_about_its_pixel_buffer()
    {
        // 4096 x 4096 of one colour: a small file whose pixels are 64 MB.
        const int side = 4096;
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte of 0 (none) and 16384 zero bytes make a row. Writing the same row
            // 4096 times avoids holding the 64 MB of raw data here.
            var row = new byte[1 + side * 4];
            for (int y = 0; y < side; y++) zs.Write(row);
        }
        var file = PngFile(side, side, 6, z.ToArray());
        Assert.True(file.Length < 1024 * 1024);
        bool ok = false;
        long allocated = Fuzz.Allocated(() => ok = PngDecoder.TryDecode(file, out _, out _, out _, out _));
        Assert.True(ok);
        // The pixels take 67,108,864 bytes. An eighth on top is about 8 MB, too little for a
        // second full-size buffer, so the decoder has to inflate and unfilter without keeping a
        // complete raw copy.
        long pixels = side * side * 4L;
        Assert.True(allocated < pixels + pixels / 8, $"{allocated} bytes allocated for {pixels} bytes of pixels");
    }

    [Fact]
    public void Every_row_filter_reads_back_on_every_row()
    {
        // Seven rows of 3 x RGB, each row with the next filter (none, sub, up, average, Paeth, ...).
        const int w = 3, h = 7, bpp = 3, stride = w * bpp;
        var pixels = new byte[stride * h];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 53 + (i / stride) * 17);
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            byte filter = (byte)(y % 5);
            // Rows 0 to 4 use filters 0 to 4, and rows 5 and 6 start again with none and sub. The
            // filters that look upwards therefore run with a real row above them.
            raw.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                // The predictor uses the left (a), upper (b) and upper-left (c) bytes of the
                // unfiltered image, because those are what a decoder has already restored.
                // Neighbours outside the image count as 0, and "left" means one whole pixel back,
                // 3 bytes.
                int a = i >= bpp ? pixels[y * stride + i - bpp] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= bpp ? pixels[(y - 1) * stride + i - bpp] : 0;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => PaethOf(a, b, c),
                    _ => 0,
                };
                // The difference wraps modulo 256: 10 - 20 is stored as 246, and the decoder's 246
                // + 20 = 266 wraps back to 10.
                raw.WriteByte((byte)(pixels[y * stride + i] - predictor));
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        // Colour type 2 is RGB without alpha, yet the decoder returns four bytes per pixel, so
        // alpha is expected to be filled in as 255.
        Assert.True(PngDecoder.TryDecode(PngFile(w, h, 2, z.ToArray()), out _, out _, out byte[] rgba, out string? error), error);
        for (int p = 0; p < w * h; p++)
            Assert.Equal((pixels[p * 3], pixels[p * 3 + 1], pixels[p * 3 + 2], (byte)255), (rgba[p * 4], rgba[p * 4 + 1], rgba[p * 4 + 2], rgba[p * 4 + 3]));
    }

    /// <summary>
    /// Picks whichever of the three neighbours is closest to a + b - c, and on a tie prefers a,
    /// then b. With a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b
    /// is returned.
    /// </summary>
    private static int PaethOf(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Builds a small file from unfiltered pixels given top row first. Type 6 means four bytes per
    /// pixel and any other type is treated as three, so pixels must hold at least w * channels * h
    /// bytes.
    /// </summary>
    private static byte[] Png(int w, int h, byte colourType, byte[] pixels)
    {
        int channels = colourType == 6 ? 4 : 3, stride = w * channels;
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Filter 2 (up) is used for row 1 alone, which is why the difference below can take
            // its upper neighbour straight from pixels[i], the row 0 byte.
            raw.WriteByte(y == 1 ? (byte)2 : (byte)0);
            for (int i = 0; i < stride; i++)
            {
                byte v = pixels[y * stride + i];
                // Row 1 uses the "up" filter, to check filtered rows too.
                raw.WriteByte(y == 1 ? (byte)(v - pixels[i]) : v);
            }
        }
        var z = new MemoryStream();
        // The compressor has to be disposed before z is read, since only then are the last block
        // and the checksum written.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        return PngFile(w, h, colourType, z.ToArray());
    }

    /// <summary>An 8-bit PNG around already compressed image data.</summary>
    private static byte[] PngFile(int w, int h, byte colourType, byte[] compressed)
    {
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The header is 13 bytes: width, height, bit depth 8 and colour type, and then
        // compression, filter and interlace methods, which stay 0. Width and height are not
        // compared with the compressed data, so a caller can declare any size.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = colourType;
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "IDAT", compressed);
        // The empty end chunk is required by the format and closes the file.
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length is big-endian and counts the data alone, without the type or the checksum
        // field.
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        // Four zero bytes fill the CRC field, so the next chunk begins where a reader expects it;
        // no checksum is computed here.
        s.Write(new byte[4]);
    }
}
