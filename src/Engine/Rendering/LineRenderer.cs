namespace Engine;

/// <summary>
/// A line through a list of points, drawn as a camera-facing strip. Points are in world space, or in the
/// object's space when <see cref="UseWorldSpace"/> is off. Width and colour run from start to end (or
/// follow <see cref="RibbonRenderer.WidthCurve"/> and <see cref="RibbonRenderer.ColorGradient"/> when set); a loop joins the last point
/// to the first.
/// </summary>
public class LineRenderer : RibbonRenderer
{
    [SerializeField] internal Vector3[] _positions = [];
    [SerializeField] internal int _positionCount;
    [SerializeField] internal bool _useWorldSpace = true;
    [SerializeField] internal bool _loop;

    private Mesh? _mesh;
    private Vector3[] _worldScratch = [];

    public LineRenderer() : base(startWidth: 0.1f, endWidth: 0.1f, endColor: Color.White) { }

    public int PositionCount
    {
        get => _positionCount;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (int i = _positionCount; i < n; i++) _positions[i] = Vector3.Zero;
            _positionCount = n;
        }
    }

    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }
    public bool Loop { get => _loop; set => _loop = value; }
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            Debug.LogError($"LineRenderer.SetPosition: index {index} is out of bounds (count {_positionCount}).", this);
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positionCount ? _positions[index] : Vector3.Zero;

    /// <summary>Sets the count to the array's length and takes its points.</summary>
    public void SetPositions(Vector3[] positions)
    {
        positions ??= [];
        PositionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
    }

    /// <summary>Copies up to the array's length of points; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _positionCount);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPosition(int index) => _useWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override Bounds LocalBounds
    {
        get
        {
            if (_positionCount == 0) return default;
            var b = new Bounds(_positions[0], Vector3.Zero);
            for (int i = 1; i < _positionCount; i++) b.Encapsulate(_positions[i]);
            b.Expand(MaxWidth);
            return b;
        }
    }

    public override Bounds Bounds => _useWorldSpace ? LocalBounds : base.Bounds;

    /// <summary>The strip as seen from a camera, in world space, into <paramref name="into"/>.</summary>
    public void BakeMesh(Mesh into, Camera camera, bool useTransform = false)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(camera);
        Build(into, camera, ownMesh: false);
    }

    /// <summary>The strip for a camera in a mesh the renderer keeps (world space).</summary>
    internal Mesh BuildFor(Camera camera)
    {
        _mesh ??= new Mesh(Name + " Line");
        Build(_mesh, camera, ownMesh: true);
        return _mesh;
    }

    private void Build(Mesh into, Camera camera, bool ownMesh)
    {
        if (_worldScratch.Length < _positionCount) _worldScratch = new Vector3[_positionCount];
        for (int i = 0; i < _positionCount; i++) _worldScratch[i] = WorldPosition(i);
        BuildStrip(into, _worldScratch.AsSpan(0, _positionCount), _loop && _positionCount > 2, camera.Transform.Position, ownMesh);
    }
}
