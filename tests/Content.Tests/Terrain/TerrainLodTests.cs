/*
 * Builds a small bumpy slope with a camera as the eye, lets TerrainLod draw it, and compares the
 * drawn mesh with the full grid by height. HeightOn samples either mesh at any point, which is
 * needed because the two have different triangles, and OpenEdges finds cracks. Moving the eye and
 * running a frame brings about the rebuilds that the later tests look at. KeptLines is also tested
 * directly, and the last test repeats the comparison on the real training scene.
 */
using Content.Scenes;
using Content.Terrain;

namespace Content.Tests.Terrain;

/// <summary>
/// The drawn terrain in detail round the eye: near the eye it is the grid itself (what the colliders are
/// made of), further out coarser, whole and without cracks, and the detail follows the eye.
/// </summary>
public sealed class TerrainLodTests : IDisposable
{
    private const float Dt = 1f / 60f;

    public TerrainLodTests() => EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });

    public void Dispose() => EngineLoop.Reset(new EngineOptions { ConsoleLog = false });

    /// <summary>The height of a mesh's surface under a point (its triangles seen from above), or null off the mesh.</summary>
    private static float? HeightOn(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Twice the signed area of the triangle seen from above. Near zero it has no extent
            // there, and dividing by it would give useless weights.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            // Weights of the three corners, which sum to 1. For corners (0, 0), (1, 0), (0, 1) in
            // x and z and the point (0.25, 0.25), d is 1 and the weights are 0.5, 0.25 and 0.25.
            float wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float wc = 1f - wa - wb;
            // The small slack keeps a point on a shared edge from being missed by both triangles
            // through rounding.
            if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f) return wa * a.Y + wb * b.Y + wc * c.Y;
        }
        return null;
    }

    /// <summary>Edges used by one triangle only: on a whole surface, just its outer border.</summary>
    private static List<(Vector3 a, Vector3 b)> OpenEdges(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var count = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int p = t[i + k], q = t[i + (k + 1) % 3];
                // Neighbouring triangles may run along an edge in opposite directions; with the
                // smaller index first, (7, 3) and (3, 7) count as one edge. Edges match by index,
                // so vertices that merely share a position still leave it open.
                var key = p < q ? (p, q) : (q, p);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        return count.Where(e => e.Value == 1).Select(e => (v[e.Key.Item1], v[e.Key.Item2])).ToList();
    }

    private static (TerrainLod lod, Transform eye) SmallSlope(Vector3 eyeAt)
    {
        // 400 x 400 m in 2.5 m cells, with bumps so that a coarse cell differs from the fine ones under it.
        static float H(float x, float z) => 0.5f * MathF.Sin(0.4f * x) * MathF.Cos(0.3f * z) - 0.1f * z;
        var grid = TerrainGrid.Build("Grid", -200f, -200f, 400f, 2.5f, H);
        var slope = new GameObject("Slope");
        slope.AddComponent<MeshFilter>().SharedMesh = grid;
        slope.AddComponent<MeshRenderer>();
        // 160 cells of 2.5 m are the 400 m of the grid; count, origin and cell size must agree
        // with the Build call above.
        var lod = TerrainLod.Attach(slope, grid, 160, -200f, -200f, 2.5f);
        var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        eye.Transform.Position = eyeAt;
        // The eye is placed before this frame, so the mesh handed to the tests is already drawn
        // round it.
        EngineLoop.RunFrame(Dt);
        return (lod, eye.Transform);
    }

    private static void AssertIsTheGridAround(TerrainLod lod, Vector3 eye, float radius)
    {
        var grid = lod._grid!;
        var drawn = lod.DrawnMesh!;
        // Steps of 1.7 and 1.3 m don't divide the 2.5 m cell, so the samples fall at many
        // different places inside the cells.
        for (float dz = -radius; dz <= radius; dz += 1.7f)
            for (float dx = -radius; dx <= radius; dx += 1.3f)
            {
                float x = eye.X + dx, z = eye.Z + dz;
                // Off the mesh HeightOn gives null, so points past the border, or within 1 m of
                // it, are left out.
                if (MathF.Abs(x) > 199f || MathF.Abs(z) > 199f) continue;
                Assert.Equal(HeightOn(grid, x, z)!.Value, HeightOn(drawn, x, z)!.Value, 4);
            }
    }

    [Fact]
    public void Round_the_eye_the_drawn_terrain_is_the_grid_and_beyond_it_coarser_and_whole()
    {
        var (lod, eye) = SmallSlope(new Vector3(-30f, 5f, 20f));
        var grid = lod._grid!;
        var drawn = lod.DrawnMesh!;
        Assert.Same(drawn, lod.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.True(drawn.TriangleCount < grid.TriangleCount / 2, $"{drawn.TriangleCount} of {grid.TriangleCount} triangles");
        Assert.Equal(grid.Bounds.Min.X, drawn.Bounds.Min.X, 3);
        Assert.Equal(grid.Bounds.Max.Z, drawn.Bounds.Max.Z, 3);

        // Within full detail (less the snap of the centre) every point lies where it lies on the grid.
        AssertIsTheGridAround(lod, eye.Position, (TerrainLod.FullDetailCells - TerrainLod.SnapCells) * 2.5f);
        // Far away the surface is coarser: somewhere it leaves the grid's.
        float worst = 0f;
        // The row z = -150 is 170 m from the eye at z = 20, which is 68 cells.
        for (float x = 80f; x < 199f; x += 3.1f)
            worst = MathF.Max(worst, MathF.Abs(HeightOn(grid, x, -150f)!.Value - HeightOn(drawn, x, -150f)!.Value));
        Assert.True(worst > 0.05f, $"the far terrain is still the full grid ({worst})");

        // No cracks where coarse meets fine: only the outer border has edges of one triangle.
        foreach (var (a, b) in OpenEdges(drawn))
        {
            // Both ends must lie on the same border line. An edge that only starts at the border
            // and runs inwards has differing coordinates and is reported as a crack.
            bool onBorder = (MathF.Abs(a.X) > 199.9f && a.X == b.X) || (MathF.Abs(a.Z) > 199.9f && a.Z == b.Z);
            Assert.True(onBorder, $"open edge {a} - {b} inside the terrain");
        }
    }

    [Fact]
    public void The_detail_follows_the_eye_and_stays_put_while_it_moves_within_a_cell()
    {
        var (lod, eye) = SmallSlope(new Vector3(0f, 5f, 0f));
        var first = lod.DrawnMesh!;
        // An unchanged version after a frame means the mesh was not refilled.
        int version = first.Version;

        eye.Position = new Vector3(1f, 5f, 1f);
        EngineLoop.RunFrame(Dt);
        Assert.Equal(version, lod.DrawnMesh!.Version);

        eye.Position = new Vector3(110f, 5f, -95f);
        EngineLoop.RunFrame(Dt);
        // The mesh object stays the same and only its version moves on: a rebuild refills it in
        // place, so references to it stay valid.
        Assert.Same(first, lod.DrawnMesh);
        Assert.NotEqual(version, lod.DrawnMesh!.Version);
        AssertIsTheGridAround(lod, eye.Position, (TerrainLod.FullDetailCells - TerrainLod.SnapCells) * 2.5f);
    }

    [Fact]
    public void Rebuilds_for_new_squares_reuse_their_buffers_and_keep_the_grid_round_the_eye_up_to_the_edges()
    {
        var (lod, eye) = SmallSlope(new Vector3(0f, 5f, 0f));
        var drawn = lod.DrawnMesh!;
        int vertices = drawn.VertexCount, triangles = drawn.TriangleCount;
        // Squares in the middle, by an edge and in a corner, where the fewest lines are kept.
        Vector3[] eyes = [new(0f, 5f, 0f), new(195f, 5f, 3f), new(-198f, 5f, -198f), new(40f, 5f, 199f), new(-12f, 5f, 60f)];
        // Each stop is far enough from the last to need a rebuild, and the rebuilds together may
        // allocate nothing.
        long bytes = Allocation.Least(() =>
        {
            foreach (var p in eyes)
            {
                eye.Position = p;
                EngineLoop.RunFrame(Dt);
            }
        }, rounds: 3);
        Assert.Equal(0, bytes);
        foreach (var p in eyes)
        {
            eye.Position = p;
            EngineLoop.RunFrame(Dt);
            Assert.Same(drawn, lod.DrawnMesh);
            // The counts must equal those from the first build even in the corner, where fewer
            // lines are kept, so the size of the mesh may not depend on how many lines there are.
            Assert.Equal((vertices, triangles), (drawn.VertexCount, drawn.TriangleCount));
            AssertIsTheGridAround(lod, p, (TerrainLod.FullDetailCells - TerrainLod.SnapCells) * 2.5f);
        }
    }

    [Theory]
    [InlineData(80, 40)]
    [InlineData(160, 0)]
    [InlineData(160, 160)]
    [InlineData(7, 3)]
    public void Kept_lines_are_every_line_near_the_centre_both_borders_and_sparser_further_out(int cells, int centre)
    {
        var lines = new List<int>();
        TerrainLod.KeptLines(cells, centre, lines);
        Assert.Equal(0, lines[0]);
        Assert.Equal(cells, lines[^1]);
        for (int k = Math.Max(0, centre - TerrainLod.FullDetailCells); k <= Math.Min(cells, centre + TerrainLod.FullDetailCells); k++)
            Assert.Contains(k, lines);
        for (int i = 1; i < lines.Count; i++)
        {
            int gap = lines[i] - lines[i - 1], d = Math.Min(Math.Abs(lines[i - 1] - centre), Math.Abs(lines[i] - centre));
            Assert.True(gap <= 8 && (d >= TerrainLod.FullDetailCells || gap == 1), $"gap {gap} at {lines[i - 1]}");
        }
    }

    [Fact]
    public void The_training_slope_is_drawn_in_detail_round_the_trainee_and_collides_as_the_full_grid()
    {
        ContentCatalogue.RegisterAll();
        Assert.True(SceneManager.LoadScene(TrainingScene.Name).IsValid());
        EngineLoop.RunFrame(Dt);
        var slope = GameObject.Find(TrainingScene.TerrainObjectName)!;
        var lod = slope.GetComponent<TerrainLod>()!;
        var collider = slope.GetComponent<MeshCollider>()!.SharedMesh!;
        // The collider holds the grid itself and the filter a different mesh, so redrawing round
        // the eye doesn't change what things collide with.
        Assert.Same(lod._grid, collider);
        Assert.NotSame(collider, slope.GetComponent<MeshFilter>()!.SharedMesh);
        var eye = Camera.Main!.Transform.Position;
        // Samples run along a diagonal, x rising as z falls, and so cross cells in both
        // directions.
        for (float d = -20f; d <= 20f; d += 2.3f)
            Assert.Equal(TrainingTerrain.SurfaceHeight(eye.X + d, eye.Z - d), HeightOn(lod.DrawnMesh!, eye.X + d, eye.Z - d)!.Value, 3);
    }
}
