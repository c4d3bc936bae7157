namespace Engine;

/// <summary>The cameras, renderers and lights that are enabled and active, in the order they were enabled.</summary>
internal static class RenderRegistry
{
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<Light> Lights = new();

    static RenderRegistry() => EngineLoop.ResetHooks += ResetState;

    private static void ResetState()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
    }

    public static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
