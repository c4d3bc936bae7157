namespace Engine;

/// <summary>A pressable control: pressed at or above its press point.</summary>
public class ButtonControl : AxisControl
{
    /// <summary>Press point of this button; the input system's default (0.5) when not positive.</summary>
    public float PressPoint { get; set; }

    public float PressPointOrDefault => PressPoint > 0f ? PressPoint : InputSystem.DefaultButtonPressPoint;

    public bool IsPressed => ReadCurrent().V.X >= PressPointOrDefault;

    /// <summary>Pressed now, not pressed at the start of this frame's input update.</summary>
    public bool WasPressedThisFrame => IsPressed && ReadPrevious().V.X < PressPointOrDefault;

    public bool WasReleasedThisFrame => !IsPressed && ReadPrevious().V.X >= PressPointOrDefault;
}
