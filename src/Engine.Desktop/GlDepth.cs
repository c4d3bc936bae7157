using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The few GL calls raylib does not wrap: a depth-only clear (raylib clears colour and depth together) and
/// depth clamping, which keeps geometry right at the near plane (the screen fade quad) from being cut away.
/// </summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint DepthClamp = 0x864F;
    private static bool s_unavailable;

    public static void Clear() => Call(() => glClear(DepthBufferBit));

    public static void SetClamp(bool on) => Call(() => { if (on) glEnable(DepthClamp); else glDisable(DepthClamp); });

    private static void Call(Action a)
    {
        if (s_unavailable) return;
        try { a(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            Engine.Debug.LogWarning("Direct GL calls (depth-only clears, depth clamping) are not available on this system: " + e.Message);
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);

    [LibraryImport("libGL.so.1")]
    private static partial void glEnable(uint cap);

    [LibraryImport("libGL.so.1")]
    private static partial void glDisable(uint cap);
}
