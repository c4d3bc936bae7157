namespace Content.Terrain;

/// <summary>
/// The avalanche on the training slope, as a change to the snow's height and shade: the fracture line (the
/// crown, a 0.9 m step across the slope just below the start, drawn dark), the bed surface below it where the
/// slab slid away, and the debris cone further down, a deposit up to about 2.5 m thick of rougher, lumpier and
/// greyer snow that widens towards its rounded toe. It runs straight down the fall line along
/// <see cref="CentreLineX"/>. The witnesses' last-seen points lie on its upper edge and the burial spots in it,
/// each within <see cref="SpotReach"/> of the centre line and of the fall line below its last-seen point, so a
/// search straight down the debris passes every spot within the transceiver's range.
/// </summary>
public static class AvalancheDeposit
{
    /// <summary>The debris's centre line runs down the fall line (+Z) at this X.</summary>
    public const float CentreLineX = 0f;
    /// <summary>Where the crown crosses the centre line; it bows down the slope to either side.</summary>
    public const float CrownZ = -100f;
    public const float CrownHalfWidth = 30f;
    /// <summary>The height of the crown's step: the slab that broke away.</summary>
    public const float SlabDepth = 0.9f;
    /// <summary>The upper edge of the debris on the centre line, and its toe.</summary>
    public const float DebrisTopZ = -68f;
    public const float DebrisToeZ = 40f;
    public const float DebrisTopHalfWidth = 15f;
    public const float DebrisHalfWidth = 34f;
    /// <summary>How far a burial spot lies at most from the centre line and from the fall line below its last-seen point (metres).</summary>
    public const float SpotReach = 20f;
    /// <summary>How far below its last-seen point a burial spot lies at least (metres).</summary>
    public const float SpotsBelowLastSeen = 10f;

    /// <summary>Where witnesses last saw the buried person: on the upper edge of the debris, near its centre line.</summary>
    public static readonly Vector2[] LastSeenPoints = [new(-6f, -64f), new(-2f, -67f), new(3f, -65f), new(7f, -62f)];

    /// <summary>Burial spots in the debris, within <see cref="SpotReach"/> of its centre line.</summary>
    public static readonly Vector2[] BurialSpots =
    [
        new(-10f, -48f), new(9f, -40f), new(-3f, -26f), new(15f, -14f), new(-16f, -2f), new(5f, 10f), new(-11f, 22f), new(13f, 30f),
    ];

    /// <summary>Whether a burial spot belongs to a last-seen point: below it, and near the fall line down from it.</summary>
    public static bool LeadsTo(Vector2 lastSeen, Vector2 spot)
        => spot.Y >= lastSeen.Y + SpotsBelowLastSeen && MathF.Abs(spot.X - lastSeen.X) <= SpotReach;

    /// <summary>The crown's line: where it crosses the slope at <paramref name="x"/> (it bows down towards its ends).</summary>
    public static float CrownAt(float x) => CrownZ + 0.011f * x * x;

    /// <summary>Half the width of the debris at <paramref name="z"/> down the slope.</summary>
    public static float DebrisHalfWidthAt(float z) => DebrisTopHalfWidth + (DebrisHalfWidth - DebrisTopHalfWidth) * SmoothStep(DebrisTopZ, 15f, z);

    /// <summary>Where the debris's rounded toe ends, <paramref name="u"/> metres to the side of the centre line.</summary>
    public static float ToeAt(float u) => DebrisToeZ - 14f * (u / DebrisHalfWidth) * (u / DebrisHalfWidth);

    /// <summary>How thick the debris lies at a point (metres, 0 off the debris), without its lumps.</summary>
    public static float DebrisThickness(float x, float z)
    {
        float u = MathF.Abs(x - CentreLineX);
        float edge = SmoothStep(0f, 4f, DebrisHalfWidthAt(z) - u) * SmoothStep(0f, 6f, z - DebrisTopZ) * SmoothStep(0f, 5f, ToeAt(u) - z);
        if (edge <= 0f) return 0f;
        float body = 0.6f + 1.6f * SmoothStep(DebrisTopZ, -30f, z);
        // The toe piles up where the flow stopped.
        float toe = 0.6f * SmoothStep(5f, 25f, z) * SmoothStep(ToeAt(u) + 2f, ToeAt(u) - 10f, z);
        return (body + toe) * edge;
    }

    /// <summary>How far the bed surface lies below the old snow at a point: the slab's depth below the crown, inside its flanks.</summary>
    private static float BedDepth(float x, float z)
    {
        float u = MathF.Abs(x - CentreLineX);
        float below = z - CrownAt(MathF.Min(u, CrownHalfWidth));
        if (below <= 0f) return 0f;
        // The flanks run from the crown's ends in to the debris's upper edge.
        float flank = CrownHalfWidth + (DebrisTopHalfWidth - CrownHalfWidth) * SmoothStep(CrownAt(CrownHalfWidth), DebrisTopZ, z);
        return SlabDepth * SmoothStep(0f, 1.2f, below) * SmoothStep(0.6f, -0.6f, u - flank) * SmoothStep(DebrisTopZ + 8f, DebrisTopZ - 8f, z);
    }

