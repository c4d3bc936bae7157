/*
 * Buffers scripted input so that the UI sees it as whole frames. Calls such as Press, Type and
 * Scroll write to pending fields; BeginFrame moves these into the fields the getters read, then
 * empties them. UISystem calls BeginFrame in its input update while this object is UIInput.Mouse;
 * any other user must call it once per frame. Position and the held state skip the buffer and
 * change at once.
 */
namespace Engine;

/// <summary>
/// A pointer driven by code (tests, replays, the desktop bridge). Changes made between frames show in the
/// next frame: presses and releases as this-frame edges, typed text and scrolling for that frame only.
/// </summary>
public sealed class SimulatedPointer : IPointerSource
{
    /// <summary>
    /// Indexed by PointerButton, whose values 0 to 2 fit the three slots.
    /// </summary>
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
        // Pressing a held button adds no second down edge; Release likewise ignores a button that
        // is not held.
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
        // After the next BeginFrame both edges read true while GetButton reads false, because the
        // release has already cleared the held state.
        Press(button);
        Release(button);
    }

    /// <summary>
    /// Calls between frames add up: two scrolls of (0, 1) give (0, 2).
    /// </summary>
    public void Scroll(Vector2 delta) => _pendingScroll += delta;
    public void Type(string characters) => _pendingTyped += characters;
    public void Submit() => _pendingSubmit = true;
    public void Cancel() => _pendingCancel = true;
    public void PressKey(UIKey key) => _pendingKeys.Add(key);

    public void BeginFrame()
    {
        // Clearing the pending flags after the copy limits each edge to one frame.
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
        // Copied by element, since both sets are readonly and cannot be swapped.
        foreach (var k in _pendingKeys) _keys.Add(k);
        _pendingKeys.Clear();
    }
}
