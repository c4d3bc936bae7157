namespace Engine;

// Stand-in for the engine's legacy keyboard input until it lands on this branch; tests press keys by hand.
// Delete this file when the real input arrives.

public enum KeyCode
{
    None = 0,
    Space = 32,
    Return = 13,
    Escape = 27,
}

public static class Input
{
    private static readonly HashSet<KeyCode> s_held = new();
    private static readonly Dictionary<KeyCode, int> s_downFrame = new();

    static Input() => EngineLoop.ResetHooks += static () =>
    {
        s_held.Clear();
        s_downFrame.Clear();
    };

    public static bool GetKey(KeyCode key) => s_held.Contains(key);

    /// <summary>True in the frame in which the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => s_downFrame.TryGetValue(key, out int f) && f == Time.FrameCount;

    /// <summary>Presses a key; it counts as gone down in the next frame (or this one, during its updates).</summary>
    public static void SimulateKey(KeyCode key, bool down, int frame)
    {
        if (down)
        {
            if (s_held.Add(key)) s_downFrame[key] = frame;
        }
        else
        {
            s_held.Remove(key);
        }
    }
}
