namespace Engine;

/// <summary>What happened to a device, for <see cref="InputSystem.OnDeviceChange"/>.</summary>
public enum InputDeviceChange
{
    Added,
    Removed,
    UsageChanged,
}

/// <summary>
/// A device of the action-based input system: a layout, a name, usages ("LeftHand", "RightHand", "Head" ...)
/// and the current state record, which changes only when the input system applies a state event. Subclasses
/// look their controls up in <see cref="FinishSetup"/>.
/// </summary>
public class InputDevice
{
    private readonly List<InputControl> _all = new();
    private readonly List<InputControl> _top = new();
    private readonly List<string> _usages = new();
    private byte[] _state = [];
    private byte[] _previous = [];

    public string Name { get; private set; } = "";
    public string DisplayName => LayoutDefinition.DisplayName;
    public int DeviceId { get; private set; }
    public string Layout => LayoutDefinition.Name;
    public InputControlLayout LayoutDefinition { get; private set; } = null!;
    public IReadOnlyList<string> Usages => _usages;

    /// <summary>Top-level controls in layout order.</summary>
    public IReadOnlyList<InputControl> Controls => _top;

    /// <summary>Every control, children included.</summary>
    public IReadOnlyList<InputControl> AllControls => _all;

    /// <summary>True between <see cref="InputSystem.AddDevice(string, string?, string?)"/> and its removal.</summary>
    public bool Added { get; internal set; }

    public int StateSizeInBytes => _state.Length;
    public FourCC StateFormat => LayoutDefinition.StateFormat;
    public bool UpdateBeforeRender => LayoutDefinition.UpdateBeforeRender;

    /// <summary>The current state record (read-only view).</summary>
    public ReadOnlySpan<byte> CurrentState => _state;

    /// <summary>Input time of the last applied state event.</summary>
    public double LastUpdateTime { get; internal set; }

    internal byte[] StateBuffer => _state;

    private byte[]? _scratch;

    /// <summary>A reused copy of the current record to build the next one in (applying copies it out at once).</summary>
    internal byte[] CopyStateToScratch()
    {
        _scratch ??= new byte[_state.Length];
        Buffer.BlockCopy(_state, 0, _scratch, 0, _state.Length);
        return _scratch;
    }
    internal byte[] PreviousBuffer => _previous;
    internal List<string> UsageList => _usages;

    public InputControl this[string path]
        => TryGetChildControl(path) ?? throw new KeyNotFoundException($"Device \"{Name}\" has no control \"{path}\".");

    /// <summary>A control by name or alias ("trigger", "position/x"), ignoring case; null when there is none.</summary>
    public InputControl? TryGetChildControl(string path) => FindControl(null, path);

    public T? TryGetChildControl<T>(string path) where T : InputControl => TryGetChildControl(path) as T;

    /// <summary>As <see cref="TryGetChildControl(string)"/>, but a missing control or another control type throws.</summary>
    public T GetChildControl<T>(string path) where T : InputControl
    {
        var c = TryGetChildControl(path) ?? throw new KeyNotFoundException($"Device \"{Name}\" has no control \"{path}\".");
        return c as T ?? throw new InvalidCastException($"Control \"{c.Path}\" is a {c.GetType().Name}, not a {typeof(T).Name}.");
    }

    public bool HasUsage(string usage) => _usages.Exists(u => string.Equals(u, usage, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether the device's layout is <paramref name="layout"/> or based on it.</summary>
    public bool IsOfLayout(string layout)
    {
        for (var l = LayoutDefinition; l is not null; l = l.BaseLayout is null ? null : InputSystem.TryFindLayout(l.BaseLayout))
            if (string.Equals(l.Name, layout, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Called once the controls exist; look them up here.</summary>
    protected virtual void FinishSetup() { }

    /// <summary>Called after the device was added to the input system.</summary>
    protected virtual void OnAdded() { }

    /// <summary>Called after the device was removed.</summary>
    protected virtual void OnRemoved() { }

    internal void NotifyAdded() => OnAdded();
    internal void NotifyRemoved() => OnRemoved();

    public override string ToString() => $"{Name} ({Layout}, id {DeviceId})";

    internal void Setup(InputControlLayout layout, string name, int id)
    {
        LayoutDefinition = layout;
        Name = name;
        DeviceId = id;
        _state = new byte[layout.StateSizeInBytes];
        _previous = new byte[layout.StateSizeInBytes];
        foreach (var item in layout.Controls)
        {
            var c = Create(item.Type);
            c.Setup(this, null, item.Name, item.Type, item.ByteOffset, item.BitOffset, item.SizeInBits, item.Format, item.Usages, item.Aliases, item.DisplayName);
            _top.Add(c);
            _all.Add(c);
            int parts = item.Type switch { InputControlType.Vector2 => 2, InputControlType.Vector3 => 3, InputControlType.Quaternion => 4, _ => 0 };
            for (int i = 0; i < parts; i++)
            {
                var child = new AxisControl();
                child.Setup(this, c, "xyzw"[i].ToString(), InputControlType.Axis, item.ByteOffset + 4 * i, 0, 32, FourCC.Float, [], [], null);
                _all.Add(child);
            }
        }
        FinishSetup();
    }

    internal virtual InputControl Create(InputControlType type) => type switch
    {
        InputControlType.Button => new ButtonControl(),
        InputControlType.Key => new KeyControl(),
        InputControlType.Axis => new AxisControl(),
        InputControlType.Integer => new IntegerControl(),
        InputControlType.Vector2 => new Vector2Control(),
        InputControlType.Vector3 => new Vector3Control(),
        _ => new QuaternionControl(),
    };

    internal InputControl? FindControl(InputControl? under, string path)
    {
        if (string.IsNullOrEmpty(path)) return under;
        var parts = path.Trim('/').Split('/');
        InputControl? current = under;
        foreach (var part in parts)
        {
            var list = current is null ? (IReadOnlyList<InputControl>)_top : current.Children;
            InputControl? next = null;
            foreach (var c in list)
                if (c.HasName(part)) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Copies the current record into the previous-frame record (start of a frame's update).</summary>
    internal void SnapshotPrevious() => Buffer.BlockCopy(_state, 0, _previous, 0, _state.Length);

    /// <summary>Set when a before-render update took the snapshot for the coming frame.</summary>
    internal bool PreviousTakenBeforeRender;

    /// <summary>Applies a record; true when any byte changed.</summary>
    internal bool ApplyState(ReadOnlySpan<byte> bytes)
    {
        int n = Math.Min(bytes.Length, _state.Length);
        var target = _state.AsSpan(0, n);
        if (target.SequenceEqual(bytes[..n])) return false;
        bytes[..n].CopyTo(target);
        return true;
    }

    internal void ClearState()
    {
        Array.Clear(_state);
        Array.Clear(_previous);
    }
}
