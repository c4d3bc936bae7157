namespace Engine;

/// <summary>
/// The order numbers of the engine's systems, in one place. Within a slot of the frame a lower number runs
/// first; systems of equal number run in the order they were registered.
/// </summary>
public static class SystemOrder
{
    /// <summary>The desktop window's keyboard, mouse and gamepad state, fed before anything reads input.</summary>
    public const int DesktopInput = -2000;

    /// <summary>The legacy input state (<see cref="Input"/>), advanced from the fed device state.</summary>
    public const int LegacyInput = -1000;

    /// <summary>The action-based input system: device events, then action callbacks.</summary>
    public const int InputSystem = -900;

    /// <summary>Physics: simulation in the fixed steps, interpolated poses before the updates.</summary>
    public const int Physics = 0;

    /// <summary>Animators, first in the animation slot.</summary>
    public const int Animation = 100;

    /// <summary>UI: pointer sources, layout and event dispatch, the GUI pass.</summary>
    public const int UI = 100;

    /// <summary>Timelines, after the animators.</summary>
    public const int Timeline = 110;

    /// <summary>Constraints, after animators and timelines.</summary>
    public const int Constraint = 120;

    /// <summary>Trails and particles, after the late updates.</summary>
    public const int Effects = 500;

    /// <summary>The audio step at the end of the frame.</summary>
    public const int Audio = 1000;

    /// <summary>The desktop's drawing and presenting of the frame.</summary>
    public const int DesktopRenderer = 1000;

    /// <summary>The desktop's sound device, pumped after the audio step.</summary>
    public const int DesktopAudioOutput = 1100;
}
