namespace Content.Terrain;

/// <summary>
/// A square grid mesh over a height function, with normals and a faint wind-blown colour variation, tinted where
/// a tint function (a colour the snow takes at a point, multiplied into the shade) is given.
/// </summary>
public static class TerrainGrid
{
    public static Mesh Build(string name, float x0, float z0, float size, float cellSize, Func<float, float, float> height, Func<float, float, Vector3>? tint = null)
        => Compute(name, x0, z0, size, cellSize, height, tint).ToMesh();

    /// <summary>What <see cref="Build"/> makes, as plain arrays: no engine object, so a worker may compute it ahead.</summary>
    public static Data Compute(string name, float x0, float z0, float size, float cellSize, Func<float, float, float> height, Func<float, float, Vector3>? tint = null)
    {
        int cells = (int)(size / cellSize);
        int side = cells + 1;
        var vertices = new Vector3[side * side];
        var uv = new Vector2[vertices.Length];
        var colors = new Color[vertices.Length];
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                float x = x0 + i * cellSize, z = z0 + j * cellSize;
                int k = j * side + i;
                vertices[k] = new Vector3(x, height(x, z), z);
                uv[k] = new Vector2(i / (float)cells, j / (float)cells);
                // Wind-blown texture: a fixed pattern, so every run looks the same.
                float shade = 0.955f + 0.045f * MathF.Sin(x * 1.7f + MathF.Sin(z * 0.9f) * 2f) * MathF.Cos(z * 1.3f - x * 0.4f);
                var c = tint?.Invoke(x, z) ?? Vector3.One;
                colors[k] = new Color(shade * c.X, shade * c.Y, MathF.Min(1f, shade + 0.02f) * c.Z, 1f);
            }
        var triangles = Triangles(side, side);
        return new Data(name, vertices, Mesh.SmoothNormals(vertices, triangles), uv, colors, triangles);
    }

    /// <summary>A grid mesh's arrays; <see cref="ToMesh"/> hands them to a new mesh (once: the mesh keeps them).</summary>
    public sealed record Data(string Name, Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, Color[] Colors, int[] Triangles)
    {
        public Mesh ToMesh()
        {
            var mesh = new Mesh(Name);
            mesh.SetData(Vertices, Normals, Uv, Colors, Triangles);
            return mesh;
        }
    }

    /// <summary>
    /// The triangles of a grid of vertices laid out row by row (<paramref name="columns"/> a row): two per cell,
    /// clockwise seen from above (the front faces up), on the bottom-left to top-right diagonal.
    /// </summary>
    internal static int[] Triangles(int columns, int rows)
    {
        var triangles = new int[(columns - 1) * (rows - 1) * 6];
        int t = 0;
        for (int j = 0; j + 1 < rows; j++)
            for (int i = 0; i + 1 < columns; i++)
            {
                int bl = j * columns + i, br = bl + 1, tl = bl + columns, tr = tl + 1;
                triangles[t++] = bl; triangles[t++] = tl; triangles[t++] = tr;
                triangles[t++] = bl; triangles[t++] = tr; triangles[t++] = br;
            }
        return triangles;
    }
}
