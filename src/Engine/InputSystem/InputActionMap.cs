namespace Engine;

/// <summary>A named set of actions that are enabled, disabled and masked together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();
    private InputBinding? _bindingMask;

    public InputActionMap(string? name = null) => Name = name ?? "";

    public string Name { get; }
    public InputActionAsset? Asset { get; internal set; }
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>True after <see cref="Enable"/> until <see cref="Disable"/>.</summary>
    public bool Enabled { get; private set; }

    /// <summary>Raised for every started, performed and canceled callback of the map's actions.</summary>
    public event Action<InputAction.CallbackContext>? ActionTriggered;

    /// <summary>Only bindings passing the mask stay live (as well as the asset's mask); null keeps all.</summary>
    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            Rebind();
        }
    }

    public InputAction AddAction(string name, InputActionType type = InputActionType.Value, string? binding = null,
        string? interactions = null, string? processors = null, string? expectedControlType = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An action needs a name.", nameof(name));
        if (FindAction(name) is not null) throw new InvalidOperationException($"Map \"{Name}\" already has an action \"{name}\".");
        var action = new InputAction(name, type, binding, interactions, processors, expectedControlType) { ActionMap = this };
        _actions.Add(action);
        if (Enabled) action.Enable();
        return action;
    }

    /// <summary>An action by name (ignoring case) or by id text.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in _actions)
            if (string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || a.Id.ToString() == nameOrId) return a;
        if (throwIfNotFound) throw new ArgumentException($"No action \"{nameOrId}\" in map \"{Name}\".", nameof(nameOrId));
        return null;
    }

    // Index loops below: callbacks raised on the way (cancel on disable, phase changes on rebinding) may add actions.
    public void Enable()
    {
        Enabled = true;
        for (int i = 0; i < _actions.Count; i++) _actions[i].Enable();
    }

    public void Disable()
    {
        Enabled = false;
        for (int i = 0; i < _actions.Count; i++) _actions[i].Disable();
    }

    internal void Rebind()
    {
        double time = InputSystem.CurrentTime;
        for (int i = 0; i < _actions.Count; i++)
        {
            var a = _actions[i];
            if (a.Enabled) a.Reresolve(time);
            else a.Invalidate();
        }
    }

    internal void RaiseActionTriggered(in InputAction.CallbackContext ctx)
    {
        var h = ActionTriggered;
        if (h is null) return;
        try { h(ctx); }
        catch (Exception ex) { Debug.LogException(ex); }
    }

    public override string ToString() => Name;
}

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
        int slash = path.IndexOf('/');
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

/// <summary>A data reference to one action (of an asset, or a free-standing one), as authored data holds.</summary>
public sealed class InputActionReference : ScriptableObject
{
    [SerializeField] internal InputActionAsset? _asset;
    /// <summary>"Map/Action" in <see cref="_asset"/>.</summary>
    [SerializeField] internal string _actionPath = "";
    private InputAction? _action;

    public InputActionAsset? Asset => _asset;

    public InputAction? Action => _action ??= _asset.IsLive() && _actionPath.Length > 0 ? _asset!.FindAction(_actionPath) : null;

    public void Set(InputAction action)
    {
        _action = action;
        _asset = action.ActionMap?.Asset;
        _actionPath = action.ActionMap is null ? action.Name : $"{action.ActionMap.Name}/{action.Name}";
    }

    public void Set(InputActionAsset asset, string mapName, string actionName)
    {
        _asset = asset;
        _actionPath = $"{mapName}/{actionName}";
        _action = null;
    }

    public static InputActionReference Create(InputAction action)
    {
        var r = CreateInstance<InputActionReference>();
        r.Name = action.ToString();
        r.Set(action);
        return r;
    }

    public static implicit operator InputAction?(InputActionReference? r) => r?.Action;
}

/// <summary>An authored action slot: either a reference to an action of an asset or an action of its own.</summary>
[Serializable]
public struct InputActionProperty
{
    [SerializeField] internal InputActionReference? _reference;
    [SerializeField] internal InputAction? _action;

    public InputActionProperty(InputActionReference? reference) { _reference = reference; _action = null; }
    public InputActionProperty(InputAction? action) { _reference = null; _action = action; }

    public readonly InputActionReference? Reference => _reference;
    public readonly InputAction? Action => _reference.IsLive() ? _reference!.Action : _action;
}
