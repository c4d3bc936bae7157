namespace Content.Terrain;

/// <summary>
/// Draws a grid terrain (built by <see cref="TerrainGrid"/>) in full detail round the eye and coarser with
/// distance: the drawn mesh keeps every grid line within <see cref="FullDetailCells"/> of the main camera,
/// every second one to twice that distance, every fourth to four times it and every eighth beyond. Kept
/// lines cross the whole terrain in both directions, so coarse and fine cells meet edge to edge with no
/// cracks, and near the eye the triangles, normals, colours and texture coordinates are the full grid's
/// own (what the colliders, built from the full grid, are made of). The mesh is rebuilt, just before the
/// frame is drawn, when the eye has moved into another <see cref="SnapCells"/> square, into the same buffers
/// every time: each side keeps as many lines as the most any centre keeps, a centre that keeps fewer repeating
/// the far border line, and a hole's cells keep their triangles drawn to a point (cells of no area, drawn as
/// nothing), so the sizes never change. Only the drawing changes: a renderer that sees far grids pays for each
/// of their many tiny triangles.
/// </summary>
public sealed class TerrainLod : MonoBehaviour
{
    public const int FullDetailCells = 24;
    public const int SnapCells = 4;

    [SerializeField] internal Mesh? _grid;
    [SerializeField] internal int _cells;
    [SerializeField] internal float _x0, _z0, _cellSize = 1f;

    private Mesh? _drawn;
    private int _centreI = int.MinValue, _centreJ = int.MinValue;
    private readonly List<int> _linesI = new(), _linesJ = new();
    private Action? _beforeRender;
    // The drawn mesh's data, handed to it and rewritten in place by each rebuild.
    private Vector3[]? _vertices, _normals;
    private Vector2[]? _uv;
    private Color[]? _colours;
    private int[]? _triangles, _trianglesAroundHole;
    private int _side;

    // Grid cells [i0, i1) x [j0, j1) left out where they are drawn in full detail: something else draws the snow there (the dig).
    private int _holeI0, _holeJ0, _holeI1, _holeJ1;

    /// <summary>The mesh drawn now (the renderer's mesh filter holds it).</summary>
    public Mesh? DrawnMesh => _drawn;

    /// <summary>The full grid the drawn mesh is made from (what the colliders use).</summary>
    public Mesh? Grid => _grid;

    /// <summary>
    /// Leaves the grid cells [<paramref name="i0"/>, <paramref name="i1"/>) x [<paramref name="j0"/>, <paramref name="j1"/>) out
    /// of the drawn mesh while they are drawn in full detail (an empty range draws them all again).
    /// </summary>
    public void SetHole(int i0, int j0, int i1, int j1)
    {
        if (i0 == _holeI0 && j0 == _holeJ0 && i1 == _holeI1 && j1 == _holeJ1) return;
        (_holeI0, _holeJ0, _holeI1, _holeJ1) = (i0, j0, i1, j1);
        // Rebuilt before the next frame is drawn.
        _centreI = int.MinValue;
        Refresh();
    }

    /// <summary>
    /// Puts a level-of-detail mesh of <paramref name="grid"/> (square, <paramref name="cells"/> cells a side
    /// from (<paramref name="x0"/>, <paramref name="z0"/>)) into the object's mesh filter in place of the grid.
    /// </summary>
    public static TerrainLod Attach(GameObject terrain, Mesh grid, int cells, float x0, float z0, float cellSize)
    {
        var lod = terrain.AddComponent<TerrainLod>();
        lod._grid = grid;
        lod._cells = cells;
        lod._x0 = x0;
        lod._z0 = z0;
        lod._cellSize = cellSize;
        lod.Refresh();
        return lod;
    }

    protected override void OnEnable()
    {
        _beforeRender ??= Refresh;
        Application.BeforeRender += _beforeRender;
    }

    protected override void OnDisable()
    {
        if (_beforeRender is not null) Application.BeforeRender -= _beforeRender;
    }

    protected override void OnDestroy()
    {
        if (_drawn.IsLive()) Destroy(_drawn);
    }

    /// <summary>Rebuilds the drawn mesh if the eye has moved into another square (or on the first call).</summary>
    public void Refresh()
    {
        var grid = _grid;
        if (!grid.IsLive() || _cells < 1 || grid.VertexCount != (_cells + 1) * (_cells + 1)) return;
        // Without a camera the middle of the grid is the eye.
        int ci = _cells / 2, cj = _cells / 2;
        if (Camera.Main is { } cam)
        {
            var eye = Transform.InverseTransformPoint(cam.Transform.Position);
            ci = Math.Clamp((int)MathF.Round((eye.X - _x0) / _cellSize), 0, _cells);
            cj = Math.Clamp((int)MathF.Round((eye.Z - _z0) / _cellSize), 0, _cells);
        }
        ci = ci / SnapCells * SnapCells;
        cj = cj / SnapCells * SnapCells;
        if (ci == _centreI && cj == _centreJ && _drawn.IsLive()) return;
        _centreI = ci;
        _centreJ = cj;
        Build(grid);
    }

