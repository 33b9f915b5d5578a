using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.SceneManagement;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The engine in a native window: one frame per display refresh, the real frame time capped, the scene drawn
/// lit and fogged with the interface on top, and the sound mix streamed out. Closing the window or
/// <see cref="Application.Quit"/> ends the loop; either way <see cref="Application.Quitting"/> is raised once.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "House Escape";
    private const float MaximumFrameTime = 1f / 3f;

    private readonly SceneRenderer renderer;
    private readonly TouchEmulation touches = new();
    private readonly ParticleDrawer particles = new();
    private readonly NavigationDebugDrawer navigation = new();
    private readonly InterfaceDrawer interfaceDrawer;
    private readonly AudioOutput audio;
    private readonly Action<Scene, LoadMode> onLoaded;
    private bool sceneChanged;
    private bool disposed;

    /// <summary>Opens the window and makes a fresh engine host behind it; check <see cref="HasDisplay"/> first.</summary>
    public DesktopHost(EngineConfig config, int width = 1280, int height = 720)
    {
        if (!HasDisplay(out var why)) throw new InvalidOperationException(why);
        config.MaximumDeltaTime = MaximumFrameTime;
        config.ScreenWidth = width;
        config.ScreenHeight = height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (OpenGL 3.3 is needed).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        config.OpenLinksInBrowser = true;
        Engine = new EngineHost(config);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        onLoaded = (_, _) => sceneChanged = true;
        Scenes.Loaded += onLoaded;

        touches.Listen();
        renderer = new SceneRenderer();
        interfaceDrawer = new InterfaceDrawer();
        audio = new AudioOutput();
    }

    public EngineHost Engine { get; }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Whether a window can open here. Raylib takes the whole process down when it finds no display, so this is
    /// asked before anything touches it.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        reason = x11 || wayland || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? ""
            : "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game from a desktop session, or under a virtual screen (xvfb-run -a), or pass --headless --frames N to run without a window.";
        return reason.Length == 0;
    }

    /// <summary>
    /// Loads the scene and runs until quit, the window closes, or <paramref name="frames"/> frames have run; the
    /// screenshot, if asked for, is of the last frame.
    /// </summary>
    public void Run(string scene, int? frames = null, string? screenshotPath = null)
    {
        Engine.Start(scene);
        renderer.ReleaseUnused(RenderSystem.Current);
        while (!Application.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                Application.Quit();
                break;
            }
            if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            touches.Poll();
            Engine.Step(Raylib.GetFrameTime());
            if (sceneChanged)
            {
                sceneChanged = false;
                renderer.ReleaseUnused(RenderSystem.Current);
            }

            bool last = frames is { } n && Frames + 1 >= n;
            DrawFrame(last ? screenshotPath : null);
            Frames++;
            if (last) Application.Quit();
        }
    }

    private void DrawFrame(string? screenshotPath)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var quality = QualityProfile.ForLevel(Quality.Level);
        var scene = RenderSystem.Current;
        Raylib.BeginDrawing();
        if (renderer.BeginWorld(scene, quality, width, height, out var view))
        {
            renderer.DrawWorld(scene);
            particles.Draw(view);
            navigation.Draw();
            renderer.EndWorld(width, height);
        }
        interfaceDrawer.Draw();
        if (screenshotPath is not null) Screenshot.Save(screenshotPath);
        audio.Pump();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scenes.Loaded -= onLoaded;
        audio.Dispose();
        interfaceDrawer.Dispose();
        renderer.Dispose();
        Engine.Dispose();
        Raylib.CloseWindow();
    }
}
