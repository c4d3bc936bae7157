/*
 * Checks that a colour keeps its float value wherever it is stored, and that the bytes uploaded
 * for a mesh stay in step with those floats. A mesh holds two forms of its colours, the floats
 * given and a clamped byte copy, so the tests change one and then look at both. The line test
 * bakes into one mesh again and again to show that the bytes follow a rebake. The material tests
 * send one colour through four setters and compare bit patterns, since those tables must not clamp
 * or round.
 */
namespace Engine.Tests.Rendering;

/// <summary>Colours on meshes and in the material vector tables: what is stored, what is uploaded, what reads back.</summary>
public sealed class ColourStorageTests : EngineTestFixture
{
    private static Mesh Triangle() => new("Tri")
    {
        Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX],
        Triangles = [0, 1, 2],
    };

    [Fact]
    public void Mesh_colours_read_back_as_given_and_upload_as_clamped_rounded_bytes()
    {
        var mesh = Triangle();
        var given = new[] { new Color(1.5f, -0.25f, 0.5f, 1f), new Color(0.2f, 0.4f, 0.6f, 0.8f), Color.Clear };
        mesh.Colors = given;
        // Overwriting the caller's array after the assignment shows that the mesh took a copy: its
        // first colour must still be the one given.
        given[0] = Color.Black;

        Assert.Equal([new Color(1.5f, -0.25f, 0.5f, 1f), new Color(0.2f, 0.4f, 0.6f, 0.8f), Color.Clear], mesh.Colors);
        // 0.5 * 255 = 127.5 rounds to even; 0.2 * 255 = 51, 0.6 * 255 = 153 exactly.
        Assert.Equal([new Color32(255, 0, 128, 255), new Color32(51, 102, 153, 204), new Color32(0, 0, 0, 0)], mesh.Color32Span.ToArray());

        // The copy constructor has to carry over both forms, or the copied mesh would upload bytes
        // that disagree with its floats.
        var copy = new Mesh(mesh);
        Assert.Equal(mesh.Colors, copy.Colors);
        Assert.Equal(mesh.Color32Span.ToArray(), copy.Color32Span.ToArray());
    }

    [Fact]
    public void Colours_that_do_not_fit_the_vertices_are_refused_or_dropped_in_both_forms()
    {
        var mesh = Triangle();
        mesh.Colors = [Color.Red, Color.Green, Color.Blue];
        // Taken before the bad assignment; an unchanged version afterwards shows that a refused
        // array does not count as a change to the mesh.
        int version = mesh.Version;

        mesh.Colors = [Color.White];
        Assert.Contains(Errors, e => e.Contains("1 colours given for 3 vertices", StringComparison.Ordinal));
        Assert.Equal(version, mesh.Version);
        Assert.Equal(3, mesh.Color32Span.Length);

        // Going from three vertices to four leaves the three colours without a match, so they are
        // dropped as floats and as bytes rather than kept at the wrong length.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.One];
        Assert.Empty(mesh.Colors);
        Assert.True(mesh.Color32Span.IsEmpty);

        mesh.Colors = [Color.Red, Color.Green, Color.Blue, Color.White];
        mesh.Clear();
        Assert.True(mesh.ColorSpan.IsEmpty);
        Assert.True(mesh.Color32Span.IsEmpty);
    }

    [Fact]
    public void A_line_rebaked_every_frame_allocates_nothing_and_its_uploaded_colours_follow_it()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(2, 0, 5)]);
        line.StartWidth = line.EndWidth = 0.1f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        var mesh = new Mesh();
        // These bakes come before the measured one, so the buffers the mesh needs for three points
        // already exist by then.
        for (int i = 0; i < 3; i++) line.BakeMesh(mesh, cam);
        // Two vertices a point, each pair its own colour along the line.
        Color32 red = new(255, 0, 0, 255), purple = new(128, 0, 128, 255), blue = new(0, 0, 255, 255);
        Assert.Equal([red, red, purple, purple, blue, blue], mesh.Color32Span.ToArray());

        line.StartColor = Color.Blue;
        // With blue at both ends the six vertices must turn blue, so a bake that saved work by
        // leaving the old bytes in place would fail on the next line.
        Assert.Equal(0, LeastAllocated(() => line.BakeMesh(mesh, cam)));
        Assert.All(mesh.Color32Span.ToArray(), c => Assert.Equal(blue, c));
    }

    /// <summary>
    /// Values that a clamp, a flush of tiny numbers to zero or a detour through bytes would alter:
    /// out of range, subnormal, negative zero, NaN and the infinities.
    /// </summary>
    public static TheoryData<float, float, float, float> StoredColours => new()
    {
        { 0.1f, 0.2f, 0.3f, 0.4f },
        { 4.5f, -0.25f, 1e-40f, 0f },
        { -0f, float.MaxValue, float.Epsilon, 1f },
        { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0.999f },
    };

    [Theory]
    [MemberData(nameof(StoredColours))]
    public void Colour_accessors_round_trip_bit_for_bit_through_the_vector_tables(float r, float g, float b, float a)
    {
        var c = new Color(r, g, b, a);
        var material = new Material();
        material.Color = c;
        material.SetColor("_OutlineColor", c);
        var block = new MaterialPropertyBlock();
        block.SetColor("_OutlineColor", c);
        Shader.SetGlobalColor("_Tint", c);

        foreach (var got in new[] { material.Color, material.GetColor("_OutlineColor"), block.GetColor("_OutlineColor"), Shader.GetGlobalColor("_Tint") })
            Assert.Equal(Bits(c), Bits(got));
        // The colour is the vector, channel for channel.
        Assert.Equal(Bits(c), Bits(Color.FromVector4(material.GetVector("_OutlineColor"))));
    }

    /// <summary>
    /// Compares raw bits because float equality hides differences: -0f equals 0f, yet their bits
    /// are int.MinValue and 0.
    /// </summary>
    private static (int, int, int, int) Bits(Color c)
        => (BitConverter.SingleToInt32Bits(c.R), BitConverter.SingleToInt32Bits(c.G), BitConverter.SingleToInt32Bits(c.B), BitConverter.SingleToInt32Bits(c.A));
}
