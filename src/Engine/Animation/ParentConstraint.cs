namespace Engine;

[Flags]
public enum Axis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
}

/// <summary>A transform that drives a constraint, and how much it counts.</summary>
public record struct ConstraintSource(Transform? SourceTransform, float Weight);

/// <summary>
/// Moves and turns its object as if it were a child of the weighted sources. Per source, the target pose
/// is the source's world pose with the source's translation offset (in the source's rotated frame) and
/// rotation offset (Euler degrees) applied; poses of several sources are averaged by weight, then blended
/// with the rest pose by <see cref="Weight"/>. Evaluated in the animation slot after animators and
/// timelines. While not <see cref="Locked"/>, the constraint leaves the object where it is and keeps its
/// offsets equal to the current relative pose (so moving the object re-authors the offsets).
/// </summary>
public sealed class ParentConstraint : Behaviour
{
    [SerializeField] internal List<ConstraintSource> _sources = new();
    [SerializeField] internal List<Vector3> _translationOffsets = new();
    [SerializeField] internal List<Vector3> _rotationOffsets = new();
    [SerializeField] internal bool _constraintActive = true;
    [SerializeField] internal bool _locked = true;
    [SerializeField] internal float _weight = 1f;
    [SerializeField] internal Vector3 _translationAtRest;
    [SerializeField] internal Vector3 _rotationAtRest;
    [SerializeField] internal Axis _translationAxis = Axis.X | Axis.Y | Axis.Z;
    [SerializeField] internal Axis _rotationAxis = Axis.X | Axis.Y | Axis.Z;

    public bool ConstraintActive { get => _constraintActive; set => _constraintActive = value; }
    public bool Locked { get => _locked; set => _locked = value; }
    /// <summary>0..1: how far the object goes from its rest pose to the constrained pose.</summary>
    public float Weight { get => _weight; set => _weight = Math.Clamp(value, 0f, 1f); }
    /// <summary>Local position used where the constraint has no say (weight below 1, frozen axes, no source).</summary>
    public Vector3 TranslationAtRest { get => _translationAtRest; set => _translationAtRest = value; }
    /// <summary>Local Euler angles used where the constraint has no say.</summary>
    public Vector3 RotationAtRest { get => _rotationAtRest; set => _rotationAtRest = value; }
    public Axis TranslationAxis { get => _translationAxis; set => _translationAxis = value; }
    public Axis RotationAxis { get => _rotationAxis; set => _rotationAxis = value; }
    public int SourceCount => _sources.Count;

    public Vector3[] TranslationOffsets
    {
        get => _translationOffsets.ToArray();
        set { _translationOffsets = value.ToList(); Pad(); }
    }

    public Vector3[] RotationOffsets
    {
        get => _rotationOffsets.ToArray();
        set { _rotationOffsets = value.ToList(); Pad(); }
    }

    public int AddSource(ConstraintSource source)
    {
        _sources.Add(source);
        Pad();
        return _sources.Count - 1;
    }

    public void RemoveSource(int index)
    {
        CheckIndex(index);
        _sources.RemoveAt(index);
        if (index < _translationOffsets.Count) _translationOffsets.RemoveAt(index);
        if (index < _rotationOffsets.Count) _rotationOffsets.RemoveAt(index);
    }

    public ConstraintSource GetSource(int index)
    {
        CheckIndex(index);
        return _sources[index];
    }

    public void SetSource(int index, ConstraintSource source)
    {
        CheckIndex(index);
        _sources[index] = source;
    }

    public void GetSources(List<ConstraintSource> sources)
    {
        sources.Clear();
        sources.AddRange(_sources);
    }

    public void SetSources(List<ConstraintSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        _sources = new List<ConstraintSource>(sources);
        Pad();
        if (_translationOffsets.Count > _sources.Count) _translationOffsets.RemoveRange(_sources.Count, _translationOffsets.Count - _sources.Count);
        if (_rotationOffsets.Count > _sources.Count) _rotationOffsets.RemoveRange(_sources.Count, _rotationOffsets.Count - _sources.Count);
    }

