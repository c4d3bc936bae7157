namespace Engine;

public enum InputActionType
{
    /// <summary>Starts when a bound control leaves rest, performs on every change, cancels back at rest; the
    /// most actuated control drives it. Checks the current state when enabled.</summary>
    Value,
    /// <summary>Starts on actuation, performs at the press point (0.5), cancels on release.</summary>
    Button,
    /// <summary>Performs on every change of any bound control; no start or cancel.</summary>
    PassThrough,
}

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>
/// An input action: bindings to controls and a phase driven by their values. Callbacks run inside the
/// input update that applies the state change (or at once when a device goes away, a mask changes or the
/// action is disabled).
/// </summary>
public sealed class InputAction
{
    /// <summary>What a callback receives: a snapshot of the action at the moment of the phase change.</summary>
    public readonly struct CallbackContext
    {
        private readonly InputValue _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, double time, double startTime, InputControl? control, InputValue value)
        {
            Action = action;
            Phase = phase;
            Time = time;
            StartTime = startTime;
            Control = control;
            _value = value;
        }

        public InputAction Action { get; }
        public InputActionPhase Phase { get; }
        /// <summary>Input time of the change.</summary>
        public double Time { get; }
        /// <summary>Input time the action started (equals <see cref="Time"/> in the started callback).</summary>
        public double StartTime { get; }
        /// <summary>Seconds since the start; 0 in the started callback.</summary>
        public double Duration => Time - StartTime;
        public InputControl? Control { get; }
        public string? Interaction => null;

        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;

        public T ReadValue<T>() where T : struct => _value.As<T>();
        public object? ReadValueAsObject() => _value.ToObject();
        public bool ReadValueAsButton() => _value.Magnitude >= InputSystem.DefaultButtonPressPoint;

