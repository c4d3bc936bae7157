namespace Content.Models;

/// <summary>
/// Collects rounded parts (capsules, ellipsoids, rounded boxes, cylinders) into one mesh with vertex
/// colours and, for figures, four bone weights per vertex. Shapes are placed by a matrix; each triangle is
/// wound so that its front faces outwards (the engine's clockwise front), checked against the vertex normals.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colours = new();
    private readonly List<BoneWeight> _weights = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _positions.Count;

    /// <summary>Weights of a vertex from its local position in the shape: (position, normal) to weight.</summary>
    public delegate BoneWeight Weigher(Vector3 local, Vector3 worldPosition);

    /// <summary>A capsule along local +y from 0 to <paramref name="length"/>, radius r0 at the bottom and r1 at the top.</summary>
    public void Capsule(Matrix4x4 place, float length, float r0, float r1, Color colour, Weigher? weigh = null, int segments = 16, int capRings = 4, int bodyRings = 6)
    {
        var rings = new List<(float y, float radius, float ny)>();
        // Bottom cap from the pole up, the body, then the top cap up to its pole.
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            rings.Add((MathF.Sin(a) * r0, MathF.Cos(a) * r0, MathF.Sin(a)));
        }
        for (int i = 1; i < bodyRings; i++)
        {
            float t = (float)i / bodyRings;
            rings.Add((t * length, r0 + (r1 - r0) * t, 0f));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            rings.Add((length + MathF.Sin(a) * r1, MathF.Cos(a) * r1, MathF.Sin(a)));
        }
        Lathe(place, rings, segments, colour, weigh);
    }

    /// <summary>An ellipsoid centred at the local origin with the three radii.</summary>
    public void Ellipsoid(Matrix4x4 place, Vector3 radii, Color colour, Weigher? weigh = null, int segments = 16, int rings = 10)
    {
        int start = _positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                var local = unit * radii;
                var n = Vector3.Normalize(unit / radii);
                Add(place, local, n, colour, weigh);
            }
        }
        Grid(start, rings, segments);
    }

    /// <summary>A box of the size with edges rounded by <paramref name="radius"/>, centred at the local origin.</summary>
    public void RoundedBox(Matrix4x4 place, Vector3 size, float radius, Color colour, Weigher? weigh = null, int segments = 12, int rings = 8)
    {
        var half = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        int start = _positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments + MathF.PI / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                var local = new Vector3(MathF.Sign(n.X) * inner.X, MathF.Sign(n.Y) * inner.Y, MathF.Sign(n.Z) * inner.Z) + n * radius;
                Add(place, local, n, colour, weigh);
            }
        }
        Grid(start, rings, segments);
    }

    /// <summary>A closed cylinder along local +y from 0 to <paramref name="length"/>.</summary>
    public void Cylinder(Matrix4x4 place, float length, float radius, Color colour, int segments = 12)
    {
        var rings = new List<(float y, float radius, float ny)>
        {
            (0f, 0f, -1f), (0f, radius, -1f), (0f, radius, 0f), (length, radius, 0f), (length, radius, 1f), (length, 0f, 1f),
        };
        Lathe(place, rings, segments, colour, null);
    }

    private void Lathe(Matrix4x4 place, List<(float y, float radius, float ny)> rings, int segments, Color colour, Weigher? weigh)
    {
        int start = _positions.Count;
        foreach (var (y, radius, ny) in rings)
        {
            float side = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                Add(place, new Vector3(dir.X * radius, y, dir.Z * radius), Vector3.Normalize(dir * side + new Vector3(0f, ny, 0f) + new Vector3(0f, 1e-6f, 0f)), colour, weigh);
            }
        }
        Grid(start, rings.Count - 1, segments);
    }

    private void Add(Matrix4x4 place, Vector3 local, Vector3 normal, Color colour, Weigher? weigh)
    {
        var world = Vector3.Transform(local, place);
        var n = Vector3.TransformNormal(normal, place);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        _positions.Add(world);
        _normals.Add(n);
        _colours.Add(colour);
        _weights.Add(weigh?.Invoke(local, world) ?? default);
    }

    private void Grid(int start, int rows, int segments)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                Triangle(a, c, b);
                Triangle(b, c, d);
            }
        }
    }

    private void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        // Degenerate triangles at the poles add nothing.
        if (face.LengthSquared() < 1e-14f) return;
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>The mesh; with <paramref name="bindPoses"/> it carries the bone weights and is ready for skinning.</summary>
    public Mesh Build(string name, Matrix4x4[]? bindPoses = null)
    {
        var mesh = new Mesh(name) { Vertices = _positions.ToArray() };
        mesh.Triangles = _triangles.ToArray();
        mesh.Normals = _normals.ToArray();
        mesh.Colors = _colours.ToArray();
        if (bindPoses is not null)
        {
            mesh.BoneWeights = _weights.ToArray();
            mesh.BindPoses = bindPoses;
        }
        return mesh;
    }
}
