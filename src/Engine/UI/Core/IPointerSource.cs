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