    /// <summary>The grid lines kept round <paramref name="centre"/>: all near it, then every 2nd, 4th and 8th; both borders always.</summary>
    internal static void KeptLines(int cells, int centre, List<int> lines)
    {
        lines.Clear();
        for (int k = 0; k <= cells; k++)
        {
            int d = Math.Abs(k - centre);
            int step = d <= FullDetailCells ? 1 : d <= 2 * FullDetailCells ? 2 : d <= 4 * FullDetailCells ? 4 : 8;
            if (k == 0 || k == cells || k % step == 0) lines.Add(k);
        }
    }

    private bool InHole(int a, int b)
        => _linesI[a] >= _holeI0 && _linesI[a + 1] <= _holeI1 && _linesI[a + 1] - _linesI[a] == 1
           && _linesJ[b] >= _holeJ0 && _linesJ[b + 1] <= _holeJ1 && _linesJ[b + 1] - _linesJ[b] == 1;

    /// <summary>As <see cref="TerrainGrid.Triangles"/>, with the cells of the hole drawn to a point, into <paramref name="triangles"/>.</summary>
    private void TrianglesAroundHole(int columns, int rows, int[] triangles)
    {
        int t = 0;
        for (int b = 0; b + 1 < rows; b++)
            for (int a = 0; a + 1 < columns; a++)
            {
                int bl = b * columns + a, br = bl + 1, tl = bl + columns, tr = tl + 1;
                if (InHole(a, b)) tl = tr = br = bl;
                triangles[t++] = bl; triangles[t++] = tl; triangles[t++] = tr;
                triangles[t++] = bl; triangles[t++] = tr; triangles[t++] = br;
            }
    }

    /// <summary>The most lines <see cref="KeptLines"/> keeps for any snapped centre.</summary>
    internal static int MostKeptLines(int cells, List<int> scratch)
    {
        int most = 0;
        for (int centre = 0; centre <= cells; centre += SnapCells)
        {
            KeptLines(cells, centre, scratch);
            most = Math.Max(most, scratch.Count);
        }
        return most;
    }

    private void Build(Mesh grid)
    {
        var srcV = grid.VertexSpan;
        var srcN = grid.NormalSpan;
        var srcUv = grid.UvSpan;
        var srcC = grid.ColorSpan;
        if (_triangles is null)
        {
            _side = MostKeptLines(_cells, _linesI);
            int count = _side * _side;
            _vertices = new Vector3[count];
            _normals = srcN.IsEmpty ? null : new Vector3[count];
            _uv = srcUv.IsEmpty ? null : new Vector2[count];
            _colours = srcC.IsEmpty ? null : new Color[count];
            // Split as the grid splits its cells.
            _triangles = TerrainGrid.Triangles(_side, _side);
        }
        KeptLines(_cells, _centreI, _linesI);
        KeptLines(_cells, _centreJ, _linesJ);
        while (_linesI.Count < _side) _linesI.Add(_cells);
        while (_linesJ.Count < _side) _linesJ.Add(_cells);
        int n = _side, gridSide = _cells + 1;
        var vertices = _vertices!;
        var normals = _normals;
        var uv = _uv;
        var colours = _colours;
        for (int b = 0; b < n; b++)
            for (int a = 0; a < n; a++)
            {
                int from = _linesJ[b] * gridSide + _linesI[a], to = b * n + a;
                vertices[to] = srcV[from];
                if (normals is not null) normals[to] = srcN[from];
                if (uv is not null) uv[to] = srcUv[from];
                if (colours is not null) colours[to] = srcC[from];
            }
        var triangles = _triangles;
        if (_holeI1 > _holeI0 && _holeJ1 > _holeJ0)
        {
            _trianglesAroundHole ??= new int[_triangles.Length];
            TrianglesAroundHole(n, n, _trianglesAroundHole);
            triangles = _trianglesAroundHole;
        }
        if (!_drawn.IsLive())
        {
            _drawn = new Mesh(grid.Name + " (drawn)");
            _drawn.MarkDynamic();
        }
        _drawn.SetData(vertices, normals, uv, colours, triangles);
        if (GetComponent<MeshFilter>() is { } filter && !ReferenceEquals(filter.SharedMesh, _drawn)) filter.SharedMesh = _drawn;
    }
}
