namespace Engine;

/// <summary>
/// Legacy input: keys, mouse buttons, pointer, wheel, named axes and touches as of this frame. The values
/// change once per frame, at the input update, from what <see cref="InputState"/> was fed since the last one.
/// A key is "down" in the frame it was pressed, held while it stays pressed, and "up" in the frame it was let
/// go. A press and release between two frames still gives down (and held) in one frame and up in the next.
/// </summary>
public static class Input
{
    /// <summary>Axis units per pixel of pointer movement, per notch of the wheel.</summary>
    public const float MouseSensitivity = 0.1f;
    /// <summary>How fast the key axes ("Horizontal", "Vertical") move towards their target, per second.</summary>
    public const float KeyAxisSpeed = 3f;

    private static readonly bool[] s_held = new bool[InputState.KeySlots];
    private static readonly bool[] s_down = new bool[InputState.KeySlots];
    private static readonly bool[] s_up = new bool[InputState.KeySlots];
    private static readonly bool[] s_releaseNext = new bool[InputState.KeySlots];
    private static readonly HashSet<string> s_reportedAxes = new(StringComparer.Ordinal);
    private static Vector2 s_mouseDelta;
    private static Vector2 s_scroll;
    private static Vector3 s_mousePosition;
    private static float s_horizontal;
    private static float s_vertical;
    private static bool s_anyHeld;
    private static bool s_anyDown;
    private static Touch[] s_touches = [];

    static Input() => EngineLoop.ResetHooks += ResetState;

    public static bool GetKey(KeyCode key) => InputState.Slot(key) is int i && s_held[i];
    public static bool GetKeyDown(KeyCode key) => InputState.Slot(key) is int i && s_down[i];
    public static bool GetKeyUp(KeyCode key) => InputState.Slot(key) is int i && s_up[i];

    /// <summary>0 left, 1 right, 2 middle, 3..6 extra buttons.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and <= 6 && GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => button is >= 0 and <= 6 && GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => button is >= 0 and <= 6 && GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Pointer position in pixels, origin at the bottom-left of the window; z is 0.</summary>
    public static Vector3 MousePosition => s_mousePosition;

    /// <summary>Wheel movement this frame in notches.</summary>
    public static Vector2 MouseScrollDelta => s_scroll;

    /// <summary>Pointer movement this frame in pixels (+y up).</summary>
    public static Vector2 MouseDelta => s_mouseDelta;

    /// <summary>Any key or mouse button is held.</summary>
    public static bool AnyKey => s_anyHeld;

    /// <summary>Any key or mouse button went down this frame.</summary>
    public static bool AnyKeyDown => s_anyDown;

    /// <summary>The characters typed this frame.</summary>
    public static string InputString { get; private set; } = "";

    public static int TouchCount => s_touches.Length;

    public static bool TouchSupported => false;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)s_touches.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {s_touches.Length} touches this frame.");
        return s_touches[index];
    }

    /// <summary>
    /// A named axis: "Mouse X", "Mouse Y" (pointer movement × 0.1 per pixel), "Mouse ScrollWheel" (0.1 per
    /// notch), "Horizontal" (A/D, arrows) and "Vertical" (W/S, arrows), smoothed towards -1..1. Any other name
    /// logs an error once and reads 0.
    /// </summary>
    public static float GetAxis(string axisName) => Axis(axisName, smoothed: true);

    /// <summary>As <see cref="GetAxis"/>, but "Horizontal" and "Vertical" are exactly -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName) => Axis(axisName, smoothed: false);

    private static float Axis(string axisName, bool smoothed)
    {
        switch (axisName)
        {
            case "Mouse X": return s_mouseDelta.X * MouseSensitivity;
            case "Mouse Y": return s_mouseDelta.Y * MouseSensitivity;
            case "Mouse ScrollWheel": return s_scroll.Y * MouseSensitivity;
            case "Horizontal": return smoothed ? s_horizontal : RawHorizontal();
            case "Vertical": return smoothed ? s_vertical : RawVertical();
        }
        if (s_reportedAxes.Add(axisName ?? "")) Debug.LogError($"Input axis '{axisName}' is not set up.");
        return 0f;
    }

    private static float RawHorizontal() => Pair(KeyCode.D, KeyCode.RightArrow) - Pair(KeyCode.A, KeyCode.LeftArrow);
    private static float RawVertical() => Pair(KeyCode.W, KeyCode.UpArrow) - Pair(KeyCode.S, KeyCode.DownArrow);
    private static float Pair(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    /// <summary>Turns the fed state into this frame's values.</summary>
    internal static void Update(float unscaledDelta)
    {
        bool anyHeld = false, anyDown = false;
        var level = InputState.Level;
        var pressed = InputState.Pressed;
        for (int i = 1; i < InputState.KeySlots; i++)
        {
            bool was = s_held[i];
            bool press = pressed[i];
            pressed[i] = false;
            bool down = false, up = false;
            if (s_releaseNext[i])
            {
                // Tapped before the last frame: it was shown held for that frame and is up now.
                s_releaseNext[i] = false;
                up = true;
                was = false;
            }
            bool held;
            if (!was)
            {
                held = level[i] || press;
                down = held;
                s_releaseNext[i] = held && !level[i];
            }
            else
            {
                held = level[i];
                up |= !held;
            }
            s_held[i] = held;
            s_down[i] = down;
            s_up[i] = up;
            anyHeld |= held;
            anyDown |= down;
        }
        s_anyHeld = anyHeld;
        s_anyDown = anyDown;

        s_mouseDelta = InputState.MouseDelta;
        s_scroll = InputState.Scroll;
        InputState.MouseDelta = Vector2.Zero;
        InputState.Scroll = Vector2.Zero;
        s_mousePosition = new Vector3(InputState.MousePosition, 0f);
        InputString = InputState.Typed.Length == 0 ? "" : InputState.Typed.ToString();
        InputState.Typed.Clear();
        s_touches = InputState.Touches;

        s_horizontal = Smooth(s_horizontal, RawHorizontal(), unscaledDelta);
        s_vertical = Smooth(s_vertical, RawVertical(), unscaledDelta);
    }

    private static float Smooth(float value, float target, float dt)
    {
        // Reversing direction starts from zero, as a trainee would expect of a key axis.
        if (target != 0f && value != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f;
        float step = KeyAxisSpeed * dt;
        return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }

    private static void ResetState()
    {
        Array.Clear(s_held);
        Array.Clear(s_down);
        Array.Clear(s_up);
        Array.Clear(s_releaseNext);
        s_reportedAxes.Clear();
        s_mouseDelta = Vector2.Zero;
        s_scroll = Vector2.Zero;
        s_mousePosition = Vector3.Zero;
        s_horizontal = 0f;
        s_vertical = 0f;
        s_anyHeld = false;
        s_anyDown = false;
        s_touches = [];
        InputString = "";
    }
}
