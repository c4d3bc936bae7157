namespace Engine;

/// <summary>
/// The feed of the legacy input: the window backend (or a test) writes raw device state here between frames;
/// once per frame, at the input update, it becomes what <see cref="Input"/> reports. Key and button levels are
/// set with <see cref="SetKey"/>; presses that may have been released again before the frame came are
/// queued with <see cref="QueueKeyPress"/>, so a quick tap still shows as pressed for one frame.
/// </summary>
public static class InputState
{
    internal const int KeySlots = 512;

    internal static readonly bool[] Level = new bool[KeySlots];
    internal static readonly bool[] Pressed = new bool[KeySlots];
    internal static Vector2 MousePosition;
    internal static Vector2 MouseDelta;
    internal static Vector2 Scroll;
    internal static readonly System.Text.StringBuilder Typed = new();
    internal static Touch[] Touches = [];

    static InputState() => EngineLoop.ResetHooks += ResetState;

    /// <summary>Whether the key (or mouse button as Mouse0..Mouse6) is down right now.</summary>
    public static void SetKey(KeyCode key, bool down)
    {
        Attach();
        if (Slot(key) is int i) Level[i] = down;
    }

    /// <summary>A press event since the last frame (from the key queue), whether or not the key is still down.</summary>
    public static void QueueKeyPress(KeyCode key)
    {
        Attach();
        if (Slot(key) is int i) Pressed[i] = true;
    }

    /// <summary>Mouse button by index: 0 left, 1 right, 2 middle, 3..6 extra buttons.</summary>
    public static void SetMouseButton(int button, bool down)
    {
        if (button is >= 0 and <= 6) SetKey(KeyCode.Mouse0 + button, down);
    }

    public static void QueueMouseButtonPress(int button)
    {
        if (button is >= 0 and <= 6) QueueKeyPress(KeyCode.Mouse0 + button);
    }

    /// <summary>Pointer position in pixels, origin at the bottom-left of the window.</summary>
    public static void SetMousePosition(Vector2 pixels)
    {
        Attach();
        MousePosition = pixels;
    }

    /// <summary>Pointer movement in pixels since the last call, +y up; adds up until the next frame.</summary>
    public static void AddMouseDelta(Vector2 pixels)
    {
        Attach();
        MouseDelta += pixels;
    }

    /// <summary>Wheel movement in notches (+y away from the user); adds up until the next frame.</summary>
    public static void AddScroll(Vector2 notches)
    {
        Attach();
        Scroll += notches;
    }

    /// <summary>Characters typed since the last frame.</summary>
    public static void AddTypedText(string text)
    {
        Attach();
        Typed.Append(text);
    }

    public static void SetTouches(ReadOnlySpan<Touch> touches)
    {
        Attach();
        Touches = touches.ToArray();
    }

    /// <summary>Lets go of every key and button (the window lost focus, say).</summary>
    public static void ReleaseAll() => Array.Clear(Level);

    internal static int? Slot(KeyCode key)
    {
        int i = (int)key;
        return i > 0 && i < KeySlots ? i : null;
    }

    /// <summary>The per-frame update must run for the feed to show.</summary>
    private static void Attach()
    {
        if (EngineLoop.IsRunning) EngineLoop.GetOrAddSystem<InputUpdateSystem>();
    }

    private static void ResetState()
    {
        Array.Clear(Level);
        Array.Clear(Pressed);
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        Scroll = Vector2.Zero;
        Typed.Clear();
        Touches = [];
    }
}
