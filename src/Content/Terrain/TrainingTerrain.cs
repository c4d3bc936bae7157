namespace Content.Terrain;

/// <summary>
/// The training's avalanche slope as a height function: 400 x 400 m centred on the origin, falling along +Z
/// (about 11 degrees) with rolling bumps, ridges that rise towards both sides and the top, and the avalanche
/// (<see cref="AvalancheDeposit"/>: its fracture line, bed surface and debris cone) down the middle. The trainee stays inside <see cref="WalkHalfSize"/>, well clear of
/// the mesh edge, which the fog hides. The mesh and the colliders are built from this function, so anything
/// that must stand on the snow samples it.
/// </summary>
public static class TrainingTerrain
{
    public const float Size = 400f;
    public const float HalfSize = Size / 2f;
    /// <summary>Metres between grid vertices: fine enough for the debris's lumps and the crown's step.</summary>
    public const float CellSize = 1.25f;
    /// <summary>Half the side of the square the trainee can walk and teleport on (300 x 300 m).</summary>
    public const float WalkHalfSize = 150f;

    /// <summary>Height of the snow surface at a world position (outside the mesh the edge value is used).</summary>
    public static float Height(float x, float z)
    {
        x = Math.Clamp(x, -HalfSize, HalfSize);
        z = Math.Clamp(z, -HalfSize, HalfSize);
        float fall = -0.19f * z;
        // Banks that steepen beyond the walkable area.
        float side = MathF.Max(0f, MathF.Abs(x) - 60f);
        float banks = 0.0009f * x * x + 0.004f * side * side;
        float bumps = 0.8f * MathF.Sin(0.09f * x + 0.3f) * MathF.Cos(0.07f * z)
                      + 0.45f * MathF.Sin(0.21f * x - 0.13f * z + 1.1f)
                      + 0.25f * MathF.Cos(0.33f * x + 0.27f * z)
                      + 1.6f * MathF.Sin(0.021f * z + 0.017f * x)
                      + 2.2f * MathF.Sin(0.011f * x - 0.6f) * MathF.Cos(0.013f * z + 0.4f);
        return fall + banks + bumps + AvalancheDeposit.HeightChange(x, z);
    }

    /// <summary>
    /// Height of the drawn snow (the mesh's triangles between the grid vertices) at a world position: what
    /// rays and probes hit, so objects and the eye are placed by it.
    /// </summary>
    public static float SurfaceHeight(float x, float z)
    {
        float gx = (Math.Clamp(x, -HalfSize, HalfSize) + HalfSize) / CellSize, gz = (Math.Clamp(z, -HalfSize, HalfSize) + HalfSize) / CellSize;
        float i = MathF.Min(MathF.Floor(gx), Size / CellSize - 1f), j = MathF.Min(MathF.Floor(gz), Size / CellSize - 1f);
        float u = gx - i, v = gz - j;
        float x0 = -HalfSize + i * CellSize, z0 = -HalfSize + j * CellSize;
        float bl = Height(x0, z0), br = Height(x0 + CellSize, z0), tl = Height(x0, z0 + CellSize), tr = Height(x0 + CellSize, z0 + CellSize);
        // The cell's two triangles meet on the diagonal from bottom-left to top-right.
        return v >= u ? bl + v * (tl - bl) + u * (tr - tl) : bl + u * (br - bl) + v * (tr - br);
    }

    /// <summary>Whether a point lies on the walkable part of the slope.</summary>
    public static bool IsWalkable(float x, float z) => MathF.Abs(x) <= WalkHalfSize && MathF.Abs(z) <= WalkHalfSize;

    /// <summary>The point moved onto the walkable part, <paramref name="margin"/> inside its edge.</summary>
    public static (float x, float z) ClampToWalkable(float x, float z, float margin = 0f)
        => (Math.Clamp(x, -WalkHalfSize + margin, WalkHalfSize - margin), Math.Clamp(z, -WalkHalfSize + margin, WalkHalfSize - margin));

    /// <summary>A point on the drawn snow.</summary>
    public static Vector3 OnSnow(float x, float z, float lift = 0f) => new(x, SurfaceHeight(x, z) + lift, z);

    /// <summary>Grid cells along each side of the slope.</summary>
    public const int Cells = (int)(Size / CellSize);

    /// <summary>The whole slope as one mesh (one draw call), with normals, a faint colour variation and the avalanche's shades.</summary>
    public static Mesh BuildMesh() => SlopeGrid().ToMesh();

    /// <summary>The arrays of <see cref="BuildMesh"/>.</summary>
    public static TerrainGrid.Data SlopeGrid() => TerrainGrid.Compute("Training Slope", -HalfSize, -HalfSize, Size, CellSize, Height, AvalancheDeposit.Tint);

    /// <summary>
    /// Draws the slope of <paramref name="slope"/> from <paramref name="mesh"/> (the <see cref="BuildMesh"/> grid,
    /// which stays what the colliders use) in full detail round the eye only.
    /// </summary>
    public static TerrainLod DrawNearDetailOnly(GameObject slope, Mesh mesh) => TerrainLod.Attach(slope, mesh, Cells, -HalfSize, -HalfSize, CellSize);

    /// <summary>
    /// The walkable square alone, as the surface teleports may land on: a ray that misses it (beyond the
    /// edge) finds no target. Its vertices are the slope's own, so both surfaces coincide.
    /// </summary>
    public static Mesh BuildWalkableMesh() => WalkableGrid().ToMesh();

    /// <summary>The arrays of <see cref="BuildWalkableMesh"/>.</summary>
    public static TerrainGrid.Data WalkableGrid() => TerrainGrid.Compute("Walkable Snow", -WalkHalfSize, -WalkHalfSize, 2f * WalkHalfSize, CellSize, Height);
}
