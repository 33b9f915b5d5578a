using Content;
using Engine.Core;
using Engine.Platform;
using Engine.SceneManagement;

namespace App;

/// <summary>The game with no window: a fixed frame time, for smoke runs and tools.</summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs the scene for the frames and quits; fails when anything logged an error.</summary>
    public static int Run(EngineConfig config, string scene, int frames) => Run(config, scene, frames, null);

    internal static int Run(EngineConfig config, string scene, int frames, QuitSignals? signals)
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
            signals?.Attach(host);
            Log.Info($"Running '{scene}' headless for {frames} frames.");
            int ran = 0;
            for (; ran < frames && !Application.QuitRequested; ran++) host.Step(FrameTime);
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

    public static string UnknownScene(string scene) =>
        $"There is no scene named '{scene}'. Scenes: {string.Join(", ", SceneNames.All)}.";
}
