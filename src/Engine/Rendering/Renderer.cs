namespace Engine;

/// <summary>
/// Base of the components that draw something. Materials come in two kinds: the shared ones as assigned
/// (<see cref="SharedMaterials"/>), and this renderer's own copies, made on first read of
/// <see cref="Material"/> or <see cref="Materials"/> so that changes stay local.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] internal Material?[] _sharedMaterials = [];
    private bool[] _owned = [];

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
    public RenderBounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The box around what is drawn, in the object's own space.</summary>
    public abstract RenderBounds LocalBounds { get; }

    /// <summary>Every enabled renderer on an active object, in enable order (for the backend).</summary>
    internal static List<Renderer> Active => RenderRegistry.Renderers;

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

    internal override void EngineEnable() => RenderRegistry.Add(RenderRegistry.Renderers, this);
    internal override void EngineDisable() => RenderRegistry.Renderers.Remove(this);
}
