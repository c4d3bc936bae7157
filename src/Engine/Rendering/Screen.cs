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

    /// <summary>Whether the window covers the display. The desktop backend keeps it current every frame.</summary>
    public static bool FullScreen
    {
        get => s_fullScreen;
        set
        {
            if (s_fullScreen == value) return;
            s_fullScreen = value;
            PendingResolution = new ResolutionRequest(Width, Height, value, CurrentRefreshRate);
        }
    }

    /// <summary>Refresh rate of the display in Hz (60 headless).</summary>
    public static int CurrentRefreshRate { get; private set; } = DefaultRefreshRate;

    public const int DefaultRefreshRate = 60;

    /// <summary>Pixel width of the main display (the desktop backend sets it; headless 1920).</summary>
    public static int SystemWidth { get; private set; } = DefaultSystemWidth;

    /// <summary>Pixel height of the main display (the desktop backend sets it; headless 1080).</summary>
    public static int SystemHeight { get; private set; } = DefaultSystemHeight;

    public const int DefaultSystemWidth = 1920;
    public const int DefaultSystemHeight = 1080;

    /// <summary>A resolution change asked for and not yet taken up by the platform.</summary>
    public readonly record struct ResolutionRequest(int Width, int Height, bool FullScreen, int RefreshRate);

    /// <summary>The last change asked for with <see cref="SetResolution"/>; the platform takes it with <see cref="TakeResolutionRequest"/>.</summary>
    public static ResolutionRequest? PendingResolution { get; private set; }

    /// <summary>
    /// Asks for a window size, full-screen state and refresh rate (0: keep the current one). The size and
    /// state show at once; the desktop backend applies them to the window before the next frame.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen, int preferredRefreshRate = 0)
    {
        SetSize(width, height);
        s_fullScreen = fullScreen;
        if (preferredRefreshRate > 0) CurrentRefreshRate = preferredRefreshRate;
        PendingResolution = new ResolutionRequest(Width, Height, fullScreen, CurrentRefreshRate);
    }

    /// <summary>For the platform: the pending request, once.</summary>
    public static ResolutionRequest? TakeResolutionRequest()
    {
        var r = PendingResolution;
        PendingResolution = null;
        return r;
    }

    /// <summary>For the platform: the main display's size and refresh rate, and whether the window covers it.</summary>
    public static void SetDisplay(int systemWidth, int systemHeight, int refreshRate, bool fullScreen)
    {
        if (systemWidth > 0) SystemWidth = systemWidth;
        if (systemHeight > 0) SystemHeight = systemHeight;
        if (refreshRate > 0) CurrentRefreshRate = refreshRate;
        s_fullScreen = fullScreen;
    }

    private static bool s_fullScreen;

    private static void ResetState()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        s_fullScreen = false;
        CurrentRefreshRate = DefaultRefreshRate;
        SystemWidth = DefaultSystemWidth;
        SystemHeight = DefaultSystemHeight;
        PendingResolution = null;
    }
}
