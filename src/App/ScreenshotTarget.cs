namespace App;

/// <summary>
/// Whether a screenshot can be written where the command line asks, found before the game starts, so a run that
/// cannot keep its picture is refused at once instead of failing at its last frame.
/// </summary>
public static class ScreenshotTarget
{
    /// <summary>Makes the folder if it is missing; null when the file can be written, or why not.</summary>
    public static string? Check(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot cannot use '{path}': {e.Message}";
        }
        if (Directory.Exists(full)) return $"--screenshot names a folder, '{path}'; give a file name ending in .png.";
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot needs a file name ending in .png, not '{path}'.";
        string folder = Path.GetDirectoryName(full)!;
        for (string? above = folder; above is not null; above = Path.GetDirectoryName(above))
        {
            if (Directory.Exists(above)) break;
            if (File.Exists(above)) return $"--screenshot cannot write under '{above}': it is a file, not a folder.";
        }
        try
        {
            Directory.CreateDirectory(folder);
            // A file of our own, gone when closed: a folder can exist and still take no files (/proc, read-only).
            using (new FileStream(Path.Combine(folder, $".{Path.GetRandomFileName()}.tmp"), FileMode.CreateNew, FileAccess.Write,
                FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot cannot write into the folder '{folder}': {e.Message}";
        }
        return null;
    }
}
