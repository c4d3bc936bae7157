namespace Content.Terrain;

/// <summary>
/// The training slope as a height function: 128 x 128 m centred on the origin, falling gently along +Z
/// (about 12 degrees) with soft bumps and banks that rise towards both sides. The mesh is built from this
/// function, so anything that must stand on the snow samples it.
/// </summary>
public static class SlopeTerrain
{
    public const float Size = 128f;
    public const float HalfSize = Size / 2f;
    /// <summary>Metres between grid vertices.</summary>
    public const float CellSize = 2f;

    public static readonly Vector4 SnowColorRgba = new(0.93f, 0.96f, 1f, 1f);

    /// <summary>Height of the snow surface at a world position (outside the slope the edge value is used).</summary>
    public static float Height(float x, float z)
    {
        x = Math.Clamp(x, -HalfSize, HalfSize);
        z = Math.Clamp(z, -HalfSize, HalfSize);
        float fall = -0.21f * z;
        float banks = 0.0025f * x * x;
        float bumps = 0.8f * MathF.Sin(0.09f * x + 0.3f) * MathF.Cos(0.07f * z)
                      + 0.45f * MathF.Sin(0.21f * x - 0.13f * z + 1.1f)
                      + 0.25f * MathF.Cos(0.33f * x + 0.27f * z)
                      + 1.2f * MathF.Sin(0.035f * z + 0.02f * x);
        return fall + banks + bumps;
    }

    public static bool Contains(float x, float z) => MathF.Abs(x) <= HalfSize && MathF.Abs(z) <= HalfSize;

    /// <summary>The whole slope as one mesh (one draw call), with normals and a faint colour variation.</summary>
    public static Mesh BuildMesh() => TerrainGrid.Build("Slope", -HalfSize, -HalfSize, Size, CellSize, Height);
}
