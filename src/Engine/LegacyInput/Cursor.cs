namespace Engine;

public enum CursorLockMode
{
    /// <summary>The cursor moves freely.</summary>
    None = 0,
    /// <summary>The cursor is hidden and held in place; the mouse still reports movement, without limit.</summary>
    Locked = 1,
    /// <summary>The cursor stays inside the window.</summary>
    Confined = 2,
}

/// <summary>
/// The window's mouse cursor as the application wants it; the desktop backend applies it at the next input
/// update. While locked the cursor is hidden whatever <see cref="Visible"/> says, the reported mouse position
/// stays where the lock began, and the mouse deltas keep coming, so turning the view never stops at the
/// screen edge. Unlocking shows the cursor again where it was.
/// </summary>
public static class Cursor
{
    static Cursor() => EngineLoop.ResetHooks += ResetState;

    public static CursorLockMode LockState { get; set; }

    public static bool Visible { get; set; } = true;

    private static void ResetState()
    {
        LockState = CursorLockMode.None;
        Visible = true;
    }
}
