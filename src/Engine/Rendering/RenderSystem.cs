using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.SceneManagement;

namespace Engine.Rendering;

/// <summary>
/// What there is to draw in the running host: the enabled cameras, renderers and lights, and each scene's
/// settings. The desktop renderer reads it every frame; headless runs keep it without drawing.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly ConditionalWeakTable<Scene, RenderSettings> settings = [];
    private Scene? lastScene;
    private RenderSettings? lastSettings;

    public override FramePhase Phase => FramePhase.Particles;

    public static RenderSystem Current => EngineHost.Current.System<RenderSystem>();

    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> lights = [];

    // Read these with for loops: a foreach over the interface would allocate every frame.
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The camera that draws: the enabled one with the highest depth; of equals, the first enabled.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
                if (best is null || cameras[i].Depth > best.Depth) best = cameras[i];
            return best;
        }
    }

    /// <summary>The settings of the running scene.</summary>
    public RenderSettings Settings => SettingsOf(Scenes.Active);

    public RenderSettings SettingsOf(Scene scene)
    {
        // Asked for every frame: remember the last answer rather than search the table each time.
        if (ReferenceEquals(scene, lastScene)) return lastSettings!;
        lastSettings = settings.GetValue(scene, static _ => new RenderSettings());
        lastScene = scene;
        return lastSettings;
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);

    public override void Shutdown()
    {
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
    }
}
