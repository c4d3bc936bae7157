namespace Engine;

/// <summary>
/// The built-in shapes, centred on the origin: cube 1 m, sphere of diameter 1, cylinder and capsule 2 m
/// tall with a diameter of 1 (axis Y), plane 10 x 10 m facing +Y, quad 1 x 1 m facing -Z.
/// </summary>
public sealed partial class Mesh
{
    public static Mesh CreateCube()
    {
        var b = new MeshBuilder();
        // Each face as seen from outside: its normal, and the direction that is "up" on it.
        (Vector3 n, Vector3 up)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            // Left-handed: right = up x viewing direction, and the viewer looks along -n.
            var right = Vector3.Cross(up, -n);
            var c = n * 0.5f;
            int bl = b.Add(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 0));
            int tl = b.Add(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 1));
            int tr = b.Add(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 1));
            int br = b.Add(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 0));
            b.Quad(bl, tl, tr, br);
        }
        return b.Build("Cube");
    }

    public static Mesh CreateSphere(int longitudeSegments = 24, int latitudeSegments = 16)
    {
        longitudeSegments = Math.Max(3, longitudeSegments);
        latitudeSegments = Math.Max(2, latitudeSegments);
        var b = new MeshBuilder();
        b.Surface(longitudeSegments, latitudeSegments, (u, v) =>
        {
            var n = LatLong(u * MathF.Tau, (v - 0.5f) * MathF.PI);
            return (n * 0.5f, n, new Vector2(u, v));
        });
        return b.Build("Sphere");
    }

    public static Mesh CreateCylinder(int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        b.Surface(segments, 1, (u, v) =>
        {
            var n = LatLong(u * MathF.Tau, 0f);
            return (n * 0.5f + new Vector3(0f, v * 2f - 1f, 0f), n, new Vector2(u, v));
        });
        b.Disc(new Vector3(0f, 1f, 0f), Vector3.UnitY, 0.5f, segments);
        b.Disc(new Vector3(0f, -1f, 0f), -Vector3.UnitY, 0.5f, segments);
        return b.Build("Cylinder");
    }

    public static Mesh CreateCapsule(int longitudeSegments = 24, int capSegments = 8)
    {
        longitudeSegments = Math.Max(3, longitudeSegments);
        capSegments = Math.Max(1, capSegments);
        var b = new MeshBuilder();
        // Rows 0..cap: lower half sphere; the next row repeats the equator one metre higher (the side);
        // then the upper half sphere.
        int rows = capSegments * 2 + 1;
        b.Surface(longitudeSegments, rows, (u, v) =>
        {
            int row = (int)MathF.Round(v * rows);
            bool upper = row > capSegments;
            int capRow = upper ? row - 1 : row;
            float lat = (capRow / (float)(capSegments * 2) - 0.5f) * MathF.PI;
            var n = LatLong(u * MathF.Tau, lat);
            return (n * 0.5f + new Vector3(0f, upper ? 0.5f : -0.5f, 0f), n, new Vector2(u, v));
        });
        return b.Build("Capsule");
    }

    /// <summary>10 x 10 m in the XZ plane, 10 x 10 cells, facing +Y.</summary>
    public static Mesh CreatePlane(int cells = 10)
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        // Along u the grid runs +Z, along v +X, so u x v points up.
        b.Surface(cells, cells, (u, v) => (new Vector3(v * 10f - 5f, 0f, u * 10f - 5f), Vector3.UnitY, new Vector2(v, u)));
        return b.Build("Plane");
    }

    /// <summary>1 x 1 m in the XY plane, facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int bl = b.Add(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0, 0));
        int br = b.Add(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1, 0));
        int tl = b.Add(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0, 1));
        int tr = b.Add(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1, 1));
        b.Quad(bl, tl, tr, br);
        return b.Build("Quad");
    }

    /// <summary>Unit direction at a longitude (0 = +Z, a quarter turn = +X) and latitude (+ = up).</summary>
    private static Vector3 LatLong(float longitude, float latitude)
    {
        float c = MathF.Cos(latitude);
        return new Vector3(c * MathF.Sin(longitude), MathF.Sin(latitude), c * MathF.Cos(longitude));
    }

    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nrm = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _tri = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(uv);
            return _pos.Count - 1;
        }

        /// <summary>Corners in clockwise order as seen from the front.</summary>
        public void Quad(int bottomLeft, int topLeft, int topRight, int bottomRight)
        {
            Triangle(bottomLeft, topLeft, topRight);
            Triangle(bottomLeft, topRight, bottomRight);
        }

        public void Triangle(int a, int b, int c)
        {
            // Rows that meet at a pole give triangles without area; they are left out.
            var cross = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            if (cross.LengthSquared() < 1e-14f) return;
            _tri.Add(a);
            _tri.Add(b);
            _tri.Add(c);
        }

        /// <summary>
        /// A grid of (nu+1) x (nv+1) vertices from a surface function of u, v in 0..1 whose front is the side
        /// that (d/du) x (d/dv) points to.
        /// </summary>
        public void Surface(int nu, int nv, Func<float, float, (Vector3 p, Vector3 n, Vector2 uv)> at)
        {
            int start = _pos.Count;
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                {
                    var (p, n, uv) = at(i / (float)nu, j / (float)nv);
                    Add(p, n, uv);
                }
            int Index(int i, int j) => start + j * (nu + 1) + i;
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    // Seen from the front, +u runs to the left and +v upwards.
                    Quad(Index(i + 1, j), Index(i + 1, j + 1), Index(i, j + 1), Index(i, j));
                }
        }

        /// <summary>A flat round cap facing <paramref name="normal"/> (+Y or -Y).</summary>
        public void Disc(Vector3 centre, Vector3 normal, float radius, int segments)
        {
            int c = Add(centre, normal, new Vector2(0.5f, 0.5f));
            int first = _pos.Count;
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                Add(centre + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                // Going round with rising angle turns clockwise seen from above.
                if (normal.Y > 0f) Triangle(c, first + i, first + i + 1);
                else Triangle(c, first + i + 1, first + i);
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            m.SetData(_pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), null, _tri.ToArray());
            return m;
        }
    }
}
