namespace Engine;

/// <summary>One level of detail: the renderers shown while the group's screen height is above the transition height.</summary>
public struct LOD
{
    /// <summary>Fraction of the screen height (0..1) down to which this level is used.</summary>
    public float ScreenRelativeTransitionHeight;
    public float FadeTransitionWidth;
    public Renderer?[] Renderers;

    public LOD(float screenRelativeTransitionHeight, Renderer?[] renderers)
    {
        ScreenRelativeTransitionHeight = screenRelativeTransitionHeight;
        FadeTransitionWidth = 0f;
        Renderers = renderers ?? [];
    }
}

/// <summary>
/// Chooses which renderers of an object are drawn from its size on screen. Per camera, the group's height
/// on screen (world size over the view height at its distance, times <see cref="QualitySettings.LodBias"/>)
/// picks the first level whose transition height it still exceeds; below the last one nothing is drawn.
/// Levels below <see cref="QualitySettings.MaximumLODLevel"/> are skipped. <see cref="ForceLOD"/> pins a level.
/// </summary>
public sealed class LODGroup : Behaviour
{
    [SerializeField] internal LOD[] _lods = [];
    [SerializeField] internal float _size = 1f;
    [SerializeField] internal Vector3 _localReferencePoint;
    private int _forced = -1;

    public int LodCount => _lods.Length;

    /// <summary>World-space size (before the object's scale) that the screen height is measured from.</summary>
    public float Size { get => _size; set => _size = MathF.Max(0f, value); }

    public Vector3 LocalReferencePoint { get => _localReferencePoint; set => _localReferencePoint = value; }

    public LOD[] GetLODs() => _lods.Select(l => new LOD(l.ScreenRelativeTransitionHeight, (Renderer?[])l.Renderers.Clone()) { FadeTransitionWidth = l.FadeTransitionWidth }).ToArray();

    /// <summary>Sets the levels (transition heights should fall from level to level).</summary>
    public void SetLODs(LOD[] lods)
    {
        foreach (var l in _lods) foreach (var r in l.Renderers) if (r is not null && ReferenceEquals(r.LodOwner, this)) r.LodOwner = null;
        _lods = (lods ?? []).Select(l => new LOD(l.ScreenRelativeTransitionHeight, (Renderer?[])(l.Renderers ?? []).Clone()) { FadeTransitionWidth = l.FadeTransitionWidth }).ToArray();
        if (IsActiveAndEnabled) Claim();
    }

    /// <summary>Pins a level (-1 goes back to choosing by size).</summary>
    public void ForceLOD(int index) => _forced = index < 0 ? -1 : index;

    /// <summary>Size and reference point from the bounds of every renderer of every level.</summary>
    public void RecalculateBounds()
    {
        bool any = false;
        Bounds b = default;
        foreach (var l in _lods)
            foreach (var r in l.Renderers)
            {
                if (!r.IsLive()) continue;
                var rb = r.Bounds;
                if (!any) { b = rb; any = true; }
                else b.Encapsulate(rb);
            }
        if (!any) return;
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        _localReferencePoint = Vector3.Transform(b.Center, toLocal);
        float scale = WorldScale;
        _size = (scale > 1e-6f ? MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z)) / scale : 0f);
    }

    /// <summary>The group's height on screen for a camera, as a fraction of the view height.</summary>
    public float RelativeScreenHeight(Camera camera)
    {
        var centre = Transform.TransformPoint(_localReferencePoint);
        float distance = Vector3.Distance(camera.Transform.Position, centre);
        float worldSize = _size * WorldScale;
        float view = 2f * MathF.Max(distance, 1e-4f) * MathF.Tan(float.DegreesToRadians(camera.FieldOfView) * 0.5f);
        return worldSize / view * QualitySettings.LodBias;
    }

    /// <summary>The level drawn for a camera, or -1 when the group is too small to draw.</summary>
    public int GetLODIndex(Camera camera)
    {
        if (_lods.Length == 0) return -1;
        int min = Math.Clamp(QualitySettings.MaximumLODLevel, 0, _lods.Length - 1);
        if (_forced >= 0) return Math.Clamp(Math.Max(_forced, min), 0, _lods.Length - 1);
        float h = RelativeScreenHeight(camera);
        for (int i = 0; i < _lods.Length; i++)
            if (h >= _lods[i].ScreenRelativeTransitionHeight) return Math.Max(i, min);
        return -1;
    }

    /// <summary>Whether a renderer of this group is drawn by the camera (renderers in no level always are).</summary>
    internal bool Shows(Renderer r, int chosen)
    {
        bool member = false;
        for (int i = 0; i < _lods.Length; i++)
        {
            if (Array.IndexOf(_lods[i].Renderers, r) < 0) continue;
            if (i == chosen) return true;
            member = true;
        }
        return !member;
    }

    private float WorldScale
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    private void Claim()
    {
        foreach (var l in _lods) foreach (var r in l.Renderers) if (r is not null) r.LodOwner = this;
    }

    internal override void EngineEnable()
    {
        RenderRegistry.Add(RenderRegistry.LodGroups, this);
        Claim();
    }

    internal override void EngineDisable()
    {
        RenderRegistry.LodGroups.Remove(this);
        foreach (var l in _lods) foreach (var r in l.Renderers) if (r is not null && ReferenceEquals(r.LodOwner, this)) r.LodOwner = null;
    }
}
