using Engine.Core;

namespace Engine.Preferences;

/// <summary>The key-value preference store: integers and reals apart, defaults on read, explicit save.</summary>
public static class Prefs
{
    public static int GetInt(string key, int fallback = 0) => EngineHost.Current.Prefs.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => EngineHost.Current.Prefs.GetFloat(key, fallback);

    /// <summary>An integer kept inside [min, max]: a stored value outside is clamped, and logged once a run.</summary>
    public static int GetInt(string key, int fallback, int min, int max) => EngineHost.Current.Prefs.GetInt(key, fallback, min, max);

    /// <summary>A real kept inside [min, max]: a stored value outside is clamped, and logged once a run.</summary>
    public static float GetFloat(string key, float fallback, float min, float max) => EngineHost.Current.Prefs.GetFloat(key, fallback, min, max);

    /// <summary>A 0-or-1 key, false unless it holds 1; any other stored value is logged once a run.</summary>
    public static bool GetFlag(string key) => EngineHost.Current.Prefs.GetFlag(key);

    public static void SetInt(string key, int value) => EngineHost.Current.Prefs.SetInt(key, value);
    public static void SetFloat(string key, float value) => EngineHost.Current.Prefs.SetFloat(key, value);
    public static bool HasKey(string key) => EngineHost.Current.Prefs.HasKey(key);
    public static void DeleteAll() => EngineHost.Current.Prefs.DeleteAll();
    public static void Save() => EngineHost.Current.Prefs.Save();

    /// <summary>How many times the store was saved in this run (for tests of who saves when).</summary>
    public static int SaveCount => EngineHost.Current.Prefs.SaveCount;

    /// <summary>The file in the user's configuration folder; null when the system knows no such folder.</summary>
    public static string? DefaultPath => PreferenceStore.DefaultPath();
}