    /// <summary>The debris's lumps (about -0.4 to 0.8 m): flow ridges, blocks and small clods, strongest where it lies thick.</summary>
    private static float Lumps(float x, float z, float thickness)
    {
        if (thickness <= 0f) return 0f;
        float ridges = 0.3f * Noise(x / 6f, z / 12f);
        // Blocks stand out of a flatter bed of snow: only the upper half of their noise.
        float blocks = 0.6f * MathF.Max(0f, Noise(x / 2.2f + 17.3f, z / 2.2f - 5.1f));
        float clods = 0.25f * Noise(x / 1.1f - 3.7f, z / 1.1f + 9.2f);
        return (ridges + (blocks + clods) * Rough(x, z)) * SmoothStep(0f, 0.8f, thickness);
    }

    /// <summary>
    /// How rough the debris is at a point: less so round every burial spot (all eight alike, so none stands out),
    /// where the probe goes in upright and the shovel sweeps a level stroke.
    /// </summary>
    private static float Rough(float x, float z)
    {
        float nearest = float.MaxValue;
        foreach (var spot in BurialSpots)
            nearest = MathF.Min(nearest, (spot.X - x) * (spot.X - x) + (spot.Y - z) * (spot.Y - z));
        return 0.3f + 0.7f * SmoothStep(2.5f, 5f, MathF.Sqrt(nearest));
    }

    /// <summary>What the avalanche adds to the old snow's height at a point (negative on the bed surface).</summary>
    public static float HeightChange(float x, float z)
    {
        float debris = DebrisThickness(x, z);
        return debris + Lumps(x, z, debris) - BedDepth(x, z);
    }

    /// <summary>The shade the avalanche gives the snow at a point (white elsewhere): the dark crown, the smooth bed surface, the grey mottled debris.</summary>
    public static Vector3 Tint(float x, float z)
    {
        float u = MathF.Abs(x - CentreLineX);
        var tint = Vector3.One;
        float bed = BedDepth(x, z) / SlabDepth;
        tint = Vector3.Lerp(tint, new Vector3(0.9f, 0.93f, 0.98f), bed);
        float thickness = DebrisThickness(x, z);
        float debris = SmoothStep(0f, 0.6f, thickness);
        if (debris > 0f)
        {
            // Grey snow, darker down between the lumps than on them.
            float mottle = (0.84f + 0.16f * SmoothStep(-0.3f, 0.5f, Lumps(x, z, thickness))) * (0.95f + 0.05f * Noise(x * 1.7f, z * 1.7f));
            tint = Vector3.Lerp(tint, new Vector3(0.8f, 0.84f, 0.91f) * mottle, debris);
        }
        // The crown's step, a dark line across the slope: the broken layers of the old snow.
        if (u <= CrownHalfWidth + 1f)
        {
            // Its lip and its face, so it shows from above as from below.
            float line = 1f - MathF.Min(1f, MathF.Abs(z - CrownAt(u) - 0.2f) / 1.6f);
            if (line > 0f) tint = Vector3.Lerp(tint, new Vector3(0.36f, 0.42f, 0.55f), line);
        }
        return tint;
    }

    /// <summary>
    /// The fracture line drawn on its own: a dark band draped over the crown's lip and step a few centimetres
    /// above the snow (<paramref name="surface"/> gives its height), so it shows as one line from afar too,
    /// where the slope is drawn coarser than its step.
    /// </summary>
    public static Mesh BuildCrownLine(Func<float, float, float> surface)
    {
        const float step = 0.625f;
        float[] across = [-0.7f, 0f, 0.6f, 1.3f];
        int columns = (int)(2f * CrownHalfWidth / step) + 1, rows = across.Length;
        var vertices = new Vector3[columns * rows];
        var colours = new Color[vertices.Length];
        for (int i = 0; i < columns; i++)
        {
            float x = CentreLineX - CrownHalfWidth + i * step;
            float crown = CrownAt(MathF.Abs(x - CentreLineX));
            for (int j = 0; j < rows; j++)
            {
                float z = crown + across[j];
                vertices[j * columns + i] = new Vector3(x, surface(x, z) + 0.04f, z);
                // Darkest on the face, paler at the lip and the foot.
                float shade = j is 1 or 2 ? 0.45f : 0.7f;
                colours[j * columns + i] = new Color(shade * 0.8f, shade * 0.86f, shade, 1f);
            }
        }
        var mesh = new Mesh("Crown Line");
        mesh.SetData(vertices, null, null, colours, TerrainGrid.Triangles(columns, rows));
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Smooth value noise in -1..1 on a unit lattice: the same at every run.</summary>
    internal static float Noise(float x, float z)
    {
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        int i = (int)fx, j = (int)fz;
        float tx = x - fx, tz = z - fz;
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = Lattice(i, j), b = Lattice(i + 1, j), c = Lattice(i, j + 1), d = Lattice(i + 1, j + 1);
        return a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
    }

    private static float Lattice(int i, int j)
    {
        uint h = unchecked((uint)i * 73856093u ^ (uint)j * 19349663u);
        h ^= h >> 13;
        h = unchecked(h * 0x5bd1e995u);
        h ^= h >> 15;
        return (h & 0xffff) / 32767.5f - 1f;
    }

    internal static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
