using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The few GL calls raylib does not wrap: a depth-only clear (raylib clears colour and depth together),
/// depth clamping, which keeps geometry right at the near plane (the screen fade quad) from being cut away,
/// and polygon offset, which lets decals and highlight rims sit on the surface they cover without fighting
/// it for depth.
/// </summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint DepthClamp = 0x864F;
    private const uint PolygonOffsetFill = 0x8037;
    private static bool s_unavailable;

    public static void Clear()
    {
        if (s_unavailable) return;
        try { glClear(DepthBufferBit); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Unavailable(e); }
    }

    public static void SetClamp(bool on) => Toggle(DepthClamp, on);

    /// <summary>Pulls what is drawn towards the eye by <paramref name="units"/> depth steps (0: off).</summary>
    public static void SetPolygonOffset(float factor, float units)
    {
        if (s_unavailable) return;
        bool on = factor != 0f || units != 0f;
        try
        {
            if (on) glPolygonOffset(factor, units);
            if (on) glEnable(PolygonOffsetFill); else glDisable(PolygonOffsetFill);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Unavailable(e); }
    }

    private static void Toggle(uint cap, bool on)
    {
        if (s_unavailable) return;
        try
        {
            if (on) glEnable(cap); else glDisable(cap);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Unavailable(e); }
    }

    private static void Unavailable(Exception e)
    {
        s_unavailable = true;
        Engine.Debug.LogWarning("Direct GL calls (depth-only clears, depth clamping, polygon offset) are not available on this system: " + e.Message);
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);

    [LibraryImport("libGL.so.1")]
    private static partial void glEnable(uint cap);

    [LibraryImport("libGL.so.1")]
    private static partial void glDisable(uint cap);

    [LibraryImport("libGL.so.1")]
    private static partial void glPolygonOffset(float factor, float units);
}
