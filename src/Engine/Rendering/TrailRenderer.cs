namespace Engine;

/// <summary>
/// A trail behind a moving object: while emitting, a point is added each time the object has moved
/// <see cref="MinVertexDistance"/> from the last one, and points older than <see cref="Time"/> seconds
/// drop off. The newest end (at the object) uses the start width and colour.
/// </summary>
public sealed class TrailRenderer : RibbonRenderer
{
    public const int MaxPoints = 1000;

    [SerializeField] internal float _time = 5f;
    [SerializeField] internal float _minVertexDistance = 0.1f;
    [SerializeField] internal bool _emitting = true;
    [SerializeField] internal bool _autodestruct;

    private readonly List<(Vector3 position, float born)> _points = new();
    private Mesh? _mesh;
    private Vector3[] _scratch = [];
    private bool _hadPoints;

    public TrailRenderer() : base(startWidth: 0.2f, endWidth: 0f, endColor: new Color(1f, 1f, 1f, 0f)) { }

    public float Time { get => _time; set => _time = MathF.Max(0f, value); }
    public float MinVertexDistance { get => _minVertexDistance; set => _minVertexDistance = MathF.Max(0f, value); }
    public bool Emitting { get => _emitting; set => _emitting = value; }
    public bool Autodestruct { get => _autodestruct; set => _autodestruct = value; }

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

    public override Bounds LocalBounds => default;

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var (p, _) in _points) b.Encapsulate(p);
            b.Expand(MaxWidth);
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
        BuildStrip(_mesh, span, false, camera.Transform.Position, ownMesh: true);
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
