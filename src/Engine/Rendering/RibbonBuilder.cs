namespace Engine;

/// <summary>
/// Builds camera-facing geometry for lines, trails and particles into reusable arrays: a strip of two
/// vertices per point, widened across the view direction, or one quad per particle. Triangles are drawn
/// from both sides, so their winding does not matter. The arrays are sized by <see cref="Capacity"/>, so a
/// changing count of points or particles does not make new ones. A renderer's own mesh takes them as they
/// are, room to spare included; a mesh baked for a caller gets a copy of the part in use.
/// </summary>
internal sealed class RibbonBuilder
{
    private Vector3[] _pos = [];
    private Vector3[] _nrm = [];
    private Vector2[] _uv = [];
    private Color[] _col = [];
    private int[] _tri = [];

    /// <summary>
    /// Room for <paramref name="needed"/> items given <paramref name="current"/>: doubled until it fits, halved
    /// only once a quarter of it would do, so a count wavering around a power of two keeps its buffers.
    /// </summary>
    public static int Capacity(int current, int needed, int minimum)
    {
        int capacity = Math.Max(minimum, current);
        while (capacity < needed) capacity *= 2;
        while (capacity > minimum && needed <= capacity / 4) capacity /= 2;
        return capacity;
    }

    /// <summary>
    /// A strip through <paramref name="points"/> (world space), facing <paramref name="eye"/>. With
    /// <paramref name="share"/> the mesh takes the arrays with their room to spare: the rows past the last
    /// point repeat its vertices and their triangles are all vertex 0, so nothing more is drawn and the bounds
    /// stay. Without, it gets a copy of the strip alone.
    /// </summary>
    public void Strip(Mesh into, ReadOnlySpan<Vector3> points, bool loop, Vector3 eye, Func<float, float> widthAt, Func<float, Color> colorAt, bool share)
    {
        int n = points.Length;
        if (n < 2)
        {
            into.Clear();
            return;
        }
        int rows = loop ? n + 1 : n;
        int slots = Capacity(_pos.Length / 2, rows, 8);
        Ensure(slots * 2, (slots - 1) * 6);
        float total = 0f;
        for (int i = 1; i < rows; i++) total += Vector3.Distance(points[(i - 1) % n], points[i % n]);
        float along = 0f;
        for (int i = 0; i < rows; i++)
        {
            var p = points[i % n];
            if (i > 0) along += Vector3.Distance(points[(i - 1) % n], p);
            Vector3 prev = i > 0 ? points[(i - 1) % n] : loop ? points[n - 1] : p;
            Vector3 next = i < rows - 1 ? points[(i + 1) % n] : loop ? points[1 % n] : p;
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-12f) tangent = i > 0 ? p - points[(i - 1) % n] : Vector3.UnitX;
            var view = p - eye;
            var side = Vector3.Cross(tangent, view);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(tangent, Vector3.UnitY);
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            float t = total > 1e-6f ? along / total : (float)i / (rows - 1);
            float half = widthAt(t) * 0.5f;
            var c = colorAt(t);
            _pos[i * 2] = p - side * half;
            _pos[i * 2 + 1] = p + side * half;
            var toEye = view.LengthSquared() > 1e-12f ? -Vector3.Normalize(view) : Vector3.UnitY;
            _nrm[i * 2] = _nrm[i * 2 + 1] = toEye;
            _uv[i * 2] = new Vector2(t, 0f);
            _uv[i * 2 + 1] = new Vector2(t, 1f);
            _col[i * 2] = _col[i * 2 + 1] = c;
        }
        for (int i = 0; i < rows - 1; i++)
        {
            int a = i * 2, o = i * 6;
            _tri[o] = a; _tri[o + 1] = a + 1; _tri[o + 2] = a + 2;
            _tri[o + 3] = a + 2; _tri[o + 4] = a + 1; _tri[o + 5] = a + 3;
        }
        if (!share)
        {
            into.MarkDynamic();
            into.CopyData(_pos.AsSpan(0, rows * 2), _nrm.AsSpan(0, rows * 2), _uv.AsSpan(0, rows * 2), _col.AsSpan(0, rows * 2), _tri.AsSpan(0, (rows - 1) * 6));
            return;
        }
        int last = rows * 2 - 1;
        for (int v = rows * 2; v < slots * 2; v++)
        {
            _pos[v] = _pos[last];
            _nrm[v] = _nrm[last];
            _uv[v] = _uv[last];
            _col[v] = _col[last];
        }
        Array.Clear(_tri, (rows - 1) * 6, (slots - rows) * 6);
        Commit(into);
    }

    /// <summary>One quad per particle (centre, size, colour), facing the camera with the camera's up and right.</summary>
    public void Billboards(Mesh into, int count, Func<int, (Vector3 centre, float size, Color color)> particle, Vector3 right, Vector3 up, int capacity)
    {
        capacity = Math.Max(capacity, count);
        Ensure(capacity * 4, capacity * 6);
        for (int i = 0; i < count; i++)
        {
            var (c, size, colour) = particle(i);
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            int v = i * 4;
            _pos[v] = c - r - u; _pos[v + 1] = c - r + u; _pos[v + 2] = c + r + u; _pos[v + 3] = c + r - u;
            _uv[v] = new Vector2(0, 0); _uv[v + 1] = new Vector2(0, 1); _uv[v + 2] = new Vector2(1, 1); _uv[v + 3] = new Vector2(1, 0);
            var normal = Vector3.Cross(up, right);
            for (int k = 0; k < 4; k++) { _col[v + k] = colour; _nrm[v + k] = normal; }
        }
        // Unused slots collapse to a point, so the buffers keep their size while the count changes.
        for (int i = count; i < capacity; i++)
            for (int k = 0; k < 4; k++) { _pos[i * 4 + k] = Vector3.Zero; _col[i * 4 + k] = Color.Clear; }
        for (int i = 0; i < capacity; i++)
        {
            int v = i * 4, o = i * 6;
            _tri[o] = v; _tri[o + 1] = v + 1; _tri[o + 2] = v + 2;
            _tri[o + 3] = v; _tri[o + 4] = v + 2; _tri[o + 5] = v + 3;
        }
        Commit(into);
    }

    private void Ensure(int vertices, int indices)
    {
        if (_pos.Length != vertices)
        {
            _pos = new Vector3[vertices];
            _nrm = new Vector3[vertices];
            _uv = new Vector2[vertices];
            _col = new Color[vertices];
        }
        if (_tri.Length != indices) _tri = new int[indices];
    }

    private void Commit(Mesh into)
    {
        into.MarkDynamic();
        into.SetData(_pos, _nrm, _uv, _col, _tri);
    }
}
