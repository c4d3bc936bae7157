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

    /// <summary>The UI ray cast used for the pointer test; by default the engine's current event system.</summary>
    public static IUIPointerRaycaster? CurrentEventSystem { get; set; }

    private static readonly IUIPointerRaycaster s_engineEventSystem = new EngineEventSystemRaycaster();

    /// <summary>True when the pointer is over at least one UI element. The argument is not used.</summary>
    public static bool IsPointerOverUIElement(object? eventSystem = null)
        => (CurrentEventSystem ?? s_engineEventSystem).RaycastFromPointer() > 0;

    private sealed class EngineEventSystemRaycaster : IUIPointerRaycaster
    {
        private readonly List<RaycastResult> _results = new();

        public int RaycastFromPointer()
        {
            var current = EventSystem.Current;
            if (!current.IsLive()) return 0;
            var position = UIInput.Mouse?.Position ?? new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
            _results.Clear();
            current.RaycastAll(new PointerEventData(current) { Position = position }, _results);
            return _results.Count;
        }
    }
}
