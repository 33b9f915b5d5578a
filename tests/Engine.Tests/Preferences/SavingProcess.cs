using Engine.Preferences;
using Engine.Testing;

namespace Engine.Tests.Preferences;

/// <summary>
/// The test assembly's entry point, so a test can run a second process of its own: "save-loop FILE" saves the
/// preferences as fast as it can until it is killed, printing a line once the first save is on disk.
/// </summary>
public static class SavingProcess
{
    public const string SaveLoop = "save-loop";
    public static readonly string[] Keys = ["GD", "VC", "ECM", "AOTOS", "QL"];

    public static int Main(string[] args)
    {
        if (args is not [SaveLoop, var path]) return 0;
        using var host = new HeadlessHost(c => c.PreferencesPath = path);
        for (int save = 0; ; save++)
        {
            foreach (var key in Keys) Prefs.SetInt(key, save);
            Prefs.SetFloat("ASV", save * 0.5f);
            Prefs.Save();
            if (save == 0) Console.WriteLine("saved");
        }
    }
}
