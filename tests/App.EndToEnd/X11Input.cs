using System.Runtime.InteropServices;

namespace App.EndToEnd;

/// <summary>Fake pointer and key events on the test's X display (the X test extension), as a person's mouse and keyboard.</summary>
internal static class X11Input
{
    [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] public static extern byte XKeysymToKeycode(IntPtr display, IntPtr keysym);
    [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, IntPtr delay);
    [DllImport("libXtst.so.6")] public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, IntPtr delay);
    public const int XK_Tab = 0xff09;
    public const int XK_space = 0x20;

    /// <summary>Presses or releases the key of a key symbol, at once.</summary>
    public static void Key(IntPtr display, int keysym, bool down)
    {
        uint code = XKeysymToKeycode(display, keysym);
        _ = XTestFakeKeyEvent(display, code, down, IntPtr.Zero);
        _ = XFlush(display);
    }

    /// <summary>Moves the pointer to a point of the screen, at once.</summary>
    public static void MoveTo(IntPtr display, int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, IntPtr.Zero);
        _ = XFlush(display);
    }
}
