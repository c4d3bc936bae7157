namespace Engine;

/// <summary>
/// A line through a list of points, drawn as a camera-facing strip. Points are in world space, or in the
/// object's space when <see cref="UseWorldSpace"/> is off. Width and colour run from start to end (or
/// follow <see cref="WidthCurve"/> and <see cref="ColorGradient"/> when set); a loop joins the last point
/// to the first.
/// </summary>
public class LineRenderer : Renderer
{
    [SerializeField] internal Vector3[] _positions = [];
    [SerializeField] internal int _positionCount;
    [SerializeField] internal bool _useWorldSpace = true;
    [SerializeField] internal bool _loop;
    [SerializeField] internal float _startWidth = 0.1f;
    [SerializeField] internal float _endWidth = 0.1f;
    [SerializeField] internal float _widthMultiplier = 1f;
    [SerializeField] internal Color _startColor = Color.White;
    [SerializeField] internal Color _endColor = Color.White;

    private readonly RibbonBuilder _builder = new();
    // Made once: the strip is rebuilt for every camera every frame.
    private Func<float, float>? _widthAt;
    private Func<float, Color>? _colorAt;
    private Mesh? _mesh;
    private Vector3[] _worldScratch = [];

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
    public float StartWidth { get => _startWidth; set => _startWidth = MathF.Max(0f, value); }
    public float EndWidth { get => _endWidth; set => _endWidth = MathF.Max(0f, value); }
    public float WidthMultiplier { get => _widthMultiplier; set => _widthMultiplier = MathF.Max(0f, value); }
    public Color StartColor { get => _startColor; set => _startColor = value; }
    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Width over the line (0 = start, 1 = end) times <see cref="WidthMultiplier"/>; null uses start/end width.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    /// <summary>Colour over the line; null uses start/end colour.</summary>
    public Gradient? ColorGradient { get; set; }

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

    public float WidthAt(float t) => (WidthCurve is { Length: > 0 } c ? c.Evaluate(t) : _startWidth + (_endWidth - _startWidth) * t) * _widthMultiplier;

    public Color ColorAt(float t) => ColorGradient is { } g ? g.Evaluate(t) : Color.LerpUnclamped(_startColor, _endColor, Math.Clamp(t, 0f, 1f));

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPosition(int index) => _useWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override Bounds LocalBounds
    {
        get
        {
            if (_positionCount == 0) return default;
            var b = new Bounds(_positions[0], Vector3.Zero);
            for (int i = 1; i < _positionCount; i++) b.Encapsulate(_positions[i]);
            b.Expand(MathF.Max(_startWidth, _endWidth) * _widthMultiplier);
            return b;
        }
    }

    public override Bounds Bounds => _useWorldSpace ? LocalBounds : base.Bounds;

    /// <summary>The strip as seen from a camera, in world space, into <paramref name="into"/>.</summary>
    public void BakeMesh(Mesh into, Camera camera, bool useTransform = false)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(camera);
        if (_worldScratch.Length < _positionCount) _worldScratch = new Vector3[_positionCount];
        for (int i = 0; i < _positionCount; i++) _worldScratch[i] = WorldPosition(i);
        _builder.Strip(into, _worldScratch.AsSpan(0, _positionCount), _loop && _positionCount > 2, camera.Transform.Position, _widthAt ??= WidthAt, _colorAt ??= ColorAt);
    }

    /// <summary>The strip for a camera in a mesh the renderer keeps (world space).</summary>
    internal Mesh BuildFor(Camera camera)
    {
        _mesh ??= new Mesh(Name + " Line");
        BakeMesh(_mesh, camera);
        return _mesh;
    }
}

