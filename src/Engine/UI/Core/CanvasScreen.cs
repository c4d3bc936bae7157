namespace Engine;

/// <summary>
/// The pixel size of the drawing area as the UI sees it. The backend keeps it current on resize; headless it
/// stays at 1280x720. Screen-space canvases, the immediate-mode GUI and the safe area read it.
/// </summary>
public static class CanvasScreen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static Rect? s_safeArea;

    static CanvasScreen() => EngineLoop.ResetHooks += ResetState;

    // The window's drawing area is the one screen size the engine keeps.
    public static int Width => Screen.Width;
    public static int Height => Screen.Height;

    public static Vector2 Size => new(Width, Height);

    /// <summary>The area not covered by notches or rounded corners; the whole screen unless set.</summary>
    public static Rect SafeArea
    {
        get => s_safeArea ?? new Rect(0, 0, Width, Height);
        set => s_safeArea = value;
    }

    /// <summary>Sets the drawing area (backend on resize, tests). Sizes below one pixel are raised to one.</summary>
    public static void SetSize(int width, int height) => Screen.SetSize(width, height);

    private static void ResetState() => s_safeArea = null;
}
