using Engine.EventSystems;
using Engine.UI;

namespace Engine;

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Keys the UI reads besides typed characters.</summary>
public enum UIKey { LeftArrow, RightArrow, UpArrow, DownArrow, Home, End, Delete, Tab }

/// <summary>
/// The mouse and keyboard as the UI reads them for one frame. Positions are pixels with the origin at the
/// bottom-left. Typed characters are those entered this frame; a backspace arrives as '\b' in them, Return
/// as <see cref="SubmitPressed"/> (line breaks in the typed characters are ignored).
/// </summary>
public interface IPointerSource
{
    Vector2 Position { get; }
    bool GetButton(PointerButton button);
    bool GetButtonDown(PointerButton button);
    bool GetButtonUp(PointerButton button);
    Vector2 ScrollDelta { get; }
    string TypedCharacters { get; }
    bool SubmitPressed { get; }
    bool CancelPressed { get; }
    bool GetKeyDown(UIKey key) => false;

    /// <summary>Called at the start of each frame's input update.</summary>
    void BeginFrame() { }
}

/// <summary>
/// A pointer driven by code (tests, replays, the desktop bridge). Changes made between frames show in the
/// next frame: presses and releases as this-frame edges, typed text and scrolling for that frame only.
/// </summary>
public sealed class SimulatedPointer : IPointerSource
{
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3], _up = new bool[3];
    private readonly bool[] _pendingDown = new bool[3], _pendingUp = new bool[3];
    private readonly HashSet<UIKey> _keys = new(), _pendingKeys = new();
    private string _typed = "", _pendingTyped = "";
    private Vector2 _scroll, _pendingScroll;
    private bool _submit, _cancel, _pendingSubmit, _pendingCancel;

    public Vector2 Position { get; set; }

    public bool GetButton(PointerButton button) => _held[(int)button];
    public bool GetButtonDown(PointerButton button) => _down[(int)button];
    public bool GetButtonUp(PointerButton button) => _up[(int)button];
    public Vector2 ScrollDelta => _scroll;
    public string TypedCharacters => _typed;
    public bool SubmitPressed => _submit;
    public bool CancelPressed => _cancel;
    public bool GetKeyDown(UIKey key) => _keys.Contains(key);

    public void MoveTo(Vector2 position) => Position = position;
    public void MoveTo(float x, float y) => Position = new Vector2(x, y);

    public void Press(PointerButton button = PointerButton.Left)
    {
        if (_held[(int)button]) return;
        _held[(int)button] = true;
        _pendingDown[(int)button] = true;
    }

    public void Release(PointerButton button = PointerButton.Left)
    {
        if (!_held[(int)button]) return;
        _held[(int)button] = false;
        _pendingUp[(int)button] = true;
    }

    /// <summary>Press and release within the next frame.</summary>
    public void Click(PointerButton button = PointerButton.Left)
    {
        Press(button);
        Release(button);
    }

    public void Scroll(Vector2 delta) => _pendingScroll += delta;
    public void Type(string characters) => _pendingTyped += characters;
    public void Submit() => _pendingSubmit = true;
    public void Cancel() => _pendingCancel = true;
    public void PressKey(UIKey key) => _pendingKeys.Add(key);

    public void BeginFrame()
    {
        for (int i = 0; i < 3; i++)
        {
            _down[i] = _pendingDown[i];
            _up[i] = _pendingUp[i];
            _pendingDown[i] = _pendingUp[i] = false;
        }
        _typed = _pendingTyped;
        _pendingTyped = "";
        _scroll = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        _submit = _pendingSubmit;
        _cancel = _pendingCancel;
        _pendingSubmit = _pendingCancel = false;
        _keys.Clear();
        foreach (var k in _pendingKeys) _keys.Add(k);
        _pendingKeys.Clear();
    }
}

/// <summary>Where the UI gets its mouse and its default event camera; the platform sets both.</summary>
public static class UIInput
{
    private static IPointerSource? s_mouse;

    static UIInput() => UIRegistry.Touch();

    /// <summary>The mouse and keyboard the input module and the GUI read; null means none.</summary>
    public static IPointerSource? Mouse
    {
        get => s_mouse;
        set
        {
            s_mouse = value;
            if (value is not null) UISystem.Ensure();
        }
    }

    /// <summary>The camera world-space canvases and physics raycasters use when they name none (the main camera).</summary>
    public static Func<IEventCamera?>? MainCamera { get; set; } = static () => Camera.Main;

    internal static void ResetState()
    {
        s_mouse = null;
        MainCamera = static () => Camera.Main;
    }
}
