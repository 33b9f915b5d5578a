using System.Text.Json;
using Engine.Platform;

namespace Engine.Preferences;

/// <summary>
/// Integers and reals by key, kept in memory and written to one file on <see cref="Save"/>. The file is
/// replaced atomically; a damaged one is set aside (never deleted) and the game starts from defaults.
/// </summary>
internal sealed class PreferenceStore(string? path)
{
    private sealed class Contents
    {
        public Dictionary<string, int> Integers { get; set; } = [];
        public Dictionary<string, float> Reals { get; set; } = [];
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private Contents data = new();

    public string? Path { get; } = path;
    public int SaveCount { get; private set; }

    public void Load()
    {
        if (Path is null || !File.Exists(Path)) return;
        try
        {
            data = JsonSerializer.Deserialize<Contents>(File.ReadAllText(Path)) ?? throw new JsonException("The file holds no settings.");
            data.Integers ??= [];
            data.Reals ??= [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            data = new Contents();
            string aside = FreeAsideName(Path);
            try
            {
                File.Move(Path, aside, overwrite: false);
                Log.Error($"The preferences file '{Path}' could not be read ({e.Message}); it was kept as '{aside}' and defaults are used.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The preferences file '{Path}' could not be read ({e.Message}) nor set aside ({moveError.Message}); defaults are used.");
            }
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

    public int GetInt(string key, int fallback) => data.Integers.TryGetValue(key, out int v) ? v : fallback;
    public float GetFloat(string key, float fallback) => data.Reals.TryGetValue(key, out float v) ? v : fallback;
    public void SetInt(string key, int value) => data.Integers[key] = value;

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Preference '{key}' must be a finite number.");
        data.Reals[key] = value;
    }

    public bool HasKey(string key) => data.Integers.ContainsKey(key) || data.Reals.ContainsKey(key);

    public void DeleteAll()
    {
        data.Integers.Clear();
        data.Reals.Clear();
    }

    public void Save()
    {
        SaveCount++;
        if (Path is null) return;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (folder is not null) Directory.CreateDirectory(folder);
            string temp = Path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(data, Indented));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences could not be saved to '{Path}': {e.Message}");
        }
    }

    /// <summary>Where a player's preferences live when no file is named.</summary>
    public static string DefaultPath() =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create),
            "house-escape", "preferences.json");
}
