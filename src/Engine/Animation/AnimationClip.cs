namespace Engine;

/// <summary>Where a curve writes: an object below the animated root, a component type on it, and a property.</summary>
public readonly record struct EditorCurveBinding(string Path, Type Type, string PropertyName);

/// <summary>A call to a script method on the animated object when playback crosses <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }
    public string FunctionName { get; set; } = "";
    public float FloatParameter { get; set; }
    public int IntParameter { get; set; }
    public string StringParameter { get; set; } = "";
    public EngineObject? ObjectReferenceParameter { get; set; }
}

/// <summary>
/// Keyframed curves over time. A curve targets (relative path, type, property):
/// <list type="bullet">
/// <item><see cref="Transform"/>: "LocalPosition.x|y|z", "LocalRotation.x|y|z|w" (quaternion, normalised after
/// sampling), "LocalEulerAngles.x|y|z" (degrees), "LocalScale.x|y|z";</item>
/// <item><see cref="GameObject"/>: "IsActive" (on above 0.5);</item>
/// <item>any component type: a field or settable property by name of type float, double, int, enum or bool,
/// or a float member of a struct field with "field.member" (vectors, colours).</item>
/// </list>
/// Names compare without case. The path is a "/"-separated chain of child names from the animated object
/// ("" is the object itself). Int and bool values take the curve's value rounded (bool: above 0.5).
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<(EditorCurveBinding binding, AnimationCurve curve)> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name = "")
    {
        Name = name;
    }

    /// <summary>Seconds: set explicitly, or the time of the last key of any curve.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            float max = 0f;
            foreach (var (_, c) in _curves) if (c.Length > 0) max = MathF.Max(max, c[c.Length - 1].Time);
            return max;
        }
        set => _length = value < 0f ? 0f : value;
    }

    public float FrameRate { get; set; } = 60f;

    /// <summary>A looping clip repeats in its state; otherwise it holds its last frame.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Version bumped on every curve change, so bound animators re-resolve.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyList<(EditorCurveBinding binding, AnimationCurve curve)> Curves => _curves;

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal override void CollectClips(List<AnimationClip> into, int depth = 0) => into.Add(this);

    public bool Empty => _curves.Count == 0;

    /// <summary>Sets (or with a null curve removes) the curve of a property.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        var b = new EditorCurveBinding(relativePath ?? "", type, propertyName);
        int i = _curves.FindIndex(c => Same(c.binding, b));
        if (curve is null)
        {
            if (i >= 0) _curves.RemoveAt(i);
        }
        else if (i >= 0) _curves[i] = (b, curve);
        else _curves.Add((b, curve));
        Version++;
    }

    public AnimationCurve? GetCurve(string relativePath, Type type, string propertyName)
    {
        var b = new EditorCurveBinding(relativePath ?? "", type, propertyName);
        foreach (var c in _curves) if (Same(c.binding, b)) return c.curve;
        return null;
    }

    public EditorCurveBinding[] GetCurveBindings() => _curves.Select(c => c.binding).ToArray();

    public void ClearCurves()
    {
        _curves.Clear();
        Version++;
    }

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _events.Add(e);
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    private static bool Same(EditorCurveBinding a, EditorCurveBinding b) =>
        a.Type == b.Type && string.Equals(a.Path, b.Path, StringComparison.Ordinal)
        && string.Equals(a.PropertyName, b.PropertyName, StringComparison.OrdinalIgnoreCase);

    /// <summary>Writes the clip's values at <paramref name="time"/> seconds onto <paramref name="root"/> and below, at full weight.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var set = new AnimationBindingSet(root);
        set.BeginLayer();
        set.Accumulate(this, time, 1f);
        set.EndLayer(1f, first: true);
        set.Commit();
    }
}
