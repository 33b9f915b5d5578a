using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Platform;

namespace Engine.Preferences;

/// <summary>
/// Integers and reals by key, kept in memory and written to one file on <see cref="Save"/>. Each entry is read on
/// its own, so one bad value costs only itself. The file is replaced atomically through a fresh temporary file of
/// its own; a damaged one is set aside (never deleted) and the game starts from defaults. Only a regular file of
/// a sane size is read or replaced: anything else at the path is reported and left alone. When the file cannot
/// be kept at all, the settings live in memory for the run.
/// </summary>
internal sealed class PreferenceStore(string? path)
{
    /// <summary>A preference file is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const string IntegersTable = "Integers", RealsTable = "Reals";
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    private readonly Dictionary<string, int> integers = [];
    private readonly Dictionary<string, float> reals = [];
    private readonly HashSet<string> reportedOutOfRange = [];
    // Why the file is not to be written, when something that must not be replaced is at the path.
    private string? leftAlone;
    private bool inMemory;

    public string? Path { get; } = path;
    public int SaveCount { get; private set; }

    public void Load()
    {
        if (Path is null) return;
        string file = Target(Path);
        RemoveLeftovers(file);
        switch (FileKinds.Of(file))
        {
            case FileKind.Missing:
                return;
            case FileKind.Regular:
                break;
            default:
                LeaveAlone($"'{Path}' is not a regular file");
                return;
        }
        byte[] bytes;
        try
        {
            if (ReadAtMost(file, MaxFileBytes) is not { } read)
            {
                LeaveAlone($"'{Path}' is larger than {MaxFileBytes} bytes, too large to be a preferences file");
                return;
            }
            bytes = read;
        }
        catch (Exception e) when (IsFileError(e))
        {
            SetAside(file, e.Message);
            return;
        }
        try
        {
            // An editor may start the file with a byte-order mark, which the parser does not take.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("The file holds no table of settings.");
            foreach (var table in document.RootElement.EnumerateObject()) ReadTable(table);
        }
        catch (JsonException e)
        {
            integers.Clear();
            reals.Clear();
            SetAside(file, e.Message);
        }
    }

    // Null when the file holds more than the limit; a device that never ends is stopped there too.
    private static byte[]? ReadAtMost(string file, int limit)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[limit + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return total > limit ? null : buffer[..total];
    }

