namespace Content.Terrain;

/// <summary>
/// A round hollow in a grid terrain: a finer mesh over whole cells of the grid (which the terrain's drawing then
/// leaves out), on the grid's own triangles at its border, so the two meet without a seam, and dug down round a
/// centre by a smooth bowl. Normals, colours and texture coordinates are the grid's, interpolated as the drawn
/// triangles interpolate them, with the bowl's slope added and its floor shaded darker.
/// </summary>
public static class PitPatch
{
    /// <summary>Patch vertices along one grid cell.</summary>
    public const int Subdivisions = 16;

    /// <summary>The grid cells [i0, i1) x [j0, j1) a hollow of <paramref name="radius"/> round <paramref name="centre"/> lies in.</summary>
    public static (int i0, int j0, int i1, int j1) Cells(TerrainLod lod, Vector3 centre, float radius)
    {
        float cs = lod._cellSize;
        int Clamp(float v) => Math.Clamp((int)MathF.Floor(v), 0, lod._cells);
        return (Clamp((centre.X - radius - lod._x0) / cs), Clamp((centre.Z - radius - lod._z0) / cs),
            Clamp((centre.X + radius - lod._x0) / cs) + 1, Clamp((centre.Z + radius - lod._z0) / cs) + 1);
    }

    /// <summary>
    /// Fills <paramref name="mesh"/> (world coordinates) with the cells of <paramref name="cells"/> dug <paramref name="depth"/>
    /// deep at <paramref name="centre"/> within <paramref name="radius"/>; false without a usable grid.
    /// </summary>
    public static bool Build(Mesh mesh, TerrainLod lod, (int i0, int j0, int i1, int j1) cells, Vector3 centre, float depth, float radius, float fullDepth)
    {
        var grid = lod.Grid;
        int side = lod._cells + 1;
        if (!grid.IsLive() || grid.VertexCount != side * side || cells.i1 <= cells.i0 || cells.j1 <= cells.j0) return false;
        var gv = grid.VertexSpan;
        var gn = grid.NormalSpan;
        var guv = grid.UvSpan;
        var gc = grid.ColorSpan;
        int columns = (cells.i1 - cells.i0) * Subdivisions + 1, rows = (cells.j1 - cells.j0) * Subdivisions + 1;
        var vertices = new Vector3[columns * rows];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var colours = new Color[vertices.Length];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                // The grid cell this vertex lies in (the last row and column belong to the cell before).
                int ci = Math.Min(cells.i0 + c / Subdivisions, cells.i1 - 1), cj = Math.Min(cells.j0 + r / Subdivisions, cells.j1 - 1);
                float u = (c - (ci - cells.i0) * Subdivisions) / (float)Subdivisions, v = (r - (cj - cells.j0) * Subdivisions) / (float)Subdivisions;
                int bl = cj * side + ci, br = bl + 1, tl = bl + side, tr = tl + 1;
                // The weights of the cell's triangle the point lies in, split as the grid splits it.
                float wbl, wbr, wtl, wtr;
                if (v >= u) { wbl = 1f - v; wtl = v - u; wtr = u; wbr = 0f; }
                else { wbl = 1f - u; wbr = u - v; wtr = v; wtl = 0f; }
                var p = gv[bl] * wbl + gv[br] * wbr + gv[tl] * wtl + gv[tr] * wtr;
                var n = gn.IsEmpty ? Vector3.UnitY : gn[bl] * wbl + gn[br] * wbr + gn[tl] * wtl + gn[tr] * wtr;
                var colour = gc.IsEmpty ? Color.White : Mix(gc[bl], wbl, gc[br], wbr, gc[tl], wtl, gc[tr], wtr);
                int k = r * columns + c;
                uv[k] = guv.IsEmpty ? Vector2.Zero : guv[bl] * wbl + guv[br] * wbr + guv[tl] * wtl + guv[tr] * wtr;
                p.X = lod._x0 + ci * lod._cellSize + u * lod._cellSize;
                p.Z = lod._z0 + cj * lod._cellSize + v * lod._cellSize;

                float dx = p.X - centre.X, dz = p.Z - centre.Z;
                float s = (dx * dx + dz * dz) / (radius * radius);
                if (depth > 0f && s < 1f)
                {
                    float d = depth * (1f - s) * (1f - s);
                    p.Y -= d;
                    // The bowl's slope added to the snow's: its walls face its middle.
                    float g = -4f * depth * (1f - s) / (radius * radius);
                    n = n / MathF.Max(n.Y, 1e-3f) + new Vector3(g * dx, 0f, g * dz);
                    float shade = 1f - 0.2f * Math.Clamp(d / MathF.Max(fullDepth, 1e-3f), 0f, 1f);
                    colour = new Color(colour.R * shade, colour.G * shade, colour.B * (0.5f + 0.5f * shade), colour.A);
                }
                vertices[k] = p;
                normals[k] = Vector3.Normalize(n);
                colours[k] = colour;
            }
        mesh.SetData(vertices, normals, uv, colours, TerrainGrid.Triangles(columns, rows));
        return true;
    }

    private static Color Mix(Color a, float wa, Color b, float wb, Color c, float wc, Color d, float wd)
        => new(a.R * wa + b.R * wb + c.R * wc + d.R * wd, a.G * wa + b.G * wb + c.G * wc + d.G * wd,
            a.B * wa + b.B * wb + c.B * wc + d.B * wd, a.A * wa + b.A * wb + c.A * wc + d.A * wd);
}