    public Vector3 GetTranslationOffset(int index) { CheckIndex(index); return _translationOffsets[index]; }
    public void SetTranslationOffset(int index, Vector3 offset) { CheckIndex(index); _translationOffsets[index] = offset; }
    /// <summary>Euler degrees.</summary>
    public Vector3 GetRotationOffset(int index) { CheckIndex(index); return _rotationOffsets[index]; }
    public void SetRotationOffset(int index, Vector3 eulerDegrees) { CheckIndex(index); _rotationOffsets[index] = eulerDegrees; }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_sources.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The constraint has {_sources.Count} sources.");
    }

    private void Pad()
    {
        while (_translationOffsets.Count < _sources.Count) _translationOffsets.Add(Vector3.Zero);
        while (_rotationOffsets.Count < _sources.Count) _rotationOffsets.Add(Vector3.Zero);
    }

    /// <summary>Sets every source's offsets to the object's current pose relative to it.</summary>
    public void ActivateAndPreserveOffset()
    {
        Pad();
        CaptureOffsets();
        _constraintActive = true;
    }

    private void CaptureOffsets()
    {
        var t = Transform;
        for (int i = 0; i < _sources.Count; i++)
        {
            if (_sources[i].SourceTransform is not { } s || !s.IsLive()) continue;
            var inv = Quaternion.Inverse(s.Rotation);
            _translationOffsets[i] = Vector3.Transform(t.Position - s.Position, inv);
            _rotationOffsets[i] = (Quaternion.Normalize(inv * t.Rotation).EulerAngles);
        }
    }

    internal void Evaluate()
    {
        if (!_constraintActive) return;
        Pad();
        if (!_locked)
        {
            CaptureOffsets();
            return;
        }
        float total = 0f;
        Vector3 position = Vector3.Zero;
        Quaternion rotation = default;
        Quaternion first = Quaternion.Identity;
        bool any = false;
        for (int i = 0; i < _sources.Count; i++)
        {
            var (s, w) = _sources[i];
            if (s is null || !s.IsLive() || !(w > 0f) || float.IsInfinity(w)) continue;
            var srcRot = s.Rotation;
            Vector3 p = s.Position + Vector3.Transform(_translationOffsets[i], srcRot);
            Quaternion r = Quaternion.Normalize(srcRot * Quaternion.Euler(_rotationOffsets[i]));
            if (!any) first = r;
            // Keep every rotation in the first one's hemisphere so the weighted sum does not cancel.
            if (Quaternion.Dot(first, r) < 0f) r = -r;
            position += p * w;
            rotation += r * w;
            total += w;
            any = true;
        }
        if (!any) return;
        position /= total;
        rotation = Quaternion.Normalize(rotation);

        var t = Transform;
        // Rest pose in world space, from the authored local rest values.
        var parent = t.Parent;
        Vector3 restPos = parent is null ? _translationAtRest : parent.TransformPoint(_translationAtRest);
        Quaternion restRot = parent is null ? Quaternion.Euler(_rotationAtRest) : parent.Rotation * Quaternion.Euler(_rotationAtRest);

        Vector3 finalPos = Vector3.Lerp(restPos, position, _weight);
        Quaternion finalRot = Quaternion.Slerp(restRot, rotation, _weight);
        if (_translationAxis != (Axis.X | Axis.Y | Axis.Z))
        {
            if ((_translationAxis & Axis.X) == 0) finalPos.X = restPos.X;
            if ((_translationAxis & Axis.Y) == 0) finalPos.Y = restPos.Y;
            if ((_translationAxis & Axis.Z) == 0) finalPos.Z = restPos.Z;
        }
        if (_rotationAxis != (Axis.X | Axis.Y | Axis.Z))
        {
            var e = finalRot.EulerAngles;
            var rest = restRot.EulerAngles;
            if ((_rotationAxis & Axis.X) == 0) e.X = rest.X;
            if ((_rotationAxis & Axis.Y) == 0) e.Y = rest.Y;
            if ((_rotationAxis & Axis.Z) == 0) e.Z = rest.Z;
            finalRot = Quaternion.Euler(e);
        }
        t.SetPositionAndRotation(finalPos, finalRot);
    }

    internal override void EngineEnable() => EngineLoop.GetOrAddSystem<ConstraintSystem>().Add(this);
    internal override void EngineDisable() => EngineLoop.GetSystem<ConstraintSystem>()?.Remove(this);
}
