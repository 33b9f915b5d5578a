using Engine.Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Writes what the window shows to a PNG. Read from the screen rather than with raylib's own screenshot call,
/// which drops the folder from the path and writes into the working directory.
/// </summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot to {full}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            bool written = Raylib.ExportImage(image, full);
            if (written) Log.Info($"Screenshot written to {full}");
            else Log.Error($"Could not write the screenshot to {full}");
            return written;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
