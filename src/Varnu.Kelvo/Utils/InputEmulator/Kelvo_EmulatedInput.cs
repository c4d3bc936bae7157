namespace Varnu.Kelvo;

/// <summary>
/// An input device that the program adds to the input system itself and feeds with state records, so that
/// bindings to its controls work as with real hardware. Subclasses fill the record in <see cref="UpdateStateData"/>.
/// </summary>
public abstract class Kelvo_EmulatedInput<TDevice, TState>
    where TDevice : InputDevice, new()
    where TState : struct
{
    public string Name;
    public string Usage;
    protected TDevice? _device;
    protected TState _state;

    protected Kelvo_EmulatedInput(string name, string usage)
    {
        Name = name;
        Usage = usage;
    }

    /// <summary>The added device, or null while none is added.</summary>
    public TDevice? Device => _device;

    /// <summary>The state record last written.</summary>
    public TState State => _state;

    /// <summary>Adds the device under <see cref="Name"/> with <see cref="Usage"/>, from an all-zero record; nothing when one exists.</summary>
    public void AdddDevice()
    {
        if (_device is not null) return;
        _state = default;
        _device = InputSystem.AddDevice<TDevice>(Name, Usage);
    }

    public void RemoveDevice()
    {
        if (_device is null) return;
        InputSystem.RemoveDevice(_device);
        _device = null;
    }

    public void UpdateDeviceData()
    {
        UpdateStateData();
        QueueStateEvent();
    }

    /// <summary>Queues the record for the device, stamped now; the input system applies it at its next update.</summary>
    protected virtual void QueueStateEvent()
    {
        if (_device is null) return;
        InputSystem.QueueStateEvent(_device, _state, -1);
    }

    protected abstract void UpdateStateData();
}
