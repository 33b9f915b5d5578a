using System.Diagnostics;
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
        // Not multisampled: the world draws into its own buffer, multisampled only at the quality that asks for it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        DisplayLoss.SaveSettingsIfLost();
        Raylib.InitWindow(width, height, Title);
        DisplayProbe.Release();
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

    /// <summary>A screenshot was asked for and could not be written (the log says why).</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Whether a window can open here; asked before anything touches raylib, which cannot fail gently.</summary>
    public static bool HasDisplay(out string reason) => DisplayProbe.HasDisplay(out reason);

    /// <summary>Frames a second the loop waits for; 0 draws as fast as it can, as a measurement wants.</summary>
    public static int FrameRateCap { set => Raylib.SetTargetFPS(value); }

    /// <summary>
    /// Draws the world with raylib's default shader instead of the lit one, so a measurement can tell what the
    /// lighting costs against the same draws.
    /// </summary>
    public bool PlainShader
    {
        get => renderer.PlainShader;
        set => renderer.PlainShader = value;
    }

    /// <summary>Meshes and vertices the last frame drew of the world.</summary>
    public (int Meshes, int Vertices) Drawn => (renderer.DrawnMeshes, renderer.DrawnVertices);

    /// <summary>
    /// Loads the scene and runs until quit, the window closes, or <paramref name="frames"/> frames have run; the
    /// screenshot, if asked for, is of the last frame.
    /// </summary>
    public void Run(string scene, int? frames = null, string? screenshotPath = null)
    {
        Start(scene);
        while (!Application.QuitRequested)
        {
            bool last = frames is { } n && Frames + 1 >= n;
            if (!Frame(last ? screenshotPath : null)) break;
            if (last) Application.Quit();
        }
    }

    public void Start(string scene)
    {
        Engine.Start(scene);
        renderer.SceneLoaded(RenderSystem.Current);
    }

    /// <summary>Steps the engine one frame and draws it; false once the window has been closed.</summary>
    public bool Frame(string? screenshotPath = null)
    {
        if (Raylib.WindowShouldClose())
        {
            Application.Quit();
            return false;
        }
        if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        touches.Poll();
        Engine.Step(Raylib.GetFrameTime());
        if (sceneChanged)
        {
            sceneChanged = false;
            renderer.SceneLoaded(RenderSystem.Current);
        }
        renderer.AdoptBake();
        DrawFrame(screenshotPath);
        if (Frames == 0) Log.Info($"The first frame was drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:F2} s after the process started.");
        Frames++;
        return true;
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
        if (screenshotPath is not null && !Screenshot.Save(screenshotPath)) ScreenshotFailed = true;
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
