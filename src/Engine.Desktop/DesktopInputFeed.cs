using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse, focus, minimised state and size each frame (raylib polled them at the
/// end of the last frame) and feeds them to the engine: <see cref="Engine.InputState"/>,
/// <see cref="Engine.Application.SetFocus"/>, <see cref="Engine.Application.SetPaused"/> and <see cref="Engine.Screen"/>;
/// and applies <see cref="Engine.Cursor"/> to the window's cursor.
/// </summary>
public sealed class DesktopInputFeed : EngineSystem
{
    private readonly CursorControl _cursor = new(new RaylibCursor());

    private static readonly (KeyboardKey key, Engine.KeyCode code)[] s_keys = BuildKeyTable();
    private static readonly Dictionary<int, Engine.KeyCode> s_byRaylib = s_keys.ToDictionary(k => (int)k.key, k => k.code);

    // The first deltas jump from (0,0) to wherever the pointer is; so do those after focus comes back.
    private const int IgnoredDeltaFrames = 2;
    private int _ignoreDelta = IgnoredDeltaFrames;
    private bool _focused = true;
    private bool _minimised;

    /// <summary>Before the engine's own input update, which turns this into the frame's values.</summary>
    public override int Order => Engine.SystemOrder.DesktopInput;

    /// <summary>Resizes the window and switches full screen as the engine asked since the last frame.</summary>
    private static void ApplyResolutionRequest()
    {
        if (Engine.Screen.TakeResolutionRequest() is not { } r) return;
        if (r.FullScreen != IsWindowFullscreen()) ToggleFullscreen();
        if (!r.FullScreen && (r.Width != GetScreenWidth() || r.Height != GetScreenHeight())) SetWindowSize(r.Width, r.Height);
    }

    public override void InputUpdate()
    {
        ApplyResolutionRequest();
        int w = GetRenderWidth(), h = GetRenderHeight();
        if (w > 0 && h > 0) Engine.Screen.SetSize(w, h);
        int monitor = GetCurrentMonitor();
        Engine.Screen.SetDisplay(GetMonitorWidth(monitor), GetMonitorHeight(monitor), GetMonitorRefreshRate(monitor), IsWindowFullscreen());

        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _ignoreDelta = IgnoredDeltaFrames;
            if (!focused) Engine.InputState.ReleaseAll();
            Engine.Application.SetFocus(focused);
        }
        bool minimised = IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Engine.Application.SetPaused(minimised);
        }

        // Read before the lock changes: locking resets the window library's delta, and the mouse moved since the
        // last frame (the look button going down) belongs to the turn. Unlocking moves the pointer back, and that
        // jump must turn nothing.
        var delta = GetMouseDelta();
        bool wasLocked = _cursor.IsLocked;
        if (_cursor.Apply(Engine.Cursor.LockState, Engine.Cursor.Visible, focused) && wasLocked) _ignoreDelta = IgnoredDeltaFrames;

        foreach (var (key, code) in s_keys) Engine.InputState.SetKey(code, IsKeyDown(key));
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            if (!s_byRaylib.TryGetValue(k, out var code)) continue;
            Engine.InputState.QueueKeyPress(code);
            // Typed text carries these as control characters, as text fields expect.
            if (code == Engine.KeyCode.Backspace) Engine.InputState.AddTypedText("\b");
            else if (code == Engine.KeyCode.Return) Engine.InputState.AddTypedText("\n");
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) Engine.InputState.AddTypedText(char.ConvertFromUtf32(c));
        }

        for (int b = 0; b <= 6; b++)
        {
            Engine.InputState.SetMouseButton(b, IsMouseButtonDown((MouseButton)b));
            if (IsMouseButtonPressed((MouseButton)b)) Engine.InputState.QueueMouseButtonPress(b);
        }

        // While locked the pointer stays where the lock began, so what it hovered stays hovered.
        var pos = _cursor.IsLocked ? _cursor.HeldAt : GetMousePosition();
        Engine.InputState.SetMousePosition(new Vector2(pos.X, h - pos.Y));
        if (_ignoreDelta > 0) _ignoreDelta--;
        else Engine.InputState.AddMouseDelta(new Vector2(delta.X, -delta.Y));
        Engine.InputState.AddScroll(GetMouseWheelMoveV());
    }

    private sealed class RaylibCursor : ICursorBackend
    {
        public Vector2 Position => GetMousePosition();
        public void Lock() => DisableCursor();
        public void Unlock() => EnableCursor();
        public void Hide() => HideCursor();
        public void Show() => ShowCursor();
        public void MoveTo(Vector2 position) => SetMousePosition((int)MathF.Round(position.X), (int)MathF.Round(position.Y));
    }

    private static (KeyboardKey, Engine.KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, Engine.KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Engine.KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Engine.KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Engine.KeyCode.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Space, Engine.KeyCode.Space),
            (KeyboardKey.Enter, Engine.KeyCode.Return),
            (KeyboardKey.KpEnter, Engine.KeyCode.Return),
            (KeyboardKey.Escape, Engine.KeyCode.Escape),
            (KeyboardKey.Tab, Engine.KeyCode.Tab),
            (KeyboardKey.Backspace, Engine.KeyCode.Backspace),
            (KeyboardKey.Delete, Engine.KeyCode.Delete),
            (KeyboardKey.Up, Engine.KeyCode.UpArrow),
            (KeyboardKey.Down, Engine.KeyCode.DownArrow),
            (KeyboardKey.Left, Engine.KeyCode.LeftArrow),
            (KeyboardKey.Right, Engine.KeyCode.RightArrow),
            (KeyboardKey.LeftShift, Engine.KeyCode.LeftShift),
            (KeyboardKey.RightShift, Engine.KeyCode.RightShift),
            (KeyboardKey.LeftControl, Engine.KeyCode.LeftControl),
            (KeyboardKey.RightControl, Engine.KeyCode.RightControl),
            (KeyboardKey.LeftAlt, Engine.KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, Engine.KeyCode.RightAlt),
        ]);
        return list.ToArray();
    }
}

