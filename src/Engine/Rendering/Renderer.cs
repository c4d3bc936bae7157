namespace Engine;

/// <summary>
/// Base of the components that draw something. Materials come in two kinds: the shared ones as assigned
/// (<see cref="SharedMaterials"/>), and this renderer's own copies, made on first read of
/// <see cref="Material"/> or <see cref="Materials"/> so that changes stay local.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] internal Material?[] _sharedMaterials = [];
    [SerializeField] internal int _sortingOrder;
    [SerializeField] internal int _lightmapIndex = -1;
    [SerializeField] internal Vector4 _lightmapScaleOffset = new(1f, 1f, 0f, 0f);
    private bool[] _owned = [];
    private MaterialPropertyBlock? _block;

    /// <summary>Set by static batching: drawn as part of a combined mesh, not on its own.</summary>
    internal StaticBatch? Batch { get; set; }

    /// <summary>The LOD group that decides whether this renderer is drawn, or null.</summary>
    internal LODGroup? LodOwner { get; set; }

    /// <summary>Within a queue, a higher order draws later.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    public bool ForceRenderingOff { get; set; }

    /// <summary>Drawn by a combined mesh of static batching.</summary>
    public bool IsPartOfStaticBatch => Batch is not null;

    public int LightmapIndex { get => _lightmapIndex; set => _lightmapIndex = value; }
    public Vector4 LightmapScaleOffset { get => _lightmapScaleOffset; set => _lightmapScaleOffset = value; }

    /// <summary>Whether a camera drew it in the last frame the backend drew (headless: false).</summary>
    public bool IsVisible { get; internal set; }

    public bool HasPropertyBlock() => _block is { IsEmpty: false };

    /// <summary>Copies this renderer's property overrides into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_block is null) block.Clear();
        else block.CopyFrom(_block);
    }

    /// <summary>Sets the property overrides (a copy is kept); null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null) { _block = null; return; }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>The colour this renderer draws its first material with (property block, then material).</summary>
    internal virtual Color DrawColor(Material? m)
    {
        if (_block is not null && (_block.TryGetVector(Material.BaseColorId, out var b) || _block.TryGetVector(Material.ColorId, out b))) return Color.FromVector4(b);
        return m.IsLive() ? m.DrawColor : new Color(1f, 0f, 1f, 1f);
    }

    internal virtual Texture? DrawTexture(Material? m)
    {
        if (_block is not null && (_block.TryGetTexture(Material.BaseMapId, out var t) || _block.TryGetTexture(Material.MainTexId, out t)) && t is not null) return t;
        return m.IsLive() ? m.DrawTexture : null;
    }

    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set => SetSlot(0, value, owned: false);
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set
        {
            _sharedMaterials = (Material?[])(value ?? []).Clone();
            _owned = new bool[_sharedMaterials.Length];
        }
    }

    /// <summary>This renderer's own copy of the first material (made on first read, named "... (Instance)").</summary>
    public Material? Material
    {
        get => InstanceAt(0);
        set => SetSlot(0, value, owned: value is not null);
    }

    /// <summary>This renderer's own copies of every material slot.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _sharedMaterials.Length; i++) InstanceAt(i);
            return (Material?[])_sharedMaterials.Clone();
        }
        set
        {
            _sharedMaterials = (Material?[])(value ?? []).Clone();
            _owned = new bool[_sharedMaterials.Length];
            for (int i = 0; i < _owned.Length; i++) _owned[i] = _sharedMaterials[i] is not null;
        }
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public virtual Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The box around what is drawn, in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    private Material? InstanceAt(int slot)
    {
        if (slot >= _sharedMaterials.Length) return null;
        // A copy made by Instantiate brings the slots but not which of them were this renderer's own.
        if (_owned.Length != _sharedMaterials.Length) _owned = new bool[_sharedMaterials.Length];
        var m = _sharedMaterials[slot];
        if (m is null || _owned[slot]) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        _sharedMaterials[slot] = copy;
        _owned[slot] = true;
        return copy;
    }

    private void SetSlot(int slot, Material? material, bool owned)
    {
        if (_owned.Length != _sharedMaterials.Length) _owned = new bool[_sharedMaterials.Length];
        if (slot >= _sharedMaterials.Length)
        {
            Array.Resize(ref _sharedMaterials, slot + 1);
            Array.Resize(ref _owned, slot + 1);
        }
        _sharedMaterials[slot] = material;
        _owned[slot] = owned;
    }

    internal override void EngineEnable()
    {
        RenderRegistry.Add(RenderRegistry.Renderers, this);
        Batch?.MarkDirty();
    }

    internal override void EngineDisable()
    {
        RenderRegistry.Renderers.Remove(this);
        Batch?.MarkDirty();
    }
}
