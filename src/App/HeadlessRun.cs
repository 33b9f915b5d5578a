using System.Globalization;
using System.Text;
using Content;
using Engine.Core;
using Engine.Platform;
using Engine.SceneManagement;

namespace App;

/// <summary>The game with no window: a fixed frame time, for smoke runs and tools.</summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs the scene for the frames and quits; fails when anything logged an error. With a dump path, it writes
    /// where every active object ended up, so two runs can be compared.
    /// </summary>
    internal static int Run(EngineConfig config, string scene, int frames, string? dumpPath, QuitSignals signals)
    {
        int errors = 0;
        Action<LogLevel, string> count = (level, _) => { if (level == LogLevel.Error) errors++; };
        Log.Written += count;
        try
        {
            using var host = new EngineHost(config);
            GameContent.RegisterAll();
            if (!Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine(UnknownScene(scene));
                Console.Error.WriteLine(AppOptions.Usage);
                return ExitCodes.BadOptions;
            }
            host.Start(scene);
            signals.Attach(host);
            Log.Info($"Running '{scene}' headless for {frames} frames.");
            int ran = 0;
            for (; ran < frames && !Application.QuitRequested; ran++) host.Step(FrameTime);
            if (dumpPath is not null) WriteDump(dumpPath);
            Application.Quit();
            Log.Info($"Ran {ran} frames of '{Scenes.Active.Name}' headless.");
        }
        finally
        {
            Log.Written -= count;
        }
        if (errors > 0)
        {
            Console.Error.WriteLine($"The run logged {errors} error(s).");
            return ExitCodes.Failed;
        }
        return ExitCodes.Success;
    }

    // A dump that cannot be written fails the run like any logged error, and the quit still saves the settings.
    private static void WriteDump(string path)
    {
        try { File.WriteAllText(path, Dump(Scenes.Active)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The dump could not be written to '{path}': {e.Message}");
        }
    }

    /// <summary>One line per active object, in scene order: its path, world position and rotation, exactly.</summary>
    private static string Dump(Scene scene)
    {
        var text = new StringBuilder();
        foreach (var root in scene.Roots) Dump(root.Transform, root.Name, text);
        return text.ToString();
    }

    private static void Dump(Transform t, string path, StringBuilder text)
    {
        if (!t.Owner.ActiveInHierarchy) return;
        var p = t.Position;
        var q = t.Rotation;
        text.Append(CultureInfo.InvariantCulture, $"{path} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}").Append('\n');
        foreach (var child in t.Children) Dump(child, path + "/" + child.Owner.Name, text);
    }

    public static string UnknownScene(string scene) =>
        $"There is no scene named '{scene}'. Scenes: {string.Join(", ", SceneNames.All)}.";
}
