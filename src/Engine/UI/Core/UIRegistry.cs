/*
 * Holds the shared lists through which components find one another: they add themselves when
 * enabled, and UISystem and EventSystem walk the lists each frame.
 */
namespace Engine;

/// <summary>The toolkit's enabled components, in enable order; emptied by an engine reset.</summary>
internal static class UIRegistry
{
    public static readonly List<Canvas> Canvases = new();
    public static readonly List<BaseRaycaster> Raycasters = new();
    public static readonly List<Selectable> Selectables = new();
    /// <summary>
    /// Index 0 is EventSystem.Current; its setter moves an entry to the front.
    /// </summary>
    public static readonly List<EventSystem> EventSystems = new();
    public static readonly List<Graphic> Tweening = new();
    public static readonly List<CanvasRenderer> CanvasRenderers = new();

    static UIRegistry() => EngineLoop.ResetHooks += ResetState;

    /// <summary>
    /// Calling this empty method runs the static constructor, which hooks ResetState.
    /// </summary>
    public static void Touch() { }

    private static void ResetState()
    {
        Canvases.Clear();
        Raycasters.Clear();
        Selectables.Clear();
        EventSystems.Clear();
        Tweening.Clear();
        CanvasRenderers.Clear();
    }
}
