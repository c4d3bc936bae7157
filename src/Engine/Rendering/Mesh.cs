namespace Engine;

/// <summary>
/// Triangle geometry: positions with optional normals, texture coordinates and colours per vertex, and a
/// list of triangles as vertex indices. Front faces wind clockwise as seen from the front (left-handed),
/// so (b - a) x (c - a) points out of the front. Every change bumps <see cref="Version"/>, which tells the
/// backend to upload the mesh again. Array properties hand out and take copies.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    // The colours as the GPU takes them, kept in step with _colors so an upload only copies bytes.
    private Color32[] _colors32 = [];
    private int[] _triangles = [];
    private Bounds _bounds;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>A copy of another mesh's data (not its dynamic flag).</summary>
    public Mesh(Mesh source)
    {
        Name = source.Name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _colors = (Color[])source._colors.Clone();
        _colors32 = (Color32[])source._colors32.Clone();
        _triangles = (int[])source._triangles.Clone();
        _bounds = source._bounds;
    }

    /// <summary>Counts every change to the data; starts at 1 for a new mesh.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Set by <see cref="MarkDynamic"/>: the data changes often, upload it for frequent updates.</summary>
    public bool IsDynamic { get; private set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            var v = value ?? [];
            if (MaxIndex(_triangles) >= v.Length)
            {
                Debug.LogError($"Mesh '{Name}': the vertex array has fewer vertices than the triangles use.", this);
                return;
            }
            _vertices = (Vector3[])v.Clone();
            if (_normals.Length != _vertices.Length) _normals = [];
            if (_uv.Length != _vertices.Length) _uv = [];
            if (_colors.Length != _vertices.Length) SetColorArray([]);
            RecalculateBounds();
            Changed();
        }
    }

    /// <summary>Per-vertex normals; empty, or as many as there are vertices.</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set { if (CheckLength(value?.Length ?? 0, "normals")) { _normals = (Vector3[])(value ?? []).Clone(); Changed(); } }
    }

    /// <summary>First texture coordinates; empty, or one per vertex.</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set { if (CheckLength(value?.Length ?? 0, "uv")) { _uv = (Vector2[])(value ?? []).Clone(); Changed(); } }
    }

    /// <summary>
    /// Optional vertex colours, multiplied with the material colour; empty means white. They are drawn
    /// clamped to 0..1 at 8 bits a channel, but read back as given.
    /// </summary>
    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set { if (CheckLength(value?.Length ?? 0, "colours")) { SetColorArray((Color[])(value ?? []).Clone()); Changed(); } }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles(value);
    }

    public void SetTriangles(int[] triangles)
    {
        triangles ??= [];
        if (!CheckTriangles(triangles)) return;
        _triangles = (int[])triangles.Clone();
        RecalculateBounds();
        Changed();
    }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Drops all data.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        SetColorArray([]);
        _triangles = [];
        _bounds = default;
        Changed();
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' front directions.</summary>
    public void RecalculateNormals()
    {
        _normals = SmoothNormals(_vertices, _triangles);
        Changed();
    }

    /// <summary>The normals <see cref="RecalculateNormals"/> gives, from plain arrays (no mesh needed, so any thread may make them).</summary>
    internal static Vector3[] SmoothNormals(Vector3[] vertices, int[] triangles)
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        return n;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    // Read-only views for the backend, without copies.
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<Color> ColorSpan => _colors;
    /// <summary>The colours in the GPU's form (<see cref="Color32"/>), made when they are set; empty when the mesh has none.</summary>
    internal ReadOnlySpan<Color32> Color32Span => _colors32;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    // Writable views for data made in place every frame (posed skinned meshes); call PositionsChanged after.
    internal Span<Vector3> WritableVertices => _vertices;
    internal Span<Vector3> WritableNormals => _normals;

    /// <summary>Positions or normals were written in place: new bounds and a new version.</summary>
    internal void PositionsChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Counts changes other than positions and normals written in place: when only those moved, the backend rewrites just them.</summary>
    internal int LayoutVersion { get; private set; } = 1;

    // Whether the arrays were made by CopyData, so that it may write into them again.
    private bool _ownsArrays;

    /// <summary>Sets everything at once without intermediate checks failing on the order of assignment.</summary>
    internal void SetData(Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, Color[]? colors, int[] triangles)
    {
        _ownsArrays = false;
        _vertices = vertices;
        _normals = normals ?? [];
        _uv = uv ?? [];
        // The arrays are the caller's to hand over (reused every frame by lines and particles): no copies.
        _triangles = CheckTriangles(triangles) ? triangles : [];
        if (_normals.Length != 0 && _normals.Length != _vertices.Length) _normals = [];
        if (_uv.Length != 0 && _uv.Length != _vertices.Length) _uv = [];
        colors ??= [];
        SetColorArray(colors.Length == _vertices.Length ? colors : []);
        RecalculateBounds();
        Changed();
    }

    /// <summary>
    /// Sets everything at once from copies in arrays of the mesh's own, written again while their lengths hold:
    /// for data rebuilt often into a mesh its caller keeps, which must not share the builder's arrays.
    /// </summary>
    internal void CopyData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles)
    {
        bool reuse = _ownsArrays;
        SetData(Own(reuse ? _vertices : null, vertices), Own(reuse ? _normals : null, normals), Own(reuse ? _uv : null, uv),
            Own(reuse ? _colors : null, colors), Own(reuse ? _triangles : null, triangles));
        _ownsArrays = true;
    }

    private static T[] Own<T>(T[]? current, ReadOnlySpan<T> data)
    {
        var into = current is not null && current.Length == data.Length ? current : data.Length == 0 ? [] : new T[data.Length];
        data.CopyTo(into);
        return into;
    }

    /// <summary>Takes the array as the colours and brings the GPU form up to date, reusing its buffer when the length holds.</summary>
    private void SetColorArray(Color[] colors)
    {
        _colors = colors;
        if (_colors32.Length != colors.Length) _colors32 = colors.Length == 0 ? [] : new Color32[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            // Strips and particle quads repeat a colour over neighbouring vertices: convert it once.
            _colors32[i] = i > 0 && colors[i] == colors[i - 1] ? _colors32[i - 1] : (Color32)colors[i];
        }
    }

    private bool CheckTriangles(int[] triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            Debug.LogError($"Mesh '{Name}': the triangle list length {triangles.Length} is not a multiple of 3.", this);
            return false;
        }
        foreach (int i in triangles)
        {
            if (i < 0 || i >= _vertices.Length)
            {
                Debug.LogError($"Mesh '{Name}': triangle index {i} is out of range (vertex count {_vertices.Length}).", this);
                return false;
            }
        }
        return true;
    }

    private bool CheckLength(int length, string what)
    {
        if (length == 0 || length == _vertices.Length) return true;
        Debug.LogError($"Mesh '{Name}': {length} {what} given for {_vertices.Length} vertices.", this);
        return false;
    }

    private static int MaxIndex(int[] indices)
    {
        int max = -1;
        foreach (int i in indices) if (i > max) max = i;
        return max;
    }

    private void Changed()
    {
        Version++;
        LayoutVersion++;
    }
}
