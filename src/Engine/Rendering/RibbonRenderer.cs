namespace Engine;

/// <summary>
/// Base of the renderers drawn as a camera-facing strip through points (lines and trails): the width and
/// colour from start to end, or along <see cref="WidthCurve"/> and <see cref="ColorGradient"/> when set.
/// </summary>
public abstract class RibbonRenderer : Renderer
{
    [SerializeField] internal float _startWidth;
    [SerializeField] internal float _endWidth;
    [SerializeField] internal float _widthMultiplier = 1f;
    [SerializeField] internal Color _startColor = Color.White;
    [SerializeField] internal Color _endColor;

    private readonly RibbonBuilder _builder = new();
    // Bakes for callers write elsewhere: the renderer's own mesh holds the arrays of _builder.
    private RibbonBuilder? _bakeBuilder;
    // Made once: the strip is rebuilt for every camera every frame.
    private Func<float, float>? _widthAt;
    private Func<float, Color>? _colorAt;

    private protected RibbonRenderer(float startWidth, float endWidth, Color endColor)
    {
        _startWidth = startWidth;
        _endWidth = endWidth;
        _endColor = endColor;
    }

    public float StartWidth { get => _startWidth; set => _startWidth = MathF.Max(0f, value); }
    public float EndWidth { get => _endWidth; set => _endWidth = MathF.Max(0f, value); }
    public float WidthMultiplier { get => _widthMultiplier; set => _widthMultiplier = MathF.Max(0f, value); }
    public Color StartColor { get => _startColor; set => _startColor = value; }
    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Width along the strip (0 = start, 1 = end) times <see cref="WidthMultiplier"/>; null uses start/end width.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    /// <summary>Colour along the strip; null uses start/end colour.</summary>
    public Gradient? ColorGradient { get; set; }

    public float WidthAt(float t) => (WidthCurve is { Length: > 0 } c ? c.Evaluate(t) : _startWidth + (_endWidth - _startWidth) * t) * _widthMultiplier;

    public Color ColorAt(float t) => ColorGradient is { } g ? g.Evaluate(t) : Color.LerpUnclamped(_startColor, _endColor, Math.Clamp(t, 0f, 1f));

    /// <summary>The widest the strip gets without a curve, which its bounds make room for around the points.</summary>
    private protected float MaxWidth => MathF.Max(_startWidth, _endWidth) * _widthMultiplier;

    /// <summary>
    /// The strip through <paramref name="points"/> (world space) as seen from <paramref name="eye"/>, into the
    /// renderer's own mesh (sharing the builder's arrays) or into one baked for a caller (a copy of its own).
    /// </summary>
    private protected void BuildStrip(Mesh into, ReadOnlySpan<Vector3> points, bool loop, Vector3 eye, bool ownMesh)
        => (ownMesh ? _builder : _bakeBuilder ??= new RibbonBuilder()).Strip(into, points, loop, eye, _widthAt ??= WidthAt, _colorAt ??= ColorAt, share: ownMesh);
}
