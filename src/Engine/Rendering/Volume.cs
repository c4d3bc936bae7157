namespace Engine;

/// <summary>
/// A post-processing volume: how strongly its authored effect profile applies (<see cref="Weight"/>, 0..1),
/// everywhere or only near its colliders, and which of overlapping volumes wins. The desktop backend draws
/// no post-processing effects; the values are kept for the code that fades them.
/// </summary>
public sealed class Volume : Behaviour
{
    [SerializeField] internal float _weight = 1f;
    [SerializeField] internal bool _isGlobal = true;
    [SerializeField] internal float _priority;
    [SerializeField] internal float _blendDistance;

    /// <summary>0 (no effect) to 1 (full effect); not-a-number is ignored.</summary>
    public float Weight { get => _weight; set { if (!float.IsNaN(value)) _weight = Math.Clamp(value, 0f, 1f); } }

    public bool IsGlobal { get => _isGlobal; set => _isGlobal = value; }

    /// <summary>Of overlapping volumes the higher priority applies last.</summary>
    public float Priority { get => _priority; set => _priority = value; }

    /// <summary>For local volumes: distance outside the colliders over which the effect fades in (metres, at least 0).</summary>
    public float BlendDistance { get => _blendDistance; set => _blendDistance = float.IsNaN(value) ? _blendDistance : MathF.Max(0f, value); }
}
