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
