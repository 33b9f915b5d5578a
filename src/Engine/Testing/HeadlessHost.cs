using Engine.Core;
using Engine.Platform;
using Engine.SceneManagement;

namespace Engine.Testing;

/// <summary>
/// The engine with no window and no sound device, stepped by hand with exact frame times. Each instance starts
/// from fresh engine state; dispose it at the end of a test. Public, so play-throughs, benchmarks and outside
/// checks can drive the game.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<string> logLines = [];
    private readonly Action<LogLevel, string> onLog;

    public HeadlessHost(Action<EngineConfig>? configure = null)
    {
        var config = new EngineConfig { Seed = 12345, RethrowErrors = true };
        configure?.Invoke(config);
        Log.ToConsole = false;
        onLog = (level, line) => logLines.Add(level == LogLevel.Info ? line : $"{level}: {line}");
        Log.Written += onLog;
        Engine = new EngineHost(config);
    }

    public EngineHost Engine { get; }
    public IReadOnlyList<string> LogLines => logLines;
    public IReadOnlyList<string> OpenedLinks => Engine.Services.OpenedLinks;
    public bool QuitRequested => Engine.Services.QuitRequested;

    public bool Online
    {
        get => Engine.Services.NetworkReachable;
        set => Engine.Services.NetworkReachable = value;
    }

    public Scene Scene => Scenes.Active;

    /// <summary>Registers a scene built by the given code and loads it.</summary>
    public HeadlessHost Start(string name, Action<Scene> build)
    {
        Scenes.Register(name, build);
        Engine.Start(name);
        return this;
    }

    public HeadlessHost Start(string name)
    {
        Engine.Start(name);
        return this;
    }

    public void Step(float dt = 1f / 60f, int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Steps whole frames of dt until at least the given seconds of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(dt, frames);
    }

    public SceneObject Find(string path) =>
        Scenes.Active.Find(path) ?? Engine.SceneRegistry.Persistent.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    public void Dispose()
    {
        try { Engine.Dispose(); }
        finally
        {
            Log.Written -= onLog;
            Log.ToConsole = true;
        }
    }
}
