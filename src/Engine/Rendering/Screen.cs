namespace Engine;

/// <summary>The size of the window's drawing area in pixels. The desktop backend keeps it current; headless it stays at its default.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static Screen() => EngineLoop.ResetHooks += ResetState;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Sets the drawing area (backend on resize, tests). Sizes below one pixel are raised to one.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    private static void ResetState()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
    }
}
