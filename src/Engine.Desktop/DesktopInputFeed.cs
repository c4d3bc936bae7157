using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse, focus, minimised state and size each frame (raylib polled them at the
/// end of the last frame) and feeds them to the engine: <see cref="Engine.InputState"/>,
/// <see cref="Engine.Application.SetFocus"/>, <see cref="Engine.Application.SetPaused"/> and <see cref="Engine.Screen"/>.
/// </summary>
public sealed class DesktopInputFeed : EngineSystem
{
    private static readonly (KeyboardKey key, Engine.KeyCode code)[] s_keys = BuildKeyTable();
    private static readonly Dictionary<int, Engine.KeyCode> s_byRaylib = s_keys.ToDictionary(k => (int)k.key, k => k.code);

    // The first deltas jump from (0,0) to wherever the pointer is; so do those after focus comes back.
    private const int IgnoredDeltaFrames = 2;
    private int _ignoreDelta = IgnoredDeltaFrames;
    private bool _focused = true;
    private bool _minimised;

    /// <summary>Before the engine's own input update, which turns this into the frame's values.</summary>
    public override int Order => -2000;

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

        var pos = GetMousePosition();
        Engine.InputState.SetMousePosition(new Vector2(pos.X, h - pos.Y));
        var delta = GetMouseDelta();
        if (_ignoreDelta > 0) _ignoreDelta--;
        else Engine.InputState.AddMouseDelta(new Vector2(delta.X, -delta.Y));
        Engine.InputState.AddScroll(GetMouseWheelMoveV());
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
