/*
 * Answers each UI input query by reading the engine's Input at the moment of the call; it buffers
 * nothing, so it relies on the interface's empty BeginFrame.
 */
namespace Engine;

/// <summary>The UI's mouse and keyboard read from the engine's polled input (the desktop window feeds it).</summary>
public sealed class LegacyInputPointer : IPointerSource
{
    public Vector2 Position => new(Input.MousePosition.X, Input.MousePosition.Y);
    /// <summary>
    /// The casts here and below pass 0, 1 or 2 for left, right and middle, so PointerButton's
    /// numbers must stay equal to the button indices Input expects.
    /// </summary>
    public bool GetButton(PointerButton button) => Input.GetMouseButton((int)button);
    public bool GetButtonDown(PointerButton button) => Input.GetMouseButtonDown((int)button);
    public bool GetButtonUp(PointerButton button) => Input.GetMouseButtonUp((int)button);
    public Vector2 ScrollDelta => Input.MouseScrollDelta;
    public string TypedCharacters => Input.InputString;
    public bool SubmitPressed => Input.GetKeyDown(KeyCode.Return);
    public bool CancelPressed => Input.GetKeyDown(KeyCode.Escape);

    public bool GetKeyDown(UIKey key) => key switch
    {
        UIKey.LeftArrow => Input.GetKeyDown(KeyCode.LeftArrow),
        UIKey.RightArrow => Input.GetKeyDown(KeyCode.RightArrow),
        UIKey.UpArrow => Input.GetKeyDown(KeyCode.UpArrow),
        UIKey.DownArrow => Input.GetKeyDown(KeyCode.DownArrow),
        UIKey.Delete => Input.GetKeyDown(KeyCode.Delete),
        UIKey.Tab => Input.GetKeyDown(KeyCode.Tab),
        _ => false,
    };
}