/// <summary>
/// A trail behind a moving object: while emitting, a point is added each time the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and points older than <see cref="Time"/> seconds
/// drop off. The newest end (at the object) uses the start width and colour.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int MaxPoints = 1000;

    [SerializeField] internal float _time = 5f;
    [SerializeField] internal float _minVertexDistance = 0.1f;
    [SerializeField] internal bool _emitting = true;
    [SerializeField] internal bool _autodestruct;
    [SerializeField] internal float _startWidth = 0.2f;
    [SerializeField] internal float _endWidth;
    [SerializeField] internal float _widthMultiplier = 1f;
    [SerializeField] internal Color _startColor = Color.White;
    [SerializeField] internal Color _endColor = new(1f, 1f, 1f, 0f);

    private readonly List<(Vector3 position, float born)> _points = new();
    private readonly RibbonBuilder _builder = new();
    // Made once: the strip is rebuilt for every camera every frame.
    private Func<float, float>? _widthAt;
    private Func<float, Color>? _colorAt;
    private Mesh? _mesh;
    private Vector3[] _scratch = [];
    private bool _hadPoints;

    public float Time { get => _time; set => _time = MathF.Max(0f, value); }
    public float MinVertexDistance { get => _minVertexDistance; set => _minVertexDistance = MathF.Max(0f, value); }
    public bool Emitting { get => _emitting; set => _emitting = value; }
    public bool Autodestruct { get => _autodestruct; set => _autodestruct = value; }
    public float StartWidth { get => _startWidth; set => _startWidth = MathF.Max(0f, value); }
    public float EndWidth { get => _endWidth; set => _endWidth = MathF.Max(0f, value); }
    public float WidthMultiplier { get => _widthMultiplier; set => _widthMultiplier = MathF.Max(0f, value); }
    public Color StartColor { get => _startColor; set => _startColor = value; }
    public Color EndColor { get => _endColor; set => _endColor = value; }
    public AnimationCurve? WidthCurve { get; set; }
    public Gradient? ColorGradient { get; set; }

    /// <summary>Stored points, oldest first (the object's current position is not one of them).</summary>
    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Count ? _points[index].position : Vector3.Zero;

    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _points.Count);
        for (int i = 0; i < n; i++) into[i] = _points[i].position;
        return n;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_points.Count) _points[index] = (position, _points[index].born);
    }

    /// <summary>Replaces the points (all counted as made now), at most <see cref="MaxPoints"/>.</summary>
    public void SetPositions(Vector3[] positions)
    {
        _points.Clear();
        float now = Engine.Time.TimeSinceStart;
        foreach (var p in (positions ?? []).Take(MaxPoints)) _points.Add((p, now));
    }

    public void AddPosition(Vector3 position)
    {
        if (_points.Count >= MaxPoints) _points.RemoveAt(0);
        _points.Add((position, Engine.Time.TimeSinceStart));
    }

    /// <summary>Drops every point.</summary>
    public void Clear() => _points.Clear();

    public float WidthAt(float t) => (WidthCurve is { Length: > 0 } c ? c.Evaluate(t) : _startWidth + (_endWidth - _startWidth) * t) * _widthMultiplier;

    public Color ColorAt(float t) => ColorGradient is { } g ? g.Evaluate(t) : Color.LerpUnclamped(_startColor, _endColor, Math.Clamp(t, 0f, 1f));

    public override Bounds LocalBounds => default;

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var (p, _) in _points) b.Encapsulate(p);
            b.Expand(MathF.Max(_startWidth, _endWidth) * _widthMultiplier);
            return b;
        }
    }

    /// <summary>Once per frame after the late updates: age out old points, add one where the object moved far enough.</summary>
    internal void Step()
    {
        float now = Engine.Time.TimeSinceStart;
        int drop = 0;
        while (drop < _points.Count && now - _points[drop].born > _time) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (_emitting)
        {
            var here = Transform.Position;
            if (_points.Count == 0 || Vector3.Distance(_points[^1].position, here) >= _minVertexDistance) AddPosition(here);
        }
        if (_points.Count > 0) _hadPoints = true;
        else if (_hadPoints && _autodestruct && !_emitting) Destroy(GameObject);
    }

    internal Mesh BuildFor(Camera camera)
    {
        _mesh ??= new Mesh(Name + " Trail");
        int n = _points.Count + 1;
        if (_scratch.Length < n) _scratch = new Vector3[Math.Max(n, _scratch.Length * 2)];
        // Newest first, from the object back along the trail.
        _scratch[0] = Transform.Position;
        for (int i = 0; i < _points.Count; i++) _scratch[i + 1] = _points[_points.Count - 1 - i].position;
        int count = _points.Count > 0 && Vector3.DistanceSquared(_scratch[0], _scratch[1]) < 1e-12f ? n - 1 : n;
        var span = count == n ? _scratch.AsSpan(0, n) : _scratch.AsSpan(1, count);
        _builder.Strip(_mesh, span, false, camera.Transform.Position, _widthAt ??= WidthAt, _colorAt ??= ColorAt);
        return _mesh;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        RenderRegistry.Add(RenderRegistry.Trails, this);
        EffectsSystem.Ensure();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        RenderRegistry.Trails.Remove(this);
    }
}
