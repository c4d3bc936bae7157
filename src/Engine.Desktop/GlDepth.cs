using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>Raylib clears colour and depth together; a camera that clears only depth needs the GL call itself.</summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool s_unavailable;

    public static void Clear()
    {
        if (s_unavailable) return;
        try { glClear(DepthBufferBit); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            Engine.Debug.LogWarning("Depth-only camera clears are not available on this system: " + e.Message);
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);
}