/// <summary>The window's cursor operations (window pixels, origin top-left).</summary>
internal interface ICursorBackend
{
    Vector2 Position { get; }
    /// <summary>Hides the cursor, holds it and reports unlimited movement.</summary>
    void Lock();
    void Unlock();
    void Hide();
    void Show();
    void MoveTo(Vector2 position);
}

/// <summary>
/// Brings the window's cursor to the wanted lock mode and visibility, acting only on changes. A lock holds
/// only while the window has the focus; unlocking puts the cursor back where the lock began (the window
/// library centres it otherwise), and again on the next frames: the centring's motion event comes in after the
/// move back and would leave the window library believing the cursor is in the middle, where the next lock
/// would then hold it. There is no confining in the window library: confined counts as free.
/// </summary>
internal sealed class CursorControl(ICursorBackend backend)
{
    /// <summary>Frames after an unlock on which the cursor is put back again.</summary>
    internal const int RestoreFrames = 2;
    private bool _hidden;
    private int _restore;

    public bool IsLocked { get; private set; }

    /// <summary>Where the cursor was when the lock began.</summary>
    public Vector2 HeldAt { get; private set; }

    /// <summary>Applies the wanted state; true when the lock changed this time.</summary>
    public bool Apply(Engine.CursorLockMode mode, bool visible, bool focused)
    {
        bool lockWanted = mode == Engine.CursorLockMode.Locked && focused;
        bool changed = lockWanted != IsLocked;
        if (lockWanted && !IsLocked)
        {
            HeldAt = backend.Position;
            backend.Lock();
            IsLocked = true;
            _hidden = true;
        }
        else if (!lockWanted && IsLocked)
        {
            backend.Unlock();
            backend.MoveTo(HeldAt);
            IsLocked = false;
            _hidden = false;
            _restore = RestoreFrames;
        }
        else if (!IsLocked && _restore > 0)
        {
            backend.MoveTo(HeldAt);
            _restore--;
        }
        if (IsLocked) _restore = 0;
        if (!IsLocked && _hidden == visible)
        {
            if (visible) backend.Show();
            else backend.Hide();
            _hidden = !visible;
        }
        return changed;
    }
}
