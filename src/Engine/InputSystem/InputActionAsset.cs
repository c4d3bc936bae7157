namespace Engine;

/// <summary>
/// Authored input: action maps, control schemes and a binding mask over all of them
/// (<c>asset.BindingMask = InputBinding.MaskByGroups("Controller", "Input_Emulator")</c>).
/// </summary>
public sealed class InputActionAsset : ScriptableObject
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputControlScheme> _schemes = new();
    private InputBinding? _bindingMask;

    public IReadOnlyList<InputActionMap> ActionMaps => _maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    /// <summary>Only bindings passing the mask stay live in every map; null keeps all.</summary>
    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            for (int i = 0; i < _maps.Count; i++) _maps[i].Rebind();
        }
    }

    /// <summary>True when every map is enabled (and there is at least one).</summary>
    public new bool Enabled => _maps.Count > 0 && _maps.TrueForAll(m => m.Enabled);

    public InputActionMap AddActionMap(string name)
    {
        if (FindActionMap(name) is not null) throw new InvalidOperationException($"The asset already has a map \"{name}\".");
        var map = new InputActionMap(name) { Asset = this };
        _maps.Add(map);
        return map;
    }

    public void AddControlScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    public InputActionMap? FindActionMap(string name, bool throwIfNotFound = false)
    {
        foreach (var m in _maps)
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m;
        if (throwIfNotFound) throw new ArgumentException($"No action map \"{name}\" in \"{Name}\".", nameof(name));
        return null;
    }

    /// <summary>"Map/Action", or an action name searched in every map in order.</summary>
    public InputAction? FindAction(string path, bool throwIfNotFound = false)
    {
        InputAction? found = null;
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0) found = FindActionMap(path[..slash])?.FindAction(path[(slash + 1)..]);
        else
            foreach (var m in _maps)
                if ((found = m.FindAction(path)) is not null) break;
        if (found is null && throwIfNotFound) throw new ArgumentException($"No action \"{path}\" in \"{Name}\".", nameof(path));
        return found;
    }

    public void Enable()
    {
        for (int i = 0; i < _maps.Count; i++) _maps[i].Enable();
    }

    public void Disable()
    {
        for (int i = 0; i < _maps.Count; i++) _maps[i].Disable();
    }

    protected override void OnDestroy() => Disable();
}
