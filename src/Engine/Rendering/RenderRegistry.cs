/*
 * Shared static lists that renderers join through Add when enabled and leave by direct removal
 * when disabled, while RenderSettings scans Lights for a fallback sun.
 */
namespace Engine;

/// <summary>The cameras, renderers and lights that are enabled and active, in the order they were enabled.</summary>
internal static class RenderRegistry
{
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<Light> Lights = new();
    public static readonly List<TrailRenderer> Trails = new();
    public static readonly List<ParticleSystem> ParticleSystems = new();
    public static readonly List<LODGroup> LodGroups = new();
    public static readonly List<StaticBatch> Batches = new();

    /// <summary>
    /// Runs once, before the first access to any list, so the reset hook is in place before
    /// anything is registered.
    /// </summary>
    static RenderRegistry() => EngineLoop.ResetHooks += ResetState;

    private static void ResetState()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
        Trails.Clear();
        ParticleSystems.Clear();
        LodGroups.Clear();
        Batches.Clear();
    }

    public static void Add<T>(List<T> list, T item)
    {
        // A repeated add keeps the item's earlier position; the check scans the whole list.
        if (!list.Contains(item)) list.Add(item);
    }
}
