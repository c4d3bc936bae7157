namespace Varnu;

/// <summary>What the pointer hit test needs of the UI event system: a UI ray cast from the mouse position.</summary>
public interface IUIPointerRaycaster
{
    /// <summary>The number of UI elements a ray cast from the current mouse position hits.</summary>
    int RaycastFromPointer();
}

public static class InputHelper
{
    static InputHelper()
    {
        EngineLoop.ResetHooks += () => CurrentEventSystem = null;
    }

    /// <summary>The application's current UI event system; set by the UI module when it starts.</summary>
    public static IUIPointerRaycaster? CurrentEventSystem { get; set; }

    /// <summary>True when the pointer is over at least one UI element. The argument is not used.</summary>
    public static bool IsPointerOverUIElement(object? eventSystem = null)
        => CurrentEventSystem is { } current && current.RaycastFromPointer() > 0;
}
