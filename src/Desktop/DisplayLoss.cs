using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Platform;
using Engine.Preferences;

namespace Desktop;

/// <summary>
/// When the display goes away under the window (the window destroyed from outside, the X server ended), the X
/// library ends the process from inside a raylib call, with no way back into the game loop. The settings are
/// saved on the way out, as any other quit saves them.
/// </summary>
internal static class DisplayLoss
{
    private delegate int IoErrorHandler(IntPtr display);

    // Held for the life of the process: the X library calls it from native code at any time.
    private static readonly IoErrorHandler OnLost = _ =>
    {
        // Nothing may escape into native code, which cannot take it; the process ends when this returns anyway.
        try
        {
            Log.Error("The connection to the display was lost; the settings are saved and the game ends.");
            if (EngineHost.IsRunning) Prefs.Save();
        }
        catch (Exception) { }
        return 0;
    };

    public static void SaveSettingsIfLost()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(OnLost)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);
}