    private void ReadTable(JsonProperty table)
    {
        bool isIntegers = table.NameEquals(IntegersTable);
        if (!isIntegers && !table.NameEquals(RealsTable)) return;
        if (table.Value.ValueKind == JsonValueKind.Null) return;
        if (table.Value.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"The preferences file '{Path}' holds {Shown(table.Value)} where the table \"{table.Name}\" belongs; its settings take their defaults.");
            return;
        }
        foreach (var entry in table.Value.EnumerateObject())
        {
            var value = entry.Value;
            bool good = value.ValueKind == JsonValueKind.Number && (isIntegers ? ReadInteger(entry.Name, value) : ReadReal(entry.Name, value));
            if (!good)
                Log.Error($"The preference \"{entry.Name}\" in '{Path}' holds {Shown(value)}, not {(isIntegers ? "a whole number" : "a finite real number")}; it takes its default.");
        }
    }

    private bool ReadInteger(string key, JsonElement value)
    {
        if (!value.TryGetInt32(out int v)) return false;
        integers[key] = v;
        return true;
    }

    // A number beyond a float's range would load as infinity, which no save could write back.
    private bool ReadReal(string key, JsonElement value)
    {
        if (!value.TryGetDouble(out double v) || !double.IsFinite(v) || Math.Abs(v) > float.MaxValue) return false;
        reals[key] = (float)v;
        return true;
    }

    private static string Shown(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    private void LeaveAlone(string why)
    {
        leftAlone = why;
        Log.Error($"The preferences cannot be read: {why}. It is left alone, and the settings are defaults kept for this run only.");
    }

    private void SetAside(string file, string why)
    {
        string aside = FreeAsideName(file);
        try
        {
            File.Move(file, aside, overwrite: false);
            Log.Error($"The preferences file '{Path}' could not be read ({why}); it was kept as '{aside}' and defaults are used.");
        }
        catch (Exception moveError) when (IsFileError(moveError))
        {
            Log.Error($"The preferences file '{Path}' could not be read ({why}) nor set aside ({moveError.Message}); defaults are used.");
        }
    }

    // A name no earlier damaged file holds, so setting one aside never replaces another.
    private static string FreeAsideName(string path)
    {
        string stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        string name = stem;
        for (int n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    public int GetInt(string key, int fallback) => integers.TryGetValue(key, out int v) ? v : fallback;
    public float GetFloat(string key, float fallback) => reals.TryGetValue(key, out float v) ? v : fallback;

    /// <summary>The integer kept inside [min, max]; a stored value outside is clamped, with one log line a run.</summary>
    public int GetInt(string key, int fallback, int min, int max)
    {
        int stored = GetInt(key, fallback);
        int used = Math.Clamp(stored, min, max);
        if (used != stored) ReportOutOfRange(key, stored.ToString(CultureInfo.InvariantCulture), $"{min} to {max}", used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    public float GetFloat(string key, float fallback, float min, float max)
    {
        float stored = GetFloat(key, fallback);
        float used = Math.Clamp(stored, MathF.Min(min, max), MathF.Max(min, max));
        if (used != stored) ReportOutOfRange(key, stored.ToString(CultureInfo.InvariantCulture), $"{min} to {max}", used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    /// <summary>A 0-or-1 key: anything but 1 reads as 0, with one log line a run.</summary>
    public bool GetFlag(string key)
    {
        int stored = GetInt(key, 0);
        if (stored is not (0 or 1)) ReportOutOfRange(key, stored.ToString(CultureInfo.InvariantCulture), "0 or 1", "0");
        return stored == 1;
    }

    private void ReportOutOfRange(string key, string stored, string domain, string used)
    {
        if (reportedOutOfRange.Add(key))
            Log.Warning($"The preference \"{key}\" holds {stored}, outside {domain}; {used} is used.");
    }

    public void SetInt(string key, int value) => integers[key] = value;

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Preference '{key}' must be a finite number.");
        reals[key] = value;
    }

    public bool HasKey(string key) => integers.ContainsKey(key) || reals.ContainsKey(key);

    public void DeleteAll()
    {
        integers.Clear();
        reals.Clear();
    }

    public void Save()
    {
        SaveCount++;
        if (Path is null || inMemory) return;
        if (leftAlone is not null)
        {
            Log.Error($"The preferences were not saved: {leftAlone}.");
            return;
        }
        string file = Target(Path);
        var kind = FileKinds.Of(file);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            Log.Error($"The preferences were not saved: '{Path}' is not a regular file.");
            return;
        }
        string folder = ".";
        try
        {
            folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file)) ?? folder;
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileError(e))
        {
            inMemory = true;
            Log.Warning($"The preferences folder '{folder}' cannot be made ({e.Message}); the settings are kept in memory for this run.");
            return;
        }
        string temp = System.IO.Path.Combine(folder, TempPrefix(file) + System.IO.Path.GetRandomFileName() + ".tmp");
        try
        {
            WriteNew(temp, kind == FileKind.Regular ? file : null);
            // A rename within one folder: whoever reads the file sees the old settings or the new, never a part.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(temp);
            Log.Error($"The preferences could not be saved to '{Path}': {e.Message}");
        }
    }

    // A file of our own (created new, so nothing planted at the name is written through), on the disk before the
    // rename makes it the settings, with the permissions of the file it replaces.
    private void WriteNew(string temp, string? replacing)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (replacing is not null && !OperatingSystem.IsWindows()) options.UnixCreateMode = File.GetUnixFileMode(replacing);
        using var stream = new FileStream(temp, options);
        using (var writer = new Utf8JsonWriter(stream, Indented))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntegersTable);
            foreach (var (key, value) in integers) writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteStartObject(RealsTable);
            foreach (var (key, value) in reals) writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        stream.Flush(flushToDisk: true);
    }

    private static string TempPrefix(string file) => $".{System.IO.Path.GetFileName(file)}.";

    /// <summary>How old a temporary file must be before it counts as left by a save that never finished.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(10);

    // A game killed in the middle of a save leaves its temporary file behind; one another game is writing now is young.
    private static void RemoveLeftovers(string file)
    {
        try
        {
            var folder = new DirectoryInfo(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file)) ?? ".");
            if (!folder.Exists) return;
            foreach (var temp in folder.EnumerateFiles(TempPrefix(file) + "*.tmp"))
                if (DateTime.UtcNow - temp.LastWriteTimeUtc > LeftoverAge) TryDelete(temp.FullName);
        }
        catch (Exception e) when (IsFileError(e)) { }
    }

    // What the file system throws at a path it cannot use; anything else is a fault of ours and is not hidden.
    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (IsFileError(e)) { }
    }

    // A linked preferences file is written through to the file it names, so the link stays.
    private static string Target(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
        catch (IOException) { return path; }   // no file yet, or a loop of links
    }

    /// <summary>Where a player's preferences live when no file is named; null when the system knows no such folder.</summary>
    public static string? DefaultPath()
    {
        string folder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return folder.Length == 0 ? null : System.IO.Path.Combine(folder, "house-escape", "preferences.json");
    }
}
