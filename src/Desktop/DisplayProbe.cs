using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Whether a window can open here, asked before raylib is touched: raylib takes the whole process down (a
/// segmentation fault) when the display it is given cannot be reached, so on Linux the X display is opened by hand
/// first. That connection is held until the window is open: an X server that resets when its last client leaves
/// (a virtual screen does) would otherwise refuse raylib for a moment, just after the probe let go.
/// </summary>
internal static class DisplayProbe
{
    private static IntPtr held;

    private const string Hint = "Start the game from a desktop session, or under a virtual screen (xvfb-run -a), or pass --headless --frames N to run without a window.";

    public static bool HasDisplay(out string reason)
    {
        reason = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? "" : ProbeX11();
        return reason.Length == 0;
    }

    private static string ProbeX11()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. {Hint}"
                : $"Only a Wayland display is set (WAYLAND_DISPLAY without DISPLAY); the game's window needs an X display, which a Wayland desktop offers through XWayland with DISPLAY set. {Hint}";
        }
        if (held != IntPtr.Zero) return "";
        try
        {
            held = XOpenDisplay(null);
            return held == IntPtr.Zero ? $"The display DISPLAY={display} cannot be reached or is not a display name. {Hint}" : "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library the window needs is missing ({e.Message}); on Debian or Ubuntu install libx11-6. {Hint}";
        }
    }

    /// <summary>The window is open (or will not be): the probe's connection is no longer needed.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
