namespace Engine;

/// <summary>Where the UI gets its mouse and its default event camera; the platform sets both.</summary>
public static class UIInput
{
    private static IPointerSource? s_mouse;

    static UIInput()
    {
        UIRegistry.Touch();
        EngineLoop.ResetHooks += ResetState;
    }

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
