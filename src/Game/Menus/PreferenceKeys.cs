using Engine.Platform;
using Engine.Preferences;

namespace Game.Menus;

/// <summary>
/// The keys of every stored setting, with their defaults, and reads that keep each value inside its domain: a
/// value from an older build or an edited file must never reach a list index or the mixer unchecked.
/// </summary>
public static class PreferenceKeys
{
    public const string Difficulty = "GD";
    public const string ExtraChallenges = "ECM";
    public const string VillainChoice = "VC";
    public const string AgreedOnTerms = "AOTOS";
    public const string AlternativeSkins = "PRSE";
    public const string QualityLevel = "QL";
    public const string Volume = "ASV";
    public const string Sensitivity = "Sensitivity";
    public const string CameraAcceleration = "CAAC";

    public const int DefaultDifficulty = 1;
    public const int DefaultQualityLevel = 1;
    public const float DefaultVolume = 1f;
    public const float DefaultSensitivity = 2f;

    public const int MaxDifficulty = 4;
    public const int MaxChoice = 2;

    /// <summary>An integer key, clamped to the given range; a clamped value is logged once a run.</summary>
    public static int ReadInt(string key, int fallback, int min, int max) => Prefs.GetInt(key, fallback, min, max);

    /// <summary>A 0-or-1 key: anything but 1 counts as 0.</summary>
    public static int ReadFlag(string key) => Prefs.GetFlag(key) ? 1 : 0;

    /// <summary>A quality level inside the engine's levels.</summary>
    public static int ReadQualityLevel() => ReadInt(QualityLevel, DefaultQualityLevel, 0, Math.Max(0, Quality.Names.Count - 1));

    /// <summary>A real key, clamped to the given range; the store holds only finite reals.</summary>
    public static float ReadFloat(string key, float fallback, float min, float max) => Prefs.GetFloat(key, fallback, min, max);
}