        public override string ToString() => $"{Action.Name} {Phase} at {Time:0.###} ({Control?.Path ?? "no control"})";
    }

    private readonly List<InputBinding> _bindings = new();
    private List<InputActionState.Entry> _entries = new();
    private readonly HashSet<InputDevice> _devices = new();
    private readonly List<InputControl> _controls = new();
    private InputValue _value;
    private double _startTime;
    private bool _pressed;
    private int _pressedStep = -1, _releasedStep = -1, _performedStep = -1;
    private bool _resolved;

    public InputAction(string? name = null, InputActionType type = InputActionType.Value, string? binding = null,
        string? interactions = null, string? processors = null, string? expectedControlType = null)
    {
        Name = name ?? "";
        Type = type;
        Interactions = interactions;
        Processors = processors;
        ExpectedControlType = expectedControlType;
        WarnUnsupported(interactions, processors);
        if (binding is not null) AddBinding(binding);
    }

    public string Name { get; }
    public InputActionType Type { get; }
    public Guid Id { get; } = Guid.NewGuid();
    public string? Interactions { get; }
    public string? Processors { get; }
    /// <summary>"Button", "Axis", "Vector2", "Vector3", "Quaternion", "Integer" (informational).</summary>
    public string? ExpectedControlType { get; }
    public InputActionMap? ActionMap { get; internal set; }
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled { get; private set; }
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that drives the action while it is in progress.</summary>
    public InputControl? ActiveControl { get; private set; }

    /// <summary>The controls the live bindings resolve to (composite parts included).</summary>
    public IReadOnlyList<InputControl> Controls
    {
        get
        {
            Resolve();
            return _controls;
        }
    }

    /// <summary>Press point for <see cref="IsPressed"/> and button actions; the input system's default (0.5) when not positive.</summary>
    public float PressPoint { get; set; }

    internal float EffectivePressPoint => PressPoint > 0f ? PressPoint : InputSystem.DefaultButtonPressPoint;
    internal float ReleasePoint => EffectivePressPoint * InputSystem.ButtonReleaseThreshold;

    public event Action<CallbackContext>? Started;
    public event Action<CallbackContext>? Performed;
    public event Action<CallbackContext>? Canceled;

    public override string ToString() => ActionMap is null ? Name : $"{ActionMap.Name}/{Name}";

    // ---- Bindings ----

    public BindingSyntax AddBinding(string path, string? interactions = null, string? processors = null, string? groups = null)
    {
        WarnUnsupported(interactions, processors);
        _bindings.Add(new InputBinding(path, Name, groups) { Interactions = interactions, Processors = processors });
        BindingsChanged();
        return new BindingSyntax(this, _bindings.Count - 1);
    }

    public BindingSyntax AddBinding(InputBinding binding)
    {
        binding.Action ??= Name;
        _bindings.Add(binding);
        BindingsChanged();
        return new BindingSyntax(this, _bindings.Count - 1);
    }

    /// <summary>Adds a composite ("2DVector", "1DAxis", "3DVector", "OneModifier"); add its parts with <see cref="CompositeSyntax.With"/>.</summary>
    public CompositeSyntax AddCompositeBinding(string composite, string? interactions = null, string? processors = null)
    {
        WarnUnsupported(interactions, processors);
        if (!InputActionState.IsKnownComposite(composite)) throw new ArgumentException($"Unknown composite \"{composite}\".", nameof(composite));
        _bindings.Add(new InputBinding { Name = composite, Path = composite, IsComposite = true, Action = Name, Interactions = interactions, Processors = processors });
        BindingsChanged();
        return new CompositeSyntax(this, _bindings.Count - 1);
    }

    /// <summary>Replaces a binding (path, groups ...); an enabled action binds again at once.</summary>
    public void ChangeBinding(int index, InputBinding binding)
    {
        _bindings[index] = binding;
        BindingsChanged();
    }

    public readonly struct BindingSyntax(InputAction action, int index)
    {
        public int BindingIndex => index;
        public BindingSyntax WithGroup(string group) => WithGroups(group);
        public BindingSyntax WithGroups(string groups)
        {
            var b = action._bindings[index];
            b.Groups = string.IsNullOrEmpty(b.Groups) ? groups : b.Groups + InputBinding.Separator + groups;
            action.ChangeBinding(index, b);
            return this;
        }
        public BindingSyntax WithInteractions(string interactions)
        {
            WarnUnsupported(interactions, null);
            var b = action._bindings[index];
            b.Interactions = interactions;
            action.ChangeBinding(index, b);
            return this;
        }
    }

    public readonly struct CompositeSyntax(InputAction action, int index)
    {
        public int BindingIndex => index;
        public CompositeSyntax With(string part, string path, string? groups = null, string? processors = null)
        {
            int at = index + 1;
            while (at < action._bindings.Count && action._bindings[at].IsPartOfComposite) at++;
            action._bindings.Insert(at, new InputBinding(path, action.Name, groups) { Name = part, IsPartOfComposite = true, Processors = processors });
            action.BindingsChanged();
            return this;
        }
    }

    internal static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    // Interactions and processors are kept with the binding but not run; say so once instead of failing silently.
    private static void WarnUnsupported(string? interactions, string? processors)
    {
        foreach (var (kind, text) in new[] { ("interactions", interactions), ("processors", processors) })
            if (!string.IsNullOrWhiteSpace(text) && s_warned.Add(kind + text))
                Debug.LogWarning($"Input {kind} \"{text}\" are not supported; the binding acts without them.");
    }

    // ---- Enable / disable ----

    public void Enable()
    {
        if (Enabled) return;
        InputSystem.EnsureReady();
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        _resolved = false;
        Resolve();
        InputSystem.RegisterEnabled(this);
    }

    public void Disable()
    {
        if (!Enabled) return;
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed) Cancel(InputSystem.CurrentTime);
        Enabled = false;
        Phase = InputActionPhase.Disabled;
        _pressed = false;
        ActiveControl = null;
        InputSystem.UnregisterEnabled(this);
    }

    // ---- Polling ----

    public bool IsInProgress() => Phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>The action's value: the driving control's while in progress, else the zero value.</summary>
    public T ReadValue<T>() where T : struct => IsInProgress() ? _value.As<T>() : default;

    public object? ReadValueAsObject() => IsInProgress() ? _value.ToObject() : null;

    /// <summary>Actuated at or above the press point (released again below 75 % of it).</summary>
    public bool IsPressed() => Enabled && _pressed;

    public bool WasPressedThisFrame() => Enabled && _pressedStep == InputSystem.UpdateStep;
    public bool WasReleasedThisFrame() => Enabled && _releasedStep == InputSystem.UpdateStep;
    public bool WasPerformedThisFrame() => Enabled && _performedStep == InputSystem.UpdateStep;

    /// <summary>Performed in this frame's input updates.</summary>
    public bool Triggered => WasPerformedThisFrame();

    // ---- Runtime ----

    internal bool BindsTo(InputDevice device) => _devices.Contains(device);

    private void BindingsChanged()
    {
        _resolved = false;
        if (Enabled) Reresolve(InputSystem.CurrentTime);
    }

    internal void Invalidate() => _resolved = false;

    /// <summary>Binds again (devices or masks changed) and brings the phase in line with the new controls.</summary>
    internal void Reresolve(double time)
    {
        _resolved = false;
        Resolve();
        if (Enabled) Evaluate(time, initial: true);
    }

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        _entries = InputActionState.Resolve(this, _bindings, ActionMap);
        _devices.Clear();
        _controls.Clear();
        foreach (var e in _entries)
            foreach (var c in e.AllControls())
            {
                _devices.Add(c.Device);
                if (!_controls.Contains(c)) _controls.Add(c);
            }
        // Start from the present state: a button held while binding does not count as a new press.
        foreach (var e in _entries) e.Prime();
    }

    /// <summary>Re-reads the bound controls after a state change and moves the phase on.</summary>
    internal void Evaluate(double time, bool initial = false)
    {
        if (!Enabled) return;
        Resolve();
        InputActionState.Entry? best = null;
        InputValue bestValue = default;
        InputControl? bestControl = null;
        float bestMag = 0f;
        bool anyChanged = false;
        List<(InputValue v, InputControl? c)>? changed = null;
        foreach (var e in _entries)
        {
            var (v, m, c) = e.Evaluate();
            bool diff = !v.Equals(e.Last);
            e.Last = v;
            if (diff)
            {
                anyChanged = true;
                if (Type == InputActionType.PassThrough) (changed ??= RentChangeList()).Add((v, c));
            }
            bool better = best is null || m > bestMag || (m == bestMag && m > 0f && c is not null && c == ActiveControl);
            if (better)
            {
                best = e;
                bestMag = m;
                bestValue = v;
                bestControl = c;
            }
        }

        UpdatePressed(bestMag);

        switch (Type)
        {
            case InputActionType.PassThrough:
                if (changed is null) break;
                try
                {
                    foreach (var (v, c) in changed)
                    {
                        if (!Enabled) break; // a callback switched the action off
                        _value = v;
                        ActiveControl = c;
                        _startTime = time;
                        Phase = InputActionPhase.Performed;
                        _performedStep = InputSystem.EdgeStep;
                        Raise(Performed, InputActionPhase.Performed, time);
                    }
                }
                finally
                {
                    changed.Clear();
                    s_changeLists.Push(changed);
                }
                break;

            case InputActionType.Value:
                if (bestMag > 0f)
                {
                    if (Phase == InputActionPhase.Waiting)
                    {
                        // The started callback may have disabled or cancelled the action.
                        if (Begin(time, bestValue, bestControl)) Perform(time);
                    }
                    else if (!bestValue.Equals(_value) || bestControl != ActiveControl)
                    {
                        _value = bestValue;
                        ActiveControl = bestControl;
                        Perform(time);
                    }
                }
                else if (Phase != InputActionPhase.Waiting) Cancel(time);
                break;

            case InputActionType.Button:
                float press = EffectivePressPoint;
                switch (Phase)
                {
                    case InputActionPhase.Waiting:
                        if (bestMag > 0f && anyChanged && !initial)
                        {
                            if (Begin(time, bestValue, bestControl) && bestMag >= press) Perform(time);
                        }
                        break;
                    case InputActionPhase.Started:
                        _value = bestValue;
                        ActiveControl = bestControl ?? ActiveControl;
                        if (bestMag >= press) Perform(time);
                        else if (bestMag <= 0f) Cancel(time);
                        break;
                    case InputActionPhase.Performed:
                        _value = bestValue;
                        ActiveControl = bestControl ?? ActiveControl;
                        if (bestMag <= 0f) Cancel(time);
                        else if (bestMag < ReleasePoint) Phase = InputActionPhase.Started;
                        break;
                }
                break;
        }
    }

    // Pass-through actions on a mouse or a pose change every frame; reuse the lists of changes.
    private static readonly Stack<List<(InputValue v, InputControl? c)>> s_changeLists = new();

    private static List<(InputValue v, InputControl? c)> RentChangeList() => s_changeLists.Count > 0 ? s_changeLists.Pop() : new();

    private void UpdatePressed(float magnitude)
    {
        if (!_pressed && magnitude >= EffectivePressPoint)
        {
            _pressed = true;
            _pressedStep = InputSystem.EdgeStep;
        }
        else if (_pressed && magnitude < ReleasePoint)
        {
            _pressed = false;
            _releasedStep = InputSystem.EdgeStep;
        }
    }

    /// <summary>Starts the action; false when a started callback took it out of the started phase.</summary>
    private bool Begin(double time, InputValue value, InputControl? control)
    {
        _startTime = time;
        _value = value;
        ActiveControl = control;
        Phase = InputActionPhase.Started;
        Raise(Started, InputActionPhase.Started, time);
        return Enabled && Phase == InputActionPhase.Started;
    }

    private void Perform(double time)
    {
        Phase = InputActionPhase.Performed;
        _performedStep = InputSystem.EdgeStep;
        Raise(Performed, InputActionPhase.Performed, time);
    }

    private void Cancel(double time)
    {
        Phase = InputActionPhase.Canceled;
        var control = ActiveControl;
        _value = _value.Zero;
        if (_pressed)
        {
            _pressed = false;
            _releasedStep = InputSystem.EdgeStep;
        }
        Raise(Canceled, InputActionPhase.Canceled, time, control);
        if (Phase == InputActionPhase.Canceled) Phase = Enabled ? InputActionPhase.Waiting : InputActionPhase.Disabled;
        ActiveControl = null;
    }

    private void Raise(Action<CallbackContext>? handlers, InputActionPhase phase, double time, InputControl? control = null)
    {
        var ctx = new CallbackContext(this, phase, time, _startTime, control ?? ActiveControl, phase == InputActionPhase.Canceled ? _value.Zero : _value);
        if (handlers is not null)
        {
            foreach (var d in Delegate.EnumerateInvocationList(handlers))
            {
                try { d(ctx); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        ActionMap?.RaiseActionTriggered(ctx);
    }

    internal void ResetSilently()
    {
        Enabled = false;
        Phase = InputActionPhase.Disabled;
        ActiveControl = null;
        _pressed = false;
        _pressedStep = _releasedStep = _performedStep = -1;
        _resolved = false;
        _entries = new();
        _devices.Clear();
        _controls.Clear();
    }
}
